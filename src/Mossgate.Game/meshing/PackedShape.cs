using System.Numerics;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.Meshing;

/// <summary>
/// A block's mesh as the worker packs it (<see cref="PackedVertex"/>): each vertex's position turned by each of the
/// four rotations in 1/256 of a block from the cell's centre, its atlas tile, its place on the tile in texels and
/// whether it lies at a tile's far edge; and for each rotation and side, the quad that may merge with its neighbours'
/// (<see cref="MergeFace"/>). Made once per block kind when the block table is built.
/// </summary>
internal sealed class PackedShape
{
    private readonly short[][] positions = new short[BlockFaces.Rotations][];
    private readonly MergeFace?[] mergeable = new MergeFace?[BlockFaces.Rotations * 6];
    private readonly MergeFace?[] inner = new MergeFace?[BlockFaces.Rotations];

    public int VertexCount { get; }

    /// <summary>Per vertex: the atlas tile and the place on it, in texels.</summary>
    public readonly short[] Tiles, U, V;

    /// <summary>Per vertex: <see cref="PackedVertex.FarU"/> and <see cref="PackedVertex.FarV"/> where it lies on the tile's far edge.</summary>
    public readonly byte[] Ends;

    private PackedShape(int n)
    {
        VertexCount = n;
        Tiles = new short[n];
        U = new short[n];
        V = new short[n];
        Ends = new byte[n];
    }

    /// <summary>The vertices' turned positions at a rotation (0 to 3; any other value is none): x, y, z for each vertex.</summary>
    public ReadOnlySpan<short> Positions(int rotation) => positions[(uint)rotation < BlockFaces.Rotations ? rotation : 0];

    /// <summary>The face that may merge on a side at a rotation, or none.</summary>
    public MergeFace? Mergeable(int rotation, int side) => mergeable[((uint)rotation < BlockFaces.Rotations ? rotation : 0) * 6 + side];

    /// <summary>The one quad inside the cell, across it, that may merge at a rotation (the water's surface, a slab's top), or none.</summary>
    public MergeFace? Inner(int rotation) => inner[(uint)rotation < BlockFaces.Rotations ? rotation : 0];

    /// <summary>
    /// The packed form of a block's mesh, or none without a mesh. <paramref name="pattern"/> numbers the look of a
    /// mergeable face (tile, the tile's corners on the face, slot), the same number for the same look.
    /// </summary>
    public static PackedShape? Of(Voxel definition, BlockFaces? faces, bool mayMerge, Func<MergeFace, int> pattern)
    {
        if (definition is not { VertexPos: { } vertices, UV: { } uv, Triangles: { } triangles }) return null;
        int n = vertices.Length;
        var shape = new PackedShape(n);
        var grid = definition.VAtlas;
        for (int i = 0; i < n; i++)
        {
            var place = i < uv.Length ? uv[i] : Vector2.Zero;
            var (tile, texel) = grid?.Locate(place) ?? (0, place * PackedVertex.FaceScale);
            shape.Tiles[i] = (short)Math.Clamp(tile, 0, short.MaxValue);
            shape.U[i] = ToShort(texel.X);
            shape.V[i] = ToShort(texel.Y);
            // The tile repeats by the fraction of u and v, which is 0 again on its far edges.
            if (shape.U[i] >= PackedVertex.FaceScale) shape.Ends[i] |= PackedVertex.FarU;
            if (shape.V[i] >= PackedVertex.FaceScale) shape.Ends[i] |= PackedVertex.FarV;
        }
        for (int r = 0; r < BlockFaces.Rotations; r++)
        {
            var turned = new short[3 * n];
            for (int i = 0; i < n; i++)
            {
                var p = SBSThread.Rotate(vertices[i], r) * PackedVertex.PositionScale;
                turned[3 * i] = ToShort(p.X);
                turned[3 * i + 1] = ToShort(p.Y);
                turned[3 * i + 2] = ToShort(p.Z);
            }
            shape.positions[r] = turned;
            if (!mayMerge || faces == null) continue;
            var sides = faces.Sides(r);
            for (int side = 0; side < 6; side++)
            {
                var face = QuadOn(sides, r, side, turned, triangles, shape, definition.VSubmeshIndex);
                if (face == null) continue;
                face.Pattern = pattern(face);
                shape.mergeable[r * 6 + side] = face;
            }
            shape.inner[r] = InnerQuad(sides, turned, triangles, shape, definition.VSubmeshIndex, pattern);
        }
        return shape;
    }

    // The one quad inside the cell, square to an axis and across the whole cell, when exactly two of the triangles
    // inside lie in such a plane; else none.
    private static MergeFace? InnerQuad(sbyte[] sides, short[] turned, int[] triangles, PackedShape shape, int slot, Func<MergeFace, int> pattern)
    {
        MergeFace? found = null;
        for (int facing = 0; facing < 6; facing++)
        {
            var face = QuadOn(sides, -1, facing, turned, triangles, shape, slot);
            if (face == null) continue;
            if (found != null) return null;
            found = face;
        }
        if (found != null) found.Pattern = pattern(found);
        return found;
    }

