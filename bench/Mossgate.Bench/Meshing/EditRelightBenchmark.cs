using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Lighting;
using Mossgate.Game.Meshing;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Bench.Meshing;

/// <summary>
/// The relight after one block edit on natural terrain (seed 4242, 3 × 3 × 4 chunks around a surface chunk, every one
/// lit): the job that relights every cell within reach of the edit (a box of 31 × 31 × 31 cells and the shaft below,
/// when there is one) on a worker, and its two parts on the main thread, the copy before and the writing into the
/// chunks after. The baseline is the straightforward relight of the same chunks one by one, each a light pass of its
/// own chunk (what a mesh build does), as many as the box touches.
/// </summary>
[MemoryDiagnoser]
public class EditRelightBenchmark
{
    private string dataDir = "";
    private readonly LightJob job = new();
    private MeshBlockTable table = null!;
    private int ox, oy, oz;
    private LightBox box;
    private readonly List<Chunk> touched = new();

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
        table = MeshBlockTable.OfRegistry();
        // Light every chunk from the top down, twice, so the light across the borders has settled.
        for (int round = 0; round < 2; round++)
            foreach (var c in chunks.OrderByDescending(c => c.ChunkIndex.y)) Light(c);

        // The edit: the ground surface over the middle of chunk (0, *, 0).
        int side = VoxelEngine.ChunkSideLength;
        int ex = 8, ez = 8, ey = 2 * side - 1;
        while (ey > -side && LightJob.VoxelAt(ex, ey, ez, side) is 0) ey--;
        ox = ex - LightEdits.Reach; oy = ey - LightEdits.Reach; oz = ez - LightEdits.Reach;
        box = new LightBox(2 * LightEdits.Reach + 1, 2 * LightEdits.Reach + 1, 2 * LightEdits.Reach + 1);
        foreach (var c in chunks)
        {
            int bx = c.ChunkIndex.x * side, by = c.ChunkIndex.y * side, bz = c.ChunkIndex.z * side;
            if (bx < ox + box.X && bx + side > ox && by < oy + box.Y && by + side > oy && bz < oz + box.Z && bz + side > oz) touched.Add(c);
        }
        Console.WriteLine($"// edit at ({ex}, {ey}, {ez}); the box of {box.Count} cells touches {touched.Count} chunks");
        job.Prepare(ox, oy, oz, box, side, table.Light);
    }

    private void Light(Chunk c)
    {
        var lists = MeshLists.Rent(3);
        lists.Light.Fit(c.SideLength);
        ChunkLight.CopyPaddedLight(c, lists.Light.Border);
        var copy = new CustomVoxelData[c.PaddedLength];
        c.CopyPaddedVoxels(copy);
        var l = lists.Light;
        LightPass.Run(c.SideLength, copy, l.Border, table.Light, l.Sky, l.Block, l.Chunk, l.Queue, l.Queued, l.Cost);
        l.HasLight = true;
        l.Epoch = ChunkLight.Of(c).Epoch;
        ChunkLight.Of(c).Take(l);
        MeshLists.Return(ref lists);
    }

    [GlobalCleanup]
    public void Cleanup() => TerrainScene.Stop(dataDir);

    /// <summary>Each touched chunk relit by a light pass of its own, one after another (baseline).</summary>
    [Benchmark(Baseline = true)]
    public int ChunkByChunk()
    {
        foreach (var c in touched) Light(c);
        return touched.Count;
    }

    /// <summary>The edit's relight on the worker: the light pass over the box around the edit.</summary>
    [Benchmark]
    public bool BoxOnWorker()
    {
        job.Run();
        return job.IsDone;
    }

    /// <summary>The whole job: the copy (main thread), the pass (pool thread), the writing into the chunks (main thread).</summary>
    [Benchmark]
    public bool WholeJob()
    {
        job.Prepare(ox, oy, oz, box, VoxelEngine.ChunkSideLength, table.Light);
        job.Run();
        job.Apply();
        return job.IsDone;
    }

    /// <summary>The main thread's part before the job: the copy of the box and the light around it.</summary>
    [Benchmark]
    public bool CopyOnMainThread()
    {
        job.Prepare(ox, oy, oz, box, VoxelEngine.ChunkSideLength, table.Light);
        return job.IsDone;
    }
}
