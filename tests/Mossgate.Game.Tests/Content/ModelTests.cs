/*
 * Checks the geometry that BlockModels and ModelBuilder produce: size, winding, volume, water
 * slopes, texture coordinates and part transforms. Models come from WorldTemplate's blocks, from a
 * catalog entry passed to BlockModels.Build, or from a bare ModelBuilder. Triangles turns a mesh's
 * index list into corner triples for the winding and volume tests, and Rotate repeats the mesh
 * builder's turns for the cell test. A cell is centred on the origin and spans ±0.5 on each axis.
 */
using System.Numerics;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;

namespace Mossgate.Game.Tests.Content;

[Collection(RuntimeCollection.Name)]
public sealed class ModelTests : IDisposable
{
    /// <summary>
    /// Absorbs float rounding where coordinates are compared with a limit or a corner position.
    /// </summary>
    private const float Epsilon = 1e-4f;
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>The mesh builder's turn of a block mesh, as the rotation table gives it.</summary>
    private static Vector3 Rotate(Vector3 v, MeshRotation r) => r switch
    {
        MeshRotation.back => new(-v.X, v.Y, -v.Z),
        MeshRotation.left => new(-v.Z, v.Y, v.X),
        MeshRotation.right => new(v.Z, v.Y, -v.X),
        _ => v,
    };

