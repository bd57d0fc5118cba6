/*
 * Measures backup work on real files in a temporary folder. For each chunk count, the setup writes
 * a world of region files and two small text files, then makes one archive of it by each route.
 * The export benchmarks read that world and the import benchmarks read those archives, so neither
 * may change them. Each benchmark clears away its own output, and that deletion counts in its
 * time.
 */
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Mossgate.Bench.Persistence;
using Mossgate.Game.Backups;
using Mossgate.Game.Persistence;

namespace Mossgate.Bench.Backups;

/// <summary>
/// Exporting and importing a saved world of <see cref="Chunks"/> generated terrain chunks (250 to a region file, as a
/// walked world fills them), beside the straightforward forms of the same work: the folder zipped as it is, the archive
/// unpacked as it is — without the description, the checks, the checksums, the flushes and the renames into place.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 8)]
public class WorldArchiveBenchmarks
{
    private const int ChunksPerRegion = 250;

    [Params(1000, 10000)]
    public int Chunks;

    private string root = "", world = "", exports = "", staging = "", plainZip = "", ourZip = "", unpacked = "";

    [GlobalSetup]
    public void Setup()
    {
        var strings = BenchChunks.Terrain(200).Select(v => ChunkCodec.Encode(v, out _)!).ToArray();
        root = Path.Combine(Path.GetTempPath(), "mossgate-bench-backup-" + Guid.NewGuid().ToString("N")[..8]);
        world = Path.Combine(root, "Worlds", "Hill");
        exports = Path.Combine(root, "exports");
        staging = Path.Combine(root, "Importing");
        unpacked = Path.Combine(root, "unpacked");
        Directory.CreateDirectory(world);
        // The chunk counter runs on across regions while r numbers the files: 1000 chunks give 4
        // files, 10000 give 40.
        for (int r = 0, chunk = 0; chunk < Chunks; r++)
        {
            var fields = new string[RegionFile.SlotCount];
            // A new string array holds nulls, so slots that get no chunk are set to empty strings
            // before serializing.
            Array.Fill(fields, "");
            // Chunks go into every fourth slot, 0 to 996, and the encoded strings repeat once they
            // run out.
            for (int slot = 0; slot < ChunksPerRegion && chunk < Chunks; slot++, chunk++) fields[slot * 4] = strings[chunk % strings.Length];
            // The three numbers keep names distinct: r = 39 gives 7,0,2.
            File.WriteAllBytes(Path.Combine(world, $"{r % 8},{r / 8 % 2},{r / 16},.region"), RegionFile.Serialize(fields));
        }
        File.WriteAllText(Path.Combine(world, "seed"), "4242");
        File.WriteAllText(Path.Combine(world, "generation.json"), "{\"TerrainType\":0,\"SeaLevel\":14}");
        plainZip = Path.Combine(root, "plain.zip");
        ZipFile.CreateFromDirectory(world, plainZip);
        ourZip = WorldExport.Write(world, "Hill", null, exports, DateTime.Now, ArchiveLimits.Default, new BackupProgress(), CancellationToken.None);
        Console.WriteLine($"// world: {Directory.EnumerateFiles(world).Count()} files, " +
            $"{Directory.EnumerateFiles(world).Sum(f => new FileInfo(f).Length) / 1e6:0.0} MB; archive {new FileInfo(ourZip).Length / 1e6:0.00} MB");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, true);

    [Benchmark(Baseline = true, Description = "export: ZipFile.CreateFromDirectory (baseline)")]
    public void ExportPlain()
    {
        string path = Path.Combine(root, "again.zip");
        // CreateFromDirectory throws if the target exists, so the previous call's zip goes first;
        // on the first call Delete finds nothing and does nothing.
        File.Delete(path);
        ZipFile.CreateFromDirectory(world, path);
    }

    [Benchmark(Description = "export: WorldExport.Write")]
    public void Export() => File.Delete(
        WorldExport.Write(world, "Hill", null, exports, DateTime.Now, ArchiveLimits.Default, new BackupProgress(), CancellationToken.None));

    [Benchmark(Description = "import: ZipFile.ExtractToDirectory (unchecked)")]
    public void ImportPlain()
    {
        ZipFile.ExtractToDirectory(plainZip, unpacked);
        // Extraction does not overwrite by default, so the next call would throw on files left
        // here.
        Directory.Delete(unpacked, true);
    }

    [Benchmark(Description = "import: WorldImport.Stage (checked)")]
    public void Import() => Directory.Delete(
        WorldImport.Stage(ourZip, staging, ArchiveLimits.Default, new BackupProgress(), CancellationToken.None).Folder, true);
}
