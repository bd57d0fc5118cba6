using System.Collections.Concurrent;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.FarView;

/// <summary>
/// The arrays of the far land's patches and of its jobs' copies of loaded chunks, kept for the next patch when one
/// goes: lengths are powers of two, a few of each length are kept. A flight makes and drops patches all the time;
/// without this each would be a large array that dies old. Safe from any thread.
/// </summary>
public sealed class FarArrays
{
    /// <summary>How many arrays of one length are kept.</summary>
    public const int KeptPerLength = 8;

    private readonly ConcurrentDictionary<int, ConcurrentBag<LandVertex[]>> vertices = new();
    private readonly ConcurrentDictionary<int, ConcurrentBag<ushort[]>> indices = new();
    private readonly ConcurrentBag<ushort[]> chunkIds = new();
    private long keptBytes;

    /// <summary>A vertex array of at least <paramref name="n"/> elements.</summary>
    public LandVertex[] Vertices(int n) => Rent(vertices, n, LandVertex.Size);

    /// <summary>An index array of at least <paramref name="n"/> elements.</summary>
    public ushort[] Indices(int n) => Rent(indices, n, sizeof(ushort));

    /// <summary>An array for one chunk's block ids.</summary>
    public ushort[] ChunkIds(int voxels) => chunkIds.TryTake(out var ids) && ids.Length == voxels ? ids : new ushort[voxels];

    public void ReturnChunkIds(ushort[] ids)
    {
        if (chunkIds.Count < 4 * KeptPerLength * KeptPerLength) chunkIds.Add(ids);
    }

    /// <summary>Takes back the arrays of a patch nothing draws any more.</summary>
    public void Return(LandPatch patch)
    {
        Return(vertices, patch.Vertices, LandVertex.Size);
        Return(indices, patch.Indices, sizeof(ushort));
    }

    /// <summary>The bytes of the patch arrays kept for later.</summary>
    public long KeptBytes => Interlocked.Read(ref keptBytes);

    private T[] Rent<T>(ConcurrentDictionary<int, ConcurrentBag<T[]>> pool, int n, int size)
    {
        int length = (int)Math.Min(1u << 30, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(n, 64)));
        if (pool.TryGetValue(length, out var bag) && bag.TryTake(out var array))
        {
            Interlocked.Add(ref keptBytes, -(long)length * size);
            return array;
        }
        return new T[length];
    }

    private void Return<T>(ConcurrentDictionary<int, ConcurrentBag<T[]>> pool, T[] array, int size)
    {
        if (!System.Numerics.BitOperations.IsPow2(array.Length)) return;
        var bag = pool.GetOrAdd(array.Length, _ => new ConcurrentBag<T[]>());
        if (bag.Count >= KeptPerLength) return;
        bag.Add(array);
        Interlocked.Add(ref keptBytes, (long)array.Length * size);
    }
}