    // The quad facing <paramref name="facing"/> when exactly two triangles make it, sharing an edge, with their four
    // corners on the corners of the cell's extent across that way and one whole tile laid straight over them; else
    // none. On the side (rotation ≥ 0) the triangles are those the block's faces put on that side; inside (rotation
    // −1), those inside the cell that lie in one plane square to the way they face.
    private static MergeFace? QuadOn(sbyte[] sides, int rotation, int facing, short[] turned, int[] triangles, PackedShape shape, int slot)
    {
        int axis = BlockFaces.AxisOf(facing);
        int first = -1, second = -1;
        for (int t = 0; t < sides.Length; t++)
        {
            if (rotation >= 0 ? sides[t] != facing : sides[t] != BlockFaces.Inside || !FacesAlong(turned, triangles, t, facing)) continue;
            if (first < 0) first = t;
            else if (second < 0) second = t;
            else return null;
        }
        if (second < 0) return null;
        var (axisA, axisB) = BlockFaces.PlaneAxes(facing);
        var face = new MergeFace { First = first, Second = second, Slot = slot, Facing = facing };
        Array.Fill(face.Vertices, -1);
        const short Half = (short)(PackedVertex.PositionScale / 2);
        int sign = facing % 2 == 0 ? 1 : -1;
        face.Offset = (short)(sign * turned[3 * triangles[3 * first] + axis]);
        for (int k = 0; k < 6; k++)
        {
            int t = k < 3 ? first : second;
            int v = triangles[3 * t + k % 3];
            short a = turned[3 * v + axisA], b = turned[3 * v + axisB];
            if (Math.Abs(a) != Half || Math.Abs(b) != Half) return null;
            if (sign * turned[3 * v + axis] != face.Offset) return null;
            int corner = (a > 0 ? 1 : 0) | (b > 0 ? 2 : 0);
            if (face.Vertices[corner] >= 0 && !SamePoint(turned, face.Vertices[corner], v, shape)) return null;
            if (face.Vertices[corner] < 0) face.Vertices[corner] = v;
            face.Winding[k] = (byte)corner;
        }
        for (int c = 0; c < 4; c++)
        {
            int v = face.Vertices[c];
            if (v < 0) return null;
            face.U[c] = shape.U[v];
            face.V[c] = shape.V[v];
            if (shape.Tiles[v] != shape.Tiles[face.Vertices[0]]) return null;
            if (face.U[c] is not (0 or 16) || face.V[c] is not (0 or 16)) return null;
        }
        face.Tile = shape.Tiles[face.Vertices[0]];
        // One tile laid straight: moving along either axis changes u or v the same way at both ends.
        if (face.U[1] - face.U[0] != face.U[3] - face.U[2] || face.V[1] - face.V[0] != face.V[3] - face.V[2]) return null;
        if (face.U[2] - face.U[0] != face.U[3] - face.U[1] || face.V[2] - face.V[0] != face.V[3] - face.V[1]) return null;
        return face;
    }

    // True when triangle t lies flat in a plane square to the axis of <paramref name="facing"/> and faces that way.
    private static bool FacesAlong(short[] turned, int[] triangles, int t, int facing)
    {
        int axis = BlockFaces.AxisOf(facing);
        int a = triangles[3 * t], b = triangles[3 * t + 1], c = triangles[3 * t + 2];
        if ((uint)(3 * Math.Max(a, Math.Max(b, c)) + 2) >= (uint)turned.Length || Math.Min(a, Math.Min(b, c)) < 0) return false;
        if (turned[3 * a + axis] != turned[3 * b + axis] || turned[3 * a + axis] != turned[3 * c + axis]) return false;
        var pa = At(turned, a);
        var normal = Vector3.Cross(At(turned, b) - pa, At(turned, c) - pa);
        float along = axis switch { 0 => normal.X, 1 => normal.Y, _ => normal.Z };
        return facing % 2 == 0 ? along > 0f : along < 0f;
    }

    private static Vector3 At(short[] turned, int v) => new(turned[3 * v], turned[3 * v + 1], turned[3 * v + 2]);

    // Two mesh vertices at one corner are one point of the quad only if they also show the same place on the tile.
    private static bool SamePoint(short[] turned, int a, int b, PackedShape shape) =>
        a == b || (turned[3 * a] == turned[3 * b] && turned[3 * a + 1] == turned[3 * b + 1] && turned[3 * a + 2] == turned[3 * b + 2]
            && shape.U[a] == shape.U[b] && shape.V[a] == shape.V[b] && shape.Tiles[a] == shape.Tiles[b]);

    private static short ToShort(float value) =>
        float.IsNaN(value) ? (short)0 : (short)Math.Clamp(MathF.Round(value), short.MinValue, short.MaxValue);
}
