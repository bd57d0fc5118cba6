using System.Numerics;
using System.Runtime.InteropServices;

namespace Mossgate.Runtime.Rendering;

/// <summary>
/// A block-world vertex packed into 16 bytes, as the mesh worker makes it and the host's chunk effect draws it
/// (<see cref="Layout"/>):
/// <list type="table">
/// <item><term>0, 4 × short</term><description>x, y, z in 1/256 of a cell, relative to the mesh's origin (± 128 cells: a
/// chunk's blocks run from −0.5 to 15.5, a merged quad to the chunk side and further), and the atlas tile's index (cells
/// counted row by row)</description></item>
/// <item><term>8, 2 × short</term><description>u, v: where the vertex lies across and down the face, in 1/16 of a block
/// (one texel of a 16-pixel tile): a merged quad of w × h blocks runs over 16·w and 16·h and repeats its tile w × h
/// times; a slab's side runs from 0 to 16 and 8 to 16</description></item>
/// <item><term>12, 4 × byte</term><description>sky light and block light, each a level 0 to 15 in sixteenths
/// (0 … 240); the corner shade (face shade × corner occlusion) 0 … 255 for 0 … 1; flags: bit 0 the vertex lies at the
/// far end of its face in u, bit 1 in v (<see cref="MarkFarEnds"/>), bits 2 to 7 how clear a blended surface is there
/// (0 as opaque as its tile … 63 wholly clear: the water's depth, <see cref="Alpha"/>)</description></item>
/// </list>
/// A cell is a block for the near chunks; a coarse mesh of 2 × 2 × 2 or 4 × 4 × 4 blocks to a cell keeps the same
/// layout and puts the cell's size into its world matrix (its faces still count u and v in blocks, so the tile keeps
/// its size on the ground).
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct PackedVertex : IEquatable<PackedVertex>
{
    public const int Size = 16;

    /// <summary>Position units in a cell.</summary>
    public const float PositionScale = 256f;

    /// <summary>Face units (u, v) in a block: the texels of a tile.</summary>
    public const float FaceScale = 16f;

    /// <summary>Light units in a level.</summary>
    public const float LightScale = 16f;

    public const int MaxLevel = 15;
    public const byte FarU = 1, FarV = 2;

    /// <summary>Where the clearness starts in <see cref="Flags"/>, and its largest value (wholly clear).</summary>
    public const int ClearShift = 2, MaxClear = 63;

    public short X, Y, Z;
    public short Tile;
    public short U, V;
    public byte Sky, Block, Shade, Flags;

    /// <summary>Where each part of the vertex lies, for the host's vertex declaration.</summary>
    public static IReadOnlyList<VertexAttribute> Layout { get; } =
    [
        new(0, VertexAttributeFormat.Short4, VertexAttributeUse.Position, 0),
        new(8, VertexAttributeFormat.Short2, VertexAttributeUse.TextureCoordinate, 0),
        // Bytes as they are (not normalised): light levels, shade and flags.
        new(12, VertexAttributeFormat.Byte4, VertexAttributeUse.TextureCoordinate, 1),
    ];

    /// <summary>
    /// A vertex at <paramref name="position"/> (in cells) with its tile, its place on the face
    /// (<paramref name="face"/>, in blocks), its sky and block light levels (0 to 15, fractions kept to a
    /// sixteenth) and its shade (0 to 1). Values out of range are clamped to the nearest the layout holds.
    /// </summary>
    public static PackedVertex Of(Vector3 position, int tile, Vector2 face, float skyLevel, float blockLevel, float shade) => new()
    {
        X = ToShort(position.X * PositionScale),
        Y = ToShort(position.Y * PositionScale),
        Z = ToShort(position.Z * PositionScale),
        Tile = (short)Math.Clamp(tile, 0, short.MaxValue),
        U = ToShort(face.X * FaceScale),
        V = ToShort(face.Y * FaceScale),
        Sky = ToByte(skyLevel * LightScale, MaxLevel * LightScale),
        Block = ToByte(blockLevel * LightScale, MaxLevel * LightScale),
        Shade = ToByte(shade * 255f, 255f),
    };

    /// <summary>The position in cells.</summary>
    public readonly Vector3 Position => new Vector3(X, Y, Z) / PositionScale;

    /// <summary>The place on the face in blocks.</summary>
    public readonly Vector2 Face => new Vector2(U, V) / FaceScale;

    /// <summary>How opaque a blended surface is at the vertex, times its tile's own opacity: 1 unless set.</summary>
    public float Alpha
    {
        readonly get => 1f - (Flags >> ClearShift) / (float)MaxClear;
        set
        {
            int clear = float.IsNaN(value) ? 0 : (int)MathF.Round((1f - Math.Clamp(value, 0f, 1f)) * MaxClear);
            Flags = (byte)((Flags & (FarU | FarV)) | clear << ClearShift);
        }
    }

    /// <summary>
    /// Marks the vertices of one face (a quad or any polygon of it) that lie at its far end in u or in v. The
    /// chunk effect repeats the tile by the fraction of u and v, which is 0 again exactly at the far end of a face:
    /// the mark moves those vertices a hair inwards there, so the last row of texels is not the first one again.
    /// </summary>
    public static void MarkFarEnds(Span<PackedVertex> face)
    {
        if (face.IsEmpty) return;
        short minU = short.MaxValue, maxU = short.MinValue, minV = short.MaxValue, maxV = short.MinValue;
        foreach (var v in face)
        {
            minU = Math.Min(minU, v.U);
            maxU = Math.Max(maxU, v.U);
            minV = Math.Min(minV, v.V);
            maxV = Math.Max(maxV, v.V);
        }
        for (int i = 0; i < face.Length; i++)
        {
            ref var v = ref face[i];
            v.Flags = (byte)(v.Flags & ~(FarU | FarV));
            if (maxU > minU && v.U == maxU) v.Flags |= FarU;
            if (maxV > minV && v.V == maxV) v.Flags |= FarV;
        }
    }

    public readonly bool Equals(PackedVertex other) =>
        X == other.X && Y == other.Y && Z == other.Z && Tile == other.Tile && U == other.U && V == other.V &&
        Sky == other.Sky && Block == other.Block && Shade == other.Shade && Flags == other.Flags;

    public override readonly bool Equals(object? obj) => obj is PackedVertex other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, Tile, U, V, Sky | Block << 8 | Shade << 16 | Flags << 24);

    public static bool operator ==(PackedVertex a, PackedVertex b) => a.Equals(b);

    public static bool operator !=(PackedVertex a, PackedVertex b) => !a.Equals(b);

    public override readonly string ToString() =>
        $"({Position.X}, {Position.Y}, {Position.Z}) tile {Tile} face ({Face.X}, {Face.Y}) sky {Sky} block {Block} shade {Shade} flags {Flags}";

    private static short ToShort(float value) =>
        float.IsNaN(value) ? (short)0 : (short)Math.Clamp(MathF.Round(value), short.MinValue, short.MaxValue);

    private static byte ToByte(float value, float max) =>
        float.IsNaN(value) ? (byte)0 : (byte)Math.Clamp(MathF.Round(value), 0f, max);
}
