using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;
using Mossgate.Game.Persistence;
using Mossgate.Game.Terrain;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Bench.Persistence;

/// <summary>Chunk contents for the persistence benchmarks: real generated terrain, and a noisy worst case.</summary>
public static class BenchChunks
{
    public const int Side = 16;

    /// <summary>
    /// An engine on a catalog of 231 plain blocks and the template of a chunk that generates its voxels, in a fresh
    /// runtime (the data folder is the caller's); the chunks of <see cref="Generate"/> come from it.
    /// </summary>
    public static Template StartGenerator()
    {
        var blocks = Enumerable.Range(0, 231)
            .Select(i => (BlockTemplate?)new BlockTemplate { Name = "b" + i, Voxel = new Voxel { VName = "b" + i } }).ToList();
        var template = new Template("Chunk", root =>
        {
            root.AddComponent<ChunkMeshCreator>();
            root.AddComponent<ChunkDataFiles>();
            root.AddComponent<TerrainGenerator>();
            root.AddComponent<Chunk>();
        });
        Scenes.Build(() =>
        {
            var engine = new SceneObject("Engine");
            engine.AddComponent<ChunkManager>();
            engine.AddComponent<VoxelEngine>(e => e.lBlocks = blocks);
        });
        return template;
    }

    /// <summary>The generated voxels of chunk (x, y, z); the chunk itself is gone again.</summary>
    public static CustomVoxelData[] Generate(Template template, int x, int y, int z)
    {
        Chunk? chunk = null;
        Scenes.Build(() => chunk = template.Instantiate(new Vector3(x, y, z), Quaternion.Identity).GetComponent<Chunk>());
        var voxels = (CustomVoxelData[])chunk!.customVoxelData.Clone();
        SceneObject.DestroyImmediate(chunk.SceneObject);
        return voxels;
    }

    /// <summary>The voxels of generated natural-terrain chunks around the surface (side 16), made with the real generator.</summary>
    public static List<CustomVoxelData[]> Terrain(int count)
    {
        string dir = Path.Combine(Path.GetTempPath(), "mossgate-bench-" + Guid.NewGuid().ToString("N")[..8]);
        RuntimeReset.ResetAll();
        Log.WriteToConsole = false;
        DataFolder.Override = dir;
        try
        {
            var template = StartGenerator();
            var result = new List<CustomVoxelData[]>();
            for (int i = 0; result.Count < count; i++)
            {
                // Chunk layer y = 1 holds the ground surface, water and trees of most columns.
                result.Add(Generate(template, i % 10, 1, i / 10));
            }
            return result;
        }
        finally
        {
            RuntimeReset.ResetAll();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>No two neighbouring voxels share an id: one run per voxel.</summary>
    public static CustomVoxelData[] Noisy()
    {
        var random = new Random(7);
        var voxels = new CustomVoxelData[Side * Side * Side];
        for (int i = 0; i < voxels.Length; i++)
        {
            ushort id;
            do id = (ushort)random.Next(1, 231);
            while (i > 0 && id == voxels[i - 1].data);
            voxels[i] = new CustomVoxelData(id, (ushort)random.Next(4));
        }
        return voxels;
    }
}
