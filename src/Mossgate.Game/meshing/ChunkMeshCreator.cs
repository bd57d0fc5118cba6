using System.Numerics;
using System.Runtime.InteropServices;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Lighting;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Meshing;

/// <summary>
/// Turns the chunk on the same object into meshes. A rebuild request copies the chunk's voxels (with the border of
/// its neighbours) and starts a mesh builder worker on the thread pool; the per-frame check picks up the finished
/// lists and makes the render mesh (one submesh per material slot), the solid mesh collider and a child carrying the
/// no-collide collider.
/// <para>
/// Every request gets its own worker with its own face lists. Results are numbered by request: a result older than
/// one already handed over is dropped, and the check stays on until the newest request's result is shown, so the
/// mesh always ends up showing the newest voxels.
/// </para>
/// </summary>
public sealed class ChunkMeshCreator : Component, IHandBack
{
    protected override int UpdateOrder => UpdateOrders.MeshCreators;

    /// <summary>The pending-result record of the running or finished build; none when idle.</summary>
    public SBS? updateChunks;

    public Chunk? chunk;
    public int SideLength;

    /// <summary>The child carrying the no-collide collider of the last upload.</summary>
    public SceneObject? noCollideCollider;

    /// <summary>The collider cube handed to every worker (template data); a unit cube when none is set.</summary>
    public Mesh? Cube;

    /// <summary>The face lists handed to the newest worker, one per material slot of the renderer.</summary>
    public List<List<int>>? Faces;

    public bool initialized;

    /// <summary>The colliders the uploads filled (the chunk's own and the no-collide child's), whose buffers go back to the pool with the
    /// chunk.</summary>
    internal MeshCollider? SolidCollider, NoCollideMeshCollider;

    /// <summary>True once a render mesh has been uploaded for the chunk.</summary>
    public bool HasRenderMesh;

    private static (Mesh? Mesh, int Version, Vector3[] Vertices, int[] Triangles) sharedCube = (null, 0, [], []);
    private WorldHandBack? handBack;
    private long requested;
    private Mesh? colliderScratch;
    private MeshRenderer? meshRenderer;
    private MeshHolder? meshHolder;
    private Vector3[] cubeVertices = Array.Empty<Vector3>();
    private int[] cubeTriangles = Array.Empty<int>();

    private int buildsRunning, buildsDone;
    private MeshBuildQueue? builds;

    /// <summary>This chunk's builds that ran to the end (figures and tests: how often a chunk is built).</summary>
    public int BuildsDone => Volatile.Read(ref buildsDone);

    /// <summary>This chunk's builds started and not yet completed (any thread).</summary>
    public int BuildsRunning => Volatile.Read(ref buildsRunning);

    /// <summary>How many rebuilds were requested.</summary>
    public int RebuildRequests => (int)requested;

    /// <summary>The number of material slots of the chunk's renderer: the submesh count of the render mesh.</summary>
    public int MaterialCount => meshRenderer?.Materials.Count ?? ChunkManager.DefaultMaterialCount;

    /// <summary>
    /// Whether builds give each vertex the light around its corner with ambient occlusion (on) or the flat light of
    /// the cell in front of its face (off); the option "Smooth lighting" sets it.
    /// </summary>
    public static bool SmoothLighting = true;

    /// <summary>Switches smooth lighting; every chunk built so far builds again with the new choice. Main thread.</summary>
    public static void SetSmoothLighting(bool on)
    {
        if (SmoothLighting == on) return;
        SmoothLighting = on;
        foreach (var c in ChunkManager.Chunks.Values)
            if (c is { IsGone: false, MeshCreator.RebuildRequests: > 0 }) c.FlagToUpdate();
    }

    static ChunkMeshCreator() => RuntimeReset.AddHook(() =>
    {
        SmoothLighting = true;
        sharedCube = (null, 0, [], []);
    });

    protected override void OnCreate()
    {
        // The per-frame check only runs while a build is pending.
        Enabled = false;
    }

    // Set once the per-frame check has started (the first build's request enabled it): until then a result waits, as
    // the check would.
    private bool checking;

    protected override void OnStart() => checking = true;

    /// <summary>Fetches the chunk on the same object and its side length.</summary>
    public void Initialize()
    {
        chunk = GetComponent<Chunk>();
        SideLength = chunk?.SideLength ?? VoxelEngine.ChunkSideLength;
        meshRenderer = GetComponent<MeshRenderer>();
        meshHolder = GetComponent<MeshHolder>();
        if (Cube is { VertexCount: > 0 } cube)
        {
            // Every chunk of a world shares the template's cube: it is copied once, not once per chunk.
            var shared = sharedCube;
            if (shared.Mesh != cube || shared.Version != cube.Version)
            {
                var tris = new List<int>();
                for (int s = 0; s < cube.SubMeshCount; s++) tris.AddRange(cube.GetTriangles(s).ToArray());
                shared = sharedCube = (cube, cube.Version, cube.Vertices.ToArray(), tris.ToArray());
            }
            cubeVertices = shared.Vertices;
            cubeTriangles = shared.Triangles;
        }
        else
        {
            cubeVertices = UnitCube.Vertices;
            cubeTriangles = UnitCube.Triangles;
        }
        // The world's light hears the edits from now on (a world built without one gets it here).
        WorldLight.Of(VoxelEngine.EngineInstance);
        initialized = true;
    }