    /// <summary>
    /// Reads index list 0 only. Freshly built models have their faces there even if the catalog
    /// entry names another Submesh, as water does with 2.
    /// </summary>
    private static IEnumerable<(Vector3 a, Vector3 b, Vector3 c)> Triangles(Mossgate.Runtime.Rendering.Mesh mesh)
    {
        var v = mesh.Vertices.ToArray();
        var t = mesh.GetTriangles(0).ToArray();
        for (int i = 0; i < t.Length; i += 3) yield return (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
    }

    [Fact]
    public void Every_model_stays_inside_its_cell_after_each_rotation()
    {
        // No exceptions: every model, creatures included, is built within ±0.5 of its origin.
        foreach (var t in WorldTemplate.Blocks)
        {
            // Blocks without a mesh, such as block 0, have nothing to measure.
            if (t.Voxel?.VMesh is not { } mesh) continue;
            Assert.True(mesh.VertexCount > 0, $"{t.Name} has an empty mesh");
            foreach (var r in Enum.GetValues<MeshRotation>())
                foreach (var v in mesh.Vertices)
                {
                    // The turns are about Y, so they swap or negate X and Z: right takes (0.5, 0,
                    // 0.2) to (0.2, 0, −0.5).
                    var p = Rotate(v, r);
                    Assert.True(MathF.Abs(p.X) <= 0.5f + Epsilon && MathF.Abs(p.Y) <= 0.5f + Epsilon && MathF.Abs(p.Z) <= 0.5f + Epsilon,
                        $"{t.Name} ({t.Entry!.Id}) reaches {p} at rotation {r}");
                }
        }
    }

    [Theory]
    [InlineData(ModelKind.Cube)]
    [InlineData(ModelKind.Slab)]
    [InlineData(ModelKind.WaterFull)]
    [InlineData(ModelKind.WaterSide)]
    [InlineData(ModelKind.Door)]
    [InlineData(ModelKind.DoorOpen)]
    public void Closed_models_wind_their_faces_clockwise_so_normals_point_out(ModelKind kind)
    {
        var entry = WorldTemplate.Catalog.Blocks.First(b => b.Model == kind);
        var mesh = BlockModels.Build(entry, WorldTemplate.Atlas)!;
        var b = mesh.Bounds;

        foreach (var (p, q, r) in Triangles(mesh))
        {
            // +X lies to the left of a viewer looking from +Z, so in this space an outward cross
            // product means corners that run clockwise when seen from outside.
            var n = Vector3.Cross(q - p, r - p);
            // Rejects triangles collapsed to a line or point, whose normal would have no
            // direction.
            Assert.True(n.Length() > 1e-6f);
            // A face of a convex shape has the shape's centre behind it.
            Assert.True(Vector3.Dot(n, (p + q + r) / 3f - b.Center) > 0f, $"{kind}: face {p} {q} {r} faces inwards");
        }
    }

    [Theory]
    [InlineData(ModelKind.Cube, 1f)]
    [InlineData(ModelKind.Slab, 0.5f)]
    [InlineData(ModelKind.WaterSide, 0.5f)]
    [InlineData(ModelKind.WaterCorner, 0.25f)]
    public void Closed_models_enclose_their_volume_with_outward_faces(ModelKind kind, float volume)
    {
        var entry = WorldTemplate.Catalog.Blocks.First(b => b.Model == kind);
        var mesh = BlockModels.Build(entry, WorldTemplate.Atlas)!;

        // With outward faces the signed volume of the triangles is the enclosed volume.
        float signed = Triangles(mesh).Sum(t => Vector3.Dot(t.a, Vector3.Cross(t.b, t.c))) / 6f;
        // Each triangle adds the volume of its tetrahedron with the origin, a·(b×c)/6. In the unit
        // cube each face gives 1/6, so six give 1; a face turned inwards would subtract its share.
        Assert.Equal(volume, signed, 4);
    }

    [Fact]
    public void The_collider_cube_is_the_unit_cell_with_outward_faces()
    {
        var (vertices, triangles) = BlockModels.ColliderCube();

        // Six faces of four corners make 24 vertices, so faces share none; two triangles per face
        // make 36 indices.
        Assert.Equal(24, vertices.Length);
        Assert.Equal(36, triangles.Length);
        Assert.All(vertices, v => Assert.Equal(new Vector3(0.5f), Vector3.Abs(v)));
        for (int i = 0; i < triangles.Length; i += 3)
        {
            Vector3 a = vertices[triangles[i]], b = vertices[triangles[i + 1]], c = vertices[triangles[i + 2]];
            // The cube is centred on the origin, so a + b + c, three times the triangle's centre,
            // already points outwards and only the sign matters.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) > 0f);
        }
    }

    [Fact]
    public void Water_side_slopes_down_towards_plus_z_and_the_corner_is_high_only_at_minus_x_minus_z()
    {
        var c = WorldTemplate.Catalog;
        var side = BlockModels.Build(c[BlockIds.WaterSide], WorldTemplate.Atlas)!.Vertices.ToArray();
        var corner = BlockModels.Build(c[BlockIds.WaterCorner], WorldTemplate.Atlas)!.Vertices.ToArray();
        var full = BlockModels.Build(c[BlockIds.WaterFull], WorldTemplate.Atlas)!.Vertices.ToArray();

        // Gives the greatest height among the vertices at one x, z corner. Max throws if no vertex
        // lies there, so a missing corner fails the test too.
        float Top(Vector3[] vs, float x, float z) => vs.Where(v => MathF.Abs(v.X - x) < Epsilon && MathF.Abs(v.Z - z) < Epsilon).Max(v => v.Y);

        Assert.Equal(Top(full, -0.5f, -0.5f), Top(side, -0.5f, -0.5f));
        Assert.Equal(Top(side, 0.5f, -0.5f), Top(side, -0.5f, -0.5f));
        Assert.True(Top(side, -0.5f, 0.5f) < Top(side, -0.5f, -0.5f));
        Assert.Equal(Top(side, -0.5f, 0.5f), Top(side, 0.5f, 0.5f));

        float high = Top(corner, -0.5f, -0.5f);
        Assert.Equal(Top(full, -0.5f, -0.5f), high, 4);
        Assert.All(new[] { (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f) }, p => Assert.True(Top(corner, p.Item1, p.Item2) < high));
    }

    [Fact]
    public void A_box_face_shows_the_part_of_its_tile_where_it_lies_in_the_cell()
    {
        var rect = AtlasRect.Of(0, 0, 16, 16, 16, 16);
        // The box fills y from −0.5 to 0 and only its forward face has a tile, so just that face
        // is built.
        var b = new ModelBuilder().Box(new(-0.5f), new(0.5f, 0f, 0.5f), new BoxFaces().Face(Facing.forward, rect));

        // The front of a slab shows the lower half of the tile: v from 0.5 to 1, whole width.
        Assert.Equal(4, b.VertexCount);
        // Going down the cell, v grows as 0.5 − y: the slab's top at y = 0 gives 0.5 and its
        // bottom at −0.5 gives 1.
        Assert.Equal(0.5f, b.UVs.Min(uv => uv.Y), 4);
        Assert.Equal(1f, b.UVs.Max(uv => uv.Y), 4);
        Assert.Equal((0f, 1f), (b.UVs.Min(uv => uv.X), b.UVs.Max(uv => uv.X)));
        // Seen from the front (+Z), u grows to the viewer's right, which is −X.
        int left = Enumerable.Range(0, 4).First(i => b.Vertices[i].X > 0 && b.Vertices[i].Y > -0.1f);
        Assert.Equal(new Vector2(0f, 0.5f), b.UVs[left]);
    }

    [Fact]
    public void Parts_can_be_moved_turned_and_scaled()
    {
        var rect = AtlasRect.Of(0, 0, 16, 16, 16, 16);
        var b = new ModelBuilder();
        // The scale applies first, then the move: y of ±0.5 becomes ±0.25 and ends at 0.75 to
        // 1.25. In the opposite order it would end at 0.25 to 0.75.
        b.With(Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0, 1, 0), p => p.Box(new(-0.5f), new(0.5f), BoxFaces.All(rect)));
        b.With(ModelBuilder.TurnAbout(Vector3.Zero, Vector3.UnitY, 45f), p => p.Box(new(-0.5f), new(0.5f), BoxFaces.All(rect)));

        Assert.All(b.Vertices.Take(24), v => Assert.InRange(v.Y, 0.75f - Epsilon, 1.25f + Epsilon));
        // Turned by 45°, a corner at (0.5, 0.5) lands on the X axis at √0.5, about 0.707. This
        // also shows that the first part's scale did not carry over.
        Assert.Equal(MathF.Sqrt(0.5f), b.Vertices.Skip(24).Max(v => v.X), 4);
        // With must put the earlier transform back once its part is built.
        Assert.Equal(Matrix4x4.Identity, b.Transform);
    }
}
