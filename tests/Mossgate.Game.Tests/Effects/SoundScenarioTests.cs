/*
 * Plays scene 0 as a player would, with button presses and keys, and compares what is heard with
 * what happens to the blocks. It first loads the scene and waits for the player, then places,
 * removes and jumps with sound on, repeats part of that with sound off, and finally turns sound on
 * again. Heard empties the audio queue, so each check covers only the time since the one before.
 */
using System.Numerics;
using Mossgate.Game.Content.Sounds;
using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Game.UI;
using Mossgate.Runtime.Audio;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Effects;

/// <summary>What a player hears and sees of the effects in scene 0, with the sound switch on and off.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class SoundScenarioTests : SceneScenario
{
    private readonly List<AudioCommand> commands = new();

    /// <summary>
    /// Pairs each clip with the object whose source played it, so a check can tell the right sound
    /// from the right sound in the wrong place.
    /// </summary>
    private List<(string clip, string source)> Heard()
    {
        commands.Clear();
        AudioSource.TakeCommands(commands);
        return commands.Where(c => c.Kind is AudioCommandKind.Play or AudioCommandKind.PlayOnTop)
            .Select(c => (c.Clip!.Name, c.Source.Name)).ToList();
    }

    private void Hold(string button, int frames) => PressControl(button, frames, framesAfter: 3);

    /// <summary>
    /// The release has to be fed as well, or the key would count as held for the rest of the test.
    /// </summary>
    private void Jump()
    {
        InputState.FeedKey("space", true);
        Frames(1);
        InputState.FeedKey("space", false);
        Frames(20);
    }

    [Fact]
    public void Placing_removing_and_jumping_are_heard_while_sound_is_on_and_silent_while_it_is_off()
    {
        InputState.FeedScreenSize(1280, 720);
        SettingsStore.SetInt("TerrainType", 1);
        GameScenes.Register();
        Scenes.Load(0);
        Frames(1);
        var player = Global.playerController!;
        // The wait is limited to 600 frames, so a world that never loads cannot hang the test.
        for (int i = 0; i < 600 && !player.bLoaded; i++) Frames(1);
        Frames(30);
        Assert.True(Global.bAudioOn);                       // first start: "AudioOn" is 1
        Assert.Equal(1, SettingsStore.GetInt("AudioOn", -1));

        // The menu controller's purchase sounds wait to be asked for.
        var shop = Global.uiController!.soundController!;
        Assert.Equal(new[] { SynthSounds.NotEnoughCoins, SynthSounds.Coin }, shop.clips);
        Assert.DoesNotContain(Heard(), h => h.source == InGamePanel.CanvasName);
        shop.PlaySound(SoundObjects.PurchaseClip);
        Assert.Equal(new[] { (SynthSounds.Coin.Name, InGamePanel.CanvasName) }, Heard());

        // Turns the player and tilts the view 60 degrees, so that the selection box rests on a
        // block within reach.
        player.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        player.cameraRotator!.Transform.LocalEulerAngles = new Vector3(60f, 0f, 0f);
        Frames(2);
        var box = SceneObject.Find(SelectionBox.ObjectName)!;
        var chunk = VoxelEngine.PositionToChunk(box.Transform.Position)!;
        // Called only to empty the queue, so that the sound of placing is looked for among new
        // commands.
        Heard();

        Hold(InGamePanel.AddName, 1);
        Assert.Contains((SynthSounds.Place.Name, "audioSrc_AddBlock"), Heard());
        Frames(3);
        var placed = chunk.PositionToVoxelIndex(box.Transform.Position);   // the new block is the one looked at now
        Assert.Equal(UI_Controller.StartBlock, chunk.GetVoxel(placed).data);
        Assert.Null(SceneObject.Find("audioSrc_AddBlock"));   // the one-shot went once its sound was over

        Frames(3);
        Hold(InGamePanel.DeleteName, 1);
        Assert.Equal(0, chunk.GetVoxel(placed).data);
        Assert.Contains((SynthSounds.Break.Name, "ps_DeleteBlock"), Heard());
        var burst = SceneObject.Find("ps_DeleteBlock")!.GetComponent<ParticleSystem>()!;
        Assert.True(burst.ParticleCount > 0);
        Assert.True(burst.Output!.VertexCount > 0);

        Jump();
        Assert.Contains((SynthSounds.Jump.Name, PlayerTemplate.ObjectName), Heard());

        // The options turn sound off: nothing more is heard, and one-shot objects vanish at once.
        SettingsStore.SetInt("AudioOn", 0);
        Global.bAudioOn = false;
        Frames(30);
        Hold(InGamePanel.AddName, 1);
        // The same spot was empty after the removal, so a block there proves that the button still
        // works in silence.
        Assert.Equal(UI_Controller.StartBlock, chunk.GetVoxel(placed).data);
        Assert.Null(SceneObject.Find("audioSrc_AddBlock"));
        Jump();
        // Covers everything since the first jump, including the placing above.
        Assert.Empty(Heard());

        SettingsStore.SetInt("AudioOn", 1);
        Global.bAudioOn = true;
        Frames(3);
        Hold(InGamePanel.DeleteName, 1);
        Assert.Contains((SynthSounds.Break.Name, "ps_DeleteBlock"), Heard());
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }
}
