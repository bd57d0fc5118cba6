using System.Numerics;
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Accessibility;
using Mossgate.Game.UI.Captions;
using Mossgate.Game.UI.Economy;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Accessibility;

/// <summary>The captions in scene 0: what the player sees of the sounds around, as it turns, in both languages, with sound off.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class CaptionScenarioTests : SceneScenario
{
    private SoundCaptions captions = null!;

    private void StartPlaying(bool captionsOn)
    {
        InputState.FeedScreenSize(1280, 720);
        SettingsStore.SetInt("TerrainType", 1);
        SettingsStore.SetInt("Captions", captionsOn ? 1 : 0);
        GameScenes.Register();
        Scenes.Load(0);
        WaitUntilPlaying();
        captions = SceneObject.FindObjectOfType<SoundCaptions>(true)!;
    }

    // The rows on screen, top to bottom.
    private List<string> Shown()
    {
        Frames(1);
        return captions.ShownLines();
    }

    private static void PlaceSoundAt(Vector3 offset)
    {
        var player = Global.playerController!;
        PlayerEffects.AddBlockSound().Instantiate(player.Transform.Position + offset, Quaternion.Identity);
    }

    [Fact]
    public void A_sound_ahead_is_captioned_with_its_arrow_which_turns_with_the_player_and_the_language()
    {
        StartPlaying(captionsOn: true);
        var player = Global.playerController!;
        player.Transform.EulerAngles = Vector3.Zero;
        PlaceSoundAt(new Vector3(0f, 0f, 6f));
        Assert.Equal(new[] { "方块放下 ↑" }, Shown());

        player.Transform.EulerAngles = new Vector3(0f, 90f, 0f);    // turned right: the sound is on the left
        Assert.Equal(new[] { "方块放下 ←" }, Shown());

        LanguageManager.SetLanguage(Language.English);
        Assert.Equal(new[] { "Block placed ←" }, Shown());

        // With the sound off the caption still tells of it; a repeat stays one line.
        Global.bAudioOn = false;
        PlaceSoundAt(new Vector3(6f, 0f, 0f));
        Frames(1);
        PlaceSoundAt(new Vector3(6f, 0f, 0f));
        Assert.Equal(new[] { "Block placed ↑" }, Shown());

        // It fades and goes a few seconds later.
        runtime.Clock.RunFor(CaptionLines.Hold + CaptionLines.Fade + 0.2);
        Assert.Empty(Shown());
    }

    [Fact]
    public void Far_sounds_and_sounds_while_the_option_is_off_show_nothing_and_the_shop_is_captioned_without_an_arrow()
    {
        StartPlaying(captionsOn: false);
        PlaceSoundAt(new Vector3(0f, 0f, 6f));
        Assert.Empty(Shown());

        SettingsStore.SetInt("Captions", 1);
        Global.uiController!.GetComponent<DisplayOptions>()!.Apply();
        PlaceSoundAt(new Vector3(0f, 0f, SoundCaptions.Range + 5f));
        Assert.Empty(Shown());
        Global.uiController.soundController!.PlaySound(CoinShop.PurchaseClip);
        Assert.Equal(new[] { "金币叮当" }, Shown());
        Assert.All(captions.plates, p => Assert.True(p.RectTransform.WorldRect.XMax <= InputState.ScreenWidth));
    }
}
