using System.Text;
using BenchmarkDotNet.Attributes;
using Mossgate.Game.Persistence;
using Mossgate.Runtime.Storage;

namespace Mossgate.Bench.Persistence;

/// <summary>
/// Writing one full region of 1000 terrain chunks, beside the straightforward form (the joined text written in place).
/// Ours writes atomically: temporary file, flush to the disk, rename.
/// </summary>
[MemoryDiagnoser]
public class RegionWriteBenchmarks
{
    private string[] fields = [];
    private string folder = "";
    private string ours = "", plain = "";

    [GlobalSetup]
    public void Setup()
    {
        var strings = BenchChunks.Terrain(20).Select(v => ChunkCodec.Encode(v, out _)!).ToArray();
        fields = Enumerable.Range(0, RegionFile.SlotCount).Select(i => strings[i % strings.Length]).ToArray();
        folder = Path.Combine(Path.GetTempPath(), "mossgate-bench-region-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        ours = Path.Combine(folder, "0,0,0,.region");
        plain = Path.Combine(folder, "1,0,0,.region");
        AtomicFile.WriteAllBytes(ours, RegionFile.Serialize(fields));
        File.WriteAllText(plain, string.Join(RegionFile.Separator, fields), new UTF8Encoding(false));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, true);

    [Benchmark(Baseline = true)]
    public void WriteStraightforward() => File.WriteAllText(plain, string.Join(RegionFile.Separator, fields), new UTF8Encoding(false));

    [Benchmark]
    public bool WriteAtomic() => AtomicFile.WriteAllBytes(ours, RegionFile.Serialize(fields));

    [Benchmark]
    public byte[] SerializeOnly() => RegionFile.Serialize(fields);
}
