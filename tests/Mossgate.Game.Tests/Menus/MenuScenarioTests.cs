/*
 * Plays through the world menus by tapping elements by path and feeding keys and text, then checks
 * three places against each other: the static state of VoxelEngine and Global, the settings store,
 * and the world folders on disk. Creating or loading a world starts play anew, so the tests wait
 * until playing and fetch the player and chunks again afterwards. CreateWorld and ShowInList carry
 * the repeated menu steps; the long test uses them to create two worlds, return to the first and
 * delete the second.
 */
using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Game.Persistence;
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Game.Settings;
using Mossgate.Game.UI;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Menus;

/// <summary>The menus in the real scene 0, with the mouse and the keyboard: worlds are created, played, left, entered again and deleted.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class MenuScenarioTests : SceneScenario
{
    private static UI_Controller Menu => Global.uiController!;

    private void Tap(string path) => Press(path);

    // From the game: Escape, "New world", the name typed, the terrain chosen in the drop-down's list, "Create".
    private void CreateWorld(string name, int terrainOption, Action? whileTyping = null)
    {
        PressKey("escape");
        Tap("MenuPanel/Card/Btn_NewWorld");
        // The name field must have the focus by itself, because the text fed below goes to it
        // without a tap on it first.
        Assert.True(Menu.inputField_TerrainName!.IsFocused);
        // Runs while the field has the focus and is still empty, so a caller can test what held
        // keys do during typing.
        whileTyping?.Invoke();
        InputState.FeedText(name);
        Frames(1);
        Tap("NewTerrainPanel/Card/DropDown_TerrainType");
        // The list item's name is built from its index and its label, so the path is taken from
        // the current options and holds in either language.
        Tap($"Dropdown Popup/Dropdown List/Item {terrainOption}: {Menu.dropDown_TerrainType!.Options[terrainOption]}");
        Tap("NewTerrainPanel/Card/Btn_Create");
    }

    /// <summary>
    /// Brings a world into slot 1 of the visible names, the one that Load and Delete act on. It
    /// steps back at most once per world and then forward likewise, so it reaches the name from any
    /// starting place, whether or not the list wraps round. If the name is missing, the assertion
    /// fails instead of the loops running on.
    /// </summary>
    private void ShowInList(string name)
    {
        for (int i = 0; i < Menu.worldNames.Length && Menu.text_WorldNames[1]!.Value != name; i++) Tap("SelectTerrainPanel/Card/Btn_PreviousWorld");
        for (int i = 0; i < Menu.worldNames.Length && Menu.text_WorldNames[1]!.Value != name; i++) Tap("SelectTerrainPanel/Card/Btn_NextWorld");
        Assert.Equal(name, Menu.text_WorldNames[1]!.Value);
    }

    private static string Folder(string world) => VoxelEngine.DataPath + "/" + world;

    [Fact]
    public void Clearing_all_settings_keeps_only_the_world_played_and_the_place_in_it_also_after_quitting()
    {
        InputState.FeedScreenSize(1280, 720);
        // The seeded values cover what clearing must remove: options, the position in a world that
        // is not being played, and a key unrelated to the menus.
        SettingsStore.SetInt("TerrainType", 1);
        SettingsStore.SetFloat(SettingsKeys.Time.Key, 0.9f);                           // night
        SettingsStore.SetString(PlayerPositionStore.KeyFor("Elsewhere"), "{\"pos\":[1,2,3],\"rot\":[0,0,0,1]}");
        SettingsStore.SetInt("Coins", 70);
        GameScenes.Register();
        Scenes.Load(0);
        WaitUntilPlaying();
        var player = Global.playerController!;
        var place = player.Transform.Position;

        Global.uiController!.EnableOptions(true);                                             // R asks on the options page
        // The key only opens the question; the clearing itself is then called directly, in place
        // of a tap on the answer.
        PressKey("r");
        Assert.True(LanguageManager.IsResetDialogOpen);
        LanguageManager.ClearSettings();
        // The running scene has to go back to morning at once. If it kept 0.9, the save on pausing
        // would write the night back into the cleared store.
        Assert.Equal(DayNightController.MorningTime, SceneObject.FindObjectsOfType<DayNightController>().Single().currentTimeOfDay, 3);
        Frames(5);
        Application.SetPaused(true);                                                          // the window closes: the game saves
        Application.SetPaused(false);

        Assert.Equal(0, SettingsStore.GetInt("Coins", 0));
        Assert.DoesNotContain(PlayerPositionStore.KeyFor("Elsewhere"), SettingsStore.Keys);
        Assert.Equal(VoxelEngine.WorldName, SettingsStore.GetString("WorldName", ""));
        // The clock runs on during the five frames before the save, so the stored time may lie
        // slightly after morning. The default of -1 makes a missing key fail.
        Assert.InRange(SettingsStore.GetFloat(SettingsKeys.Time.Key, -1f), DayNightController.MorningTime, DayNightController.MorningTime + 0.01f);
        Assert.True(PlayerPositionStore.TryLoad(VoxelEngine.WorldName, out var stored, out _));
        Assert.True(Vector3.Distance(place, stored) < 0.5f);
    }

    /// <summary>
    /// Null means no language on the command line and gives the Chinese name. The option has to be
    /// set before scene 0 loads, since the world is named during the start.
    /// </summary>
    [Theory]
    [InlineData(null, "默认世界")]
    [InlineData("en", "Default World")]
    public void The_first_start_enters_a_world_named_in_the_language_of_the_game(string? language, string name)
    {
        InputState.FeedScreenSize(1280, 720);
        LaunchOptions.Language = language;
        GameScenes.Register();
        Scenes.Load(0);
        Frames(1);
        Assert.Equal(name, VoxelEngine.WorldName);
        Assert.Equal(name, SettingsStore.GetString("WorldName", ""));
    }

    [Fact]
    public void Create_a_world_play_create_another_load_the_first_again_and_delete_the_second()
    {
        InputState.FeedScreenSize(1280, 720);
        GameScenes.Register();
        Scenes.Load(0);
        WaitUntilPlaying();
        // On a first start the default world is entered without any menu, which the load type None
        // tells apart from New and Existed.
        Assert.Equal(VoxelEngine.DefaultWorldName, VoxelEngine.WorldName);
        Assert.Equal(LoadType.None, Global.loadType);

        CreateWorld("Alpha", 1);
        WaitUntilPlaying();
        Assert.Equal(("Alpha", LoadType.New, 1), (VoxelEngine.WorldName, Global.loadType, VoxelEngine.TerrainType));
        Assert.True(File.Exists(Folder("Alpha") + "/seed"));
        Assert.True(Directory.Exists(Folder(VoxelEngine.DefaultWorldName)));     // the world left was saved first

        // Play: a brick on the flat ground beside the player.
        var player = Global.playerController!;
        var spot = player.Transform.Position + new Vector3(2f, 0f, 0f);
        var chunk = VoxelEngine.PositionToChunk(spot)!;
        var cell = chunk.PositionToVoxelIndex(spot);
        // This change is what must survive leaving the world: it is looked for again after Alpha
        // has been loaded from disk.
        chunk.SetVoxel(cell, 4, 0, true);
        Frames(2);

        // The keys typed into the next name neither walk nor change the held block.
        var before = player.Transform.Position;
        CreateWorld("Beta w4", 0, whileTyping: () =>
        {
            InputState.FeedKey("w", true);
            InputState.FeedKey("4", true);
            Frames(10);
            Assert.Equal(before.X, player.Transform.Position.X, 3);
            Assert.Equal(before.Z, player.Transform.Position.Z, 3);
            Assert.Equal(UI_Controller.StartBlock, Inventory.HeldBlock);
            // Both keys are let go before the name is typed, so that they are not still held when
            // the new world starts.
            InputState.FeedKey("w", false);
            InputState.FeedKey("4", false);
        });
        WaitUntilPlaying();
        Assert.Equal(("Beta w4", LoadType.New, 0), (VoxelEngine.WorldName, Global.loadType, VoxelEngine.TerrainType));

        // Back to the first world through the list.
        PressKey("escape");
        Tap("MenuPanel/Card/Btn_SelectWorld");
        // Both sides are sorted because only the set of worlds matters here, not the order in
        // which the list shows them.
        Assert.Equal(new[] { "Alpha", "Beta w4", VoxelEngine.DefaultWorldName }.Order(), Menu.worldNames.Order());
        Assert.Equal("Beta w4", Menu.text_WorldNames[1]!.Value);
        ShowInList("Alpha");
        Tap("SelectTerrainPanel/Card/Btn_Load");
        WaitUntilPlaying();
        Assert.Equal(("Alpha", LoadType.Existed), (VoxelEngine.WorldName, Global.loadType));
        // Chunks appear over several frames, so this waits up to 200 frames until the one at the
        // spot has its voxels. The chunk is looked up anew, as the earlier object belongs to the
        // scene that was left; the cell index still fits because it follows from the position.
        for (int i = 0; i < 200 && VoxelEngine.PositionToChunk(spot) is not { VoxelsDone: true }; i++) Frames(1);
        Assert.Equal(4, VoxelEngine.PositionToChunk(spot)!.GetVoxel(cell).data);

        // Delete the second world, after the question.
        PressKey("escape");
        Tap("MenuPanel/Card/Btn_SelectWorld");
        ShowInList("Beta w4");
        Tap("SelectTerrainPanel/Card/Btn_Delete");
        // Tapping Delete must only ask: the folder is still there until the box is confirmed.
        Assert.True(Directory.Exists(Folder("Beta w4")));
        Tap("MsgBox_ConfirmDelete/Box/" + ConfirmBox.ConfirmName);
        Assert.False(Directory.Exists(Folder("Beta w4")));
        Assert.True(File.Exists(Folder("Alpha") + "/seed"));
        // The list must not be left on the deleted name; it shows the world being played again.
        Assert.Equal("Alpha", Menu.text_WorldNames[1]!.Value);
        Assert.DoesNotContain("Beta w4", Menu.worldNames);

        // Two presses lead from the world list back to the play screen.
        PressKey("escape");
        PressKey("escape");
        Assert.True(Menu.mainPanel!.ActiveSelf);
        Assert.Equal("Alpha", SettingsStore.GetString("WorldName", ""));
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }
}
