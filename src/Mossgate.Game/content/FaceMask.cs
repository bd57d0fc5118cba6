using System.Numerics;
using System.Runtime.CompilerServices;

namespace Mossgate.Game.Content;

/// <summary>
/// Which parts of one side of a block's cell a set of triangles covers: a grid of 32 × 32 sample points over the
/// unit square of that side, one bit each. Both cells that share a side sample it on the same world-aligned axes,
/// so masks of the two can be compared directly.
/// </summary>
[InlineArray(Words)]
internal struct FaceMask
{
    public const int Size = 32;
    public const int Words = Size * Size / 64;

    private ulong word;

    public readonly bool IsEmpty
    {
        get
        {
            for (int i = 0; i < Words; i++) if (this[i] != 0) return false;
            return true;
        }
    }

    public readonly bool IsFull
    {
        get
        {
            for (int i = 0; i < Words; i++) if (this[i] != ulong.MaxValue) return false;
            return true;
        }
    }

    /// <summary>True when every sample point of this mask is also in <paramref name="other"/>.</summary>
    public readonly bool IsWithin(in FaceMask other)
    {
        for (int i = 0; i < Words; i++) if ((this[i] & ~other[i]) != 0) return false;
        return true;
    }

    public void Add(in FaceMask other)
    {
        for (int i = 0; i < Words; i++) this[i] |= other[i];
    }

    /// <summary>
    /// The sample points inside a triangle that lies on the side along <paramref name="axis"/> (0 x, 1 y, 2 z) of
    /// a cell centred on the origin. Points on an edge count as inside.
    /// </summary>
    public static FaceMask OfTriangle(Vector3 a, Vector3 b, Vector3 c, int axis)
    {
        var (pa, pb, pc) = (Flatten(a, axis), Flatten(b, axis), Flatten(c, axis));
        var mask = new FaceMask();
        float area = Cross(pb - pa, pc - pa);
        if (MathF.Abs(area) < 1e-9f) return mask;
        const float Tolerance = 1e-4f;
        for (int j = 0; j < Size; j++)
            for (int i = 0; i < Size; i++)
            {
                var p = new Vector2((i + 0.5f) / Size - 0.5f, (j + 0.5f) / Size - 0.5f);
                // Barycentric weights, each scaled by the sign of the area so inside is positive for either winding.
                float w0 = Cross(pb - p, pc - p) / area;
                float w1 = Cross(pc - p, pa - p) / area;
                float w2 = 1f - w0 - w1;
                if (w0 >= -Tolerance && w1 >= -Tolerance && w2 >= -Tolerance) mask.Set(i, j);
            }
        return mask;
    }

    private void Set(int i, int j)
    {
        int bit = j * Size + i;
        this[bit >> 6] |= 1UL << (bit & 63);
    }

    // The two coordinates of a point within the side: the other axes, in x, y, z order.
    private static Vector2 Flatten(Vector3 v, int axis) => axis switch
    {
        0 => new Vector2(v.Y, v.Z),
        1 => new Vector2(v.X, v.Z),
        _ => new Vector2(v.X, v.Y),
    };

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
