using System.Globalization;
using System.Numerics;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Game.Engine;

/// <summary>
/// Three signed integers naming a voxel within a chunk, a chunk, or a region. Its text form "x,y,z" keys the chunk
/// registry, the saved-chunk cache and region file names. Where an index may be absent the type is <c>Index?</c>;
/// an absent index is unequal to everything.
/// </summary>
public readonly struct Index : IEquatable<Index>
{
    public readonly int x;
    public readonly int y;
    public readonly int z;

    public Index(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>Each component truncated toward zero (-0.7 gives 0, 1.9 gives 1).</summary>
    public Index(Vector3 v) : this((int)v.X, (int)v.Y, (int)v.Z)
    {
    }

    public Vector3 ToVector3() => new(x, y, z);

    /// <summary>"x,y,z" in decimal without spaces, e.g. "-3,0,12".</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{x},{y},{z}");

    /// <summary>Parses the first three comma-separated integers; logs an error and returns none when that fails.</summary>
    public static Index? FromString(string? text)
    {
        if (text != null)
        {
            var parts = text.Split(',');
            if (parts.Length >= 3 &&
                int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int a) &&
                int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int b) &&
                int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int c))
                return new Index(a, b, c);
        }
        Log.Error("Cubemere: Index.FromString: Invalid format. String must be in \"x,y,z\" format.");
        return null;
    }

    public bool IsEqual(Index? other) => other is Index o && o.x == x && o.y == y && o.z == z;

    /// <summary>True when both are present and equal.</summary>
    public static bool Compare(Index? a, Index? b) => a is Index i && i.IsEqual(b);

    /// <summary>The index one step along the direction; none for a value outside 0 to 5.</summary>
    public Index? GetAdjacentIndex(Direction direction) => direction switch
    {
        Direction.up => new Index(x, y + 1, z),
        Direction.down => new Index(x, y - 1, z),
        Direction.right => new Index(x + 1, y, z),
        Direction.left => new Index(x - 1, y, z),
        Direction.forward => new Index(x, y, z + 1),
        Direction.back => new Index(x, y, z - 1),
        _ => null,
    };

    public bool Equals(Index other) => x == other.x && y == other.y && z == other.z;
    public override bool Equals(object? obj) => obj is Index o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(x, y, z);
    public static bool operator ==(Index a, Index b) => a.Equals(b);
    public static bool operator !=(Index a, Index b) => !a.Equals(b);
}
