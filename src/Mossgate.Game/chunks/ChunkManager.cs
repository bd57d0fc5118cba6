using System.Collections;
using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Chunks;

/// <summary>
/// The registry of live chunks, the spawn sequence that creates chunks around a moving origin cube by cube, the
/// update queue that gives chunks their first mesh, and the removal of chunks that fell out of range. All chunk work
/// of the sequence runs in one routine that stops for the rest of a frame once the frame budget (1 / target frame
/// rate, counted from this component's per-frame update) is used; the unit of work in progress always finishes.
/// Lives on the engine object. The registry is used from the main thread only: mesh builds work on a copy.
/// </summary>
public sealed partial class ChunkManager : Component
{
    protected override int UpdateOrder => UpdateOrders.ChunkManager;

    /// <summary>The number of material slots of the chunk renderer when nothing else is configured: opaque, cut-out, transparent, glass.</summary>
    public const int DefaultMaterialCount = 4;

    // ---- process-wide state ----

    /// <summary>Live chunks keyed by <c>ChunkIndex.ToString()</c>.</summary>
    public static Dictionary<string, Chunk> Chunks = new();

    /// <summary>Chunks waiting for their first mesh, first in first out, no chunk twice.</summary>
    public static List<Chunk> ChunkUpdateQueue = new();

    /// <summary>Chunks chosen for removal when the current sequence started.</summary>
    public static List<Chunk> ChunksToDestroy = new();

    /// <summary>Chunk saves made by removals in the current frame.</summary>
    public static int SavesThisFrame;

    /// <summary>A spawn sequence is running.</summary>
    public static bool SpawningChunks;

    /// <summary>The running spawn sequence must end at its next check.</summary>
    public static bool StopSpawning;

    /// <summary>The manager has started.</summary>
    public static bool Initialized;

    // Lookups by coordinates without making the text key, kept in step with Chunks.
    private static Dictionary<Index, Chunk> byIndex = new();

    // ---- the manager object ----

    /// <summary>The template every chunk is created from.</summary>
    public Template? ChunkObject;

    /// <summary>The scale of the chunk template (the template's root scale); a voxel is this large.</summary>
    public Vector3 ChunkObjectScale = Vector3.One;

    /// <summary>How many materials the chunk template's renderer has; blocks' material slots must lie below it.</summary>
    public int ChunkMaterialCount = DefaultMaterialCount;

    /// <summary>No sequence is running; a new one may start.</summary>
    public bool Done;

    /// <summary>The newest request that arrived while a sequence was running.</summary>
    public Index? LastRequest;

    /// <summary>1 while <see cref="LastRequest"/> waits to be started, otherwise 0.</summary>
    public int SpawnQueue;

    /// <summary>The chunk work budget of one frame: 1 / target frame rate.</summary>
    public float targetFrameDuration;

    /// <summary>Time since this frame's manager update.</summary>
    public RuntimeStopwatch frameStopwatch = new();

    /// <summary>Lowest and highest chunk y of the current sequence's vertical window.</summary>
    public Vector2 heightRange;

    /// <summary>The player's chunk when the current sequence started.</summary>
    public Index playerPosToIndex;

    /// <summary>The object whose position counts as the player's; found by the tag "Player" when not set.</summary>
    public Transform? Player;

    /// <summary>The player's object, or none.</summary>
    public Transform? PlayerTransform =>
        Player is { } p && !p.SceneObject.IsDestroyed ? p : SceneObject.FindWithTag("Player")?.Transform;

    /// <summary>The world's mesh builds, a few at a time on the thread pool.</summary>
    public readonly MeshBuildQueue MeshBuilds = new();

    private MeshBlockTable? blockTable;

    /// <summary>The block definitions as this world's mesh builds read them, made from the registry when first asked for. Main thread.</summary>
    internal MeshBlockTable BlockTable => blockTable ??= MeshBlockTable.OfRegistry();

    /// <summary>The longest span, in seconds, that one frame's chunk work ran past its manager update (diagnostics).</summary>
    public double LongestFrameWork;

    static ChunkManager() => RuntimeReset.AddHook(Reset);

    // ---- registry ----

    /// <summary>Adds the chunk under its key.</summary>
    public static void RegisterChunk(Chunk chunk)
    {
        Chunks[chunk.ChunkIndex.ToString()] = chunk;
        byIndex[chunk.ChunkIndex] = chunk;
    }

    /// <summary>Removes the chunk's key, if it still names this chunk; the chunk also leaves the update queue.</summary>
    public static void UnregisterChunk(Chunk chunk)
    {
        string key = chunk.ChunkIndex.ToString();
        if (Chunks.TryGetValue(key, out var registered) && ReferenceEquals(registered, chunk)) Chunks.Remove(key);
        if (byIndex.TryGetValue(chunk.ChunkIndex, out var same) && ReferenceEquals(same, chunk)) byIndex.Remove(chunk.ChunkIndex);
        ChunkUpdateQueue.Remove(chunk);
    }

