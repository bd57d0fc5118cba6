/*
 * Checks when the world is written and what is reported when it cannot be. Each test builds a
 * StoredWorld, some with engine settings changed before it starts, then triggers a save by call,
 * by clock or by pausing, and reads the region files, the log and the WorldSave state. SaveWorld
 * spreads its work over frames, collecting encoded chunks in TempChunkData while SavingChunks is
 * set, whereas the results of SaveWorldInstant are checked directly after the call.
 */
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Persistence;

[Collection(RuntimeCollection.Name)]
public class WorldSaveTests
{
    /// <summary>
    /// Matches only the beginning of the message, so whatever follows "World saved" makes no
    /// difference.
    /// </summary>
    private static bool AnySaveLogged() => Log.Entries().Any(e => e.Message.StartsWith("Cubemere: World saved", StringComparison.Ordinal));

    [Fact]
    public void The_spread_out_save_encodes_MaxChunkSaves_plus_one_chunks_per_frame_and_writes_the_regions_last()
    {
        using var world = new StoredWorld(e => e.lMaxChunkSaves = 3);
        world.SpawnChunks(10);
        world.Clock.Frame();
        string region = world.RegionPath(0, 0, 0);

        // With the limit at 3, ten chunks are encoded as 4, 4 and 2: the first four inside this
        // call, the rest in the next two frames. Until the last are encoded, no region file may
        // exist.
        world.Engine.SaveWorld();
        Assert.True(ChunkDataFiles.SavingChunks);
        Assert.Equal(4, ChunkDataFiles.TempChunkData.Count);
        world.Clock.Frame();
        Assert.Equal(8, ChunkDataFiles.TempChunkData.Count);
        Assert.False(File.Exists(region));
        world.Clock.Frame();
        // Writing the regions ahead has a few milliseconds a frame: on a busy machine the commit may come a frame later.
        for (int extra = 0; extra < 5 && ChunkDataFiles.SavingChunks; extra++) world.Clock.Frame();

        Assert.False(ChunkDataFiles.SavingChunks);
        Assert.Empty(ChunkDataFiles.TempChunkData);
        // Chunks 0 to 9 along x fill fields 0 to 9 of region 0, and a field without a chunk is an
        // empty string, so ten filled fields mean that none was lost.
        Assert.Equal(10, StoredWorld.Fields(region).Take(10).Count(f => f.Length > 0));
        Assert.True(Log.Contains(LogLevel.Info, "Cubemere: World saved successfully."));
    }

