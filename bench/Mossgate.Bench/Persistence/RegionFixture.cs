using System.Text;
using BenchmarkDotNet.Attributes;
using Mossgate.Game.Persistence;
using Mossgate.Runtime.Storage;

namespace Mossgate.Bench.Persistence;

/// <summary>
/// One full region of 1000 terrain chunks, written to a temporary folder both ways: ours (the region layout, written
/// atomically) and the straightforward form (the fields joined into one text).
/// </summary>
public abstract class RegionFixture
{
    protected static readonly UTF8Encoding Utf8 = new(false);

    protected string[] fields = [];
    protected string ours = "", plain = "";
    private string folder = "";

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
        File.WriteAllText(plain, string.Join(RegionFile.Separator, fields), Utf8);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, true);
}
