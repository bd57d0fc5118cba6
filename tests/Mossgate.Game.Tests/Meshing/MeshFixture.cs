using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.Tests.Meshing;

/// <summary>
/// A small block set and a padded voxel copy for driving a mesh worker directly. Block meshes are one quad (4
/// vertices, 6 indices, one corner off the cell's corner so it never merges with its neighbours') so counts stay
/// readable; the collider cube has 8 vertices and 36 indices. Corners lie on the packed vertex's grid (1/256).
/// </summary>
internal sealed class MeshFixture
{
    public const ushort Stone = 1;     // solid, cube collider, slot 0
    public const ushort Glass = 2;     // transparent, cube collider, slot 1
    public const ushort Fence = 3;     // semi-transparent, mesh collider, slot 1
    public const ushort Flower = 4;    // transparent, no collider, slot 1
    public const ushort Turned = 5;    // solid, rotated "right" by definition, slot 0
    public const ushort BadSlot = 6;   // material slot 5, beyond the face lists
    public const ushort Water = 7;     // transparent, no collider, slot 2
    public const ushort Unknown = 40;  // beyond the registry

    public static readonly Vector3[] QuadVertices =
    {
        new(-0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.25f),
    };

    public static readonly Vector3[] CubeVertices = UnitCube();
    public static readonly int[] CubeTriangles = CubeTris();

    public readonly List<Voxel?> Blocks = new();
    public readonly int Side;
    public readonly CustomVoxelData[] Voxels;

    public MeshFixture(int side = 4, bool neighboursLinked = true)
    {
        Side = side;
        int p = side + 2;
        Voxels = new CustomVoxelData[p * p * p];
        if (!neighboursLinked)
            for (int x = -1; x <= side; x++)
                for (int y = -1; y <= side; y++)
                    for (int z = -1; z <= side; z++)
                        if (x < 0 || y < 0 || z < 0 || x >= side || y >= side || z >= side)
                            Set(x, y, z, CustomVoxelData.PlaceholderId);

        Blocks.Add(Def("air", Transparency.transparent, ColliderType.none, 0, withMesh: false));
        Blocks.Add(Def("stone", Transparency.solid, ColliderType.cube, 0));
        Blocks.Add(Def("glass", Transparency.transparent, ColliderType.cube, 1));
        Blocks.Add(Def("fence", Transparency.semiTransparent, ColliderType.mesh, 1));
        Blocks.Add(Def("flower", Transparency.transparent, ColliderType.none, 1));
        var turned = Def("turned", Transparency.solid, ColliderType.cube, 0);
        turned.VRotation = MeshRotation.right;
        Blocks.Add(turned);
        Blocks.Add(Def("bad slot", Transparency.solid, ColliderType.cube, 5));
        Blocks.Add(Def("water", Transparency.transparent, ColliderType.none, 2));
    }

    public void Set(int x, int y, int z, ushort id, ushort dir = 0)
    {
        int p = Side + 2;
        Voxels[(x + 1) + (y + 1) * p + (z + 1) * p * p] = new CustomVoxelData(id, dir);
    }

    /// <summary>Fills the cells around (x, y, z) with one id, the chunk border included.</summary>
    public void Surround(int x, int y, int z, ushort id)
    {
        Set(x + 1, y, z, id); Set(x - 1, y, z, id);
        Set(x, y + 1, z, id); Set(x, y - 1, z, id);
        Set(x, y, z + 1, id); Set(x, y, z - 1, id);
    }

    public MeshBlockTable Table() => new(Blocks, id =>
    {
        if (id == CustomVoxelData.PlaceholderId) id = 0;
        if (id < 0 || id >= Blocks.Count)
        {
            Mossgate.Runtime.Diagnostics.Log.Error("Cubemere: Invalid voxel id: " + id);
            return null;
        }
        return Blocks[id];
    });

    /// <summary>A worker over the copy with three face lists, run to the end on this thread.</summary>
    public SBSThread Run(bool colliders = true, int faceLists = 3, MeshBlockTable? table = null, bool merge = true)
    {
        var worker = new SBSThread(null)
        {
            SideLength = Side,
            Voxels = Voxels,
            Blocks = table ?? Table(),
            GenerateColliders = colliders,
            MergeFaces = merge,
            m_CubeVertices = CubeVertices,
            m_CubeTriangles = CubeTriangles,
            m_CubeVertexCount = CubeVertices.Length,
        };
        for (int i = 0; i < faceLists; i++) worker.Faces!.Add(new List<int>());
        worker.DoWork(null);
        return worker;
    }

    private static Voxel Def(string name, Transparency t, ColliderType c, int slot, bool withMesh = true)
    {
        var v = new Voxel { VName = name, VTransparency = t, VColliderType = c, VSubmeshIndex = slot };
        if (withMesh)
        {
            var m = new Mesh(name);
            m.SetVertices(QuadVertices);
            m.SetUV(new Vector2[] { new(0, 0), new(0, 1), new(1, 1), new(1, 0) });
            m.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 });
            v.VMesh = m;
        }
        v.Init();
        return v;
    }

    private static Vector3[] UnitCube()
    {
        var list = new List<Vector3>();
        for (int i = 0; i < 8; i++) list.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
        return list.ToArray();
    }

    private static int[] CubeTris()
    {
        var t = new int[36];
        for (int i = 0; i < 36; i++) t[i] = i % 8;
        return t;
    }
}
