using System.Numerics;
using Mossgate.Game.Content.Sounds;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Audio;
using Mossgate.Runtime.Scene;

// This folder's namespace is Env: a namespace named Environment would hide System.Environment from the whole game.
namespace Mossgate.Game.Environment;

/// <summary>
/// Ready-made sound set-ups: an audio source with a <see cref="SoundController"/> on an object, one-shot sound
/// objects that remove themselves when their sound is over, and the menu controller's purchase sounds.
/// </summary>
public static class SoundObjects
{
    /// <summary>The pitch range of one-shot sounds, so repeated sounds do not sound alike.</summary>
    public static readonly Vector2 PitchSpread = new(0.9f, 1.1f);

    /// <summary>
    /// Adds an audio source and a sound controller on <paramref name="channel"/> with <paramref name="clips"/> to
    /// <paramref name="obj"/>; <paramref name="init"/> sets the controller's other fields before its creation step.
    /// </summary>
    public static SoundController Add(SceneObject obj, SoundChannel channel, Action<SoundController>? init, params AudioClip[] clips)
    {
        obj.AddComponent<AudioSource>(a => a.Clip = clips.Length > 0 ? clips[0] : null);
        return obj.AddComponent<SoundController>(s =>
        {
            s.channel = channel;
            s.clips.AddRange(clips);
            init?.Invoke(s);
        });
    }

    /// <summary>A sound that plays one of <paramref name="clips"/> when created, at a slightly random pitch, and then goes.</summary>
    public static ObjectTemplate OneShot(string name, SoundChannel channel, params AudioClip[] clips) =>
        new(new Template(name, root => Add(root, channel, s =>
        {
            s.randomPitch = true;
            s.pitch = PitchSpread;
            s.destroyOnEnd = true;
        }, clips)));

    /// <summary>A sound on an effect object: played when the effect is created, while the effect decides when it goes.</summary>
    public static SoundController AddEffectSound(SceneObject effect, SoundChannel channel, AudioClip clip, bool loop = false) =>
        Add(effect, channel, s =>
        {
            s.loop = loop;
            s.randomPitch = !loop;
            s.pitch = loop ? Vector2.One : PitchSpread;
        }, clip);

    /// <summary>Index of the refused-purchase clip in <see cref="AddPurchaseSounds"/>.</summary>
    public const int NotEnoughCoinsClip = 0;

    /// <summary>Index of the purchase clip in <see cref="AddPurchaseSounds"/>.</summary>
    public const int PurchaseClip = 1;

    /// <summary>The menu controller's sounds: clip 0 when the coins do not reach, clip 1 for a purchase; played on request only.</summary>
    public static SoundController AddPurchaseSounds(SceneObject controller) =>
        Add(controller, SoundChannel.Interface, s => s.playOnAwake = false, SynthSounds.NotEnoughCoins, SynthSounds.Coin);
}
