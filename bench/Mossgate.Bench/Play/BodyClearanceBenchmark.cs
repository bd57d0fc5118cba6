using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossgate.Bench.Meshing;
using Mossgate.Game.Blocks;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;

namespace Mossgate.Bench.Play;

/// <summary>
/// What the player's body costs each frame on natural terrain (seed 4242, 3 × 4 × 3 chunks): the movement step's check
/// that the standing body overlaps no block shape (it always runs; free, it moves nothing), a sneaking step's ground
/// check (up to three a frame), and freeing a body caught in a block (rare). The baseline is the body events' own
/// lookup of the voxel at the probe point, which every body makes every frame.
/// </summary>
[MemoryDiagnoser]
public class BodyClearanceBenchmark
{
    private string dataDir = "";
    private BodyClearance.Capsule standing, caught;

    [GlobalSetup]
    public void Setup()
    {
        (var template, dataDir) = TerrainScene.Start();
        var chunks = new List<Chunk>();
        for (int x = -1; x <= 1; x++)
            for (int y = -1; y <= 2; y++)
                for (int z = -1; z <= 1; z++)
                    chunks.Add(template.Instantiate(new Vector3(x, y, z), Quaternion.Identity).GetComponent<Chunk>()!);
        foreach (var c in chunks) c.GetNeighbors();

        // The body standing on the ground over the middle of chunk (0, *, 0), and one sunk half a block into it.
        int side = VoxelEngine.ChunkSideLength;
        int top = 2 * side - 1;
        while (top > -side && VoxelEngine.PositionToVoxelInfo(new Vector3(8f, top, 8f))?.GetVoxel().data is 0 or null) top--;
        standing = new BodyClearance.Capsule(new Vector3(8f, top + 0.5f + 0.86f, 8f), 0.3f, 0.55f);
        caught = standing.MovedBy(new Vector3(0f, -0.5f, 0f));
        Console.WriteLine($"// standing on ({8}, {top}, {8}); free there: " +
            $"{BodyClearance.TryFindFreePlace(standing, out var c0) && c0 == standing.Centre}; caught, freed to " +
                $"{(BodyClearance.TryFindFreePlace(caught, out var c1) ? c1 : "nowhere")}");
    }

    [GlobalCleanup]
    public void Cleanup() => TerrainScene.Stop(dataDir);

    /// <summary>The voxel at the body's probe point and its template, as the body events look it up (baseline).</summary>
    [Benchmark(Baseline = true)]
    public bool ProbeLookup()
    {
        var chunk = VoxelEngine.PositionToChunk(standing.Centre);
        if (chunk == null) return false;
        var voxel = new VoxelInfo(chunk.PositionToVoxelIndex(standing.Centre + new Vector3(0f, -0.2f, 0f)), chunk);
        int id = voxel.GetVoxel().data;
        return id < VoxelEngine.Blocks.Length && VoxelEngine.Blocks[id]?.Events != null;
    }

    /// <summary>The movement step's check of a free standing body, every frame.</summary>
    [Benchmark]
    public bool StandingBodyIsFree() => BodyClearance.TryFindFreePlace(standing, out _);

    /// <summary>A sneaking step's check for ground under the body.</summary>
    [Benchmark]
    public bool GroundUnderSneakingBody() => BodyClearance.HasGroundUnder(standing, BodyClearance.SneakDrop);

    /// <summary>Freeing a body sunk half a block into the ground.</summary>
    [Benchmark]
    public bool FreeingACaughtBody() => BodyClearance.TryFindFreePlace(caught, out _);
}
