/*
 * Times ChunkCodec.Decode against a plain loop that expands the same run-length text. Setup
 * encodes the chosen voxels once, and both benchmarks then overwrite the shared target array.
 */
using BenchmarkDotNet.Attributes;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;

namespace Mossgate.Bench.Persistence;

/// <summary>Decoding one chunk of side 16 (a generated terrain chunk; a noisy worst case), beside a voxel-by-voxel loop.</summary>
[MemoryDiagnoser]
public class ChunkDecodeBenchmarks
{
    private CustomVoxelData[] voxels = [];
    private CustomVoxelData[] target = [];
    private string encoded = "";

    [Params("terrain", "noisy")]
    public string Chunk { get; set; } = "terrain";

    [GlobalSetup]
    public void Setup()
    {
        voxels = Chunk == "terrain" ? BenchChunks.Terrain(1)[0] : BenchChunks.Noisy();
        target = new CustomVoxelData[voxels.Length];
        encoded = ChunkCodec.Encode(voxels, out _)!;
    }

    [Benchmark(Baseline = true)]
    public int DecodeStraightforward()
    {
        // Reading starts at 1 to skip the single character that stands before the first run.
        int i = 0, p = 1;
        // A run takes three characters, so p + 2 must still lie inside the text: 2, 5, 1 writes
        // two voxels of id 5 and dir 1.
        while (i < target.Length && p + 2 < encoded.Length)
        {
            int count = encoded[p++], id = encoded[p++], dir = encoded[p++];
            for (int k = 0; k < count && i < target.Length; k++) target[i++] = new CustomVoxelData((ushort)id, (ushort)dir);
        }
        return i;
    }

    [Benchmark]
    public ChunkDecodeResult Decode()
    {
        var sink = new VoxelArraySink(target);
        return ChunkCodec.Decode(encoded, target.Length, 231, ref sink);
    }
}
