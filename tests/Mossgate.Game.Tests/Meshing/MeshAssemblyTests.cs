/*
 * Sends voxel edits through the chunk mesh pipeline and checks what comes out: render mesh,
 * colliders, no-collide child and pooled buffers. A test sets voxels, calls RebuildMesh, lets
 * SBSThread workers build, then advances the manual clock a frame so that finished results are
 * applied on the test's thread. Tests about ordering install SBSThread.BeforeWork, which holds a
 * worker at a gate until the test opens it, so that overlaps between builds do not depend on
 * timing. That hook, the pools and the engine settings are static, so each test starts from a
 * FreshRuntime, and Dispose clears the hook and waits for the workers before the runtime goes.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;
using Mossgate.Game.Tests.Streaming;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Loop;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.Tests.Meshing;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, which matters here
/// because the worker hook, the pools and the collider setting are shared by the whole process.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class MeshAssemblyTests : IDisposable
{
    private const ushort Stone = 1, Plant = StreamingWorld.Plant, Water = StreamingWorld.Water;

    private readonly FreshRuntime runtime = new();
    private readonly StreamingWorld world;
    private readonly Chunk chunk;

    public MeshAssemblyTests()
    {
        world = new StreamingWorld(runtime.Clock, spawnDistance: 1, terrain: 2);   // terrain kind 2 leaves chunks empty
        runtime.Clock.Frame();
        chunk = world.Manager.SpawnChunk(0, 0, 0)!.GetComponent<Chunk>()!;
    }

    public void Dispose()
    {
        // The hook goes first so that builds starting from now on are not held. The wait then lets
        // running workers finish before the runtime is taken down; its result is ignored, so
        // disposal goes on even after a timeout.
        SBSThread.BeforeWork = null;
        SBSThread.WaitForIdle(TimeSpan.FromSeconds(10));
        runtime.Dispose();
    }

    /// <summary>
    /// Looked up anew at each use, so it gives the mesh the holder has at that moment. A test that
    /// needs the mesh after its chunk is gone must keep a reference beforehand.
    /// </summary>
    private Mesh RenderMesh => chunk.GetComponent<MeshHolder>()!.Mesh!;

    /// <summary>
    /// The order matters: a frame can only apply results that workers have finished. It cannot be
    /// used while a test holds a worker at a gate, because the idle wait would then run into its
    /// timeout and fail.
    /// </summary>
    private void Upload()
    {
        Assert.True(SBSThread.WaitForIdle(TimeSpan.FromSeconds(10)));
        runtime.Clock.Frame();
    }

    /// <summary>
    /// A child whose destruction is only requested counts as gone already, so the count is right in
    /// the frame where an old child is being replaced by a new one.
    /// </summary>
    private int NoCollideChildren() =>
        chunk.Transform.Children.Count(
            t => t.SceneObject.GetComponent<ChunkExtension>() != null && !t.SceneObject.IsDestroyRequested && !t.SceneObject.IsDestroyed);

    [Theory]
    [InlineData(new ushort[] { Stone }, new[] { 6, 0, 0 })]
    [InlineData(new ushort[] { Water }, new[] { 0, 0, 6 })]
    [InlineData(new ushort[0], new[] { 0, 0, 0 })]
    public void The_render_mesh_always_has_one_submesh_per_material_slot(ushort[] blocks, int[] indices)
    {
        // Blocks go side by side along x. Each test block brings a single quad, not a cube: four
        // vertices and two triangles, hence 6 indices in its slot, 0 for stone and 2 for water.
        // With no blocks the three submeshes are still there, all empty.
        for (int i = 0; i < blocks.Length; i++) chunk.SetVoxelSimple(i, 4, 4, blocks[i], 0);
        chunk.RebuildMesh();
        Upload();

        Assert.Equal(3, RenderMesh.SubMeshCount);
        Assert.Equal(indices, Enumerable.Range(0, 3).Select(s => RenderMesh.GetTriangles(s).Length));
        Assert.Equal(4 * blocks.Length, RenderMesh.VertexCount);
        Assert.False(chunk.MeshCreator!.Enabled);   // idle again after the upload
        Assert.True(chunk.MeshCreator.HasRenderMesh);
    }

    [Theory]
    [InlineData(Stone, 0)]   // cube colliders only: no child
    [InlineData(Plant, 1)]   // collider type none: a no-collide cube on the child
    public void The_no_collide_child_exists_only_for_no_collide_geometry(ushort block, int children)
    {
        chunk.SetVoxelSimple(3, 3, 3, block, 0);
        chunk.RebuildMesh();
        Upload();

        Assert.Equal(children, NoCollideChildren());
        if (children == 1)
        {
            var child = chunk.MeshCreator!.noCollideCollider!;
            Assert.Equal(VoxelEngine.NoCollideLayer, child.Layer);
            Assert.Same(chunk.Transform, child.Transform.Parent);
        }

        // The next rebuild removes the old child at the request; a plant-free chunk gets none back.
        chunk.SetVoxelSimple(3, 3, 3, Stone, 0);
        chunk.RebuildMesh();
        Upload();
        Assert.Equal(0, NoCollideChildren());
    }

    [Fact]
    public void Without_collider_generation_only_the_render_mesh_is_replaced()
    {
        chunk.SetVoxelSimple(3, 3, 3, Plant, 0);
        chunk.RebuildMesh();
        Upload();
        Assert.Equal(1, NoCollideChildren());

        // The collider component is taken once and kept, so the later comparison looks at the same
        // object before and after colliders are switched off.
        var solid = chunk.GetComponent<MeshCollider>()!;
        chunk.SetVoxelSimple(5, 3, 3, Stone, 0);
        chunk.RebuildMesh();
        Upload();
        int shape = solid.TriangleCount;
        Assert.Equal(12, shape);                // the stone's collider cube

        VoxelEngine.GenerateColliders = false;
        chunk.SetVoxelSimple(5, 3, 3, 0, 0);
        chunk.SetVoxelSimple(4, 3, 3, Stone, 0);
        chunk.RebuildMesh();
        Upload();

        // Plant at x = 3 and stone at x = 4, four vertices each. The stone at x = 5 was cleared,
        // so the render mesh did follow the edit although the colliders did not.
        Assert.Equal(8, RenderMesh.VertexCount);
        Assert.Equal(0, NoCollideChildren());   // the request removed it; nothing new is made
        Assert.Equal(shape, solid.TriangleCount);   // the solid collider keeps its previous shape
    }

    [Fact]
    public void A_removed_chunk_releases_its_render_mesh()
    {
        Mesh.QueueReleases = true; // as the desktop host does, which frees the GPU copies
        chunk.SetVoxelSimple(1, 1, 1, Stone, 0);
        chunk.RebuildMesh();
        Upload();
        var mesh = RenderMesh;
        // Empties the queue of meshes released earlier, so what is taken from it after the removal
        // was released since this point.
        while (Mesh.TryTakeReleased(out _)) { }

        // The removal takes effect during the next frame, not in this call, which is why the clock
        // advances before the checks.
        chunk.FlagToRemove();
        runtime.Clock.Frame();

        Assert.True(chunk.IsDestroyed);
        Assert.True(mesh.IsReleased);
        var released = new List<Mesh>();
        while (Mesh.TryTakeReleased(out var m)) released.Add(m);
        Assert.Contains(mesh, released);
    }

    [Fact]
    public void A_removed_chunk_gives_its_collider_buffers_to_the_next_build()
    {
        // A full 16 by 16 floor gives the solid collider large buffers, which makes them
        // recognisable by capacity when they are rented again.
        for (int x = 0; x < 16; x++)
            for (int z = 0; z < 16; z++) chunk.SetVoxelSimple(x, 0, z, Stone, 0);
        chunk.SetVoxelSimple(3, 1, 3, Plant, 0);   // a no-collide child too
        chunk.RebuildMesh();
        Upload();
        // Both colliders are fetched while the chunk is alive, since their emptied state is
        // checked after it is destroyed. They must hold triangles now, or a count of zero later
        // would prove nothing.
        var solid = chunk.GetComponent<MeshCollider>()!;
        var child = chunk.MeshCreator!.noCollideCollider!.GetComponent<MeshCollider>()!;
        Assert.True(solid.TriangleCount > 0 && child.TriangleCount > 0);
        // Reset comes after the build and before the removal, so that the shapes rented below can
        // be tied to this chunk's removal and not to earlier work.
        MeshListPool.Reset();

        chunk.FlagToRemove();
        runtime.Clock.Frame();

        Assert.True(chunk.IsDestroyed);
        Assert.Equal(0, solid.TriangleCount);
        Assert.Equal(0, child.TriangleCount);
        // The next shape of each kind rented is the removed chunk's buffers, ready to be built again; the solid one
        // is the large one.
        var shapes = new[] { MeshListPool.RentShape(solid: true), MeshListPool.RentShape(solid: false) };
        Assert.All(shapes, s => Assert.True(s.TriangleCount == 0));
        // The bound is 16 * 16 * 12 = 3072, far beyond what a small or newly made shape would
        // need.
        Assert.True(shapes[0].Capacity >= 16 * 16 * 12);
    }

    [Fact]
    public void A_rebuild_asked_for_while_a_build_runs_waits_for_it_and_ends_with_the_newest_voxels()
    {
        // Gates are keyed by build generation. Worker and test both use GetOrAdd, so whichever
        // comes first creates the gate, and one opened early lets its worker straight through. The
        // hook runs on worker threads, hence the concurrent collections.
        var gates = new ConcurrentDictionary<long, ManualResetEventSlim>();
        var workers = new ConcurrentBag<SBSThread>();
        SBSThread.BeforeWork = w =>
        {
            workers.Add(w);
            gates.GetOrAdd(w.Generation, _ => new ManualResetEventSlim()).Wait(TimeSpan.FromSeconds(10));
        };
        ManualResetEventSlim Gate(long g) => gates.GetOrAdd(g, _ => new ManualResetEventSlim());

        chunk.SetVoxelSimple(1, 1, 1, Stone, 0);
        chunk.SetVoxelSimple(8, 8, 8, Plant, 0);   // no-collide geometry in both builds
        chunk.RebuildMesh();                       // build 1: one stone
        WaitUntil(() => workers.Count == 1);
        chunk.SetVoxelSimple(3, 1, 1, Stone, 0);
        chunk.SetVoxelSimple(5, 1, 1, Stone, 0);
        chunk.RebuildMesh();                       // build 2: three stones apart (their faces cannot merge), waiting while build 1 runs
        // Gives a second worker time to appear if one were wrongly started; without the pause the
        // next check could pass merely by being early.
        Thread.Sleep(50);
        Assert.Single(workers);                    // never two builds of one chunk at once

        Gate(1).Set();
        WaitUntil(() => workers.Count == 2);       // build 2 starts once build 1 is done
        // A bare frame instead of Upload, because build 2 is still held at its gate and the
        // workers would not become idle.
        runtime.Clock.Frame();
        // One stone and the plant, 2 * 4 vertices: the result of build 1 is shown although newer
        // voxels are already set. After build 2 it is three stones and the plant, 4 * 4 = 16.
        Assert.Equal(8, RenderMesh.VertexCount);
        Assert.True(chunk.MeshCreator!.Enabled);   // still waiting for the newest
        Assert.Equal(1, NoCollideChildren());

        Gate(2).Set();
        Upload();
        runtime.Clock.Frame();
        Assert.Equal(16, RenderMesh.VertexCount);
        Assert.False(chunk.MeshCreator.Enabled);
        // One chunk, one no-collide child: the one of the newest upload.
        Assert.Equal(1, NoCollideChildren());
        Assert.Same(chunk.MeshCreator.noCollideCollider, chunk.Transform.Children.Single(
            t => t.SceneObject.GetComponent<ChunkExtension>() != null && !t.SceneObject.IsDestroyRequested).SceneObject);

        var lists = workers.SelectMany(w => new object?[] { w.Faces, w.PackedVertices }).ToList();
        // Lists compare by reference, so four distinct entries mean that each worker had its own
        // face and vertex lists.
        Assert.Equal(lists.Count, lists.Distinct().Count());   // no list was shared by the two workers
        Assert.False(Log.Contains(LogLevel.Error, "Error"));
    }

    [Fact]
    public void Requests_for_a_chunk_whose_build_waits_merge_into_one_build_of_the_newest_voxels()
    {
        using var gate = new ManualResetEventSlim();
        var started = new ConcurrentBag<long>();
        SBSThread.BeforeWork = w =>
        {
            started.Add(w.Generation);
            // Only build 1 is held. Later generations pass freely, so opening this one gate is
            // enough for everything to finish.
            if (w.Generation == 1) gate.Wait(TimeSpan.FromSeconds(10));
        };
        var builds = VoxelEngine.ChunkManagerInstance!.MeshBuilds;
        // The counter is compared with its value before the requests, so merges counted earlier do
        // not matter.
        long mergedBefore = builds.Merged;

        chunk.SetVoxelSimple(1, 1, 1, Stone, 0);
        chunk.RebuildMesh();                       // build 1 runs (held)
        WaitUntil(() => started.Count == 1);
        chunk.SetVoxelSimple(3, 1, 1, Stone, 0);
        chunk.RebuildMesh();                       // build 2 waits
        chunk.SetVoxelSimple(5, 1, 1, Stone, 0);
        chunk.RebuildMesh();                       // build 3 takes its place
        Assert.Equal(1, builds.Merged - mergedBefore);
        Assert.Equal(1, builds.Waiting);

        gate.Set();
        Upload();
        runtime.Clock.Frame();
        // Generation 2 is missing because build 3 replaced it before it started. The bag keeps no
        // order, so the numbers are sorted first.
        Assert.Equal([1L, 3L], started.Order());
        Assert.Equal(12, RenderMesh.VertexCount);   // three stones apart, as the newest request left them
        Assert.False(chunk.MeshCreator!.Enabled);
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Waiting_builds_start_nearest_the_player_first_and_those_behind_the_camera_after_those_in_view()
    {
        using var first = new ManualResetEventSlim();
        using var rest = new ManualResetEventSlim();
        var order = new ConcurrentQueue<Index>();
        // As many chunks as may build at once, placed beyond x = 40 so that the hook can tell them
        // from the three chunks whose order is tested.
        var chunks = Enumerable.Range(1, MeshBuildQueue.MaxRunning)
            .Select(x => world.Manager.SpawnChunk(40 + x, 0, 0)!.GetComponent<Chunk>()!).ToList();
        SBSThread.BeforeWork = w =>
        {
            order.Enqueue(w.m_Chunk!.ChunkIndex);
            // The first held build frees its place alone, so the waiting ones then start one after another.
            if (w.m_Chunk == chunks[0]) first.Wait(TimeSpan.FromSeconds(10));
            else if (w.m_Chunk!.ChunkIndex.x > 40) rest.Wait(TimeSpan.FromSeconds(10));
        };
        var builds = VoxelEngine.ChunkManagerInstance!.MeshBuilds;
        foreach (var c in chunks) { c.SetVoxelSimple(1, 1, 1, Stone, 0); c.RebuildMesh(); }
        // Every running place must be taken before the other chunks ask for a build; otherwise one
        // of them could start at once, ahead of the reordering.
        WaitUntil(() => order.Count == MeshBuildQueue.MaxRunning);
        var far = world.Manager.SpawnChunk(4, 0, 0)!.GetComponent<Chunk>()!;
        var behind = world.Manager.SpawnChunk(-3, 0, 0)!.GetComponent<Chunk>()!;
        var near = world.Manager.SpawnChunk(3, 0, 0)!.GetComponent<Chunk>()!;
        // Requested as far, behind, near, which differs from the expected order, so starting
        // builds in the order of request would fail the test.
        foreach (var c in new[] { far, behind, near }) { c.SetVoxelSimple(1, 1, 1, Stone, 0); c.RebuildMesh(); }
        // The player at the origin looks along +x: (−3, 0, 0) is behind the camera and counts four times as far.
        builds.Reorder(Vector3.Zero, Vector3.Zero, Vector3.UnitX);

        first.Set();
        // The other held builds stay blocked until all three have started. With a single free
        // place they start one by one: near at 3, far at 4, then behind, where 3 counts as 12.
        WaitUntil(() => order.Count == MeshBuildQueue.MaxRunning + 3);
        rest.Set();
        Upload();
        Assert.Equal([near.ChunkIndex, far.ChunkIndex, behind.ChunkIndex], order.Skip(MeshBuildQueue.MaxRunning));
    }

    [Fact]
    public void A_build_whose_chunk_was_destroyed_finishes_on_its_copy_and_is_dropped()
    {
        using var gate = new ManualResetEventSlim();
        SBSThread.BeforeWork = _ => gate.Wait(TimeSpan.FromSeconds(10));
        chunk.SetVoxelSimple(1, 1, 1, Stone, 0);
        chunk.RebuildMesh();
        // The chunk is destroyed while the gate is shut, so the build can only complete after its
        // chunk is gone.
        chunk.DestroySelf();
        runtime.Clock.Frame();
        Assert.True(chunk.IsDestroyed);

        gate.Set();
        Upload();
        Assert.Null(chunk.GetComponent<MeshHolder>()?.Mesh);
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData("the older result is shown, then replaced")]
    [InlineData("the newer result replaces the older one before its upload")]
    [InlineData("the chunk goes while one builds and one waits")]
    [InlineData("the chunk goes with a result waiting")]
    [InlineData("a waiting build is given up for a newer request")]
    public void Every_build_gives_its_lists_back_to_the_pool_however_its_result_ends(string ending)
    {
        var gates = new ConcurrentDictionary<long, ManualResetEventSlim>();
        var workers = new ConcurrentBag<SBSThread>();
        ManualResetEventSlim Gate(long g) => gates.GetOrAdd(g, _ => new ManualResetEventSlim());
        SBSThread.BeforeWork = w =>
        {
            // Workers of other chunks pass unheld and uncounted, so the counts and generations
            // below belong to the tested chunk alone.
            if (w.m_Chunk != chunk) return;
            workers.Add(w);
            Gate(w.Generation).Wait(TimeSpan.FromSeconds(10));
        };
        // Opens gate g and polls for the expected number of running builds: 2 - 1 = 1 once build 2
        // has taken over from build 1, and 2 - 2 = 0 after build 2.
        void Finish(long g) { Gate(g).Set(); WaitUntil(() => workers.Count >= g && SBSThread.Running == 2 - g); }
        SBSThread? waiting = null;

        chunk.SetVoxelSimple(1, 1, 1, Stone, 0);
        chunk.SetVoxelSimple(8, 8, 8, Plant, 0);
        chunk.RebuildMesh();
        WaitUntil(() => workers.Count == 1);
        chunk.SetVoxelSimple(2, 1, 1, Stone, 0);
        chunk.RebuildMesh();

        switch (ending)
        {
            case "the older result is shown, then replaced":
                Finish(1);
                runtime.Clock.Frame();
                Gate(2).Set();
                break;
            case "the newer result replaces the older one before its upload":
                // No frame runs between the two, so both results are ready before either can be
                // uploaded.
                Finish(1);
                Finish(2);
                break;
            case "the chunk goes while one builds and one waits":
                chunk.DestroySelf();
                runtime.Clock.Frame();
                Gate(1).Set();
                Gate(2).Set();
                break;
            case "the chunk goes with a result waiting":
                Finish(1);
                Finish(2);
                chunk.DestroySelf();
                // No frame here either: the destruction is carried out in the frame that Upload
                // runs, while the finished result is still waiting.
                break;
            case "a waiting build is given up for a newer request":
                // Build 1 already runs with the earlier delegate, so this addition affects later
                // builds only. It would record build 2 if that ever started, and the check for
                // null below shows that it did not.
                SBSThread.BeforeWork += w => { if (w.Generation == 2) waiting = w; };
                chunk.SetVoxelSimple(3, 1, 1, Stone, 0);
                chunk.RebuildMesh();   // build 3 takes the place of build 2, which never starts
                Gate(1).Set();
                Gate(3).Set();
                break;
        }
        Upload();
        runtime.Clock.Frame();

        // Two workers in every ending: builds 1 and 2, or 1 and 3 when build 2 is given up. A
        // build that was waiting when its chunk was destroyed still runs, and must return its
        // lists too.
        Assert.Equal(2, workers.Count);
        Assert.Null(waiting);
        Assert.All(workers, w => Assert.True(w.Lists.IsReturned, $"the lists of build {w.Generation} were kept"));
        Assert.All(workers, w => Assert.Null(w.Voxels));
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Once_the_frame_budget_is_used_one_upload_goes_ahead_and_the_rest_wait_a_frame()
    {
        var clock = runtime.Clock;
        Mossgate.Runtime.Scene.Scenes.Build(() => new Mossgate.Runtime.Scene.SceneObject("Slow").AddComponent<SlowUpdate>(u => u.Clock = clock));
        var others = new[] { world.Manager.SpawnChunk(1, 0, 0)!, world.Manager.SpawnChunk(2, 0, 0)! }.Select(o => o.GetComponent<Chunk>()!);
        // ToList fixes the components now; the query behind it would otherwise look them up again
        // on each pass.
        var chunks = others.Prepend(chunk).ToList();
        foreach (var c in chunks)
        {
            c.SetVoxelSimple(1, 1, 1, Stone, 0);
            c.RebuildMesh();
        }
        // Waits without running a frame, so that all three results are ready and none is uploaded
        // before counting starts.
        Assert.True(SBSThread.WaitForIdle(TimeSpan.FromSeconds(10)));

        int Uploaded() => chunks.Count(c => c.MeshCreator!.HasRenderMesh);
        runtime.Clock.Frame();
        Assert.Equal(1, Uploaded());
        runtime.Clock.Frame();
        Assert.Equal(2, Uploaded());
        runtime.Clock.Frame();
        Assert.Equal(3, Uploaded());
    }

    // Uses up the frame's chunk budget right after the chunk manager's update.
    private sealed class SlowUpdate : Mossgate.Runtime.Scene.Component
    {
        public ManualClock? Clock;

        /// <summary>
        /// One step after the chunk manager, so the time is already spent when the uploads of the
        /// same frame are considered.
        /// </summary>
        protected override int UpdateOrder => Mossgate.Game.Engine.UpdateOrders.ChunkManager + 1;

        protected override void OnUpdate() => Clock?.AdvanceRealtime(0.05);
    }

    /// <summary>
    /// Polls against the system clock, not the manual one, and runs no frames. A condition must
    /// therefore come true through the workers alone; one that needs an upload would time out after
    /// ten seconds and fail the test.
    /// </summary>
    private static void WaitUntil(Func<bool> condition)
    {
        var end = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < end, "timed out");
            Thread.Sleep(1);
        }
    }
}
