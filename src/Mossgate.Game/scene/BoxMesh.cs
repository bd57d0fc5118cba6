using System.Numerics;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.Scene;

/// <summary>Builds box meshes: six faces of four vertices each, wound clockwise seen from outside.</summary>
internal static class BoxMesh
{
    /// <summary>A box of <paramref name="size"/> centred on the origin. With <paramref name="tile"/> &gt; 0 the texture repeats every <paramref name="tile"/> units, otherwise once per face.</summary>
    public static Mesh Create(string name, Vector3 size, float tile = 0f)
    {
        var half = size * 0.5f;
        var vertices = new List<Vector3>(24);
        var uv = new List<Vector2>(24);
        var triangles = new List<int>(36);
        // Outward normal and the face's up direction as seen from outside.
        AddFace(Vector3.UnitY, Vector3.UnitZ);
        AddFace(-Vector3.UnitY, -Vector3.UnitZ);
        AddFace(Vector3.UnitX, Vector3.UnitY);
        AddFace(-Vector3.UnitX, Vector3.UnitY);
        AddFace(Vector3.UnitZ, Vector3.UnitY);
        AddFace(-Vector3.UnitZ, Vector3.UnitY);

        var mesh = new Mesh(name);
        mesh.SetVertices(vertices.ToArray());
        mesh.SetUV(uv.ToArray());
        mesh.SetTriangles(triangles.ToArray());
        mesh.RecalculateNormals();
        return mesh;

        void AddFace(Vector3 normal, Vector3 up)
        {
            // A viewer looking at the face looks along -normal; in left-handed space their right is up × forward.
            var right = Vector3.Cross(up, -normal);
            var centre = normal * half;
            var r = right * half;
            var u = up * half;
            float width = 2f * MathF.Abs(Vector3.Dot(r, right));
            float height = 2f * MathF.Abs(Vector3.Dot(u, up));
            float su = tile > 0f ? width / tile : 1f;
            float sv = tile > 0f ? height / tile : 1f;
            int first = vertices.Count;
            // Bottom left, top left, top right, bottom right: clockwise when the face is seen from outside.
            vertices.Add(centre - r - u); uv.Add(new Vector2(0f, sv));
            vertices.Add(centre - r + u); uv.Add(new Vector2(0f, 0f));
            vertices.Add(centre + r + u); uv.Add(new Vector2(su, 0f));
            vertices.Add(centre + r - u); uv.Add(new Vector2(su, sv));
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
    }
}
