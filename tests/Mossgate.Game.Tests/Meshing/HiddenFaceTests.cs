using System.Numerics;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;

namespace Mossgate.Game.Tests.Meshing;

/// <summary>
/// The render lists leave out triangles a neighbour hides. These tests check, for every block of the catalog at
/// every rotation against every neighbour, that each left-out triangle lies on the shared side and is covered there
/// by an opaque block or by water; and, on small scenes of real blocks, what is left out and what stays.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class HiddenFaceTests : IDisposable
{
    private const ushort Air = BlockIds.Empty, Stone = BlockIds.Stone, Glass = BlockIds.Glass, Leaves = BlockIds.Leaves,
        Water = BlockIds.WaterFull, OakDoor = BlockIds.OakDoor, StoneSlab = BlockIds.StoneSlab, Submerged = BlockIds.WaterSubmerged;

    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    private static (List<Voxel?> blocks, MeshBlockTable table) Catalog()
    {
        var blocks = WorldTemplate.Blocks.Select(b => b.Voxel).ToList();
        foreach (var v in blocks) v?.Init();
        return (blocks, new MeshBlockTable(blocks, id => id < blocks.Count ? blocks[id] : null));
    }

    [Fact]
    public void Every_left_out_triangle_of_the_catalog_is_covered_by_its_neighbour()
    {
        var (blocks, table) = Catalog();
        var fullSide = new Dictionary<(int id, int rotation, int side), bool>();
        int hidden = 0;
        for (int a = 0; a < blocks.Count; a++)
        {
            var shape = table.FacesOf(a);
            if (shape == null || blocks[a] is not { VertexPos: { } pos, Triangles: { } tris }) continue;
            for (int r = 0; r < BlockFaces.Rotations; r++)
                for (int t = 0; t < tris.Length / 3; t++)
                {
                    int side = shape.SideOf(r, t);
                    if (side < 0) continue;
                    var (p0, p1, p2) = Turned(pos, tris, t, r);
                    var normal = SideNormal(side);
                    // On the side, within its square, facing out of the cell.
                    foreach (var p in new[] { p0, p1, p2 })
                    {
                        Assert.Equal(0.5f, Vector3.Dot(p, normal), 3);
                        Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f);
                    }
                    Assert.True(Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), normal) > 0f, $"block {a} triangle {t} faces into its cell");

                    for (int b = 0; b < blocks.Count; b++)
                        for (int rb = 0; rb < BlockFaces.Rotations; rb++)
                        {
                            if (!table.Hides(shape, (ushort)a, r, t, side, new CustomVoxelData((ushort)b, (ushort)rb))) continue;
                            hidden++;
                            var other = blocks[b]!;
                            bool opaque = other.VTransparency == Transparency.solid && other.VSubmeshIndex == MeshBlockTable.OpaqueSlot;
                            Assert.True(opaque || (VoxelEngine.IsWaterId(a) && VoxelEngine.IsWaterId(b)),
                                $"block {b} hides block {a} without being opaque or both water");
                            int facing = side ^ 1;
                            if (!fullSide.TryGetValue((b, rb, facing), out bool full))
                                fullSide[(b, rb, facing)] = full = Covers(other, rb, facing, SquarePoints(facing));
                            if (!full)
                                Assert.True(Covers(other, rb, facing, TrianglePoints(p0, p1, p2, normal)),
                                    $"block {a} triangle {t} at rotation {r} is not covered by block {b} at rotation {rb}");
                        }
                }
        }
        Assert.True(hidden > 0);
    }

    [Theory]
    // block, its neighbour on the right, triangles left out of the block, of the neighbour
    [InlineData(Stone, Air, 0, 0)]
    [InlineData(Stone, Stone, 2, 2)]
    [InlineData(Stone, Glass, 0, 2)]       // a transparent cube shows the stone's side; the stone hides the glass's
    [InlineData(Stone, Leaves, 0, 2)]      // cut-out leaves are seen through
    [InlineData(Stone, StoneSlab, 0, 2)]   // half a block: the upper half of the stone's side shows
    [InlineData(Leaves, Leaves, 0, 0)]
    [InlineData(Glass, Glass, 0, 0)]
    [InlineData(Water, Stone, 2, 0)]
    [InlineData(Water, Water, 2, 2)]       // water against the same water
    [InlineData(Water, Submerged, 2, 0)]   // the full side of submerged water covers the surface block's lower side, not the other way
    [InlineData(Water, Glass, 0, 0)]
    public void A_neighbour_hides_the_side_it_covers(ushort block, ushort neighbour, int blockLeftOut, int neighbourLeftOut)
    {
        var (blocks, table) = Catalog();
        var scene = new Scene(table);
        scene.Set(1, 1, 1, block);
        scene.Set(2, 1, 1, neighbour);
        var w = scene.Run();

        int all = Triangles(blocks, block) + Triangles(blocks, neighbour);
        Assert.Equal(all - blockLeftOut - neighbourLeftOut, w.Faces!.Sum(f => f.Count) / 3);
    }

    [Fact]
    public void Colliders_stay_whole_a_hidden_side_brings_no_vertices_and_a_turned_block_hides_on_its_turned_side()
    {
        var (blocks, table) = Catalog();
        // A door lies against the back of its cell; turned "back" it lies against the front.
        var scene = new Scene(table);
        scene.Set(1, 1, 1, OakDoor, dir: 1);
        scene.Set(1, 1, 2, Stone);
        var front = scene.Run();
        scene.Set(1, 1, 2, Air);
        scene.Set(1, 1, 0, Stone);
        var back = scene.Run();

        int door = Triangles(blocks, OakDoor), stone = Triangles(blocks, Stone);
        Assert.Equal(door + stone - 2, front.Faces!.Sum(f => f.Count) / 3);  // the door's side against the stone; the door hides nothing
        Assert.Equal(door + stone, back.Faces!.Sum(f => f.Count) / 3);
        Assert.Equal(back.PackedVertices.Count - 4, front.PackedVertices.Count);   // the hidden side's four corners are not put out
        Assert.Equal(back.SolidColliderVertices.Count, front.SolidColliderVertices.Count);
        Assert.Equal(back.SolidColliderFaces.Count, front.SolidColliderFaces.Count);
        Assert.Equal(back.NoCollideFaces.Count, front.NoCollideFaces.Count);
    }

    [Theory]
    [InlineData(Submerged, 30)]   // the water's opacity follows the depth under each corner: its faces merge less
    [InlineData(Stone, 6)]        // the six sides of the cube of blocks, one quad each
    public void A_block_whose_every_triangle_is_hidden_brings_no_vertices(ushort id, int mergedQuads)
    {
        var (blocks, table) = Catalog();
        var scene = new Scene(table);
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
                for (int z = 0; z < 3; z++) scene.Set(x, y, z, id);
        var w = scene.Run();
        // A stone walled in by stone is not meshed at all; water under water is, but all of its faces are hidden: only the
        // 54 faces on the outside of the cube of blocks are put out, each with its own four corners (merging off).
        Assert.Equal(54 * 4, w.PackedVertices.Count);
        Assert.Equal(54 * 2, w.Faces!.Sum(f => f.Count) / 3);
        var used = w.Faces!.SelectMany(f => f).ToHashSet();
        Assert.Equal(Enumerable.Range(0, w.PackedVertices.Count), used.Order());   // every vertex put out is used
        // Merged, faces that look and are lit alike become one quad with four corners.
        var merged = scene.Run(merge: true);
        Assert.Equal((mergedQuads * 4, mergedQuads * 2), (merged.PackedVertices.Count, merged.Faces!.Sum(f => f.Count) / 3));
    }

    // Two blocks side by side along x: the collider triangles each brings (solid cube lists, no-collide cube lists).
    [Theory]
    [InlineData(Stone, Stone, 10, 10, 0, 0)]        // the touching sides of two solid cubes are closed
    [InlineData(Stone, Air, 12, 0, 0, 0)]
    [InlineData(Stone, Water, 12, 0, 0, 10)]        // the stone's side stays (rays reach it through water); the water's closes
    [InlineData(Water, Water, 0, 0, 10, 10)]        // water against the same water
    [InlineData(Water, Submerged, 0, 0, 12, 12)]    // different water blocks keep their sides
    [InlineData(Leaves, Stone, 10, 10, 0, 0)]       // leaves bring a solid cube as well
    public void Collider_cubes_leave_out_the_sides_a_neighbour_closes(
        ushort first, ushort second, int firstSolid, int secondSolid, int firstSoft, int secondSoft)
    {
        var (_, table) = Catalog();
        var scene = new Scene(table);
        scene.Set(1, 1, 1, first);
        var alone = scene.Run();
        scene.Set(2, 1, 1, second);
        var pair = scene.Run();
        scene.Set(1, 1, 1, Air);
        var other = scene.Run();

        int Solid(SBSThread w) => w.SolidColliderFaces.Count / 3;
        int Soft(SBSThread w) => w.NoCollideFaces.Count / 3;
        Assert.Equal(firstSolid + secondSolid, Solid(pair));
        Assert.Equal(firstSoft + secondSoft, Soft(pair));
        // Each block alone keeps its whole cube.
        Assert.Equal(first == Air ? 0 : 12, Solid(alone) + Soft(alone));
        Assert.Equal(second == Air ? 0 : 12, Solid(other) + Soft(other));
    }

    [Fact]
    public void A_collider_cube_keeps_its_side_towards_a_chunk_not_loaded()
    {
        var (_, table) = Catalog();
        var scene = new Scene(table);
        scene.Set(0, 1, 1, Stone);
        scene.Set(-1, 1, 1, CustomVoxelData.PlaceholderId);
        Assert.Equal(12, scene.Run().SolidColliderFaces.Count / 3);
        scene.Set(-1, 1, 1, Stone);
        Assert.Equal(10, scene.Run().SolidColliderFaces.Count / 3);
    }

    private static int Triangles(List<Voxel?> blocks, ushort id) => blocks[id]?.Triangles is { } t ? t.Length / 3 : 0;

    private sealed class Scene(MeshBlockTable table)
    {
        private readonly MeshFixture fixture = new();

        public void Set(int x, int y, int z, ushort id, ushort dir = 0) => fixture.Set(x, y, z, id, dir);

        // Merging is off unless asked for: every face stays its own quad, so triangle counts count the faces left out.
        public SBSThread Run(bool merge = false)
        {
            var worker = new SBSThread(null)
            {
                SideLength = fixture.Side,
                Voxels = fixture.Voxels,
                Blocks = table,
                MergeFaces = merge,
                m_CubeVertices = UnitCube.Vertices,
                m_CubeTriangles = UnitCube.Triangles,
                m_CubeVertexCount = UnitCube.Vertices.Length,
            };
            for (int i = 0; i < 3; i++) worker.Faces!.Add(new List<int>());
            worker.DoWork(null);
            return worker;
        }
    }

    private static (Vector3, Vector3, Vector3) Turned(Vector3[] pos, int[] tris, int t, int r) =>
        (SBSThread.Rotate(pos[tris[3 * t]], r), SBSThread.Rotate(pos[tris[3 * t + 1]], r), SBSThread.Rotate(pos[tris[3 * t + 2]], r));

    private static Vector3 SideNormal(int side) => (Direction)side switch
    {
        Direction.up => Vector3.UnitY,
        Direction.down => -Vector3.UnitY,
        Direction.right => Vector3.UnitX,
        Direction.left => -Vector3.UnitX,
        Direction.forward => Vector3.UnitZ,
        _ => -Vector3.UnitZ,
    };

    // A dense grid over the square of a side, in the neighbour's own cell (the side seen from there is the opposite one).
    private static List<Vector3> SquarePoints(int side)
    {
        var n = SideNormal(side);
        var points = new List<Vector3>();
        for (int i = 0; i <= 40; i++)
            for (int j = 0; j <= 40; j++)
            {
                float u = i / 40f - 0.5f, v = j / 40f - 0.5f;
                var p = n.X != 0 ? new Vector3(0, u, v) : n.Y != 0 ? new Vector3(u, 0, v) : new Vector3(u, v, 0);
                points.Add(p * 0.999f + n * 0.5f);
            }
        return points;
    }

    // Points spread over a triangle of the block, moved into the neighbour's cell (across the shared side).
    private static List<Vector3> TrianglePoints(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        var centre = (a + b + c) / 3f;
        var points = new List<Vector3>();
        for (int i = 0; i <= 20; i++)
            for (int j = 0; i + j <= 20; j++)
            {
                var p = a + (b - a) * (i / 20f) + (c - a) * (j / 20f);
                p = centre + (p - centre) * 0.999f;
                points.Add(p - normal);   // the same point in the neighbour's cell
            }
        return points;
    }

    // Whether every point lies on one of the neighbour's outward triangles on that side.
    private static bool Covers(Voxel other, int rotation, int side, List<Vector3> points)
    {
        if (other is not { VertexPos: { } pos, Triangles: { } tris }) return false;
        var n = SideNormal(side);
        var onSide = new List<(Vector3, Vector3, Vector3)>();
        for (int t = 0; t < tris.Length / 3; t++)
        {
            var (a, b, c) = Turned(pos, tris, t, rotation);
            if (MathF.Abs(Vector3.Dot(a, n) - 0.5f) > 1e-4f || MathF.Abs(Vector3.Dot(b, n) - 0.5f) > 1e-4f || MathF.Abs(
                Vector3.Dot(c, n) - 0.5f) > 1e-4f) continue;
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) <= 0f) continue;
            onSide.Add((a, b, c));
        }
        foreach (var p in points)
            if (!onSide.Any(tri => Inside(p, tri.Item1, tri.Item2, tri.Item3, n))) return false;
        return true;
    }

    private static bool Inside(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        float ab = Vector3.Dot(Vector3.Cross(b - a, p - a), n);
        float bc = Vector3.Dot(Vector3.Cross(c - b, p - b), n);
        float ca = Vector3.Dot(Vector3.Cross(a - c, p - c), n);
        const float e = -1e-5f;
        return (ab >= e && bc >= e && ca >= e) || (ab <= -e && bc <= -e && ca <= -e);
    }
}