    /// <summary>Requests a rebuild (main thread).</summary>
    public void RebuildMesh()
    {
        Enabled = true;
        updateChunks ??= new SBS();
        if (!initialized) Initialize();
        if (chunk == null || chunk.IsGone)
        {
            Log.Error("Error: the mesh creator has no chunk to build.");
            return;
        }

        DestroyNoCollideChildren();

        // The links are refreshed and the voxels copied here, on the main thread; the worker reads only the copy.
        chunk.GetNeighbors();
        var copy = MeshListPool.RentSnapshot(chunk.PaddedLength);
        chunk.CopyPaddedVoxels(copy);

        // Every worker rents a fresh buffer of its own when it starts (a worker still running keeps its own); until
        // then it holds only the copies of the voxels and of the light around the chunk.
        var border = MeshListPool.RentBorder(chunk.PaddedLength);
        ChunkLight.CopyPaddedLight(chunk, border);
        Faces = null;
        var worker = new SBSThread(chunk, MaterialCount, ChunkLight.Find(chunk)?.Epoch ?? 0, VoxelEngine.GenerateColliders)
        {
            SideLength = SideLength,
            m_CubeVertices = cubeVertices,
            m_CubeTriangles = cubeTriangles,
            m_CubeVertexCount = cubeVertices.Length,
            Voxels = copy,
            Blocks = VoxelEngine.ChunkManagerInstance?.BlockTable ?? MeshBlockTable.OfRegistry(),
            LightBorder = border,
            SmoothLighting = SmoothLighting,
            GenerateColliders = VoxelEngine.GenerateColliders,
            Generation = ++requested,
            Target = updateChunks,
        };
        if (VoxelEngine.GenerateColliders) worker.ColliderPlacement = Transform.LocalToWorldMatrix;
        handBack = VoxelEngine.EngineInstance?.HandBack;
        Interlocked.Increment(ref buildsRunning);
        lock (worker)
        {
            worker.OnWorkComplete += OnWorkerCompleted;
            if (VoxelEngine.ChunkManagerInstance is { } manager) (builds = manager.MeshBuilds).Start(worker);
            else worker.Start();
        }
    }

    /// <summary>The completion handler of every worker; runs on the worker's thread and hands its lists over as one unit.</summary>
    public void OnWorkerCompleted(SBSThread worker)
    {
        try
        {
            if (!worker.Skipped) builds?.CountBuild(Interlocked.Increment(ref buildsDone) == 1);
            var record = worker.Target ?? throw new InvalidOperationException("there is no pending record for the result");
            lock (record)
            {
                if (record.Closed || worker.Skipped || worker.Generation <= record.Generation)
                {
                    // The chunk is gone, a newer request took the build's place, or a newer result was handed over
                    // already: this one is stale.
                    return;
                }
                // An older result not uploaded yet goes back to the pool as this one takes its place.
                MeshLists.Move(ref worker.Owned, ref record.Lists);
                record.Generation = worker.Generation;
            }
            // The world takes the result in on the main thread, nearest first.
            handBack?.Post(this);
        }
        catch (Exception e)
        {
            Log.Error("Error: " + e.Message);
        }
        finally
        {
            // Whatever the record did not take (a stale or failed result) goes back here.
            MeshLists.Return(ref worker.Owned);
            MeshListPool.Return(worker.Voxels);
            worker.Voxels = null;
            MeshListPool.ReturnBorder(worker.LightBorder);
            worker.LightBorder = null;
            Interlocked.Decrement(ref buildsRunning);
        }
    }

    protected override void OnUpdate()
    {
        // The world's hand-back took the finished builds in earlier in the frame, nearest first; a result that came
        // since is uploaded here while the frame's budget lasts.
        if (updateChunks == null)
        {
            Enabled = false;
            return;
        }
        TryUpload(VoxelEngine.ChunkManagerInstance is not { FrameBudgetUsed: true });
    }

    /// <summary>Where the upload stands in the frame's order: nearer first, four times as far behind the camera.</summary>
    public float Priority(in HandBackView view) =>
        chunk is { IsGone: false } c ? UploadPriority(c, view.Player, view.Eye, view.Forward) : float.MinValue;

    /// <summary>Uploads the finished result within the budget; done when nothing is left to upload (or the chunk is gone).</summary>
    public bool HandBack(bool budgetLeft)
    {
        if (IsDestroyed || chunk is not { IsGone: false }) return true;
        if (!checking) return false;
        TryUpload(budgetLeft);
        return updateChunks is not { HasResult: true };
    }

