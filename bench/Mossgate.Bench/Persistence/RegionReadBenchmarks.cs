using System.Text;
using BenchmarkDotNet.Attributes;
using Mossgate.Game.Persistence;
using Mossgate.Runtime.Storage;

namespace Mossgate.Bench.Persistence;

/// <summary>Reading one full region of 1000 terrain chunks into its fields, beside the straightforward form (whole text read and split).</summary>
[MemoryDiagnoser]
public class RegionReadBenchmarks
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
    public int ReadStraightforward() => File.ReadAllText(plain).Split(RegionFile.Separator).Length;

    [Benchmark]
    public int Read() => RegionFile.Parse(File.ReadAllBytes(ours)).Length;
}
