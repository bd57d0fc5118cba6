using System.Numerics;
using Mossgate.Game.Chunks;

namespace Mossgate.Game.Engine;

// Spatial queries: which chunk holds a position, which voxel lies at it, where a voxel is.
public sealed partial class VoxelEngine
{
    /// <summary>
    /// How far from the origin, in world units along any axis, the world reaches. Beyond it floats no longer tell
    /// the voxels apart finely enough to move among them, so nothing streams there.
    /// </summary>
    public const float WorldLimit = 1e7f;

    /// <summary>True when every component of the position is a finite number within ±<see cref="WorldLimit"/>.</summary>
    public static bool IsReachable(Vector3 position) =>
        Reachable(position.X) && Reachable(position.Y) && Reachable(position.Z);

    private static bool Reachable(float c) => float.IsFinite(c) && MathF.Abs(c) <= WorldLimit;

    /// <summary>True when the chunk's origin lies in the reachable world.</summary>
    public static bool IsReachableChunk(int x, int y, int z)
    {
        float side = Math.Max(ChunkSideLength, 1);
        return IsReachable(new Vector3(x * side * ChunkScale.X, y * side * ChunkScale.Y, z * side * ChunkScale.Z));
    }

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
