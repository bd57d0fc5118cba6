using System.Collections.Concurrent;
using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Runtime;
using Mossgate.Runtime.Physics;

namespace Mossgate.Game.Meshing;

/// <summary>
/// Reuses the geometry lists and voxel snapshots of finished mesh builds, so streaming a world in does not keep
/// allocating (and collecting) large buffers. Safe from any thread; a list is always handed out empty.
/// </summary>
internal static class MeshListPool
{
    private const int Kept = 96;

    private static readonly ConcurrentBag<List<Vector3>> vectors3 = new();
    private static readonly ConcurrentBag<List<Vector2>> vectors2 = new();
    private static readonly ConcurrentBag<List<int>> ints = new();
    private static readonly ConcurrentBag<CustomVoxelData[]> snapshots = new();
    private static readonly ConcurrentBag<MeshShape> shapes = new();

    static MeshListPool() => RuntimeReset.AddHook(Reset);

    private static long lastUse;

    public static List<Vector3> RentVector3()
    {
        Touch();
        return vectors3.TryTake(out var l) ? l : new List<Vector3>();
    }

    public static List<Vector2> RentVector2() => vectors2.TryTake(out var l) ? l : new List<Vector2>();

    public static List<int> RentInt() => ints.TryTake(out var l) ? l : new List<int>();

    /// <summary>A voxel buffer of exactly <paramref name="length"/> records (contents undefined).</summary>
    public static CustomVoxelData[] RentSnapshot(int length)
    {
        Touch();
        while (snapshots.TryTake(out var s))
            if (s.Length == length) return s;
        return new CustomVoxelData[length];
    }

    public static void Return(List<Vector3>? list)
    {
        if (list == null) return;
        list.Clear();
        if (vectors3.Count < Kept) vectors3.Add(list);
    }

    public static void Return(List<Vector2>? list)
    {
        if (list == null) return;
        list.Clear();
        if (vectors2.Count < Kept) vectors2.Add(list);
    }

    public static void Return(List<int>? list)
    {
        if (list == null) return;
        list.Clear();
        if (ints.Count < Kept * 3) ints.Add(list);
    }

    public static void Return(List<List<int>>? lists)
    {
        if (lists == null) return;
        foreach (var l in lists) Return(l);
        lists.Clear();
    }

    /// <summary>A collision shape to build on a worker (it may hold another collider's old buffers).</summary>
    public static MeshShape RentShape() => shapes.TryTake(out var s) ? s : new MeshShape();

    public static void Return(MeshShape? shape)
    {
        if (shape != null && shapes.Count < Kept) shapes.Add(shape);
    }

    public static void Return(CustomVoxelData[]? snapshot)
    {
        if (snapshot != null && snapshots.Count < Kept) snapshots.Add(snapshot);
    }

    /// <summary>Empties the pool when no build asked for buffers in the last few seconds: the world is quiet.</summary>
    public static void TrimIdle()
    {
        if (System.Environment.TickCount64 - Volatile.Read(ref lastUse) > 4000) Reset();
    }

    private static void Touch() => Volatile.Write(ref lastUse, System.Environment.TickCount64);

    public static void Reset()
    {
        vectors3.Clear();
        vectors2.Clear();
        ints.Clear();
        snapshots.Clear();
        shapes.Clear();
    }
}
