using Mossgate.Game.Chunks;

namespace Mossgate.Game.Blocks;

/// <summary>Finds the chunk that really holds a voxel given relative to some chunk, walking across chunk borders.</summary>
public static class ChunkCells
{
    /// <summary>
    /// The chunk holding voxel (x, y, z) of <paramref name="from"/> (coordinates may lie outside it) and the voxel's index
    /// inside that chunk. Borders are crossed x first, then y, then z, through the neighbour links; a missing link is
    /// looked up in the chunk registry once. False when the voxel's chunk is not loaded.
    /// </summary>
    public static bool TryResolve(Chunk from, int x, int y, int z, out Chunk owner, out Index local)
    {
        var c = from;
        while (c.OutOfRange(ref x, ref y, ref z, out var d))
        {
            var next = c.NeighborChunks[d];
            if (next == null)
            {
                c.GetNeighbors();
                next = c.NeighborChunks[d];
            }
            if (next == null)
            {
                owner = from;
                local = default;
                return false;
            }
            c = next;
        }
        owner = c;
        local = new Index(x, y, z);
        return !c.IsGone;
    }

    public static bool TryResolve(Chunk from, Index index, out Chunk owner, out Index local) =>
        TryResolve(from, index.x, index.y, index.z, out owner, out local);
}
