using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Mossgate.Desktop.Drawing;

/// <summary>
/// A chunk vertex for <see cref="ChunkEffect"/>, packed into 16 bytes (today's lit chunk vertex is 36 bytes plus 36
/// of its glow copy):
/// <list type="table">
/// <item><term>0, 4 × short</term><description>x, y, z in 1/256 of a cell, relative to the mesh's origin (± 128 cells: a
/// chunk's blocks run from −0.5 to 15.5, a merged quad to the chunk side and further), and the atlas tile's index</description></item>
/// <item><term>8, 2 × short</term><description>u, v: where the vertex lies across and down the face, in 1/16 of a block
/// (one texel of a 16-pixel tile): a merged quad of w × h blocks runs from 0 to 16·w and 16·h and repeats its tile
/// w × h times; a slab's side runs from 0 to 16 and 8 to 16</description></item>
/// <item><term>12, 4 × byte</term><description>sky light and block light, each a level 0 to 15 in sixteenths
/// (0 … 240); the corner shade (face shade × corner occlusion) 0 … 255 for 0 … 1; flags (bit 0: the vertex lies at
/// the far end of its face in u, bit 1 in v — <see cref="MarkFarEnds"/>)</description></item>
/// </list>
/// A cell is a block for the near chunks; a coarse mesh of 2 × 2 × 2 or 4 × 4 × 4 blocks to a cell keeps the same
/// layout and puts the cell's size into its world matrix (its faces still count u and v in blocks, so the tile keeps
/// its size on the ground).
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct ChunkVertex : IVertexType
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

    public short X, Y, Z;
    public short Tile;
    public short U, V;
    public byte Sky, Block, Shade, Flags;

    public static readonly VertexDeclaration Declaration = new(
        new VertexElement(0, VertexElementFormat.Short4, VertexElementUsage.Position, 0),
        new VertexElement(8, VertexElementFormat.Short2, VertexElementUsage.TextureCoordinate, 0),
        // Not the colour usage: MonoGame normalises that one, and the shader wants the bytes as they are.
        new VertexElement(12, VertexElementFormat.Byte4, VertexElementUsage.TextureCoordinate, 1));

    readonly VertexDeclaration IVertexType.VertexDeclaration => Declaration;

    /// <summary>
    /// A vertex at <paramref name="position"/> (in cells) with its tile, its place on the face
    /// (<paramref name="face"/>, in blocks), its sky and block light levels (0 to 15, fractions kept to a
    /// sixteenth) and its shade (0 to 1). Values out of range are clamped to the nearest the layout holds.
    /// </summary>
    public static ChunkVertex Of(Vector3 position, int tile, Vector2 face, float skyLevel, float blockLevel, float shade) => new()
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

    /// <summary>
    /// Marks the vertices of one face (a quad or any polygon of it) that lie at its far end in u or in v. The
    /// shader repeats the tile by the fraction of u and v, which is 0 again exactly at the far end of a merged face:
    /// the mark moves those vertices a hair inwards there, so the last row of texels is not the first one again.
    /// </summary>
    public static void MarkFarEnds(Span<ChunkVertex> face)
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

    private static short ToShort(float value) =>
        float.IsNaN(value) ? (short)0 : (short)Math.Clamp(MathF.Round(value), short.MinValue, short.MaxValue);

    private static byte ToByte(float value, float max) =>
        float.IsNaN(value) ? (byte)0 : (byte)Math.Clamp(MathF.Round(value), 0f, max);
}
