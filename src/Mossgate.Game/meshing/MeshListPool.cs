using System.Collections.Concurrent;
using Mossgate.Game.Engine;
using Mossgate.Runtime;
using Mossgate.Runtime.Physics;

namespace Mossgate.Game.Meshing;

/// <summary>
/// Reuses the list buffers (<see cref="MeshLists"/>), collision shapes and voxel snapshots of finished mesh builds,
/// so streaming a world in does not keep allocating (and collecting) large buffers. Safe from any thread.
/// </summary>
internal static class MeshListPool
{
    // Enough for the builds that run and the results that wait for their upload when the light's neighbour rebuilds
    // come in a wave; a buffer made beyond it grows its lists from nothing, which is most of what streaming allocates.
    private const int Kept = 160;

    // Collision shapes with their buffers, of each kind: as many as builds may hold (MeshBuildQueue.MaxBuffers).
    private const int KeptShapes = MeshBuildQueue.MaxBuffers;

    // The bytes the pooled shapes of each kind may hold together: enough for the shapes of the builds in flight at
    // the chunks' usual sizes; a shape beyond it goes (the smallest first), so the pool's memory stays flat.
    private const long SolidShapeBytes = 48L << 20, NoCollideShapeBytes = 12L << 20;

    // Voxel and light copies are small and wait with every queued build (the light's neighbour rebuilds queue many).
    private const int KeptCopies = 512;

    private static readonly ConcurrentBag<MeshLists> lists = new();
    private static readonly ConcurrentBag<CustomVoxelData[]> snapshots = new();
    // Solid and no-collide shapes apart: a chunk's solid collider is many times its no-collide one, and a shape that
    // moves from one kind to the other would have to grow its buffers again.
    private static readonly ShapeShelf solidShapes = new(KeptShapes, SolidShapeBytes);
    private static readonly ShapeShelf noCollideShapes = new(KeptShapes, NoCollideShapeBytes);
    private static readonly ConcurrentBag<byte[]> borders = new();

    static MeshListPool() => RuntimeReset.AddHook(Reset);

    private static long lastUse;

    /// <summary>A buffer of an earlier build, emptied, or none; <see cref="MeshLists.Rent"/> is the way to get one.</summary>
    internal static MeshLists? TakeLists()
    {
        Touch();
        return lists.TryTake(out var l) ? l : null;
    }

    /// <summary>Keeps an emptied buffer for the next build; <see cref="MeshLists.Return"/> is the way to give one back.</summary>
    internal static void Keep(MeshLists buffer)
    {
        if (lists.Count < Kept) lists.Add(buffer);
    }

    /// <summary>A voxel buffer of exactly <paramref name="length"/> records (contents undefined).</summary>
    public static CustomVoxelData[] RentSnapshot(int length)
    {
        Touch();
        while (snapshots.TryTake(out var s))
            if (s.Length == length) return s;
        return new CustomVoxelData[length];
    }

    /// <summary>A light buffer of exactly <paramref name="length"/> cells (contents undefined), for the light around a chunk.</summary>
    public static byte[] RentBorder(int length)
    {
        Touch();
        while (borders.TryTake(out var b))
            if (b.Length == length) return b;
        return new byte[length];
    }

    public static void ReturnBorder(byte[]? border)
    {
        if (border != null && borders.Count < KeptCopies) borders.Add(border);
    }

    /// <summary>A collision shape of the kind to build on a worker (it may hold another collider's old buffers).</summary>
    public static MeshShape RentShape(bool solid) => (solid ? solidShapes : noCollideShapes).Take() ?? new MeshShape();

    /// <summary>
    /// Swaps <paramref name="shape"/> for the smallest pooled shape of its kind that holds <paramref name="indices"/>
    /// triangle indices when it holds fewer (or for the largest one, so the least has to grow), before it is built.
    /// </summary>
    public static void Fit(ref MeshShape? shape, int indices, bool solid)
    {
        if (shape != null && shape.Capacity < indices) shape = (solid ? solidShapes : noCollideShapes).Exchange(shape, indices);
    }

    /// <summary>
    /// Keeps a shape for the next build. One without buffers is not kept: a new chunk's collider gives back the empty
    /// buffers it started with when it takes its first shape, and such shapes would crowd out the ones going chunks
    /// hand back, so that builds kept growing new grids.
    /// </summary>
    public static void Return(MeshShape? shape, bool solid)
    {
        if (shape != null && shape.Capacity > 0) (solid ? solidShapes : noCollideShapes).Keep(shape);
    }

    public static void Return(CustomVoxelData[]? snapshot)
    {
        if (snapshot != null && snapshots.Count < KeptCopies) snapshots.Add(snapshot);
    }

    /// <summary>Empties the pool when no build asked for buffers in the last few seconds: the world is quiet.</summary>
    public static void TrimIdle()
    {
        if (System.Environment.TickCount64 - Volatile.Read(ref lastUse) > 4000) Reset();
    }

    private static void Touch() => Volatile.Write(ref lastUse, System.Environment.TickCount64);

    public static void Reset()
    {
        lists.Clear();
        snapshots.Clear();
        solidShapes.Clear();
        noCollideShapes.Clear();
        borders.Clear();
    }
}
