using Mossgate.Game.Chunks;

namespace Mossgate.Game.Engine;

/// <summary>
/// A reference to one voxel: its index relative to <see cref="chunk"/> (which may lie outside that chunk and is
/// resolved through its neighbours), optionally the cell in front of the looked-at face, and whether placing
/// should play a sound. The chunk is not owned: once it has been destroyed the reference reads as absent.
/// </summary>
public sealed class VoxelInfo
{
    private Chunk? chunkRef;

    public Index index;
    public Index? adjacentIndex;
    public bool bPlaySound;

    public VoxelInfo(Index index, Chunk? chunk)
    {
        this.index = index;
        chunkRef = chunk;
    }

    public VoxelInfo(Index index, Index? adjacentIndex, Chunk? chunk)
    {
        this.index = index;
        this.adjacentIndex = adjacentIndex;
        chunkRef = chunk;
    }

    public VoxelInfo(int x, int y, int z, Chunk? chunk) : this(new Index(x, y, z), chunk)
    {
    }

    public VoxelInfo(int x, int y, int z, int ax, int ay, int az, Chunk? chunk)
        : this(new Index(x, y, z), new Index(ax, ay, az), chunk)
    {
    }

    /// <summary>The chunk the indexes are relative to; none once that chunk has been destroyed.</summary>
    public Chunk? chunk
    {
        get
        {
            var c = chunkRef;
            return c != null && !c.IsGone ? c : null;
        }
        set => chunkRef = value;
    }

    /// <summary>The stored record, or the placeholder (65535, 0) when the voxel's chunk is not loaded.</summary>
    public CustomVoxelData GetVoxel() => chunk is { } c ? c.GetVoxel(index) : CustomVoxelData.Placeholder;

    public CustomVoxelData GetAdjacentVoxel() =>
        chunk is { } c && adjacentIndex is Index a ? c.GetVoxel(a) : CustomVoxelData.Placeholder;

    public Voxel? GetVoxelType() => VoxelEngine.GetVoxelType(GetVoxel().data);

    public Voxel? GetAdjacentVoxelType() => VoxelEngine.GetVoxelType(GetAdjacentVoxel().data);

    /// <summary>Writes through the chunk (and its neighbours); a water id also schedules a water update. Dropped when the chunk is gone.</summary>
    public void SetVoxel(ushort data, ushort dir, bool updateMesh) => chunk?.SetVoxel(index, data, dir, updateMesh);

    /// <summary>
    /// The direction leading from <see cref="index"/> to <see cref="adjacentIndex"/>, tested in the order down, up,
    /// back, forward, left, right; <see cref="Direction.down"/> when none matches.
    /// </summary>
    public Direction GetAdjancentDirection()
    {
        if (adjacentIndex is not Index a) return Direction.down;
        foreach (var d in DirectionSearchOrder)
            if (index.GetAdjacentIndex(d) is Index n && n.Equals(a)) return d;
        return Direction.down;
    }

    private static readonly Direction[] DirectionSearchOrder =
    {
        Direction.down, Direction.up, Direction.back, Direction.forward, Direction.left, Direction.right,
    };

    public override string ToString() => $"{index} in {chunkRef?.ChunkIndex.ToString() ?? "no chunk"}";
}
