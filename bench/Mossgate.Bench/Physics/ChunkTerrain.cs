using System.Numerics;
using Mossgate.Runtime.Randomness;

namespace Mossgate.Bench.Physics;

/// <summary>
/// Generated-looking voxel terrain for the physics benchmarks: a Perlin height field with scattered trees,
/// cut into 16³ chunks; each chunk's collision mesh has the faces of its cubes that touch air, as the mesher makes them.
/// </summary>
public static class ChunkTerrain
{
    public const int Side = 16;

    public static int Height(int x, int z)
    {
        float n = PerlinNoise.Sample(x * 0.045f + 100.5f, z * 0.045f + 200.5f);
        float detail = PerlinNoise.Sample(x * 0.27f + 7.3f, z * 0.27f + 3.1f);
        return 2 + (int)(n * 7f + detail * 5f);
    }

    public static bool Solid(int x, int y, int z)
    {
        if (y < 0) return true;
        if (y >= Side) return false;
        int h = Height(x, z);
        if (y <= h) return true;
        // Trees on a sparse lattice: a trunk of three cubes under a 3 × 2 × 3 crown of leaves.
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
            {
                int tx = x + dx, tz = z + dz;
                if (((tx * 7 + tz * 13) % 23 + 23) % 23 != 0) continue;
                int top = Height(tx, tz) + 3;
                if (dx == 0 && dz == 0 && y <= top) return true;
                if (y > top && y <= top + 2) return true;
            }
        return false;
    }

    private static readonly (Vector3 n, Vector3 u, Vector3 v, int dx, int dy, int dz)[] faces =
    {
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 1, 0, 0),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, -1, 0, 0),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, 0, 1, 0),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 0, -1, 0),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 0, 0, 1),
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 0, 0, -1),
    };

    /// <summary>The collision mesh of the chunk at chunk coordinates (cx, cz), vertices in the chunk's own space; optionally with one cube dug
    /// out.</summary>
    public static (Vector3[] Vertices, int[] Indices) Chunk(int cx, int cz, (int x, int y, int z)? dug = null)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        bool IsSolid(int x, int y, int z) => Solid(x, y, z) && dug != (x, y, z);
        for (int lx = 0; lx < Side; lx++)
            for (int ly = 0; ly < Side; ly++)
                for (int lz = 0; lz < Side; lz++)
                {
                    int x = cx * Side + lx, y = ly, z = cz * Side + lz;
                    if (!IsSolid(x, y, z)) continue;
                    var c = new Vector3(lx, ly, lz);
                    foreach (var (n, u, v, dx, dy, dz) in faces)
                    {
                        if (IsSolid(x + dx, y + dy, z + dz)) continue;
                        var p0 = c + (n - u - v) * 0.5f;
                        int b = vertices.Count;
                        vertices.Add(p0);
                        vertices.Add(p0 + u);
                        vertices.Add(p0 + u + v);
                        vertices.Add(p0 + v);
                        indices.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
                    }
                }
        return (vertices.ToArray(), indices.ToArray());
    }

    public static Vector3 Origin(int cx, int cz) => new(cx * Side, 0f, cz * Side);
}
