/*
 * Supplies a synthetic block catalogue, so that meshing can be measured without the game's own.
 * Create builds one cube and one cross mesh and shares these two instances among all templates, so
 * a change to either mesh would show in every block using it. Ids run from 0 without gaps and each
 * adds one entry, which makes the list index equal to the block id.
 */
using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Bench.Meshing;

/// <summary>A block set shaped like the world's: 24-vertex cubes, a cross-shaped plant, leaves cut out, water transparent.</summary>
public static class BenchBlocks
{
    /// <summary>
    /// Corners 0 to 3 lie at z = −0.5 and 4 to 7 at z = 0.5, in the same order round, so corner n +
    /// 4 is straight across from n. The triangles below and Box depend on this numbering.
    /// </summary>
    public static readonly Vector3[] CubeVertices =
    {
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
    };

    /// <summary>
    /// Two consecutive triangles make one side, 36 indices in all over the eight shared corners.
    /// </summary>
    public static readonly int[] CubeTriangles =
    {
        0, 3, 2, 0, 2, 1, 4, 5, 6, 4, 6, 7, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5, 3, 7, 6, 3, 6, 2, 0, 1, 5, 0, 5, 4,
    };

    public static List<BlockTemplate?> Create()
    {
        var cube = Box();
        var cross = Cross();
        var list = new List<BlockTemplate?>();
        for (int id = 0; id <= 230; id++)
        {
            var v = new Voxel { VName = "b" + id, VMesh = id == 0 ? null : cube };
            // Ids not named here stay cubes with the Voxel defaults for transparency, collider and
            // submesh. Id 0 is the only one without a mesh.
            switch (id)
            {
                case 0: v.VTransparency = Transparency.transparent; v.VColliderType = ColliderType.none; break;
                case 95 or 208: v.VTransparency = Transparency.transparent; v.VColliderType = ColliderType.none; v.VSubmeshIndex = 2; break;
                case 19: v.VTransparency = Transparency.semiTransparent; v.VSubmeshIndex = 1; break;
                case 102 or 80 or 81 or 82 or 83:
                    v.VMesh = cross; v.VTransparency = Transparency.transparent; v.VColliderType = ColliderType.none; v.VSubmeshIndex = 1; break;
            }
            list.Add(new BlockTemplate { Name = v.VName, Voxel = v });
        }
        return list;
    }

    // Six faces of four vertices each, wound clockwise seen from outside.
    private static Mesh Box()
    {
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            // Indices are offset by the vertices already there: the second face starts at 4 and
            // adds 4, 5, 6, 4, 6, 7.
            int i = verts.Count;
            verts.AddRange(new[] { a, b, c, d });
            uvs.AddRange(new Vector2[] { new(0, 0), new(0, 1), new(1, 1), new(1, 0) });
            tris.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
        }
        var c = CubeVertices;
        // The upright faces start at a bottom corner followed by the one above it, so the texture
        // stands upright. Corners are repeated per face because their UVs differ: corner 0 has (0,
        // 0) here and (1, 0) in the third call.
        Face(c[0], c[3], c[2], c[1]);
        Face(c[5], c[6], c[7], c[4]);
        Face(c[4], c[7], c[3], c[0]);
        Face(c[1], c[2], c[6], c[5]);
        Face(c[3], c[7], c[6], c[2]);
        Face(c[4], c[0], c[1], c[5]);
        var m = new Mesh("cube");
        m.SetVertices(verts.ToArray());
        m.SetUV(uvs.ToArray());
        m.SetTriangles(tris.ToArray());
        return m;
    }

    /// <summary>
    /// Two upright quads along the cell's diagonals, with their own four vertices each and wound
    /// one way only.
    /// </summary>
    private static Mesh Cross()
    {
        var m = new Mesh("cross");
        m.SetVertices(new Vector3[]
        {
            new(-0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f),
            new(-0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, -0.5f, -0.5f),
        });
        m.SetUV(new Vector2[] { new(0, 0), new(0, 1), new(1, 1), new(1, 0), new(0, 0), new(0, 1), new(1, 1), new(1, 0) });
        m.SetTriangles(new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 });
        return m;
    }
}