    public static Chunk? GetChunkComponent(int x, int y, int z) => GetChunkComponent(new Index(x, y, z));

    public static Chunk? GetChunkComponent(Index index) =>
        byIndex.TryGetValue(index, out var c) && !c.IsGone ? c : null;

    public static SceneObject? GetChunk(int x, int y, int z) => GetChunkComponent(x, y, z)?.SceneObject;

    public static SceneObject? GetChunk(Index index) => GetChunkComponent(index)?.SceneObject;

    /// <summary>The registered chunk object there, or else a new chunk created there and appended to the update queue.</summary>
    public SceneObject? SpawnChunk(int x, int y, int z)
    {
        if (GetChunk(x, y, z) is { } existing) return existing;
        var chunk = CreateChunk(x, y, z);
        if (chunk == null) return null;
        AddChunkToUpdateQueue(chunk);
        return chunk.SceneObject;
    }

    public SceneObject? SpawnChunk(Index index) => SpawnChunk(index.x, index.y, index.z);

    // ---- spawn requests ----

    public static void SpawnChunks(int x, int y, int z) => VoxelEngine.ChunkManagerInstance?.TrySpawnChunks(x, y, z);

    public static void SpawnChunks(Index index) => SpawnChunks(index.x, index.y, index.z);

    /// <summary>A sequence around the chunk of a position; a position beyond the reachable world is refused.</summary>
    public static void SpawnChunks(Vector3 position)
    {
        if (!VoxelEngine.IsReachable(position))
        {
            RefuseUnreachable($"the position {position}");
            return;
        }
        SpawnChunks(VoxelEngine.PositionToChunkIndex(position));
    }

    public static void SpawnChunks(float x, float y, float z) => SpawnChunks(new Vector3(x, y, z));

    /// <summary>Starts a sequence at once when none runs; otherwise holds the request, stops the running one and empties the update queue.</summary>
    public void TrySpawnChunks(int x, int y, int z)
    {
        if (!VoxelEngine.IsReachableChunk(x, y, z))
        {
            RefuseUnreachable($"the chunk {new Index(x, y, z)}");
            return;
        }
        if (Done)
        {
            StartSpawnChunks(x, y, z);
            return;
        }
        LastRequest = new Index(x, y, z);
        SpawnQueue = 1;
        StopSpawning = true;
        ChunkUpdateQueue.Clear();
    }

    public void TrySpawnChunks(Index index) => TrySpawnChunks(index.x, index.y, index.z);

    public void StartSpawnChunks(int originX, int originY, int originZ)
    {
        StartUnit();
        refusedUnreachable = false;
        SpawningChunks = true;
        Done = false;
        StartRoutine(SpawnMissingChunks(originX, originY, originZ, VoxelEngine.ChunkSpawnDistance));
    }

    /// <summary>Says once, until a request is accepted again, that chunks are not made beyond the reachable world.</summary>
    internal static void RefuseUnreachable(string what)
    {
        if (refusedUnreachable) return;
        refusedUnreachable = true;
        Log.Warning($"Cubemere: No chunks are made around {what}: it lies beyond the reachable world (±{VoxelEngine.WorldLimit:0} on every axis).");
    }

    private static bool refusedUnreachable;

    // ---- update queue ----

    /// <summary>Appends the chunk unless it is already queued.</summary>
    public static void AddChunkToUpdateQueue(Chunk chunk)
    {
        if (chunk.IsGone) return;
        if (!ChunkUpdateQueue.Contains(chunk)) ChunkUpdateQueue.Add(chunk);
    }

    /// <summary>Takes the first queued chunk: meshes it unless it is empty, and clears its <c>Fresh</c>. A destroyed chunk is only dropped.</summary>
    public void ProcessChunkQueue()
    {
        if (ChunkUpdateQueue.Count == 0) return;
        var chunk = ChunkUpdateQueue[0];
        ChunkUpdateQueue.RemoveAt(0);
        if (chunk.IsGone) return;
        if (!chunk.Empty) chunk.RebuildMesh();
        chunk.Fresh = false;
    }

    /// <summary>Ends the sequence and flags the chunks chosen at its start for removal.</summary>
    public void EndSequence()
    {
        EndUnit();
        SpawningChunks = false;
        Done = true;
        StopSpawning = false;
        foreach (var chunk in ChunksToDestroy)
            if (!chunk.IsGone) chunk.FlagToRemove();
        // The flagged chunks go by themselves; the list must not hold them after they are destroyed.
        ChunksToDestroy.Clear();
    }

    public void ResetFrameStopwatch()
    {
        frameStopwatch.Stop();
        frameStopwatch.Reset();
        frameStopwatch.Start();
    }