    [Fact]
    public void Auto_save_writes_the_world_a_little_over_60_seconds_after_start()
    {
        using var world = new StoredWorld();
        world.SpawnChunks(2);

        // 59.9 and 0.5 seconds add up to 60.4, so the two checks bracket a first save just past
        // the minute.
        world.Clock.RunFor(59.9);
        Assert.False(File.Exists(world.RegionPath(0, 0, 0)));
        world.Clock.RunFor(0.5);

        Assert.True(File.Exists(world.RegionPath(0, 0, 0)));
        Assert.True(world.Engine.saveTimer > 59f);
    }

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(1, true, true)]
    [InlineData(0, false, false)]  // auto-save off and nothing changed: nothing to write
    [InlineData(0, true, true)]    // auto-save off never makes an edit unsaveable
    public void Pausing_or_closing_the_window_saves_with_auto_save_on_or_when_blocks_were_changed(int autoSave, bool edit, bool saves)
    {
        using var world = new StoredWorld();
        SettingsStore.SetInt("AutoSave", autoSave);
        var chunks = world.SpawnChunks(2);
        world.SpawnPlayer(new System.Numerics.Vector3(3, 4, 5));
        world.Clock.Frame();
        // Removes any position stored so far, so that finding the key later proves that the pause
        // wrote it.
        SettingsStore.DeleteKey(VoxelEngine.WorldName);
        // Two full intervals pass to show that nothing is saved on its own with auto-save off.
        // With it on, this wait would write the region before the pause is tested.
        if (autoSave == 0) world.Clock.RunFor(130);
        Assert.False(File.Exists(world.RegionPath(0, 0, 0)));
        if (edit) chunks[0].SetVoxel(1, 2, 3, 7, 0, true);

        Application.SetPaused(true);

        Assert.Equal(saves, File.Exists(world.RegionPath(0, 0, 0)));
        Assert.Equal(saves, SettingsStore.HasKey(VoxelEngine.WorldName));
        Assert.Equal(saves, AnySaveLogged());
        Application.SetPaused(false);
        // Resuming must not save again, so the count stays at one, or at zero where the pause had
        // nothing to write.
        Assert.Equal(saves ? 1 : 0, Log.Entries().Count(e => e.Message.StartsWith("Cubemere: World saved", StringComparison.Ordinal)));
    }

    [Fact]
    public void With_saving_switched_off_the_saves_only_warn_and_no_chunk_means_no_instant_save()
    {
        using (var world = new StoredWorld(e => e.lSaveVoxelData = false))
        {
            world.SpawnChunks(2);
            world.Clock.Frame();
            world.Engine.SaveWorld();
            world.Engine.SaveWorldInstant();
            Assert.Equal(2, Log.Entries().Count(e => e.Level == LogLevel.Warning &&
                                                     e.Message == "Cubemere: Saving is disabled. You can enable it in the Engine Settings."));
            Assert.False(Directory.Exists(world.WorldPath) && Directory.EnumerateFiles(world.WorldPath, "*.region").Any());
        }

        // Saving is enabled here but no chunk was spawned, so the instant save must not even
        // create the world folder.
        using (var world = new StoredWorld())
        {
            world.Clock.Frame();
            world.Engine.SaveWorldInstant();
            Assert.False(AnySaveLogged());
            Assert.False(Directory.Exists(world.WorldPath));
        }
    }

    [Fact]
    public void A_failed_region_write_is_not_reported_as_a_saved_world_and_the_next_save_retries()
    {
        using var world = new StoredWorld();
        var chunk = world.SpawnChunk(0, 0, 0);
        world.Clock.Frame();
        // Throwing before the rename keeps the new content from ever reaching the region's final
        // name.
        AtomicFile.BeforeRename = _ => throw new IOException("disk full");

        world.Engine.SaveWorldInstant();

        Assert.False(AnySaveLogged());
        Assert.True(Log.Contains(LogLevel.Error, "Cubemere: The world could not be saved"));
        Assert.True(WorldSave.Failing);
        Assert.False(File.Exists(world.RegionPath(0, 0, 0)));

        AtomicFile.BeforeRename = null;
        // The chunk leaves while its data is still unsaved, so that data has to outlive it until a
        // save succeeds.
        chunk.FlagToRemove();
        world.Clock.Frame();
        world.Engine.SaveWorldInstant(); // no chunk registered: the instant save does nothing ...
        Assert.False(File.Exists(world.RegionPath(0, 0, 0)));
        // Chunk 5 shares region 0 with the departed chunk 0. Its presence lets the instant save
        // run, and field 0 must then hold the data of the chunk that is gone.
        world.SpawnChunk(5, 0, 0);
        world.Engine.SaveWorldInstant(); // ... the next one writes what was kept
        Assert.Equal(ChunkCodec.Encode(chunk.customVoxelData, out _), StoredWorld.Fields(world.RegionPath(0, 0, 0))[0]);
    }

    [Fact]
    public void A_save_the_free_space_cannot_hold_keeps_the_last_save_untouched_says_why_and_the_next_save_with_room_writes_it()
    {
        using var world = new StoredWorld();
        var chunk = world.SpawnChunk(0, 0, 0);
        world.Clock.Frame();
        world.Engine.SaveWorldInstant();
        var saved = File.ReadAllBytes(world.RegionPath(0, 0, 0));

        // Without an edit after the first save the region would have nothing new to write, and
        // unchanged bytes would prove nothing.
        chunk.SetVoxel(1, 1, 1, 7, 0, true);
        FreeSpace.Override = 1000;
        world.Engine.SaveWorldInstant();

        Assert.True(WorldSave.Failing);
        Assert.True(WorldSave.ShortOfSpace);
        Assert.Contains("not enough free disk space", WorldSave.FailureReason);
        Assert.True(Log.Contains(LogLevel.Error, "the last complete save is kept as it was"));
        Assert.Equal(saved, File.ReadAllBytes(world.RegionPath(0, 0, 0)));
        Assert.Empty(Directory.GetFiles(world.WorldPath, "*.tmp"));

        // Null ends the override. The edit refused before must still count as unsaved, so the file
        // now differs from the first save.
        FreeSpace.Override = null;
        world.Engine.SaveWorldInstant();
        Assert.False(WorldSave.Failing || WorldSave.ShortOfSpace);
        Assert.NotEqual(saved, File.ReadAllBytes(world.RegionPath(0, 0, 0)));
    }

    [Fact]
    public void A_side_length_above_38_is_refused_with_a_clear_message_and_writes_nothing()
    {
        using var world = new StoredWorld(e => e.lChunkSideLength = 39);
        Assert.Single(Log.Entries(), e => e.Level == LogLevel.Error && e.Message.Contains("side length 39 cannot be saved"));

        world.SpawnChunk(0, 0, 0);
        world.Engine.SaveWorldInstant();

        Assert.Empty(ChunkDataFiles.TempChunkData);
        // Still a single entry: the refusal is logged when the engine starts, and the attempted
        // save does not repeat it.
        Assert.Single(Log.Entries(), e => e.Level == LogLevel.Error && e.Message.Contains("side length 39"));
    }
}
