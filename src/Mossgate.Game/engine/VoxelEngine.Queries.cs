using System.Numerics;
using Mossgate.Game.Chunks;

namespace Mossgate.Game.Engine;

// Spatial queries: which chunk holds a position, which voxel lies at it, where a voxel is.
public sealed partial class VoxelEngine
{
    /// <summary>
    /// The chunk coordinates of a world position: per axis the coordinate over the chunk scale, rounded to the nearest
    /// whole number (halves to even), divided by the side length with the quotient truncated toward zero.
    /// </summary>
    public static Index PositionToChunkIndex(Vector3 position)
    {
        int side = Math.Max(ChunkSideLength, 1);
        return new Index(Axis(position.X, ChunkScale.X, side), Axis(position.Y, ChunkScale.Y, side), Axis(position.Z, ChunkScale.Z, side));
    }

    private static int Axis(float coordinate, float scale, int side)
    {
        float voxels = scale != 0 ? coordinate / scale : coordinate;
        return (int)MathF.Round(voxels, MidpointRounding.ToEven) / side;
    }

    /// <summary>The chunk registered at the position's chunk coordinates, or none.</summary>
    public static Chunk? PositionToChunk(Vector3 position) => ChunkManager.GetChunkComponent(PositionToChunkIndex(position));

    /// <summary>A reference to the voxel at the position in the chunk registered there, or none.</summary>
    public static VoxelInfo? PositionToVoxelInfo(Vector3 position)
    {
        var chunk = PositionToChunk(position);
        return chunk == null ? null : new VoxelInfo(chunk.PositionToVoxelIndex(position), chunk);
    }

    /// <summary>The world position of the referenced voxel's centre.</summary>
    public static Vector3 VoxelInfoToPosition(VoxelInfo voxelInfo) =>
        voxelInfo.chunk is { } chunk ? chunk.VoxelIndexToPosition(voxelInfo.index) : Vector3.Zero;
}
