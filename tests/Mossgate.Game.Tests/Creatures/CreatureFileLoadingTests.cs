using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Game.UI;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Tests.Creatures;

/// <summary>
/// Scene 0 with a creature file of three creatures: whatever the player does before play begins (quitting, pausing,
/// entering another world during the loading screen), the file stays byte for byte.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class CreatureFileLoadingTests : SceneScenario
{
    private static readonly byte[] ThreeCreatures = CreatureFile.Encode("\u0003\u00C912.5,41,-3.25\n\u00CA0.5,40,7\n\u00CB-8,39.5,2\n");

    private string PlantCreatureFile()
    {
        // The world of the first start, played before: its seed and its three creatures are there.
        string world = VoxelEngine.WorldsFolderOf(runtime.DataDir) + "/" + VoxelEngine.DefaultWorldName + "/";
        Directory.CreateDirectory(world);
        File.WriteAllText(world + "seed", "4242");
        File.WriteAllBytes(world + CharacterData.FileName, ThreeCreatures);
        return world + CharacterData.FileName;
    }

    private void EnterWorld()
    {
        InputState.FeedScreenSize(1280, 720);
        GameScenes.Register();
        Scenes.Load(0);
        // Until the loading screen shows: the creatures are not loaded yet. It goes once the spawn is ready, which may
        // be well within the fixed waits, so the test leaves while it still shows.
        for (int i = 0; i < 90 && IPlayMenu.Current?.LoadingScreen is not { ActiveSelf: true }; i++) Frames(1);
        Assert.True(IPlayMenu.Current?.LoadingScreen?.ActiveSelf);
        Assert.False(Global.playerController!.bLoaded);
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("pause")]
    [InlineData("another world")]
    public void Leaving_during_the_loading_screen_keeps_the_creature_file_byte_for_byte(string how)
    {
        string path = PlantCreatureFile();
        EnterWorld();
        switch (how)
        {
            case "quit":
                Application.SetPaused(true);
                Application.Quit();
                break;
            case "pause":
                Application.SetPaused(true);
                Application.SetPaused(false);
                break;
            default:
                VoxelEngine.EngineInstance!.SaveWorldInstant();   // what entering another world does first
                break;
        }
        Frames(2);

        Assert.Equal(ThreeCreatures, File.ReadAllBytes(path));
        Assert.False(Log.Contains(LogLevel.Info, "Characters Saved"));
    }

    [Fact]
    public void The_creatures_of_the_file_come_back_when_play_begins_and_a_later_save_writes_them_all()
    {
        string path = PlantCreatureFile();
        EnterWorld();
        Application.SetPaused(true);
        Application.SetPaused(false);
        WaitUntilPlaying();

        Assert.Equal(new ushort[] { 201, 202, 203 }, Global.characterData!.m_Data.Select(c => (ushort)c.voxelID));
        VoxelEngine.EngineInstance!.SaveWorldInstant();
        Assert.True(CreatureFile.TryDecode(File.ReadAllBytes(path), out var text, out _));
        Assert.Equal(3, text[0]);
        Assert.True(Log.Contains(LogLevel.Info, "Characters Saved"));
    }
}
