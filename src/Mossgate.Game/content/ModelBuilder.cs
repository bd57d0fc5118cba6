using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.Content;

/// <summary>
/// Builds models from boxes, quads and polygons with atlas tiles, for block meshes, held items, creatures and
/// characters alike. Space is the runtime's: left-handed, +Y up, +Z forward; a block model lies within ±0.5 of its
/// origin. Every face is emitted clockwise as seen from its front, so its normal Cross(b − a, c − a) points out.
/// Parts can be moved, turned and scaled with <see cref="Transform"/>.
/// </summary>
public sealed class ModelBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> triangles = new();

    /// <summary>Applied to the positions of everything added next (not to how tiles are projected).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int VertexCount => vertices.Count;
    public IReadOnlyList<Vector3> Vertices => vertices;
    public IReadOnlyList<Vector2> UVs => uvs;
    public IReadOnlyList<int> Triangles => triangles;

    /// <summary>The outward direction of a face, and the directions that are right and up on it seen from outside.</summary>
    public static (Vector3 normal, Vector3 right, Vector3 up) FaceAxes(Facing face) => face switch
    {
        Facing.up => (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        Facing.down => (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        Facing.right => (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        Facing.left => (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        Facing.forward => (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        _ => (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    };

    /// <summary>An axis-aligned box; faces without a tile are left out.</summary>
    public ModelBuilder Box(Vector3 min, Vector3 max, BoxFaces faces, UvMode mode = UvMode.Cell)
    {
        var center = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        for (int f = 0; f < 6; f++)
        {
            var face = (Facing)f;
            if (faces[face] is not FaceTile tile) continue;
            var (n, r, u) = FaceAxes(face);
            var c = center + n * Vector3.Dot(half, Abs(n));
            var hr = r * Vector3.Dot(half, Abs(r));
            var hu = u * Vector3.Dot(half, Abs(u));
            var tl = c - hr + hu;
            var tr = c + hr + hu;
            var br = c + hr - hu;
            var bl = c - hr - hu;
            if (mode == UvMode.Cell) Polygon(face, tile, tl, tr, br, bl);
            else AddQuad(tl, tr, br, bl, Uv(tile, 0, 0), Uv(tile, 1, 0), Uv(tile, 1, 1), Uv(tile, 0, 1));
        }
        return this;
    }

    /// <summary>A box given by its size in sixteenths of a block and its lowest corner, likewise (pixel units).</summary>
    public ModelBuilder PixelBox(float x, float y, float z, float w, float h, float d, BoxFaces faces, UvMode mode = UvMode.Cell) =>
        Box(new Vector3(x, y, z) / 16f - new Vector3(0.5f), new Vector3(x + w, y + h, z + d) / 16f - new Vector3(0.5f), faces, mode);

    /// <summary>
    /// A quad with the whole tile stretched over it; the corners go clockwise as seen from its front: top left, top
    /// right, bottom right, bottom left. Two-sided quads are emitted a second time, facing the other way.
    /// </summary>
    public ModelBuilder Quad(Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, Vector3 bottomLeft, FaceTile tile, bool twoSided = false)
    {
        AddQuad(topLeft, topRight, bottomRight, bottomLeft, Uv(tile, 0, 0), Uv(tile, 1, 0), Uv(tile, 1, 1), Uv(tile, 0, 1));
        if (twoSided)
            AddQuad(topRight, topLeft, bottomLeft, bottomRight, Uv(tile, 0, 0), Uv(tile, 1, 0), Uv(tile, 1, 1), Uv(tile, 0, 1));
        return this;
    }

    /// <summary>
    /// A flat polygon of three or four corners, clockwise seen from its front, whose texture is projected from the
    /// given face of the unit cell (so sloped or cut faces line up with the full block's tile).
    /// </summary>
    public ModelBuilder Polygon(Facing projection, FaceTile tile, params Vector3[] corners)
    {
        if (corners.Length is < 3 or > 4) throw new ArgumentException("A polygon has three or four corners.", nameof(corners));
        var (_, r, u) = FaceAxes(projection);
        Span<Vector2> uv = stackalloc Vector2[4];
        for (int i = 0; i < corners.Length; i++)
        {
            float across = Vector3.Dot(corners[i], r) + 0.5f;
            float down = 0.5f - Vector3.Dot(corners[i], u);
            uv[i] = Uv(tile, across, down);
        }
        if (corners.Length == 3) AddTriangle(corners[0], corners[1], corners[2], uv[0], uv[1], uv[2]);
        else AddQuad(corners[0], corners[1], corners[2], corners[3], uv[0], uv[1], uv[2], uv[3]);
        return this;
    }

    /// <summary>Runs <paramref name="parts"/> with an extra transform applied before the current one, then restores it.</summary>
    public ModelBuilder With(Matrix4x4 transform, Action<ModelBuilder> parts)
    {
        var saved = Transform;
        Transform = transform * saved;
        parts(this);
        Transform = saved;
        return this;
    }

    /// <summary>A turn about an axis through a pivot (degrees), for <see cref="With"/>.</summary>
    public static Matrix4x4 TurnAbout(Vector3 pivot, Vector3 axis, float degrees) =>
        Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f) *
        Matrix4x4.CreateTranslation(pivot);

    /// <summary>A mesh of one submesh with normals, or none when nothing was added.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices.ToArray());
        mesh.SetUV(uvs.ToArray());
        mesh.SetTriangles(triangles.ToArray(), 0);
        mesh.RecalculateNormals();
        return mesh;
    }

    private void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        int i = vertices.Count;
        vertices.Add(Vector3.Transform(a, Transform));
        vertices.Add(Vector3.Transform(b, Transform));
        vertices.Add(Vector3.Transform(c, Transform));
        vertices.Add(Vector3.Transform(d, Transform));
        uvs.Add(ua);
        uvs.Add(ub);
        uvs.Add(uc);
        uvs.Add(ud);
        triangles.Add(i);
        triangles.Add(i + 1);
        triangles.Add(i + 2);
        triangles.Add(i);
        triangles.Add(i + 2);
        triangles.Add(i + 3);
    }

    private void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        int i = vertices.Count;
        vertices.Add(Vector3.Transform(a, Transform));
        vertices.Add(Vector3.Transform(b, Transform));
        vertices.Add(Vector3.Transform(c, Transform));
        uvs.Add(ua);
        uvs.Add(ub);
        uvs.Add(uc);
        triangles.Add(i);
        triangles.Add(i + 1);
        triangles.Add(i + 2);
    }

    private static Vector2 Uv(FaceTile tile, float across, float down)
    {
        across = Math.Clamp(across, 0f, 1f);
        down = Math.Clamp(down, 0f, 1f);
        return tile.Rect.At(tile.FlipU ? 1f - across : across, down);
    }

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
