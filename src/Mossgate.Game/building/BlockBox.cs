using System.Globalization;
using Mossgate.Game.Engine;

namespace Mossgate.Game.Building;

/// <summary>
/// A box of cells in world voxel coordinates: its lowest corner and its size along each axis. Every building tool
/// works on one: at most <see cref="MaxSide"/> cells along each side, inside ±<see cref="CoordinateLimit"/>.
/// </summary>
public readonly struct BlockBox : IEquatable<BlockBox>
{
    /// <summary>The most cells along one side of a box, a volume or a blueprint.</summary>
    public const int MaxSide = 256;

    /// <summary>How far from the origin along any axis a box may reach (the world's own limit, in voxels).</summary>
    public const int CoordinateLimit = (int)VoxelEngine.WorldLimit;

    public readonly int X, Y, Z;
    public readonly int SizeX, SizeY, SizeZ;

    public BlockBox(int x, int y, int z, int sizeX, int sizeY, int sizeZ)
    {
        X = x;
        Y = y;
        Z = z;
        SizeX = sizeX;
        SizeY = sizeY;
        SizeZ = sizeZ;
    }

    /// <summary>The box with these two opposite corners, both included (a marked selection).</summary>
    public static BlockBox FromCorners(Index a, Index b) => new(
        Math.Min(a.x, b.x), Math.Min(a.y, b.y), Math.Min(a.z, b.z),
        (int)Math.Min(Math.Abs((long)a.x - b.x) + 1, int.MaxValue),
        (int)Math.Min(Math.Abs((long)a.y - b.y) + 1, int.MaxValue),
        (int)Math.Min(Math.Abs((long)a.z - b.z) + 1, int.MaxValue));

    public long Cells => (long)SizeX * SizeY * SizeZ;

    public int MaxX => X + SizeX - 1;
    public int MaxY => Y + SizeY - 1;
    public int MaxZ => Z + SizeZ - 1;

    public bool Contains(int x, int y, int z) =>
        x >= X && x - X < SizeX && y >= Y && y - Y < SizeY && z >= Z && z - Z < SizeZ;

    /// <summary>
    /// Why a tool cannot work on this box, in a sentence for the player and the log; null when it can: every side
    /// from 1 to <see cref="MaxSide"/> cells, every cell within ±<see cref="CoordinateLimit"/>.
    /// </summary>
    public string? Problem
    {
        get
        {
            if (SizeX < 1 || SizeY < 1 || SizeZ < 1) return "The area is empty.";
            if (SizeX > MaxSide || SizeY > MaxSide || SizeZ > MaxSide)
                return string.Create(CultureInfo.InvariantCulture,
                    $"The area is {SizeX} × {SizeY} × {SizeZ} blocks; at most {MaxSide} blocks fit along each side.");
            if (!Within(X) || !Within(Y) || !Within(Z) || !Within((long)X + SizeX - 1) || !Within((long)Y + SizeY - 1) ||
                !Within((long)Z + SizeZ - 1))
                return "The area reaches beyond the edge of the world.";
            return null;
        }
    }

    private static bool Within(long c) => c >= -CoordinateLimit && c <= CoordinateLimit;

    public bool Equals(BlockBox other) =>
        X == other.X && Y == other.Y && Z == other.Z && SizeX == other.SizeX && SizeY == other.SizeY && SizeZ == other.SizeZ;

    public override bool Equals(object? obj) => obj is BlockBox b && Equals(b);

    public override int GetHashCode() => HashCode.Combine(X, Y, Z, SizeX, SizeY, SizeZ);

    public static bool operator ==(BlockBox a, BlockBox b) => a.Equals(b);

    public static bool operator !=(BlockBox a, BlockBox b) => !a.Equals(b);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{SizeX}×{SizeY}×{SizeZ} at {X},{Y},{Z}");
}
