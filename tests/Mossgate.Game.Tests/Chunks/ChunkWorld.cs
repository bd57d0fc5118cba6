using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;
using Mossgate.Game.Persistence;
using Mossgate.Game.Terrain;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Tests.Chunks;

/// <summary>A small world for tests: an engine on a fixture block list, and chunks made the way the chunk template makes them.</summary>
public static class ChunkWorld
{
    /// <summary>Blocks 0 to count − 1, each with a definition; block 0 is the transparent empty block.</summary>
    public static List<BlockTemplate?> Blocks(int count = 256)
    {
        var list = new List<BlockTemplate?>(count);
        for (int i = 0; i < count; i++)
            list.Add(new BlockTemplate
            {
                Name = "block " + i,
                Voxel = new Voxel
                {
                    VName = "block " + i,
                    VTransparency = i == 0 ? Transparency.transparent : Transparency.solid,
                },
            });
        return list;
    }

    /// <summary>Creates the engine object (engine and chunk manager) with the template's values, a fixture block list and <paramref
    /// name="configure"/>.</summary>
    public static VoxelEngine StartEngine(Action<VoxelEngine>? configure = null, Action<ChunkManager>? configureManager = null)
    {
        VoxelEngine engine = null!;
        Scenes.Build(() =>
        {
            var o = new SceneObject("Engine");
            engine = o.AddComponent<VoxelEngine>(e =>
            {
                e.lBlocks = Blocks();
                configure?.Invoke(e);
            });
            o.AddComponent<ChunkManager>(m => configureManager?.Invoke(m));
        });
        return engine;
    }

    /// <summary>Creates a chunk object at the chunk coordinates; it registers itself and generates its voxels.</summary>
    public static Chunk SpawnChunk(int x, int y, int z, Action<TerrainGenerator>? generator = null, Action<SceneObject>? chunkObject = null) =>
        SpawnChunkAt(new Vector3(x, y, z), Quaternion.Identity, generator, chunkObject);

    public static Chunk SpawnChunkAt(
        Vector3 position, Quaternion rotation, Action<TerrainGenerator>? generator = null, Action<SceneObject>? chunkObject = null)
    {
        var template = new Template("Chunk", root =>
        {
            chunkObject?.Invoke(root);
            root.AddComponent<Chunk>();
            root.AddComponent<ChunkDataFiles>();
            root.AddComponent<TerrainGenerator>(g => generator?.Invoke(g));
            root.AddComponent<ChunkMeshCreator>();
        });
        return template.Instantiate(position, rotation).GetComponent<Chunk>()!;
    }

    /// <summary>Links two chunks both ways, <paramref name="b"/> lying in <paramref name="direction"/> of <paramref name="a"/>.</summary>
    public static void Link(Chunk a, Direction direction, Chunk b)
    {
        a.NeighborChunks[direction] = b;
        b.NeighborChunks[(int)direction ^ 1] = a;
    }

    /// <summary>A chunk in the middle with its six face neighbours, all linked both ways, on a terrain kind that leaves them empty.</summary>
    public static (Chunk centre, Chunk[] neighbours) Cross()
    {
        VoxelEngine.TerrainType = -1;
        var centre = SpawnChunk(0, 0, 0);
        var neighbours = new Chunk[6];
        for (int d = 0; d < 6; d++)
        {
            var at = centre.ChunkIndex.GetAdjacentIndex((Direction)d)!.Value;
            neighbours[d] = SpawnChunk(at.x, at.y, at.z);
            Link(centre, (Direction)d, neighbours[d]);
        }
        return (centre, neighbours);
    }
}
