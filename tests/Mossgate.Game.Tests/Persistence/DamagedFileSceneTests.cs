/*
 * Plants damaged files in a world folder, then enters scene 0 and reads the active screen texts to
 * see what the player is told. Each test writes its files before `EnterWorld`, because the damage
 * has to be there when the scene loads the world. Time moves only through the scenario's clock and
 * frames, so a test steps past a notice by advancing `ShowSeconds` and running two frames.
 */
using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Game.Scene;
using Mossgate.Game.UI;
using Mossgate.Runtime;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Persistence;

/// <summary>Scene 0 on a world whose files were damaged: the world loads, and the player is told of each file once, on screen.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class DamagedFileSceneTests : SceneScenario
{
    /// <summary>
    /// Ends in a slash, so file names are appended directly. The language is read on each call: a
    /// test that changes it must do so before using this path, or its files land in another world's
    /// folder.
    /// </summary>
    private string World => VoxelEngine.WorldsFolderOf(runtime.DataDir) + "/" + (
        LaunchOptions.Language == "en" ? WorldScene.DefaultWorldNameEnglish : VoxelEngine.DefaultWorldName) + "/";

    private static IEnumerable<string> Texts => ScreenText.Active.Select(t => t.Text);

    private void EnterWorld(int width = 1280, int height = 720)
    {
        // The window size is set before the scene loads, so the notices are laid out for this
        // width from the start.
        InputState.FeedScreenSize(width, height);
        GameScenes.Register();
        Scenes.Load(0);
        WaitUntilPlaying();
    }

    [Fact]
    public void A_generation_record_with_a_key_given_twice_loads_the_world_and_the_player_is_told_once()
    {
        Directory.CreateDirectory(World);
        File.WriteAllText(World + "seed", "4242");
        File.WriteAllText(World + WorldGeneration.FileName, "{\"TerrainType\":0,\"TerrainType\":0,\"SeaLevel\":11}");
        EnterWorld();
        Frames(60);

        Assert.True(VoxelEngine.Initialized);
        Assert.True(Global.playerController!.Transform.Position.Y > 0f, "the player fell out of the world");
        // Finding a single copy shows the bad record was set aside once. Its name then identifies
        // the notice among the other texts on screen.
        string kept = Path.GetFileName(Assert.Single(Directory.GetFiles(World, WorldGeneration.FileName + ".bad-*")));
        Assert.Contains(Texts, t => t.Contains("generation.json") && t.Contains(kept));

        // Once: after its time the notice goes and does not come back.
        clock.AdvanceRealtime(DamagedFileNotice.ShowSeconds + 1);
        Frames(2);
        Assert.DoesNotContain(Texts, t => t.Contains(kept));
    }

    [Fact]
    public void Notices_of_two_damaged_files_follow_each_other_in_english_and_fit_a_small_window()
    {
        LaunchOptions.Language = "en";
        Directory.CreateDirectory(World);
        File.WriteAllText(World + "seed", "not a seed");
        File.WriteAllBytes(World + CharacterData.FileName, [1, 2, 3]);
        EnterWorld(560, 315);

        Assert.Contains(Texts, t => t.StartsWith("The world's seed file seed was damaged and kept as seed.bad-", StringComparison.Ordinal));
        clock.AdvanceRealtime(DamagedFileNotice.ShowSeconds + 1);
        Frames(2);
        // `Distinct` folds equal texts, so `Single` demands one wording about this file, not one
        // text object.
        string shown = Assert.Single(Texts.Distinct(), t => t.Contains("CharacterData.cm"));
        // Wrapping may break the sentence at any space, so line breaks are turned back into spaces
        // before comparing.
        Assert.StartsWith("The world's creature file CharacterData.cm was damaged and kept as CharacterData.cm.damaged-", shown.Replace("\n", " "));
        // Wrapped to the window: no line is wider than the window.
        var measure = Mossgate.Runtime.UI.TextMeasuring.Current;
        var text = ScreenText.Active.First(t => t.Text == shown);
        foreach (var line in shown.Split('\n'))
            Assert.True(line.Sum(c => measure.Advance(c, (int)text.FontSize)) <= 560, $"\"{line}\" runs off the window");
    }
}
