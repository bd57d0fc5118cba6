/*
 * Drives the history view through its buttons in the running game, once to restore a snapshot and
 * once to open a copy. Both tests begin with the same helper, which leaves one snapshot, a later
 * unsaved edit and the history view open. The restore test then reads the block back from the
 * reloaded world, while the copy test looks at the world list, the folder and the settings.
 */
using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Game.History;
using Mossgate.Game.Persistence;
using Mossgate.Game.Scene;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Worlds;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.History;

/// <summary>The history view of the world being played, in the real scene 0: a restore from it, and a copy opened from it.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class HistoryMenuScenarioTests : SceneScenario
{
    private const string Panel = HistoryPanel.PanelName + "/Card/";

    // A block placed beside the player, a snapshot of it, then the block changed again; returns the cell's chunk and place.
    private (Vector3 spot, Index cell) PlayAndSnapshot()
    {
        InputState.FeedScreenSize(1280, 720);
        GameScenes.Register();
        Scenes.Load(0);
        WaitUntilPlaying();
        var spot = Global.playerController!.Transform.Position + new Vector3(2f, 0f, 0f);
        var chunk = VoxelEngine.PositionToChunk(spot)!;
        var cell = chunk.PositionToVoxelIndex(spot);
        chunk.SetVoxel(cell, 4, 0, true);
        // The block must be saved before the snapshot is taken, so that the snapshot holds 4. The
        // 7 set afterwards exists only in the loaded chunk, which lets a restore be told apart
        // from no restore.
        ChunkDataFiles.SaveAllChunksInstant(withCreaturesAndPosition: true);
        Assert.NotNull(HistoryKeeper.OfPlayedWorld!.Take(SnapshotKind.Interval).Taken);
        chunk.SetVoxel(cell, 7, 0, true);
        Frames(2);
        PressKey("escape");
        Press("MenuPanel/Card/Btn_SelectWorld");
        Press("SelectTerrainPanel/Card/" + WorldListPanel.HistoryName);
        return (spot, cell);
    }

    [Fact]
    public void Restoring_the_played_world_from_its_history_enters_it_again_as_it_was_and_keeps_the_present_as_a_snapshot()
    {
        var (spot, cell) = PlayAndSnapshot();
        Press(Panel + HistoryPanel.RowName + "0");
        Press(Panel + HistoryPanel.RestoreName);
        Press(HistoryPanel.ConfirmName + "/Box/" + ConfirmBox.ConfirmName);

        WaitUntilPlaying();
        // The chunk at the spot may be missing or still without voxels when play begins, so this
        // polls for up to 200 frames; the pattern also rejects null.
        for (int i = 0; i < 200 && VoxelEngine.PositionToChunk(spot) is not { VoxelsDone: true }; i++) Frames(1);
        Assert.Equal(4, VoxelEngine.PositionToChunk(spot)!.GetVoxel(cell).data);
        var snapshots = new WorldHistory(VoxelEngine.WorldPath).List();
        // Restoring adds a second snapshot, listed after the first, that holds the world as it was
        // just before.
        Assert.Equal([SnapshotKind.Interval, SnapshotKind.BeforeRestore], snapshots.Select(s => s.Kind));
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_copy_opened_from_the_history_is_selected_in_the_world_list_when_it_comes_back()
    {
        PlayAndSnapshot();
        string world = VoxelEngine.WorldName;
        Press(Panel + HistoryPanel.CopyName);
        Press(Panel + HistoryPanel.BackName);

        string selected = Global.uiController!.text_WorldNames[1]!.Value;
        // The copy takes the world's name followed by a bracketed suffix, so only the start is
        // compared.
        Assert.StartsWith(world + " (", selected);
        Assert.True(WorldFolders.Exists(VoxelEngine.DataPath, selected));
        // The copy needs its own player position entry, because that is kept in the settings under
        // the world's name.
        Assert.True(SettingsStore.HasKey(Mossgate.Game.Player.PlayerPositionStore.KeyFor(selected)));
    }
}
