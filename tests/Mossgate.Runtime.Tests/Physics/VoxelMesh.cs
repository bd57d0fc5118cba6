using System.Numerics;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Runtime.Tests.Physics;

/// <summary>Unit cubes centred on whole coordinates, turned into one mesh with only the faces that touch air (as a chunk's collider is).</summary>
internal static class VoxelMesh
{
    private static readonly (Vector3 n, Vector3 u, Vector3 v)[] faces =
    {
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    };

    public static Mesh Build(IEnumerable<(int x, int y, int z)> cells)
    {
        var set = new HashSet<(int, int, int)>(cells);
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var (x, y, z) in set)
        {
            var c = new Vector3(x, y, z);
            foreach (var (n, u, v) in faces)
            {
                if (set.Contains((x + (int)n.X, y + (int)n.Y, z + (int)n.Z))) continue;
                // Cross(u, v) = n, so the corners run clockwise seen from outside in the runtime's left-handed space.
                var p0 = c + (n - u - v) * 0.5f;
                int b = vertices.Count;
                vertices.Add(p0);
                vertices.Add(p0 + u);
                vertices.Add(p0 + u + v);
                vertices.Add(p0 + v);
                triangles.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
            }
        }
        var mesh = new Mesh("voxels");
        mesh.SetVertices(vertices.ToArray());
        mesh.SetTriangles(triangles.ToArray());
        return mesh;
    }

    /// <summary>The cells of a box of cubes, both ends included.</summary>
    public static IEnumerable<(int x, int y, int z)> Block(int x0, int x1, int y0, int y1, int z0, int z1)
    {
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                    yield return (x, y, z);
    }
}
