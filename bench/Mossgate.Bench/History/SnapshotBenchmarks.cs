using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Mossgate.Bench.Persistence;
using Mossgate.Game.History;
using Mossgate.Game.Persistence;
using Mossgate.Runtime.Storage;

namespace Mossgate.Bench.History;

/// <summary>
/// A snapshot of a saved world of 1 000 generated terrain chunks in 20 region files (50 chunks each), ten minutes of
/// play after the one before, with 0, 1 or 10 regions changed since — by hard links and, where the file system has
/// none, by copies — beside the straightforward snapshot: the world folder copied whole and flushed. Each snapshot is
/// written even when nothing changed (the game writes none then). The disk each snapshot adds is printed after the
/// run ("// disk:" lines): the snapshot file and the content new to the history.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 12, invocationCount: 1)]
public class SnapshotBenchmarks
{
    private const int Regions = 20, ChunksPerRegion = 50;

    [Params(0, 1, 10)]
    public int ChangedRegions;

    [Params(true, false)]
    public bool Links;

    private string root = "", world = "";
    private string[] strings = [];
    private WorldHistory history = null!;
    private DateTime clock;
    private int round;
    private long added, manifests, snapshots, copies;

    [GlobalSetup]
    public void Setup()
    {
        strings = BenchChunks.Terrain(200).Select(v => ChunkCodec.Encode(v, out _)!).ToArray();
        root = Path.Combine(Path.GetTempPath(), "mossgate-bench-history-" + Guid.NewGuid().ToString("N")[..8]);
        world = Path.Combine(root, "Worlds", "Hill") + "/";
        Directory.CreateDirectory(world);
        for (int r = 0; r < Regions; r++) WriteRegion(r, 0);
        File.WriteAllText(world + "seed", "4242");
        File.WriteAllText(world + "generation.json", "{\"TerrainType\":0,\"SeaLevel\":14}");
        File.WriteAllBytes(world + "CharacterData.cm", new byte[64]);
        HardLink.Refuse = !Links;
        history = new WorldHistory(world);
        clock = DateTime.Now.AddDays(1);
        history.Take(SnapshotKind.Quit, null, clock, force: true);
        Console.WriteLine($"// world: {Directory.EnumerateFiles(world).Count()} files, " +
            $"{Directory.EnumerateFiles(world).Sum(f => new FileInfo(f).Length) / 1e6:0.00} MB");
    }

    // Region r as a save writes it, its chunks turned by `shift` so that every shift is new content.
    private void WriteRegion(int r, int shift)
    {
        var fields = new string[RegionFile.SlotCount];
        Array.Fill(fields, "");
        for (int slot = 0; slot < ChunksPerRegion; slot++) fields[slot * 7] = strings[(r * ChunksPerRegion + slot + shift) % strings.Length];
        AtomicFile.WriteAllBytes(world + $"{r % 5},0,{r / 5},.region", RegionFile.Serialize(fields));
    }

    [IterationSetup]
    public void ChangeRegions()
    {
        round++;
        for (int r = 0; r < ChangedRegions; r++) WriteRegion(r, round);
        clock = clock.AddMinutes(10);
    }

    [Benchmark(Description = "snapshot: changed files only, shared by links or one copy")]
    public void Snapshot()
    {
        var result = history.Take(SnapshotKind.Interval, null, clock, force: true);
        var taken = result.Taken ?? throw new InvalidOperationException(result.Problem);
        added += taken.AddedBytes;
        manifests += new FileInfo(Path.Combine(history.Folder, taken.Name + WorldHistory.SnapshotSuffix)).Length;
        snapshots++;
    }

    // The straightforward snapshot that survives a power cut as ours does: every file copied and flushed to the disk.
    [Benchmark(Baseline = true, Description = "snapshot: the world folder copied whole, flushed (baseline)")]
    public void CopyWhole()
    {
        string target = Path.Combine(root, "copies", (++copies).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(target);
        foreach (var file in Directory.EnumerateFiles(world))
        {
            using var from = File.OpenRead(file);
            using var to = new FileStream(Path.Combine(target, Path.GetFileName(file)), FileMode.CreateNew);
            from.CopyTo(to);
            to.Flush(true);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (snapshots > 0)
            Console.WriteLine($"// disk: {ChangedRegions} changed region(s), {(Links ? "links" : "copies")}: snapshot file " +
                $"{manifests / snapshots / 1e3:0.0} kB, " +
                              $"new content {added / snapshots / 1e6:0.000} MB per snapshot");
        HardLink.Refuse = false;
        Directory.Delete(root, true);
    }
}
