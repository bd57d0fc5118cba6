/*
 * Plays the backup round trip through the real menus: a world with one unsaved block is exported,
 * imported beside itself and entered from the list. The single test drives the frames and button
 * presses itself, so each panel must be open before the next press names a button in it.
 * WaitForBox bridges to the job, which works in real time while the frames only let the box follow
 * it. The block and the player's place are noted before the export and compared at the end, in the
 * copy.
 */
using System.Numerics;
using Mossgate.Game.Backups;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Game.Scene;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Worlds;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Backups;

/// <summary>Backups from the world list in the real scene 0: a world played, exported, imported beside itself and entered.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class BackupMenuScenarioTests : SceneScenario
{
    private static UI_Controller Menu => Global.uiController!;

    // The box follows its job each frame; the worker needs real time, the frames none.
    private BackupOutcome WaitForBox()
    {
        var job = Menu.backupBox!.Job!;
        // At most 2000 rounds of 2 ms or more, so a stuck job fails the assertion below after some
        // seconds instead of hanging the run.
        for (int i = 0; i < 2000 && !job.Done; i++)
        {
            Thread.Sleep(2);
            Frames(1);
        }
        Frames(1);
        Assert.True(job.Done);
        return job.Outcome!;
    }

    [Fact]
    public void A_world_exported_with_an_unsaved_block_comes_back_as_a_copy_with_the_block_and_the_place()
    {
        InputState.FeedScreenSize(1280, 720);
        // With auto save off the new block exists only in memory, so finding it in the copy shows
        // that the export saved the world first.
        SettingsStore.SetInt("AutoSave", 0);
        GameScenes.Register();
        Scenes.Load(0);
        WaitUntilPlaying();
        string world = VoxelEngine.WorldName;
        var player = Global.playerController!;
        var spot = player.Transform.Position + new Vector3(2f, 0f, 0f);
        var chunk = VoxelEngine.PositionToChunk(spot)!;
        var cell = chunk.PositionToVoxelIndex(spot);
        chunk.SetVoxel(cell, 4, 0, true);
        Frames(2);
        var place = player.Transform.Position;

        PressKey("escape");
        Press("MenuPanel/Card/Btn_SelectWorld");
        Press("SelectTerrainPanel/Card/" + WorldListPanel.ExportName);
        var exported = WaitForBox();
        Assert.True(exported.Succeeded, exported.English);
        Assert.StartsWith(WorldBackups.ExportsFolder, exported.FilePath);
        Press("MsgBox_Backup/Box/" + BackupBox.ButtonName);

        Press("SelectTerrainPanel/Card/" + WorldListPanel.ImportName);
        Assert.Equal(Path.GetFileNameWithoutExtension(exported.FilePath), Menu.text_ArchiveNames[1]!.Value);
        Press("ImportWorldPanel/Card/" + ImportPanel.ImportName);
        var imported = WaitForBox();
        Assert.Equal(world + " (2)", imported.WorldName);
        Press("MsgBox_Backup/Box/" + BackupBox.ButtonName);
        Assert.True(Menu.selectTerrainPanel!.ActiveSelf);
        Assert.Equal(world + " (2)", Menu.text_WorldNames[1]!.Value);

        Press("SelectTerrainPanel/Card/Btn_Load");
        WaitUntilPlaying();
        Assert.Equal(world + " (2)", VoxelEngine.WorldName);
        Assert.True(Vector3.Distance(place, Global.playerController!.Transform.Position) < 0.5f);
        // Voxels may arrive some frames after entering; 200 frames bound the wait, and a missing
        // chunk counts as not done.
        for (int i = 0; i < 200 && VoxelEngine.PositionToChunk(spot) is not { VoxelsDone: true }; i++) Frames(1);
        Assert.Equal(4, VoxelEngine.PositionToChunk(spot)!.GetVoxel(cell).data);
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }
}
