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

    /// <summary>The voxels of generated natural-terrain chunks around the surface (side 16), made with the real generator.</summary>
    public static List<CustomVoxelData[]> Terrain(int count)
    {
        string dir = Path.Combine(Path.GetTempPath(), "mossgate-bench-" + Guid.NewGuid().ToString("N")[..8]);
        RuntimeReset.ResetAll();
        Log.WriteToConsole = false;
        DataFolder.Override = dir;
        try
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
            var result = new List<CustomVoxelData[]>();
            Scenes.Build(() =>
            {
                var engine = new SceneObject("Engine");
                engine.AddComponent<ChunkManager>();
                engine.AddComponent<VoxelEngine>(e => e.lBlocks = blocks);
            });
            for (int i = 0; result.Count < count; i++)
            {
                Chunk? chunk = null;
                // Chunk layer y = 1 holds the ground surface, water and trees of most columns.
                Scenes.Build(() => chunk = template.Instantiate(new Vector3(i % 10, 1, i / 10), Quaternion.Identity).GetComponent<Chunk>());
                result.Add((CustomVoxelData[])chunk!.customVoxelData.Clone());
                SceneObject.DestroyImmediate(chunk.SceneObject);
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
