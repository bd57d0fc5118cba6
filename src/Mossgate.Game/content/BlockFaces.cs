using System.Numerics;
using Mossgate.Game.Engine;

namespace Mossgate.Game.Content;

/// <summary>
/// Where the triangles of one block's mesh lie relative to its cell, for each of the four mesh rotations: which
/// triangles lie flat on a side of the cell and face out of it (and so touch the neighbour there), and how much of
/// each side the block's outward triangles cover. Made from the block mesh once, when the block table is built;
/// the mesh worker uses it to leave out triangles that a neighbour hides.
/// </summary>
internal sealed class BlockFaces
{
    /// <summary>No side: the triangle is inside the cell or faces into it.</summary>
    public const sbyte Inside = -1;

    public const int Rotations = 4;

    private const float OnSide = 1e-4f;

    // [rotation][triangle]: the Direction of the side the triangle lies on, or Inside.
    private readonly sbyte[][] sideOfTriangle = new sbyte[Rotations][];

    // [rotation][vertex]: the side the vertex's face lies on (or Inside), and which corner of that side it is nearest:
    // bit 0 set when it lies on the positive half of the side's first plane axis, bit 1 for the second (PlaneAxes).
    private readonly sbyte[][] sideOfVertex = new sbyte[Rotations][];
    private readonly byte[][] cornerOfVertex = new byte[Rotations][];

    // [rotation][triangle] and [rotation * 6 + side]; only made when asked for (water).
    private readonly FaceMask[][]? triangleMasks;
    private readonly FaceMask[]? sideMasks;

