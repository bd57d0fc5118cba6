/*
 * Checks how the chunk manager spawns chunks around a position: which ones it creates, which it
 * removes, how it spreads the work over frames and how it treats requests that arrive meanwhile.
 * Each test builds a StreamingWorld with a spawn distance and, where timing matters, a cost in
 * seconds per created chunk, then starts a sequence through TrySpawnChunks or a ChunkLoader.
 * Frames of the test clock carry the sequence on. Results are read from the static registry and
 * queue of ChunkManager and from the world's Created list, which records each chunk with its
 * frame.
 */
using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Loop;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Tests.Streaming;

/// <summary>
/// The chunk registry, the update queue and the spawning flags are static, so these tests must not
/// run beside others that use them; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class SpawnSequenceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every theory row starts on its own runtime
    /// as well.
    /// </summary>
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Takes the index each chunk holds rather than the registry's key, as a set, so that the order
    /// of creation does not matter.
    /// </summary>
    private static HashSet<Index> Registered() => ChunkManager.Chunks.Values.Select(c => c.ChunkIndex).ToHashSet();

    [Fact]
    public void Range_0_handles_no_position_and_creates_nothing()
    {
        var world = new StreamingWorld(runtime.Clock, spawnDistance: 0);
        runtime.Clock.Frame();
        // An explicit request, so the empty registry is not merely the result of nobody asking.
        world.Manager.TrySpawnChunks(0, 0, 0);
        runtime.Clock.Frames(3);

        Assert.Empty(ChunkManager.Chunks);
        Assert.True(world.Manager.Done);
        Assert.True(Log.Contains(LogLevel.Warning, "Cubemere: Chunk spawn distance is 0. No chunks will spawn!"));
    }

    [Fact]
    public void Range_1_handles_the_origin_and_the_four_side_columns_and_creates_their_neighbours()
    {
        var world = new StreamingWorld(runtime.Clock, spawnDistance: 1, heightRange: 5);
        runtime.Clock.Frame();
        // Asked for away from the world's origin and at a negative z, so offsets must be taken
        // from the requested position.
        world.Manager.TrySpawnChunks(2, 0, -3);
        runtime.Clock.Frames(3);

        var handled = new HashSet<Index>();
        foreach (var (dx, dz) in new[] { (0, 0), (1, 0), (-1, 0), (0, 1), (0, -1) })
            for (int y = -1; y <= 1; y++) handled.Add(new Index(2 + dx, y, -3 + dz));
        // Five columns of three heights are handled, 15 chunks. Their missing neighbours add 10
        // above and below and 24 around the sides, so 49 are expected; overlaps vanish in the set.
        var expected = new HashSet<Index>(handled);
        foreach (var h in handled)
            for (int d = 0; d < 6; d++) expected.Add(h.GetAdjacentIndex((Direction)d)!.Value);

        // Equality of the sets also rules out extra chunks, such as neighbours of the neighbours.
        Assert.Equal(expected, Registered());
        // A handled chunk has left the update queue (or still waits in it); the shell around them has not been queued.
        var taken = ChunkManager.Chunks.Values.Where(c => !c.Fresh || ChunkManager.ChunkUpdateQueue.Contains(c)).Select(c => c.ChunkIndex);
        Assert.Equal(handled, taken.ToHashSet());
        Assert.False(ChunkManager.SpawningChunks);
    }

    [Theory]
    [InlineData(0, 2, 0, 0, false)]   // horizontal distance 2 = range + despawn: stays
    [InlineData(0, 2, 0, 1, true)]    // √5, just beyond: removed
    [InlineData(1, 3, 0, 0, false)]
    [InlineData(1, 2, 0, 3, true)]    // √13 > 3
    [InlineData(1, 0, 3, 0, false)]   // top of the height window (player chunk y ± 3)
    [InlineData(1, 0, 4, 0, true)]    // above it
    [InlineData(1, 0, -4, 0, true)]   // below it
    public void Chunks_out_of_range_are_removed_when_the_sequence_ends(int range, int x, int y, int z, bool removed)
    {
        var world = new StreamingWorld(runtime.Clock, spawnDistance: range);
        runtime.Clock.Frame();
        // Spawned by hand before the request, since the sequence itself would not create a chunk
        // this far out; its removal pass then has something to judge.
        var far = world.Manager.SpawnChunk(x, y, z)!.GetComponent<Chunk>()!;
        world.Manager.TrySpawnChunks(0, 0, 0);
        runtime.Clock.Frames(3);

        Assert.Equal(removed, far.IsGone);
        // Being marked as gone is not enough: a removed chunk must have left the registry too, or
        // a later spawn at that index would find it.
        Assert.Equal(removed, StreamingWorld.At(x, y, z) == null);
        Assert.False(Log.Contains(LogLevel.Warning, "Saving is disabled"));
    }

    [Fact]
    public void Two_requests_while_spawning_stop_the_sequence_and_only_the_second_starts_in_the_next_update()
    {
        // At 0.02 s a chunk, two chunks already exceed the 1/30 s of a frame, so the sequence is
        // sure to be unfinished when the next requests come.
        var world = new StreamingWorld(runtime.Clock, spawnDistance: 2, chunkCost: 0.02);
        runtime.Clock.Frame();
        world.Manager.TrySpawnChunks(0, 0, 0);
        Assert.True(ChunkManager.SpawningChunks);             // paused after the first creation
        world.Manager.SpawnChunk(9, 0, 9);                     // something in the update queue
        Assert.NotEmpty(ChunkManager.ChunkUpdateQueue);

        world.Manager.TrySpawnChunks(20, 0, 0);
        world.Manager.TrySpawnChunks(-20, 0, 0);
        // A request made during a running sequence empties the update queue at once, without
        // waiting for the sequence to stop.
        Assert.Empty(ChunkManager.ChunkUpdateQueue);
        Assert.True(ChunkManager.StopSpawning);

        runtime.Clock.Frame();                                 // the sequence meets the stop at its next check
        Assert.True(world.Manager.Done);
        // One request is held, not two: the second took the place of the first.
        Assert.Equal(1, world.Manager.SpawnQueue);
        Assert.Null(StreamingWorld.At(-20, 0, 0));

        runtime.Clock.Frame();                                 // the next manager update starts the held request
        Assert.Equal(0, world.Manager.SpawnQueue);
        Assert.NotNull(StreamingWorld.At(-20, 0, 0));
        // Range 2 around x = 20 would begin at 18, while the sequence around 0 and the hand-made
        // chunk at 9 stay below that. Nothing at 18 or beyond proves that the first request never
        // started.
        Assert.DoesNotContain(world.Created, c => c.chunk.x >= 18);
    }

    [Fact]
    public void When_one_chunk_costs_more_than_the_budget_each_frame_finishes_one_unit_and_waits()
    {
        // 0.05 s is more than the 1/30 s budget, so a single chunk uses up a frame. Progress must
        // go on all the same, or the sequence would never end.
        var world = new StreamingWorld(runtime.Clock, spawnDistance: 2, chunkCost: 0.05);
        runtime.Clock.Frame();
        world.Manager.TrySpawnChunks(0, 0, 0);
        Assert.Single(world.Created);   // the position's own chunk; then the time is up

        for (int i = 0; i < 12; i++)
        {
            int before = world.Created.Count;
            runtime.Clock.Frame();
            // Written as a condition so that a failure prints the whole list of created chunks.
            Assert.True(1 == world.Created.Count - before, string.Join(" ", world.Created));
        }
    }

    [Fact]
    public void A_sequence_started_in_an_update_does_no_second_unit_past_the_budget_in_that_frame()
    {
        var world = new StreamingWorld(runtime.Clock, spawnDistance: 2, chunkCost: 0.05);
        // Here the request comes from a component's update inside the frame, not from the test
        // between two frames.
        Mossgate.Runtime.Scene.Scenes.Build(() => new Mossgate.Runtime.Scene.SceneObject("Loader").AddComponent<ChunkLoader>());
        runtime.Clock.Frame();   // the loader's first update requests the sequence; it runs at once until the time is up
        // A sequence that was started and then also resumed within the same frame would show two
        // chunks here.
        Assert.Single(world.Created);
        runtime.Clock.Frame();
        Assert.Equal(2, world.Created.Count);
    }

    [Fact]
    public void Frames_run_only_to_catch_up_do_no_chunk_work_and_the_drawn_one_keeps_its_budget()
    {
        // At 0.01 s a chunk the third ends at 0.03 s, still inside 1/30 s, and a fourth may start
        // and end at 0.04 s. Range 3 leaves plenty to create after the first two frames.
        var world = new StreamingWorld(runtime.Clock, spawnDistance: 3, chunkCost: 0.01);
        runtime.Clock.Frame();
        world.Manager.TrySpawnChunks(0, 0, 0);
        runtime.Clock.Frame();
        Assert.True(ChunkManager.SpawningChunks);

        // A host that fell behind runs four frames before it draws again: three to catch up, then the drawn one.
        var pacer = new FramePacer();
        int before = world.Created.Count;
        // The number of the first of the four frames to come; the drawn one is the fourth, hence
        // the 3 added below.
        int firstFrame = Mossgate.Runtime.Timing.GameTime.FrameCount + 1;
        pacer.BeginDrawnFrame(4.0 / 30);
        Assert.Equal(4, pacer.StepsThisFrame);
        pacer.EndDrawnFrame();

        // Created also holds the chunks of the earlier frames, which are skipped.
        var made = world.Created.Skip(before).ToList();
        Assert.NotEmpty(made);
        Assert.All(made, c => Assert.Equal(firstFrame + 3, c.frame));
        // One budget of 1/30 s at 0.01 s a chunk, and the unit in progress.
        Assert.InRange(made.Count, 3, 4);
    }

    [Fact]
    public void The_loader_requests_only_when_its_object_enters_another_chunk()
    {
        _ = new StreamingWorld(runtime.Clock, spawnDistance: 1, terrain: 2);
        ChunkLoader loader = null!;
        Mossgate.Runtime.Scene.Scenes.Build(() => loader = new Mossgate.Runtime.Scene.SceneObject("Loader").AddComponent<ChunkLoader>());

        // Positions in turn, and whether the frame there starts a sequence.
        var moves = new (float x, bool request)[] { (5, true), (9, false), (20, true), (21, false), (5, true), (5, false) };
        // Chunks are 16 wide, so 5 and 9 lie in chunk 0 and 20 and 21 in chunk 1. Going back to 5
        // counts as a new entry, although that chunk was visited before.
        foreach (var (x, request) in moves)
        {
            loader.Transform.Position = new System.Numerics.Vector3(x, 5, 5);
            runtime.Clock.AdvanceRealtime(1.0 / 30);
            GameLoop.RunFrame(1.0 / 30);
            // Checked before EndFrame, while a sequence started in this frame is still under way.
            // It has to be over by the check of the next move, or the rows that expect no request
            // would fail.
            Assert.True(request == ChunkManager.SpawningChunks, $"at x = {x}");
            GameLoop.EndFrame();
        }
        Assert.Equal(new Index(0, 0, 0), loader.LastPos);
    }

    [Fact]
    public void A_chunk_takes_its_index_from_its_creator_even_where_floats_cannot_hold_it()
    {
        var world = new StreamingWorld(runtime.Clock, spawnDistance: 1, terrain: 2);
        runtime.Clock.Frame();
        // 2^24 + 1 is no float: made at a float position, the second chunk would take the first one's index.
        var first = world.Manager.SpawnChunk(16777216, 0, -16777217)!.GetComponent<Chunk>()!;
        // As a float, 16777217 rounds to 16777216, so only an index handed over as integers keeps
        // the two apart.
        var second = world.Manager.SpawnChunk(16777217, 0, -16777217)!.GetComponent<Chunk>()!;
        Assert.NotSame(first, second);
        Assert.Equal(new Index(16777216, 0, -16777217), first.ChunkIndex);
        Assert.Equal(new Index(16777217, 0, -16777217), second.ChunkIndex);
        // The registry's key is the index written as text, and it too must carry the exact number.
        Assert.Same(second, ChunkManager.Chunks["16777217,0,-16777217"]);
        Assert.Equal(2, ChunkManager.Chunks.Count);
    }

    [Theory]
    [InlineData(3e8f)]            // beyond the reachable world
    [InlineData(3e38f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Nothing_streams_around_a_position_beyond_the_reachable_world(float x)
    {
        var world = new StreamingWorld(runtime.Clock, spawnDistance: 2, terrain: 2);
        SceneObject loader = null!;
        Scenes.Build(() => loader = new SceneObject("Loader"));
        loader.Transform.Position = new Vector3(x, 8f, 8f);
        // Added after the position is set, so the loader's first update already sees the
        // unreachable place.
        loader.AddComponent<ChunkLoader>();
        runtime.Clock.Frames(60);
        ChunkManager.SpawnChunks(new Vector3(x, 8f, 8f));
        // The quotient is 134217727, the last chunk index whose cells still fit an int: the next
        // one times 16 is 2147483648, one too many. A spawn around it would have to go past that.
        world.Manager.TrySpawnChunks(int.MaxValue / 16, 0, 0);
        runtime.Clock.Frames(10);

        Assert.Empty(ChunkManager.Chunks);
        // Seventy frames and three ways of asking may leave only one warning, so it must not be
        // repeated per frame or per request.
        Assert.Single(Log.Entries(), e => e.Level == LogLevel.Warning && e.Message.Contains("beyond the reachable world"));

        // Back in the world, the ground streams in again.
        loader.Transform.Position = new Vector3(8f, 8f, 8f);
        // The same loader is used again, so a refused position must not keep it from asking once
        // it is back in reach.
        Assert.True(StreamingWorld.RunUntilSettled(runtime.Clock) > 0);
        Assert.NotNull(StreamingWorld.At(0, 0, 0));
        Assert.InRange(ChunkManager.Chunks.Count, 10, 200);
    }
}
