/*
 * Exercises the save that spreads over frames: which chunks it encodes, which region files it
 * rewrites, and what happens when a chunk leaves, another save falls due or an instant save cuts
 * in while it runs. The tests use a StoredWorld, step its manual clock, and read the static state
 * of ChunkDataFiles together with the files on disk. To act in the middle of a save, two of them
 * slow the writing through AtomicFile.BeforeWrite.
 */
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Game.UI;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Persistence;

[Collection(RuntimeCollection.Name)]
public sealed class SaveScheduleTests : IDisposable
{
    private const string Saved = "Cubemere: World saved successfully.";
    private readonly StoredWorld world = new();

    public void Dispose()
    {
        // The hook is static, so if left set it would go on slowing writes in later tests.
        AtomicFile.BeforeWrite = null;
        world.Dispose();
    }

    /// <summary>
    /// Starts a save and steps frames until the saving flag clears. The cap of 200 frames turns a
    /// save that never ends into a failed assertion instead of an endless loop.
    /// </summary>
    private void RunSave()
    {
        world.Engine.SaveWorld();
        for (int i = 0; i < 200 && ChunkDataFiles.SavingChunks; i++) world.Clock.Frame();
        Assert.False(ChunkDataFiles.SavingChunks);
    }

    // Two chunks in two regions, saved once and loaded again in a new session: both clean.
    private (Chunk edited, Chunk untouched) TwoStoredChunks()
    {
        world.SpawnChunk(0, 0, 0);
        world.SpawnChunk(10, 0, 0);
        ChunkDataFiles.SaveAllChunksInstant();
        Assert.True(File.Exists(world.RegionPath(1, 0, 0)));
        world.Restart();
        // Has to be set before the chunks are spawned, so that they come back from their region
        // files and count as unchanged. Chunk 0 lies in region 0 and chunk 10 in region 1.
        Global.loadType = LoadType.Existed;
        var a = world.SpawnChunk(0, 0, 0);
        var b = world.SpawnChunk(10, 0, 0);
        Assert.False(a.UnsavedChanges || b.UnsavedChanges);
        return (a, b);
    }

    [Fact]
    public void The_auto_save_encodes_only_changed_chunks_and_rewrites_only_their_regions()
    {
        var (edited, _) = TwoStoredChunks();
        string untouched = world.RegionPath(1, 0, 0);
        // The old date serves as a marker: rewriting the file would replace it with the current
        // time, so finding it unchanged proves that the region was left alone.
        var old = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(untouched, old);
        edited.SetVoxel(1, 2, 3, 7, 0, true);

        RunSave();

        Assert.Equal(1, ChunkDataFiles.LastSave!.Value.Encoded);
        Assert.Equal(1, ChunkDataFiles.LastSave.Value.Regions);
        Assert.Equal(old, File.GetLastWriteTimeUtc(untouched));
        Assert.Equal(ChunkCodec.Encode(edited.customVoxelData, out _), StoredWorld.Fields(world.RegionPath(0, 0, 0))[0]);
        Assert.False(edited.UnsavedChanges);
        Assert.True(Log.Contains(LogLevel.Info, Saved));
    }

    [Fact]
    public void A_chunk_that_goes_while_the_save_writes_its_files_is_kept_for_the_next_save_and_the_save_still_succeeds()
    {
        var (a, b) = TwoStoredChunks();
        a.SetVoxel(1, 2, 3, 7, 0, true);
        b.SetVoxel(1, 2, 3, 7, 0, true);
        // Slow files: one region file is written a frame.
        AtomicFile.BeforeWrite = _ => Thread.Sleep((int)ChunkDataFiles.WriteAheadMilliseconds + 2);
        world.Engine.SaveWorld();
        // Stops as soon as one region is staged while the save is still open, so the next chunk
        // appears too late to be part of it.
        for (int i = 0; i < 10 && ChunkDataFiles.LastStagedRegions == 0; i++) world.Clock.Frame();
        Assert.True(ChunkDataFiles.SavingChunks);
        var leaving = world.SpawnChunk(20, 0, 0);   // generated: changed
        leaving.FlagToRemove();

        for (int i = 0; i < 10 && ChunkDataFiles.SavingChunks; i++) world.Clock.Frame();

        Assert.True(leaving.IsGone);
        Assert.False(ChunkDataFiles.SavingChunks);
        Assert.True(Log.Contains(LogLevel.Info, Saved));
        Assert.False(Log.Contains(LogLevel.Error, "not saved completely"));
        // The data of the departed chunk waits under its index. The running save must neither drop
        // it nor call itself incomplete because of it; the next save then writes it to region 2,
        // field 20.
        Assert.True(ChunkDataFiles.TempChunkData.ContainsKey("20,0,0"));
        AtomicFile.BeforeWrite = null;
        RunSave();
        Assert.Equal(ChunkCodec.Encode(leaving.customVoxelData, out _), StoredWorld.Fields(world.RegionPath(2, 0, 0))[20]);
    }

    [Fact]
    public void A_save_still_running_when_the_next_is_due_is_reported_and_goes_on_without_a_second()
    {
        world.SpawnChunks(2);
        // Set by hand, the flag imitates a save that never ends. Nothing is really being written,
        // so no region file may appear when the next save falls due.
        ChunkDataFiles.SavingChunks = true;

        world.Clock.RunFor(61);

        Assert.True(Log.Contains(LogLevel.Warning, "did not finish within its 60 s"));
        Assert.False(File.Exists(world.RegionPath(0, 0, 0)));
        ChunkDataFiles.SavingChunks = false;
        // With the flag cleared, 61 seconds again span one 60-second interval, and this time the
        // save runs without a second warning.
        world.Clock.RunFor(61);
        Assert.True(File.Exists(world.RegionPath(0, 0, 0)));
        Assert.Single(Log.Entries(), e => e.Message.Contains("did not finish within"));
    }

    [Fact]
    public void An_instant_save_while_a_spread_out_save_writes_ahead_takes_its_place_and_leaves_no_temporary_file()
    {
        var (a, b) = TwoStoredChunks();
        a.SetVoxel(1, 2, 3, 7, 0, true);
        b.SetVoxel(1, 2, 3, 7, 0, true);
        AtomicFile.BeforeWrite = _ => Thread.Sleep((int)ChunkDataFiles.WriteAheadMilliseconds + 2);
        world.Engine.SaveWorld();
        for (int i = 0; i < 10 && ChunkDataFiles.LastStagedRegions == 0; i++) world.Clock.Frame();
        Assert.True(ChunkDataFiles.SavingChunks);
        b.SetVoxel(4, 4, 4, 7, 0, true);   // newer than what the spread-out save staged

        world.Engine.SaveWorldInstant();
        // These frames give the replaced save its chance to end. Had it still committed its staged
        // file, field 10 would hold the older voxels instead of the last edit.
        for (int i = 0; i < 10 && ChunkDataFiles.SavingChunks; i++) world.Clock.Frame();

        Assert.False(ChunkDataFiles.SavingChunks);
        Assert.Empty(Directory.GetFiles(world.WorldPath, "*.tmp", SearchOption.AllDirectories));
        Assert.Equal(ChunkCodec.Encode(b.customVoxelData, out _), StoredWorld.Fields(world.RegionPath(1, 0, 0))[10]);
    }
}
