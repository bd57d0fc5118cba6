/*
 * Times three ways of filling the same chunk with terrain and first checks that they give the same
 * voxels. Setup builds a scene with the engine and one chunk, then runs each way through Fill and
 * hands the copies to Same. The timed methods reuse that chunk and generator, and each starts by
 * clearing the voxels and seeding the shared random numbers, so no run depends on the one before.
 * Cleanup resets the runtime and removes the data folder.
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
/// Natural terrain for one 16³ chunk that crosses sea level: the generator against the straightforward per-column
/// loop (<see cref="PerColumnTerrain"/>: the noise once per column, the rule voxel by voxel), and the literal rule that
/// takes the noise anew for every voxel, for comparison. The setup stops if the three disagree on a voxel.
/// </summary>
[MemoryDiagnoser]
public class TerrainBenchmark
{
    private string dataDir = "";
    private Chunk chunk = null!;
    private TerrainGenerator generator = null!;
    /// <summary>
    /// Setup already runs this instance once, so its two noise arrays exist before timing starts
    /// and their allocation stays out of the measured memory.
    /// </summary>
    private readonly PerColumnTerrain straightforward = new();

    [GlobalSetup]
    public void Setup()
    {
        RuntimeReset.ResetAll();
        Log.WriteToConsole = false;
        Log.WriteToFile = false;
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
        // The per-column loop reads this field for its noise offset, so the seed has to be set on
        // the generator as well.
        generator.seed = 4242;

        var expected = Fill(() => generator.GenerateVoxelData());
        Same("the per-column loop", expected, Fill(() => straightforward.Generate(chunk, generator)));
        Same("the per-voxel rule", expected, Fill(() => generator.GenerateNaturalPerVoxel()));
    }

    /// <summary>
    /// Trees and plants draw from SharedRandom, so each way must start at the same seed and draw in
    /// the same voxel order to match. The result is cloned because the next fill clears the chunk
    /// again.
    /// </summary>
    private CustomVoxelData[] Fill(Action generate)
    {
        chunk.ClearVoxelData();
        SharedRandom.Seed(1);
        generate();
        return (CustomVoxelData[])chunk.customVoxelData.Clone();
    }

    private static void Same(string what, CustomVoxelData[] expected, CustomVoxelData[] actual)
    {
        for (int i = 0; i < expected.Length; i++)
            if (!expected[i].Equals(actual[i])) throw new InvalidOperationException(
                $"{what} and the generator disagree at voxel {i}: {actual[i].data} against {expected[i].data}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        RuntimeReset.ResetAll();
        // A missing folder also raises an IOException, so a run that wrote nothing still ends
        // normally.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The clearing and seeding are timed too, at the same cost in all three benchmarks. Returning
    /// a voxel gives BenchmarkDotNet a result to consume, so the work cannot be optimised away.
    /// </summary>
    [Benchmark(Baseline = true)]
    public int StraightforwardPerColumn()
    {
        chunk.ClearVoxelData();
        SharedRandom.Seed(1);
        straightforward.Generate(chunk, generator);
        return chunk.customVoxelData[100].data;
    }

    /// <summary>The literal rule, the noise for every voxel (the old baseline).</summary>
    [Benchmark]
    public int PerVoxel()
    {
        chunk.ClearVoxelData();
        SharedRandom.Seed(1);
        generator.GenerateNaturalPerVoxel();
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
