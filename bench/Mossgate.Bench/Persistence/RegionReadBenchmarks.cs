using BenchmarkDotNet.Attributes;
using Mossgate.Game.Persistence;

namespace Mossgate.Bench.Persistence;

/// <summary>Reading one full region of 1000 terrain chunks into its fields, beside the straightforward form (whole text read and split).</summary>
[MemoryDiagnoser]
public class RegionReadBenchmarks : RegionFixture
{
    [Benchmark(Baseline = true)]
    public int ReadStraightforward() => File.ReadAllText(plain).Split(RegionFile.Separator).Length;

    [Benchmark]
    public int Read() => RegionFile.Parse(File.ReadAllBytes(ours)).Length;
}