    /// <summary>The upload order of a chunk: its squared distance from the player, four times as far behind the camera.</summary>
    public static float UploadPriority(Chunk chunk, Vector3 player, Vector3 cameraPosition, Vector3 cameraForward)
    {
        float half = (chunk.SideLength - 1) * 0.5f;
        var centre = chunk.VoxelIndexToPosition(0, 0, 0) + (chunk.VoxelIndexToPosition(1, 1, 1) - chunk.VoxelIndexToPosition(0, 0, 0)) * half;
        float d = Vector3.DistanceSquared(centre, player);
        bool ahead = Vector3.Dot(centre - cameraPosition, cameraForward) >= -chunk.SideLength;
        return ahead ? d : d * 4f;
    }

    /// <summary>
    /// Uploads a finished result unless <paramref name="budgetLeft"/> is false (the frame's chunk budget is used and
    /// something was taken in already), so a burst of finished builds does not stall a frame; false when nothing was
    /// uploaded. The world's hand-back calls it for the nearest chunks first, before the creators' own per-frame checks.
    /// </summary>
    public bool TryUpload(bool budgetLeft = true)
    {
        var record = updateChunks;
        if (record == null || !budgetLeft) return false;
        lock (record)
        {
            if (!record.HasResult) return false;
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            var mesh = RenderMesh();
            UpdateMesh(mesh, record);
            FrameFigures.AddChunkWork(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds);
            bool newest = record.Generation >= requested;
            MeshLists.Return(ref record.Lists);
            record.UploadedGeneration = record.Generation;
            if (!newest) return true;   // a newer build is still running; keep checking
            record.Closed = true;
            updateChunks = null;
            Faces = null;          // the same lists as the record's, already returned
            Enabled = false;
        }
        return true;
    }

    /// <summary>Makes the render mesh and the colliders from a finished record.</summary>
    public void UpdateMesh(Mesh mesh, SBS m_Data)
    {
        mesh.Clear();
        mesh.SetPackedVertices(Span(m_Data.PackedVertices));
        mesh.SetSubMeshCount(MaterialCount);
        var faces = m_Data.Faces;
        if (faces != null)
        {
            var starts = m_Data.Lists?.DetailStarts;
            for (int i = 0; i < faces.Count; i++)
            {
                // Each slot's fine detail (plants, leaves towards leaves) is at the end of its triangles.
                var all = Span(faces[i]);
                int detail = starts != null && i < starts.Count ? Math.Clamp(starts[i], 0, all.Length) : all.Length;
                mesh.SetTriangles(all[..detail], all[detail..], i);
            }
        }
        if (m_Data.Lists is { } lists && chunk != null) ChunkLight.Of(chunk).Take(lists.Light);
        HasRenderMesh = true;

        if (!VoxelEngine.GenerateColliders) return;

        colliderScratch ??= new Mesh("Chunk collider");
        ChunkColliders.AttachSolid(this, m_Data, colliderScratch);

        if (m_Data.NoCollideVertices is { Count: > 0 })
        {
            // An older result shown while a newer build runs already made the child: it takes the new shape, so the
            // chunk never carries two (a stale one would catch look rays).
            if (noCollideCollider is { IsDestroyed: false, IsDestroyRequested: false } current) ChunkColliders.ReplaceNoCollide(
                this, current, m_Data, colliderScratch);
            else noCollideCollider = ChunkColliders.CreateNoCollide(this, m_Data, colliderScratch);
        }
        else if (noCollideCollider is { IsDestroyed: false } old)
        {
            SceneObject.Destroy(old);
            noCollideCollider = null;
        }
    }

    protected override void OnDestroyed()
    {
        // The collision shapes' buffers go back to the pool for the chunks streamed in next.
        ChunkColliders.HandBack(this);
        var record = updateChunks;
        if (record == null) return;
        lock (record)
        {
            record.Closed = true;
            MeshLists.Return(ref record.Lists);
        }
        updateChunks = null;
    }

    /// <summary>The chunk object's render mesh, made on first use.</summary>
    private Mesh RenderMesh()
    {
        meshHolder ??= GetComponent<MeshHolder>() ?? SceneObject.AddComponent<MeshHolder>();
        if (meshHolder.Mesh is { IsReleased: false } m) return m;
        var mesh = new Mesh("Chunk " + (chunk?.ChunkIndex.ToString() ?? Name));
        meshHolder.Mesh = mesh;
        return mesh;
    }

    // Only the no-collide collider objects of earlier uploads are removed; other children of the chunk stay.
    private void DestroyNoCollideChildren()
    {
        ChunkColliders.HandBackNoCollide(this);
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].SceneObject;
            if (child.GetComponent<ChunkExtension>() != null) SceneObject.Destroy(child);
        }
        noCollideCollider = null;
    }

    private static ReadOnlySpan<T> Span<T>(List<T>? list) => list == null ? ReadOnlySpan<T>.Empty : CollectionsMarshal.AsSpan(list);
}