    /// <summary>Lets go of buffers that finished mesh builds left behind and nothing uses any more.</summary>
    public void CleanScene() => MeshListPool.TrimIdle();

    // ---- lifecycle ----

    protected override void OnStart()
    {
        // The mesh workers' block table, with the sides each block's faces lie on, is made now, before the first chunk
        // asks for a mesh, and not by the first chunk build in the middle of a frame.
        if (VoxelEngine.Initialized && VoxelEngine.GenerateMeshes) _ = BlockTable;
        int fps = VoxelEngine.TargetFPS > 0 ? VoxelEngine.TargetFPS : 30;
        targetFrameDuration = 1f / fps;
        // A fresh registry and queue: nothing of an earlier scene is left (chunks made before the start stay).
        foreach (var gone in Chunks.Where(e => e.Value.IsGone).Select(e => e.Key).ToList()) Chunks.Remove(gone);
        foreach (var gone in byIndex.Where(e => e.Value.IsGone).Select(e => e.Key).ToList()) byIndex.Remove(gone);
        ChunkUpdateQueue.RemoveAll(c => c.IsGone);
        ChunksToDestroy = new List<Chunk>();
        frameStopwatch = new RuntimeStopwatch();
        VoxelEngine.ChunkScale = ChunkObjectScale;
        Done = true;
        SpawningChunks = false;
        Initialized = true;
        InvokeRepeating(nameof(CleanScene), CleanScene, 5f, 5f);
    }

    protected override void OnUpdate()
    {
        if (SpawnQueue == 1 && Done && LastRequest is Index request)
        {
            SpawnQueue = 0;
            StartSpawnChunks(request.x, request.y, request.z);
        }
        // The chunks' after-update steps of this frame count their saves from zero.
        SavesThisFrame = 0;
        ResetFrameStopwatch();
        CountChunks();
        // The waiting mesh builds start nearest first, those in view before those behind.
        var player = PlayerTransform;
        var camera = Camera.Main;
        var eye = camera?.Transform.Position ?? player?.Position ?? Vector3.Zero;
        MeshBuilds.Reorder(player?.Position ?? eye, eye, camera?.Transform.Forward ?? Vector3.UnitZ);
    }

    // ---- the spawn sequence ----

    // A frame the host runs only to catch up, without drawing it, has no budget of its own: the budget holds per
    // drawn frame.
    private bool TimeIsUp => !GameTime.FrameIsDrawn || frameStopwatch.ElapsedSeconds >= targetFrameDuration;

    /// <summary>True once this frame's chunk work has used the frame budget (also mesh uploads wait then).</summary>
    public bool FrameBudgetUsed => Initialized && TimeIsUp;

    // A wait pauses the routine until the end of the frame and then lets it do one unit of work before it checks the
    // time again. A wait that begins before the end of the frame (the sequence started in a per-frame update) lasts to
    // the end of the next frame instead, so a frame never gets a second unit past its budget.
    private int BeginWait()
    {
        double worked = frameStopwatch.ElapsedSeconds;
        if (worked > LongestFrameWork) LongestFrameWork = worked;
        EndUnit();
        return GameTime.FrameCount;
    }

    // The time the sequence works on the main thread, unit by unit, for the frame figures.
    private double unitStarted = -1;

    private void StartUnit() => unitStarted = frameStopwatch.ElapsedSeconds;

    private void EndUnit()
    {
        if (unitStarted < 0) return;
        FrameFigures.AddChunkWork(Math.Max(0.0, frameStopwatch.ElapsedSeconds - unitStarted));
        unitStarted = -1;
    }

    private bool StillWaiting(int frame) => !GameTime.FrameIsDrawn || (GameTime.FrameCount == frame && TimeIsUp);

