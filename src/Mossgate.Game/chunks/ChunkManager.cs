using Mossgate.Runtime;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Chunks;

/// <summary>
/// The registry of live chunks and the update queue that gives chunks their first mesh. Lives on the engine object.
/// The registry is used from the main thread only: mesh builds work on a copy the main thread makes.
/// </summary>
public sealed class ChunkManager : Component
{
    /// <summary>The number of material slots of the chunk renderer when nothing else is configured: opaque, cut-out, transparent.</summary>
    public const int DefaultMaterialCount = 3;

    /// <summary>Live chunks keyed by <c>ChunkIndex.ToString()</c>.</summary>
    public static Dictionary<string, Chunk> Chunks = new();

    /// <summary>Chunks waiting for their first mesh, first in first out, no chunk twice.</summary>
    public static List<Chunk> ChunkUpdateQueue = new();

    /// <summary>Chunk saves made by removals in the current frame.</summary>
    public static int SavesThisFrame;

    /// <summary>A spawn sequence is running.</summary>
    public static bool SpawningChunks;

    /// <summary>The running spawn sequence must end at its next check.</summary>
    public static bool StopSpawning;

    /// <summary>The template every chunk is created from.</summary>
    public Template? ChunkObject;

    /// <summary>How many materials the chunk template's renderer has; blocks' material slots must lie below it.</summary>
    public int ChunkMaterialCount = DefaultMaterialCount;

    static ChunkManager() => RuntimeReset.AddHook(Reset);

    /// <summary>Adds the chunk under its key.</summary>
    public static void RegisterChunk(Chunk chunk) => Chunks[chunk.ChunkIndex.ToString()] = chunk;

    /// <summary>Removes the chunk's key, if it still names this chunk.</summary>
    public static void UnregisterChunk(Chunk chunk)
    {
        string key = chunk.ChunkIndex.ToString();
        if (Chunks.TryGetValue(key, out var registered) && ReferenceEquals(registered, chunk)) Chunks.Remove(key);
    }

    public static Chunk? GetChunkComponent(int x, int y, int z) => GetChunkComponent(new Index(x, y, z));

    public static Chunk? GetChunkComponent(Index index) =>
        Chunks.TryGetValue(index.ToString(), out var c) && !c.IsGone ? c : null;

    public static SceneObject? GetChunk(int x, int y, int z) => GetChunkComponent(x, y, z)?.SceneObject;

    public static SceneObject? GetChunk(Index index) => GetChunkComponent(index)?.SceneObject;

    /// <summary>Appends the chunk unless it is already queued.</summary>
    public static void AddChunkToUpdateQueue(Chunk chunk)
    {
        if (!ChunkUpdateQueue.Contains(chunk)) ChunkUpdateQueue.Add(chunk);
    }

    protected override void OnUpdate()
    {
        // The chunks' after-update steps of this frame count their saves from zero.
        SavesThisFrame = 0;
    }

    internal static void Reset()
    {
        Chunks = new Dictionary<string, Chunk>();
        ChunkUpdateQueue = new List<Chunk>();
        SavesThisFrame = 0;
        SpawningChunks = false;
        StopSpawning = false;
    }
}
