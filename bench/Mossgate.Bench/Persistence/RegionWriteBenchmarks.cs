using BenchmarkDotNet.Attributes;
using Mossgate.Game.Persistence;
using Mossgate.Runtime.Storage;

namespace Mossgate.Bench.Persistence;

/// <summary>
/// Writing one full region of 1000 terrain chunks, beside the straightforward form (the joined text written in place).
/// Ours writes atomically: temporary file, flush to the disk, rename.
/// </summary>
[MemoryDiagnoser]
public class RegionWriteBenchmarks : RegionFixture
{
    [Benchmark(Baseline = true)]
    public void WriteStraightforward() => File.WriteAllText(plain, string.Join(RegionFile.Separator, fields), Utf8);

    [Benchmark]
    public bool WriteAtomic() => AtomicFile.WriteAllBytes(ours, RegionFile.Serialize(fields));

    [Benchmark]
    public byte[] SerializeOnly() => RegionFile.Serialize(fields);
}
