/*
 * Measures the time and allocation of packing one chunk's voxels into a run-length string, with
 * ChunkCodec.Encode set against a hand-written loop as the baseline. Setup fills the voxel array
 * once for each Chunk value, so both methods encode the same input and generating it stays outside
 * the timing.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;

namespace Mossgate.Bench.Persistence;

/// <summary>Encoding one chunk of side 16 (a generated terrain chunk; a noisy worst case), beside a StringBuilder form of the same
/// algorithm.</summary>
[MemoryDiagnoser]
public class ChunkEncodeBenchmarks
{
    private CustomVoxelData[] voxels = [];

    [Params("terrain", "noisy")]
    public string Chunk { get; set; } = "terrain";

    [GlobalSetup]
    public void Setup()
    {
        voxels = Chunk == "terrain" ? BenchChunks.Terrain(1)[0] : BenchChunks.Noisy();
    }

    [Benchmark(Baseline = true)]
    public string EncodeStraightforward()
    {
        var sb = new StringBuilder();
        sb.Append((char)65000);
        ushort prevId = 0, runDir = 0, count = 0;
        for (int i = 0; i < voxels.Length; i++)
        {
            if (voxels[i].data == prevId) count++;
            else
            {
                // At i = 0 no run is open yet, so nothing is written; ids 5, 5, 9 give the runs
                // (2, 5) and (1, 9).
                if (i > 0) sb.Append((char)count).Append((char)prevId).Append((char)runDir);
                count = 1;
                prevId = voxels[i].data;
                runDir = voxels[i].dir;
            }
            if (i == voxels.Length - 1) sb.Append((char)count).Append((char)prevId).Append((char)runDir);
        }
        return sb.ToString();
    }

    [Benchmark]
    public string? Encode() => ChunkCodec.Encode(voxels, out _);
}
