/*
 * Drives the engine's water queue frame by frame and checks which voxels get a water step, in what
 * order and how often. The constructor gives the four water blocks a recording behaviour that
 * notes each step but writes no water, so the queue holds just what a test put there.
 * AddWaterVoxelToUpdate queues a voxel at once, ScheduleWaterUpdate one frame later, and each
 * clock frame lets the engine take at most one turn. The last test puts the real behaviour back
 * for full water to see what a step itself queues.
 */
using Mossgate.Game.Blocks;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Tests.Blocks;

namespace Mossgate.Game.Tests.WaterFlow;

/// <summary>The engine's water queue: ranking, duplicates, its pace, and entries whose chunk or water has gone.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class WaterQueueTests : IDisposable
{
    private const ushort Full = BlockIds.WaterFull, Submerged = BlockIds.WaterSubmerged, Corner = BlockIds.WaterCorner, Side = BlockIds.WaterSide;

    private readonly FreshRuntime runtime = new();
    private readonly PlayWorld world;
    private readonly Recording water = new();
    private readonly Chunk chunk;

    public WaterQueueTests()
    {
        world = new PlayWorld(runtime.Clock);
        runtime.Clock.Frame();
        foreach (var id in new ushort[] { Full, Submerged, Corner, Side }) world.Blocks[id]!.Events = water;
        chunk = world.Chunk(0, 0, 0);
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Replaces the water step without calling the base, so no neighbours change and no follow-up
    /// entries arrive.
    /// </summary>
    private sealed class Recording : VoxelWaterEvents
    {
        public readonly List<(Chunk chunk, Index index)> Steps = new();
        public override void UpdateWater(Chunk chunk, Index voxelIndex) => Steps.Add((chunk, voxelIndex));
    }

    private List<VoxelInfo> Queue => world.Engine.updateWaterVoxels;

    // Voxel i of a case sits at (i, 8, 8).
    private VoxelInfo Put(Chunk c, int i, ushort id)
    {
        c.SetVoxelSimple(i, 8, 8, id, 0);
        return new VoxelInfo(new Index(i, 8, 8), c);
    }

    /// <summary>
    /// Equal ranks keep their queue order. In the second case the full voxels 2 and 4 go first,
    /// then submerged 0, side 3 and corner 1.
    /// </summary>
    [Theory]
    [InlineData(new ushort[] { Side, Submerged, Full }, new[] { 2, 1, 0 })]
    [InlineData(new ushort[] { Submerged, Corner, Full, Side, Full }, new[] { 2, 4, 0, 3, 1 })]   // corners come last, in their order
    [InlineData(new ushort[] { Corner, Side, Side, Submerged }, new[] { 3, 1, 2, 0 })]
    public void Full_water_drains_first_then_submerged_then_side_pieces(ushort[] queued, int[] drained)
    {
        for (int i = 0; i < queued.Length; i++) world.Engine.AddWaterVoxelToUpdate(Put(chunk, i, queued[i]));

        runtime.Clock.Frames(queued.Length + 2);

        Assert.Equal(drained, water.Steps.Select(s => s.index.x).ToArray());
    }

    [Fact]
    public void A_voxel_queued_twice_before_it_is_drained_keeps_one_entry()
    {
        world.Engine.AddWaterVoxelToUpdate(Put(chunk, 3, Full));
        // A separate VoxelInfo for the same place: duplicates are recognised by the voxel they
        // name.
        world.Engine.AddWaterVoxelToUpdate(new VoxelInfo(new Index(3, 8, 8), chunk));
        Assert.Single(Queue);
        runtime.Clock.Frames(3);
        Assert.Single(water.Steps);

        // Scheduled twice in one frame: both arrive before the next drain.
        world.Engine.ScheduleWaterUpdate(new VoxelInfo(new Index(3, 8, 8), chunk));
        world.Engine.ScheduleWaterUpdate(new VoxelInfo(new Index(3, 8, 8), chunk));
        runtime.Clock.Frame();
        Assert.Single(Queue);
        runtime.Clock.Frames(3);
        // One step from the first part and one from the two scheduled updates.
        Assert.Equal(2, water.Steps.Count);
    }

    /// <summary>
    /// A step needs more than 0.03 s since the last one. At 1/60 s a frame, one frame gives 0.017 s
    /// and two give 0.033 s, so ten frames make five steps. At 0.1 s the time saved up is not spent
    /// on extra steps.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 30.0, 10, 10)]
    [InlineData(0.1, 10, 10)]          // long frames: still one voxel per frame
    [InlineData(1.0 / 60.0, 10, 5)]    // 60 frames a second: every other frame
    [InlineData(0.02, 10, 5)]          // 0.02 s after the last step is not yet more than 0.03 s
    public void At_most_one_voxel_per_frame_and_never_more_often_than_every_three_hundredths(double frame, int frames, int steps)
    {
        // Fifteen entries are more than the ten frames can use, so the pace sets the count and not
        // an empty queue.
        for (int i = 0; i < 15; i++) world.Engine.AddWaterVoxelToUpdate(Put(chunk, i, Full));

        runtime.Clock.Frames(frames, frame);

        Assert.Equal(steps, water.Steps.Count);
    }

    [Fact]
    public void Entries_of_a_chunk_that_has_gone_are_dropped_without_taking_a_turn()
    {
        var gone = world.Chunk(1, 0, 0);
        // These entries rank equal to the live one and stand before it, so if they took turns,
        // voxel 5 would have to wait.
        for (int i = 0; i < 3; i++) world.Engine.AddWaterVoxelToUpdate(Put(gone, i, Full));
        world.Engine.AddWaterVoxelToUpdate(Put(chunk, 5, Full));
        world.Engine.ScheduleWaterUpdate(Put(gone, 7, Full));   // arrives after the chunk went

        gone.DestroySelf();
        runtime.Clock.Frame();

        Assert.Equal(new[] { (chunk, new Index(5, 8, 8)) }, water.Steps);
        runtime.Clock.Frames(3);
        Assert.Empty(Queue);
        Assert.Single(water.Steps);
    }

    /// <summary>
    /// Unlike entries of a chunk that has gone, this one uses up its frame, so voxel 2 is stepped
    /// only in the second frame.
    /// </summary>
    [Fact]
    public void An_entry_whose_voxel_is_no_longer_water_is_removed_without_a_step()
    {
        world.Engine.AddWaterVoxelToUpdate(Put(chunk, 1, Full));
        world.Engine.AddWaterVoxelToUpdate(Put(chunk, 2, Full));
        chunk.SetVoxelSimple(1, 8, 8, PlayWorld.Stone, 0);

        runtime.Clock.Frame();
        Assert.Empty(water.Steps);        // the stone took this frame's turn
        runtime.Clock.Frame();

        Assert.Equal(new[] { 2 }, water.Steps.Select(s => s.index.x).ToArray());
    }

    [Fact]
    public void Every_water_voxel_a_step_writes_is_queued_one_frame_later()
    {
        // The recording writes nothing, so full water needs its real behaviour here. UpdateWater
        // is then called directly, and the queue holds only what the step scheduled.
        world.Blocks[Full]!.Events = BlockBehaviours.Create(world.Blocks[Full]!.Entry);
        chunk.SetVoxelSimple(8, 8, 8, Full, 0);

        ((VoxelWaterEvents)BlockBehaviours.Of(Full)!).UpdateWater(chunk, new Index(8, 8, 8));
        Assert.Empty(Queue);
        runtime.Clock.Frame();

        // Submerged water below first, then the four side pieces in the order they were written.
        Assert.Equal(new[] { "8,7,8", "7,8,8", "8,8,7", "8,8,9", "9,8,8" }, Queue.Select(v => v.index.ToString()).ToArray());
    }
}
