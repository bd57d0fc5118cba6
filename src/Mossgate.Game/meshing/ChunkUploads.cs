using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Runtime;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Meshing;

/// <summary>
/// Serves finished mesh builds nearest the player first, and those in front of the camera before those behind: each
/// frame, when the first mesh creator checks for its result, the results that arrived are uploaded in that order
/// within the chunk budget (<see cref="ChunkMeshCreator.TryUpload"/>); what does not fit waits for the next frame,
/// still in order.
/// </summary>
internal static class ChunkUploads
{
    private static readonly object gate = new();
    private static List<ChunkMeshCreator> arrived = new();
    private static List<ChunkMeshCreator> taking = new();
    private static readonly List<ChunkMeshCreator> waiting = new();
    private static readonly List<(float priority, ChunkMeshCreator creator)> order = new();
    private static readonly Comparison<(float priority, ChunkMeshCreator creator)> byPriority = (a, b) => a.priority.CompareTo(b.priority);

    static ChunkUploads() => RuntimeReset.AddHook(Reset);

    /// <summary>A worker handed its result to the creator (any thread).</summary>
    public static void MarkReady(ChunkMeshCreator creator)
    {
        lock (gate) arrived.Add(creator);
    }

    /// <summary>Uploads the waiting results, best first, until the frame's chunk budget is used (main thread).</summary>
    public static void Run(Vector3 player, Vector3 cameraPosition, Vector3 cameraForward)
    {
        lock (gate) (arrived, taking) = (taking, arrived);
        foreach (var c in taking)
            if (!waiting.Contains(c)) waiting.Add(c);
        taking.Clear();
        if (waiting.Count == 0) return;

        order.Clear();
        foreach (var c in waiting)
            if (!c.IsDestroyed && c.chunk is { IsGone: false } chunk) order.Add((Priority(chunk, player, cameraPosition, cameraForward), c));
        order.Sort(byPriority);
        waiting.Clear();
        bool stopped = false;
        foreach (var (_, c) in order)
        {
            if (!stopped && !c.TryUpload() && c.updateChunks is { HasResult: true }) stopped = true;
            // What is still waiting (the budget was used, or a newer build is coming) stays, in order.
            if (c.updateChunks is { HasResult: true }) waiting.Add(c);
        }
        order.Clear();
    }

    /// <summary>The upload order of a chunk: its squared distance from the player, four times as far behind the camera.</summary>
    public static float Priority(Chunk chunk, Vector3 player, Vector3 cameraPosition, Vector3 cameraForward)
    {
        float half = (chunk.SideLength - 1) * 0.5f;
        var centre = chunk.VoxelIndexToPosition(0, 0, 0) + (chunk.VoxelIndexToPosition(1, 1, 1) - chunk.VoxelIndexToPosition(0, 0, 0)) * half;
        float d = Vector3.DistanceSquared(centre, player);
        bool ahead = Vector3.Dot(centre - cameraPosition, cameraForward) >= -chunk.SideLength;
        return ahead ? d : d * 4f;
    }

    private static int roundFrame = -1;

    /// <summary>Runs the frame's upload round for the scene's player and main camera, once a frame.</summary>
    public static void RunOncePerFrame()
    {
        if (roundFrame == GameTime.FrameCount) return;
        roundFrame = GameTime.FrameCount;
        var player = VoxelEngine.ChunkManagerInstance?.PlayerTransform;
        var camera = Camera.Main;
        var eye = camera?.Transform.Position ?? player?.Position ?? Vector3.Zero;
        Run(player?.Position ?? eye, eye, camera?.Transform.Forward ?? Vector3.UnitZ);
    }

    private static void Reset()
    {
        lock (gate)
        {
            arrived.Clear();
            taking.Clear();
        }
        waiting.Clear();
        order.Clear();
        roundFrame = -1;
    }
}