    /// <summary>Creates every missing chunk around the origin, cube by cube, links and queues them, and removes chunks out of range at the
    /// end.</summary>
    public IEnumerator SpawnMissingChunks(int originX, int originY, int originZ, int range)
    {
        playerPosToIndex = VoxelEngine.PositionToChunkIndex(PlayerPosition(originX, originY, originZ));
        heightRange = new Vector2(playerPosToIndex.y - VoxelEngine.HeightRange, playerPosToIndex.y + VoxelEngine.HeightRange);

        ChunkUpdateQueue = new List<Chunk>();
        ChunksToDestroy = new List<Chunk>();
        var frameWait = new FrameWait(this);

        BeginGround();
        CountNeeded(originX, originZ, range);
        float keep = range + VoxelEngine.ChunkDespawnDistance;
        foreach (var chunk in Chunks.Values)
        {
            float dx = chunk.ChunkIndex.x - originX, dz = chunk.ChunkIndex.z - originZ;
            if (MathF.Sqrt(dx * dx + dz * dz) > keep ||
                ((chunk.ChunkIndex.y < heightRange.X || chunk.ChunkIndex.y > heightRange.Y) && !KeepsGround(chunk.ChunkIndex)))
                ChunksToDestroy.Add(chunk);
        }

        foreach (var (x, y, z, handle) in Positions(originX, originY, originZ, range))
        {
            if (handle)
            {
                while (ChunkUpdateQueue.Count > 0)
                {
                    ProcessChunkQueue();
                    if (TimeIsUp) yield return frameWait.Begin();
                }

                var chunk = GetChunkComponent(x, y, z);
                if (chunk == null || chunk.Fresh)
                {
                    if (chunk == null)
                    {
                        // Creating the position's own chunk costs as much as a link that creates one: it is a unit too.
                        chunk = CreateChunk(x, y, z);
                        if (TimeIsUp) yield return frameWait.Begin();
                        if (StopSpawning)
                        {
                            EndSequence();
                            yield break;
                        }
                    }
                    if (chunk != null && !chunk.IsGone)
                    {
                        for (int d = 0; d < 6; d++)
                        {
                            var at = chunk.ChunkIndex.GetAdjacentIndex((Direction)d)!.Value;
                            var neighbour = GetChunkComponent(at) ?? CreateChunk(at.x, at.y, at.z);
                            chunk.NeighborChunks[d] = neighbour;
                            if (TimeIsUp) yield return frameWait.Begin();
                            if (StopSpawning)
                            {
                                EndSequence();
                                yield break;
                            }
                        }
                        if (!chunk.IsGone) chunk.AddToQueueWhenReady();
                    }
                }
            }

            if (TimeIsUp) yield return frameWait.Begin();
            if (StopSpawning)
            {
                EndSequence();
                yield break;
            }
        }

        // The chunks queued at the last positions would otherwise wait for the next sequence, which may never come
        // while the player stands still: work the queue off here, within the budget.
        while (ChunkUpdateQueue.Count > 0)
        {
            ProcessChunkQueue();
            if (TimeIsUp) yield return frameWait.Begin();
            if (StopSpawning)
            {
                EndSequence();
                yield break;
            }
        }

        yield return frameWait.Begin();
        EndSequence();
    }

    // The loaded, meshed and leaving chunk counts for the frame figures and this frame's removals.
    private static void CountChunks()
    {
        int meshed = 0, leaving = 0;
        foreach (var chunk in Chunks.Values)
        {
            if (chunk.MeshCreator is { HasRenderMesh: true }) meshed++;
            if (chunk.FlaggedToRemove && !chunk.IsGone) leaving++;
        }
        FrameFigures.LoadedChunks = Chunks.Count;
        FrameFigures.MeshedChunks = meshed;
        PlanRemovals(leaving, Chunks.Count);
    }

    private Chunk? CreateChunk(int x, int y, int z)
    {
        if (ChunkObject == null) return null;
        NextCreation = CreationAt(x, y, z);
        try
        {
            var obj = ChunkObject.Instantiate(new Vector3(x, y, z), Transform.Rotation);
            return obj.GetComponent<Chunk>();
        }
        finally
        {
            NextCreation = null;
        }
    }

    /// <summary>What the next chunk created is told (its index, how it loads); the chunk takes it when it is created.</summary>
    internal ChunkCreation? NextCreation;

    /// <summary>Hands the waiting creation to the chunk being created, once.</summary>
    internal ChunkCreation? TakeCreation()
    {
        var creation = NextCreation;
        NextCreation = null;
        return creation;
    }

    /// <summary>
    /// What a chunk created at these chunk coordinates is told: its index, and while the world was just created
    /// (<see cref="VoxelEngine.loadType"/> is <c>New</c>) that only the world's own saves may be loaded.
    /// </summary>
    internal static ChunkCreation CreationAt(int x, int y, int z) =>
        new(new Index(x, y, z), OwnSavesOnly: VoxelEngine.loadType == LoadType.New);

    private Vector3 PlayerPosition(int originX, int originY, int originZ)
    {
        if (Player is { } p && !p.SceneObject.IsDestroyed) return p.Position;
        var tagged = SceneObject.FindWithTag("Player");
        if (tagged != null) return tagged.Transform.Position;
        // No player yet: the origin chunk's corner stands for it.
        float side = VoxelEngine.ChunkSideLength;
        return new Vector3(originX, originY, originZ) * side * VoxelEngine.ChunkScale;
    }

    internal static void Reset()
    {
        Chunks = new Dictionary<string, Chunk>();
        byIndex = new Dictionary<Index, Chunk>();
        ChunkUpdateQueue = new List<Chunk>();
        ChunksToDestroy = new List<Chunk>();
        SavesThisFrame = 0;
        SpawningChunks = false;
        StopSpawning = false;
        Initialized = false;
        refusedUnreachable = false;
        ResetRemovals();
    }
}
