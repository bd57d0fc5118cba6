/*
 * Exercises chunks from spawning to removal: the per-frame removal quota, what is encoded when a
 * chunk leaves, neighbour links, padded copies, the update queue, delayed writes and the water
 * queue. Each test builds an engine with Start, spawns chunks through ChunkWorld, changes their
 * state by hand and then steps runtime.Clock, because most effects appear only when a frame runs.
 * Results are read from the chunks themselves and from static state such as ChunkManager.Chunks,
 * ChunkDataFiles.TempChunkData and Log. A fresh runtime is made for every test case and disposed
 * after it.
 */
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Game.Tests.Chunks;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which these need because the engine, the
/// chunk registry and the log are static.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class ChunkLifecycleTests : IDisposable
{
    /// <summary>
    /// Has to match the engine's wording. The tests that expect no warning would pass with any
    /// wrong text; only the saving-off test, which also expects the warning to appear, pins it.
    /// </summary>
    private const string SavingDisabled = "Cubemere: Saving is disabled. You can enable it in the Engine Settings.";
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// TerrainType is static and chunks generate their voxels as they spawn, so the kind that
    /// leaves them empty is set here, before a test spawns its first chunk.
    /// </summary>
    private VoxelEngine Start(Action<VoxelEngine>? configure = null)
    {
        var engine = ChunkWorld.StartEngine(configure);
        VoxelEngine.TerrainType = -1;
        return engine;
    }

    /// <summary>
    /// ToList spawns the whole row before the first flag is set; a lazy query would spawn new
    /// chunks each time it was enumerated. Flagging removes nothing by itself, so callers must
    /// still run a frame.
    /// </summary>
    private static List<Chunk> FlaggedRow(int count)
    {
        var chunks = Enumerable.Range(0, count).Select(i => ChunkWorld.SpawnChunk(i, 0, 0)).ToList();
        foreach (var c in chunks) c.FlagToRemove();
        return chunks;
    }

    /// <summary>
    /// Five flagged chunks with a quota of 2 leave as 2, 2 and 1. With a quota of 0 none leaves,
    /// however many frames run.
    /// </summary>
    [Theory]
    [InlineData(2, 5, new[] { 2, 2, 1 })]
    [InlineData(4, 3, new[] { 3 })]
    [InlineData(0, 2, new[] { 0, 0, 0 })]
    public void Flagged_chunks_save_and_go_at_most_MaxChunkSaves_per_frame(int maxSaves, int flagged, int[] removedPerFrame)
    {
        Start(e => e.lMaxChunkSaves = maxSaves);
        var chunks = FlaggedRow(flagged);

        // Holds the running total, so now minus gone is what this frame alone removed: totals of
        // 2, 4 and 5 give 2, 2 and 1.
        int gone = 0;
        foreach (int expected in removedPerFrame)
        {
            runtime.Clock.Frame();
            int now = chunks.Count(c => c.IsGone);
            Assert.Equal(expected, now - gone);
            gone = now;
        }
        // Chunks still waiting must stay registered: both in the quota 0 case, none in the others.
        Assert.Equal(flagged - gone, ChunkManager.Chunks.Count);
        Assert.False(Log.Contains(LogLevel.Warning, SavingDisabled));
    }

    [Fact]
    public void A_flagged_chunk_goes_while_a_world_save_runs()
    {
        Start();
        var chunk = FlaggedRow(1)[0];
        // Set by hand to look like a world save in progress. The chunk must not wait for it; its
        // data is kept in TempChunkData under its index as text.
        ChunkDataFiles.SavingChunks = true;

        runtime.Clock.Frame();

        Assert.True(chunk.IsGone);
        Assert.True(chunk.SceneObject.IsDestroyed);
        Assert.True(ChunkDataFiles.TempChunkData.ContainsKey(chunk.ChunkIndex.ToString()));
    }

    /// <summary>
    /// With 30 flagged, 4 a frame is enough and takes 8 frames. With 150, 4 a frame would clear
    /// only 60 in 15 frames, so the quota has to give way; 100 flagged with a quota of 1 is the
    /// sharper case.
    /// </summary>
    [Theory]
    [InlineData(4, 30, 15)]    // a few: MaxChunkSaves a frame
    [InlineData(4, 150, 15)]   // many: enough a frame to be done within RemovalFrames
    [InlineData(1, 100, 15)]
    public void However_many_chunks_are_flagged_all_are_gone_within_RemovalFrames(int maxSaves, int flagged, int frames)
    {
        Start(e => e.lMaxChunkSaves = maxSaves);
        var chunks = FlaggedRow(flagged);

        runtime.Clock.Frames(frames);

        Assert.All(chunks, c => Assert.True(c.IsGone));
        // Ties the literal 15 in the data to the constant, so a changed RemovalFrames fails here
        // until the rows are adjusted.
        Assert.Equal(ChunkManager.RemovalFrames, frames);
    }

    // A shorter view distance flags many chunks at once: those leaving do not count against the bound, so they go
    // over RemovalFrames frames without the warning; chunks that stay beyond the bound are reported once.
    [Theory]
    [InlineData(150, 40, false, 10)]
    [InlineData(0, 10, true, 0)]
    public void Only_chunks_that_stay_count_against_what_the_view_distance_needs(
        int flagged, int needed, bool warned, int firstFrameRemovals)
    {
        Start(e => e.lMaxChunkSaves = 4);
        var chunks = FlaggedRow(flagged);
        // The 30 chunks that stay lie at y = 5, clear of the flagged row at y = 0. Against a need
        // of 40 they raise no warning although 180 chunks exist; against a need of 10 they do. The
        // 10 first-frame removals are 150 spread over 15 frames.
        for (int i = 0; i < 30; i++) ChunkWorld.SpawnChunk(i, 5, 0);
        ChunkManager.ChunksNeeded = needed;

        runtime.Clock.Frame();

        Assert.Equal(firstFrameRemovals, chunks.Count(c => c.IsGone));
        Assert.Equal(warned, Log.Contains(LogLevel.Warning, "the view distance needs"));
    }

    /// <summary>
    /// A key in TempChunkData is the evidence that a chunk was encoded. Chunk 2 keeps the unsaved
    /// mark it has had since it was generated, while the other two have theirs cleared first.
    /// </summary>
    [Fact]
    public void Only_a_chunk_with_unsaved_changes_is_encoded_when_it_goes()
    {
        Start();
        var chunks = Enumerable.Range(0, 3).Select(i => ChunkWorld.SpawnChunk(i, 0, 0)).ToList();
        chunks[0].UnsavedChanges = false;                  // as if loaded from its region file
        chunks[1].UnsavedChanges = false;
        chunks[1].SetVoxel(1, 2, 3, 7, 0, false);          // a change, even one without a mesh update
        foreach (var c in chunks) c.FlagToRemove();

        runtime.Clock.Frame();

        Assert.All(chunks, c => Assert.True(c.IsGone));
        Assert.False(ChunkDataFiles.TempChunkData.ContainsKey("0,0,0"));
        Assert.True(ChunkDataFiles.TempChunkData.ContainsKey("1,0,0"));
        Assert.True(ChunkDataFiles.TempChunkData.ContainsKey("2,0,0"));  // generated: never stored before
    }

    [Fact]
    public void With_saving_off_flagged_chunks_go_at_once_without_the_warning()
    {
        // A quota of 0 would hold the chunks back if saving were on, so their leaving shows that
        // the quota applies only to saves.
        Start(e => { e.lSaveVoxelData = false; e.lMaxChunkSaves = 0; });
        var chunks = FlaggedRow(3);

        runtime.Clock.Frame();

        Assert.All(chunks, c => Assert.True(c.IsGone));
        Assert.False(Log.Contains(LogLevel.Warning, SavingDisabled));
        // A direct save does warn, which proves that the text searched for above is the real one
        // and that its absence meant something.
        chunks[0].SaveData();
        Assert.True(Log.Contains(LogLevel.Warning, SavingDisabled));
    }

    /// <summary>
    /// A rebuild needs both mesh generation and finished voxels. If either is missing, the flag set
    /// by SetVoxel stays up and the request is not lost.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void A_flagged_chunk_rebuilds_its_mesh_in_the_after_update_step(bool generateMeshes, bool voxelsDone, int rebuilds)
    {
        Start(e => e.lGenerateMeshes = generateMeshes);
        var chunk = ChunkWorld.SpawnChunk(0, 0, 0);
        chunk.VoxelsDone = voxelsDone;

        chunk.SetVoxel(3, 3, 3, 7, 0, true);
        runtime.Clock.Frame();

        Assert.Equal(rebuilds, chunk.MeshCreator!.RebuildRequests);
        Assert.Equal(rebuilds == 0, chunk.FlaggedToUpdate);
    }

    [Fact]
    public void Links_to_a_destroyed_chunk_read_as_absent_and_its_records_stay_readable()
    {
        Start();
        var (centre, neighbours) = ChunkWorld.Cross();
        var left = neighbours[(int)Direction.left];
        // Voxel 15 of the left chunk touches voxel 0 of the centre, so the centre would read this
        // record at x = -1 while the link is alive.
        left.SetVoxelSimple(15, 0, 0, 12, 1);
        centre.SetVoxelSimple(0, 0, 0, 13, 2);
        var stale = new VoxelInfo(0, 0, 0, left);

        left.DestroySelf();

        // Checked before any frame runs: links, registry and older references must see the chunk
        // as absent as soon as DestroySelf returns, while the scene object is checked only after
        // the next frame.
        Assert.Null(centre.NeighborChunks[Direction.left]);
        Assert.Equal(CustomVoxelData.PlaceholderId, centre.GetVoxel(-1, 0, 0).data);
        Assert.Null(ChunkManager.GetChunkComponent(-1, 0, 0));
        Assert.Null(stale.chunk);
        Assert.Equal(CustomVoxelData.PlaceholderId, stale.GetVoxel().data);
        // A reader that still holds the destroyed chunk (a copy in progress) can finish.
        Assert.Equal(new CustomVoxelData(12, 1), left.GetVoxelSimple(15, 0, 0));
        Assert.Equal(new CustomVoxelData(12, 1), left.GetVoxel(15, 0, 0));
        // Position 16 lies across the right face. The destroyed chunk gets the placeholder there
        // although the centre still exists.
        Assert.Equal(CustomVoxelData.PlaceholderId, left.GetVoxel(16, 0, 0).data);

        runtime.Clock.Frame();
        Assert.True(left.SceneObject.IsDestroyed);
        Assert.Equal(new CustomVoxelData(12, 1), left.GetVoxelSimple(15, 0, 0));
        // Cross makes seven chunks and one was destroyed.
        Assert.Equal(6, ChunkManager.Chunks.Count);
    }

    [Fact]
    public void The_padded_copy_holds_the_voxels_and_the_border_exactly_as_reads_see_them_without_allocating()
    {
        Start();
        var (centre, neighbours) = ChunkWorld.Cross();
        // Cuts one link so that the border also covers a missing neighbour, which must come out as
        // placeholders.
        centre.NeighborChunks[Direction.forward] = null;
        var random = new Random(5);
        foreach (var c in neighbours.Append(centre))
            for (int i = 0; i < c.customVoxelData.Length; i++)
                c.customVoxelData[i] = new CustomVoxelData((ushort)random.Next(0, 300), (ushort)random.Next(0, 4));
        var buffer = new CustomVoxelData[centre.PaddedLength];

        // A first copy takes any one-time allocation out of the measurement; only the second is
        // counted.
        centre.CopyPaddedVoxels(buffer);
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool copied = centre.CopyPaddedVoxels(buffer);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(copied);
        Assert.Equal(0, allocated);
        Assert.Equal(18 * 18 * 18, buffer.Length);
        // The buffer is shifted by one on each axis, x running fastest: (-1, -1, -1) is record 0
        // and (16, 16, 16) is record 5831, the last. Edges and corners, where two or three
        // coordinates lie outside, are compared too.
        for (int z = -1; z <= 16; z++)
            for (int y = -1; y <= 16; y++)
                for (int x = -1; x <= 16; x++)
                    Assert.Equal(centre.GetVoxel(x, y, z), buffer[(x + 1) + (y + 1) * 18 + (z + 1) * 18 * 18]);
        Assert.Equal(CustomVoxelData.PlaceholderId, buffer[8 + 8 * 18 + 17 * 18 * 18].data);
    }

    /// <summary>
    /// A 16-voxel chunk with a border of one on each side needs 18 × 18 × 18 = 5832 records. A
    /// shorter buffer gives false and an error in the log, not an exception.
    /// </summary>
    [Fact]
    public void A_padded_copy_into_a_short_buffer_is_refused()
    {
        Start();
        var chunk = ChunkWorld.SpawnChunk(0, 0, 0);

        Assert.False(chunk.CopyPaddedVoxels(new CustomVoxelData[100]));
        Assert.True(Log.Contains(LogLevel.Error, "needs 5832 records"));
    }

    [Fact]
    public void A_chunk_enters_the_update_queue_once_it_and_its_linked_neighbours_have_data()
    {
        Start();
        var chunk = ChunkWorld.SpawnChunk(0, 0, 0);
        var right = ChunkWorld.SpawnChunk(1, 0, 0);
        ChunkWorld.Link(chunk, Direction.right, right);
        // The chunk itself is ready, so only the linked neighbour holds it back.
        // AddToQueueWhenReady is called once and must keep checking over later frames.
        right.VoxelsDone = false;

        chunk.AddToQueueWhenReady();
        runtime.Clock.Frames(2);
        Assert.Empty(ChunkManager.ChunkUpdateQueue);

        right.VoxelsDone = true;
        runtime.Clock.Frame();
        Assert.Equal(new[] { chunk }, ChunkManager.ChunkUpdateQueue);

        // A chunk already queued is not queued twice.
        chunk.AddToQueueWhenReady();
        Assert.Single(ChunkManager.ChunkUpdateQueue);
    }

    [Fact]
    public void Waiting_for_the_queue_ends_when_spawning_is_stopped()
    {
        Start();
        var chunk = ChunkWorld.SpawnChunk(0, 0, 0);
        chunk.VoxelsDone = false;
        chunk.AddToQueueWhenReady();

        // One frame with the flag up ends the wait for good: lowering it and finishing the voxels
        // afterwards must not revive it.
        ChunkManager.StopSpawning = true;
        runtime.Clock.Frame();
        ChunkManager.StopSpawning = false;
        chunk.VoxelsDone = true;
        runtime.Clock.Frames(2);

        Assert.Empty(ChunkManager.ChunkUpdateQueue);
    }

    [Fact]
    public void Neighbours_are_looked_up_in_the_registry_and_meshed_ones_are_linked_back()
    {
        Start();
        var chunk = ChunkWorld.SpawnChunk(0, 0, 0);
        var meshedAbove = ChunkWorld.SpawnChunk(0, 1, 0);
        var unmeshedRight = ChunkWorld.SpawnChunk(1, 0, 0);
        // Set by hand, as no real mesh is built here. It is what decides which neighbour is linked
        // back and queued for an update; the unmeshed one gets neither.
        meshedAbove.MeshCreator!.HasRenderMesh = true;

        chunk.GetNeighbors();
        chunk.RebuildMesh();
        runtime.Clock.Frame();

        Assert.Same(meshedAbove, chunk.NeighborChunks[Direction.up]);
        Assert.Same(unmeshedRight, chunk.NeighborChunks[Direction.right]);
        Assert.Null(chunk.NeighborChunks[Direction.left]);
        Assert.Same(chunk, meshedAbove.NeighborChunks[Direction.down]);
        Assert.Null(unmeshedRight.NeighborChunks[Direction.left]);
        Assert.Equal(1, chunk.MeshCreator!.RebuildRequests);
        Assert.Equal(new[] { meshedAbove }, ChunkManager.ChunkUpdateQueue);
    }

    [Fact]
    public void A_delayed_write_lands_after_its_delay_and_not_once_the_chunk_is_gone()
    {
        Start();
        var chunk = ChunkWorld.SpawnChunk(0, 0, 0);
        var other = ChunkWorld.SpawnChunk(1, 0, 0);

        chunk.StartRoutine(chunk.IESetVoxel(new Index(1, 2, 3), 5, 1, true, 0.5f));
        other.StartRoutine(other.IESetVoxel(new Index(1, 2, 3), 5, 1, true, 0.5f));
        // Destroyed while its write is still pending. The voxels stay readable, so the last
        // assertion can show that the write never landed.
        other.DestroySelf();
        runtime.Clock.RunFor(0.4);
        Assert.Equal(0, chunk.GetVoxelSimple(1, 2, 3).data);

        // 0.4 + 0.2 seconds carries the clock past the 0.5 second delay.
        runtime.Clock.RunFor(0.2);
        Assert.Equal(new CustomVoxelData(5, 1), chunk.GetVoxelSimple(1, 2, 3));
        Assert.Equal(0, other.GetVoxelSimple(1, 2, 3).data);
    }

    [Theory]
    [InlineData(BlockIds.WaterCorner, true)]
    [InlineData(BlockIds.WaterFull, true)]
    [InlineData(BlockIds.Surface, false)]
    public void Writing_a_water_id_through_a_reference_schedules_a_water_update(ushort id, bool scheduled)
    {
        var engine = Start();
        var chunk = ChunkWorld.SpawnChunk(0, 0, 0);

        new VoxelInfo(2, 3, 4, chunk).SetVoxel(id, 0, true);
        runtime.Clock.Frame();   // queued one frame later; the next frame's update would drain it

        Assert.Equal(scheduled ? 1 : 0, engine.updateWaterVoxels.Count);
        if (scheduled) Assert.Equal(new Index(2, 3, 4), engine.updateWaterVoxels[0].index);
    }

    [Fact]
    public void The_water_queue_ranks_full_then_submerged_then_side_water_and_refuses_duplicates()
    {
        var engine = Start();
        var chunk = ChunkWorld.SpawnChunk(0, 0, 0);
        // Writes the id first, because the reference is given only a position and a chunk, and the
        // queue ranks by the water kind found there.
        VoxelInfo At(int x, ushort id)
        {
            chunk.SetVoxelSimple(x, 0, 0, id, 0);
            return new VoxelInfo(x, 0, 0, chunk);
        }

        engine.AddWaterVoxelToUpdate(At(1, BlockIds.WaterSide));
        engine.AddWaterVoxelToUpdate(At(2, BlockIds.WaterCorner));
        engine.AddWaterVoxelToUpdate(At(3, BlockIds.WaterSubmerged));
        engine.AddWaterVoxelToUpdate(At(4, BlockIds.WaterFull));
        // A second reference object to the same voxel: duplicates are recognised by place, not by
        // instance.
        engine.AddWaterVoxelToUpdate(new VoxelInfo(4, 0, 0, chunk));

        // Added as 1, 2, 3, 4, but full (4) and submerged (3) water move ahead of side (1) and
        // corner (2).
        Assert.Equal(new[] { 4, 3, 1, 2 }, engine.updateWaterVoxels.Select(v => v.index.x));
    }
}