    private BlockFaces(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, bool withMasks, bool checkFullCube)
    {
        int count = triangles.Length / 3;
        Span<FaceMask> cover = stackalloc FaceMask[checkFullCube ? 6 : 0];
        if (withMasks)
        {
            triangleMasks = new FaceMask[Rotations][];
            sideMasks = new FaceMask[Rotations * 6];
        }
        for (int r = 0; r < Rotations; r++)
        {
            var vertexSides = new sbyte[vertices.Length];
            var corners = new byte[vertices.Length];
            Array.Fill(vertexSides, Inside);
            sideOfVertex[r] = vertexSides;
            cornerOfVertex[r] = corners;
            var sides = new sbyte[count];
            if (triangleMasks != null) triangleMasks[r] = new FaceMask[count];
            for (int t = 0; t < count; t++)
            {
                int ia = triangles[3 * t], ib = triangles[3 * t + 1], ic = triangles[3 * t + 2];
                if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length)
                {
                    sides[t] = Inside;
                    continue;
                }
                var a = Rotate(vertices[ia], r);
                var b = Rotate(vertices[ib], r);
                var c = Rotate(vertices[ic], r);
                sbyte side = SideOf(a, b, c);
                sides[t] = side;
                if (side != Inside)
                {
                    MarkVertex(vertexSides, corners, ia, a, side);
                    MarkVertex(vertexSides, corners, ib, b, side);
                    MarkVertex(vertexSides, corners, ic, c, side);
                }
                if (side == Inside || (triangleMasks == null && (r > 0 || !checkFullCube))) continue;
                var mask = FaceMask.OfTriangle(a, b, c, AxisOf(side));
                if (r == 0 && checkFullCube) cover[side].Add(mask);
                if (triangleMasks == null) continue;
                triangleMasks[r][t] = mask;
                sideMasks![r * 6 + side].Add(mask);
            }
            sideOfTriangle[r] = sides;
        }
        if (!checkFullCube) return;
        int closed = 0;
        for (int s = 0; s < 6; s++)
            if (cover[s].IsFull) closed |= 1 << s;
        IsFullCube = closed == 0b111111;
        // A turn about the vertical axis carries each side's cover to the side it turns to.
        for (int r = 0; r < Rotations; r++)
            for (int s = 0; s < 6; s++)
                if ((closed & (1 << s)) != 0) coveredSides[r] |= (byte)(1 << SideOf(Rotate(SideNormal(s), r)));
    }

    // [rotation]: bit d set when the outward triangles cover side d (a Direction) completely; only with checkFullCube.
    private readonly byte[] coveredSides = new byte[Rotations];

    /// <summary>True when the outward triangles cover all six sides of the cell completely (at rotation none, and so at every rotation).</summary>
    public bool IsFullCube { get; }

    /// <summary>
    /// The sides of the cell the block's outward triangles cover completely at a rotation (0 to 3; any other value is
    /// none), bit d for <see cref="Direction"/> d; only known when the shape was made with checkFullCube (else 0).
    /// </summary>
    public byte CoveredSides(int rotation) => coveredSides[(uint)rotation < Rotations ? rotation : 0];

    /// <summary>A vertex turned by a mesh rotation about the vertical axis (any value but 1 to 3 leaves it as it is).</summary>
    public static Vector3 Rotate(Vector3 v, int rotation) => rotation switch
    {
        (int)MeshRotation.back => new Vector3(-v.X, v.Y, -v.Z),
        (int)MeshRotation.left => new Vector3(-v.Z, v.Y, v.X),
        (int)MeshRotation.right => new Vector3(v.Z, v.Y, -v.X),
        _ => v,
    };

    // The outward normal of a side.
    private static Vector3 SideNormal(int side) => side switch
    {
        (int)Direction.up => Vector3.UnitY,
        (int)Direction.down => -Vector3.UnitY,
        (int)Direction.right => Vector3.UnitX,
        (int)Direction.left => -Vector3.UnitX,
        (int)Direction.forward => Vector3.UnitZ,
        _ => -Vector3.UnitZ,
    };

    // The side an outward normal points through.
    private static int SideOf(Vector3 normal) =>
        normal.Y > 0.5f ? (int)Direction.up : normal.Y < -0.5f ? (int)Direction.down
        : normal.X > 0.5f ? (int)Direction.right : normal.X < -0.5f ? (int)Direction.left
        : normal.Z > 0.5f ? (int)Direction.forward : (int)Direction.back;

    /// <summary>The classification of a block's mesh; none for a block without a mesh.</summary>
    /// <param name="withMasks">Also keep each side's coverage for comparison with a neighbour's (water).</param>
    /// <param name="checkFullCube">Find out whether the block closes its whole cell (<see cref="IsFullCube"/>).</param>
    public static BlockFaces? Of(Voxel definition, bool withMasks, bool checkFullCube) =>
        definition is { VertexPos: { } vertices, Triangles: { } triangles }
            ? new BlockFaces(vertices, triangles, withMasks, checkFullCube)
            : null;

    /// <summary>The side triangle <paramref name="triangle"/> lies on at a rotation (0 to 3; any other value is none), or <see
    /// cref="Inside"/>.</summary>
    public sbyte SideOf(int rotation, int triangle)
    {
        var sides = sideOfTriangle[(uint)rotation < Rotations ? rotation : 0];
        return (uint)triangle < (uint)sides.Length ? sides[triangle] : Inside;
    }

    /// <summary>The sides of every triangle at a rotation (0 to 3; any other value is none).</summary>
    public sbyte[] Sides(int rotation) => sideOfTriangle[(uint)rotation < Rotations ? rotation : 0];

    /// <summary>The side each vertex's face lies on at a rotation (or <see cref="Inside"/>): the first side triangle using it decides.</summary>
    public sbyte[] VertexSides(int rotation) => sideOfVertex[(uint)rotation < Rotations ? rotation : 0];

    /// <summary>Which corner of its side each vertex is nearest at a rotation: bit 0 the positive half of the first plane axis, bit 1 of the
    /// second.</summary>
    public byte[] VertexCorners(int rotation) => cornerOfVertex[(uint)rotation < Rotations ? rotation : 0];

    /// <summary>The two axes (0 x, 1 y, 2 z) that span a side, in the order the corner bits use.</summary>
    public static (int First, int Second) PlaneAxes(int side) => AxisOf(side) switch
    {
        0 => (1, 2),
        1 => (0, 2),
        _ => (0, 1),
    };

    private static void MarkVertex(sbyte[] sides, byte[] corners, int vertex, Vector3 position, sbyte side)
    {
        if (sides[vertex] != Inside) return;
        sides[vertex] = side;
        var (first, second) = PlaneAxes(side);
        corners[vertex] = (byte)((Component(position, first) > 0f ? 1 : 0) | (Component(position, second) > 0f ? 2 : 0));
    }

    public bool HasMasks => triangleMasks != null;

    /// <summary>The part of its side that a triangle covers (only with masks).</summary>
    public ref readonly FaceMask TriangleMask(int rotation, int triangle) =>
        ref triangleMasks![(uint)rotation < Rotations ? rotation : 0][triangle];

    /// <summary>The part of a side that the outward triangles on it cover (only with masks).</summary>
    public ref readonly FaceMask SideMask(int rotation, int side) =>
        ref sideMasks![((uint)rotation < Rotations ? rotation : 0) * 6 + side];

    /// <summary>The Direction of the axis of a side: 0 x, 1 y, 2 z.</summary>
    public static int AxisOf(int side) => side switch
    {
        (int)Direction.up or (int)Direction.down => 1,
        (int)Direction.right or (int)Direction.left => 0,
        _ => 2,
    };

    /// <summary>The side of the cell a triangle lies flat on and faces out of, or <see cref="Inside"/>.</summary>
    public static sbyte SideOf(Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = Vector3.Cross(b - a, c - a);
        for (int axis = 0; axis < 3; axis++)
        {
            float pa = Component(a, axis);
            if (MathF.Abs(MathF.Abs(pa) - 0.5f) > OnSide) continue;
            if (MathF.Abs(Component(b, axis) - pa) > OnSide || MathF.Abs(Component(c, axis) - pa) > OnSide) continue;
            float facing = Component(normal, axis);
            // Faces out of the cell: its front normal points the way of the side it lies on.
            if (facing == 0f || MathF.Sign(facing) != MathF.Sign(pa)) return Inside;
            return (sbyte)(axis switch
            {
                0 => pa > 0 ? Direction.right : Direction.left,
                1 => pa > 0 ? Direction.up : Direction.down,
                _ => pa > 0 ? Direction.forward : Direction.back,
            });
        }
        return Inside;
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
