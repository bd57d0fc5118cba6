/*
 * Measures two ways of filling the same chunk with natural terrain. Setup builds a scene with an
 * engine of 256 block templates and a chunk manager, then instantiates one chunk from a template
 * and gives its generator that chunk and a seed. Both benchmarks reuse this chunk and differ only
 * in the generator method they call. Cleanup resets the runtime first and then deletes the
 * temporary data folder.
 */
using BenchmarkDotNet.Attributes;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;
using Mossgate.Game.Persistence;
using Mossgate.Game.Terrain;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Bench.Terrain;

/// <summary>
/// Natural terrain for one 16³ chunk that crosses sea level: the noise taken once per column against the
/// straightforward form that takes it for every voxel.
/// </summary>
[MemoryDiagnoser]
public class TerrainBenchmark
{
    private string dataDir = "";
    private Chunk chunk = null!;
    private TerrainGenerator generator = null!;

    [GlobalSetup]
    public void Setup()
    {
        RuntimeReset.ResetAll();
        Log.WriteToConsole = false;
        Log.WriteToFile = false;
        // The random suffix gives each run a data folder of its own, so Cleanup can delete it
        // whole.
        dataDir = Path.Combine(Path.GetTempPath(), "mossgate-bench-" + Guid.NewGuid().ToString("N")[..8]);
        DataFolder.Override = dataDir;

        var blocks = new List<BlockTemplate?>();
        for (int i = 0; i < 256; i++) blocks.Add(new BlockTemplate { Name = "b" + i, Voxel = new Voxel { VName = "b" + i } });
        Scenes.Build(() =>
        {
            var engine = new SceneObject("Engine");
            engine.AddComponent<VoxelEngine>(e => e.lBlocks = blocks);
            engine.AddComponent<ChunkManager>();
        });
        VoxelEngine.TerrainType = -1;
        var template = new Template("Chunk", root =>
        {
            root.AddComponent<Chunk>();
            root.AddComponent<ChunkDataFiles>();
            root.AddComponent<TerrainGenerator>();
            root.AddComponent<ChunkMeshCreator>();
        });
        chunk = template.Instantiate().GetComponent<Chunk>()!;
        generator = chunk.GetComponent<TerrainGenerator>()!;
        generator.chunk = chunk;
        VoxelEngine.TerrainType = 0;
        VoxelEngine.WorldSeed = 4242;
        generator.seed = 4242;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        RuntimeReset.ResetAll();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public int PerVoxel()
    {
        // The chunk is shared between calls, so it is emptied first; reseeding the shared random
        // source then gives each call the same starting state.
        chunk.ClearVoxelData();
        SharedRandom.Seed(1);
        generator.GenerateNaturalPerVoxel();
        // Returning a voxel hands BenchmarkDotNet a result that depends on the work.
        return chunk.customVoxelData[100].data;
    }

    [Benchmark]
    public int PerColumn()
    {
        chunk.ClearVoxelData();
        SharedRandom.Seed(1);
        generator.GenerateVoxelData();
        return chunk.customVoxelData[100].data;
    }
}
