using Mossgate.Game.Content.Sounds;
using Mossgate.Game.Creatures;
using Mossgate.Runtime.Audio;

namespace Mossgate.Game.UI.Captions;

/// <summary>
/// The caption of each sound of the game, by its clip, and for the animals' call by the animal that calls. The
/// player's own jump has none (it is no news to the player who jumps).
/// </summary>
public static class CaptionTexts
{
    private static readonly Dictionary<string, CaptionText> byClip = new(StringComparer.Ordinal)
    {
        [SynthSounds.Place.Name] = new("place", "方块放下", "Block placed"),
        [SynthSounds.Break.Name] = new("break", "方块碎裂", "Block breaks"),
        [SynthSounds.Splash.Name] = new("splash", "水花四溅", "Splash"),
        [SynthSounds.FuseHiss.Name] = new("fuse", "引线嘶嘶响", "Fuse hisses"),
        [SynthSounds.Explosion.Name] = new("explosion", "爆炸", "Explosion"),
        [SynthSounds.Coin.Name] = new("coin", "金币叮当", "Coins clink"),
        [SynthSounds.NotEnoughCoins.Name] = new("no-coins", "金币不够", "Not enough coins"),
        [SynthSounds.ButtonClick.Name] = new("click", "咔哒", "Click"),
        [SynthSounds.AnimalCall.Name] = new("animal", "动物叫声", "Animal calls"),
        [SynthSounds.BirdCall.Name] = new("birds", "鸟鸣", "Birds"),
        [SynthSounds.FishBubbles.Name] = new("fish", "鱼吐泡泡", "Fish bubble"),
        [SynthSounds.WaterFlow.Name] = new("water", "水流动", "Water flows"),
    };

    private static readonly Dictionary<string, CaptionText> byAnimal = new(StringComparer.Ordinal)
    {
        [CreatureTemplates.Pig] = new("pig", "猪哼哼", "Pig grunts"),
        [CreatureTemplates.Sheep] = new("sheep", "羊咩咩叫", "Sheep bleats"),
        [CreatureTemplates.Cow] = new("cow", "牛哞哞叫", "Cow moos"),
    };

    /// <summary>The caption of a sound that began, or none for a sound without one.</summary>
    public static CaptionText? Of(in AudioHeard sound)
    {
        if (ReferenceEquals(sound.Clip, SynthSounds.AnimalCall) && sound.Source.IsAttached &&
            byAnimal.TryGetValue(sound.Source.SceneObject.Name, out var animal)) return animal;
        return byClip.GetValueOrDefault(sound.Clip.Name);
    }
}
