/*
 * Exports and imports whole worlds and checks the resulting files, names and stored positions, or
 * the reason given for a refusal. Each backup call returns a job that Run carries to its outcome,
 * and some tests act between the two, with a save or a cancel. What a refused import leaves behind
 * is judged by comparing the data folder before and after, or by the missing world and staging
 * folders. The last theory checks the naming of copies on VoxelEngine directly.
 */
using System.IO.Compression;
using Mossgate.Game.Backups;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Game.Player;
using Mossgate.Game.Tests.Persistence;
using Mossgate.Game.UI;
using Mossgate.Runtime.Storage;
using static Mossgate.Game.Tests.Backups.BackupFixture;

namespace Mossgate.Game.Tests.Backups;

[Collection(RuntimeCollection.Name)]
public class WorldBackupTests
{
    private static BackupOutcome Run(BackupJob job) => job.RunToEnd();

    [Fact]
    public void An_exported_world_imports_with_every_file_and_its_position_the_same_under_a_free_name()
    {
        using var runtime = new FreshRuntime();
        string original = MakeWorld("Hill");
        // The list is what WorldArchive.KindOf recognises, so a file it does not know, turning up
        // in an imported folder, breaks the comparison of names below.
        var files = WorldFiles(original);

        var export = Run(WorldBackups.Export("Hill", played: false));
        Assert.True(export.Succeeded, export.English);
        Assert.Equal(WorldBackups.ExportsFolder, Path.GetDirectoryName(export.FilePath));
        Assert.Matches(@"^Hill \d{4}-\d\d-\d\d \d\d-\d\d-\d\d\.zip$", Path.GetFileName(export.FilePath));

        // Into another data folder the world comes back under its own name; beside itself, under the next free one.
        string elsewhere = Path.Combine(runtime.DataDir, "elsewhere");
        DataFolder.Override = elsewhere;
        // The first import finds no Hill in the new folder and keeps the name; the second meets
        // the folder that the first has made and becomes Hill (2). The predicate answers false
        // because no world is being played.
        var fresh = Run(WorldBackups.Import(export.FilePath!, _ => false));
        var beside = Run(WorldBackups.Import(export.FilePath!, _ => false));

        Assert.Equal(("Hill", "Hill (2)"), (fresh.WorldName, beside.WorldName));
        foreach (var name in new[] { "Hill", "Hill (2)" })
        {
            string folder = Path.Combine(WorldsFolder, name);
            Assert.Equal(files.Keys.Order(), Directory.EnumerateFiles(folder).Select(Path.GetFileName).Order());
            foreach (var (file, bytes) in files) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder, file)));
            // The position lives in the settings and not in the folder, so it is checked apart,
            // under the key of each copy's own name.
            Assert.Equal(Position, SettingsStore.GetString(PlayerPositionStore.KeyFor(name)));
        }
        Assert.False(Directory.Exists(WorldBackups.StagingFolder));
    }

    [Fact]
    public void The_played_world_is_saved_before_its_export_even_with_auto_save_off()
    {
        using var world = new StoredWorld();
        SettingsStore.SetInt("AutoSave", 0);
        var chunk = world.SpawnChunk(0, 0, 0);
        world.SpawnPlayer(new System.Numerics.Vector3(3, 40, 5));
        world.Clock.Frame();
        chunk.SetVoxel(1, 2, 3, 7, 0, true);   // not saved yet

        var export = Run(WorldBackups.Export(VoxelEngine.WorldName, played: true));

        Assert.True(export.Succeeded, export.English);
        using var zip = ZipFile.OpenRead(export.FilePath!);
        Assert.NotNull(zip.GetEntry("0,0,0,.region"));
        Assert.NotNull(zip.GetEntry("seed"));
        using var manifest = new StreamReader(zip.GetEntry(WorldArchive.ManifestName)!.Open());
        Assert.Contains("\"pos\": [", manifest.ReadToEnd());
        // The archive must hold exactly what the save left on disk; had nothing been written
        // there, the read itself would throw.
        Assert.Equal(File.ReadAllBytes(world.RegionPath(0, 0, 0)), Bytes(zip.GetEntry("0,0,0,.region")!));
    }

    [Fact]
    public void An_export_that_a_save_of_the_world_overtakes_starts_over_and_keeps_only_the_later_save()
    {
        using var world = new StoredWorld();
        var chunk = world.SpawnChunk(0, 0, 0);
        world.Clock.Frame();

        // The order matters: the job exists before the block is set and saved, so the save falls
        // after Export has returned and before Run waits for the end. The archive must then match
        // the region as saved last.
        var job = WorldBackups.Export(VoxelEngine.WorldName, played: true);
        chunk.SetVoxel(1, 2, 3, 9, 0, true);
        world.Engine.SaveWorldInstant();   // a save while the copy is being made
        var export = Run(job);

        Assert.True(export.Succeeded, export.English);
        Assert.Single(Directory.EnumerateFiles(WorldBackups.ExportsFolder));
        using var zip = ZipFile.OpenRead(export.FilePath!);
        Assert.Equal(File.ReadAllBytes(world.RegionPath(0, 0, 0)), Bytes(zip.GetEntry("0,0,0,.region")!));
    }

    [Fact]
    public void A_world_beyond_the_import_limits_is_not_exported()
    {
        using var runtime = new FreshRuntime();
        MakeWorld("Hill", regions: 4);

        // Four regions and the seed are already five files. The reason speaks of at most 4, one
        // fewer than MaxEntries, whereas the import's refusal in Hostile names its full limit of
        // 8.
        var outcome = Run(WorldBackups.Export("Hill", played: false, new ArchiveLimits { MaxEntries = 5 }));

        Assert.False(outcome.Succeeded);
        Assert.Contains("at most 4", outcome.English);
        Assert.False(Directory.Exists(WorldBackups.ExportsFolder) && Directory.EnumerateFileSystemEntries(WorldBackups.ExportsFolder).Any());
    }

    /// <summary>
    /// Bytes of a new region file, for cases where the refusal has to come from the entry's path
    /// and not from its content.
    /// </summary>
    private static readonly byte[] Region = RegionFile.NewFileBytes();

    /// <summary>
    /// Each row holds a label, the entries and a piece of the expected reason. The sizes are set
    /// against the limits of the test below: 4001 is one byte over a region's 4000; the manifest
    /// and eight small regions make nine entries where 8 are allowed; four regions of 3000 bytes
    /// each pass alone but add up to 12,000, over the total of 10,000. The link is told by its mode
    /// alone, since its name is the valid seed.
    /// </summary>
    public static TheoryData<string, (string, byte[], int)[], string> Hostile => new()
    {
        { "parent folder", [Entry(WorldArchive.ManifestName, Manifest()), Entry("../0,0,0,.region", Region)], "outside the world's folder" },
        { "parent, backslash", [Entry(WorldArchive.ManifestName, Manifest()), Entry("..\\seed", Region)], "outside the world's folder" },
        { "absolute path", [Entry(WorldArchive.ManifestName, Manifest()), Entry("/tmp/seed", Region)], "outside the world's folder" },
        { "drive letter", [Entry(WorldArchive.ManifestName, Manifest()), Entry("C:seed", Region)], "outside the world's folder" },
        { "sub-folder", [Entry(WorldArchive.ManifestName, Manifest()), Entry("x/0,0,0,.region", Region)], "is in a folder" },
        { "symbolic link", [Entry(WorldArchive.ManifestName, Manifest()), Entry("seed", "/etc/passwd"u8.ToArray(), 0xA1FF)], "is a link" },
        { "unknown kind", [Entry(WorldArchive.ManifestName, Manifest()), Entry("run.sh", 10)], "not a world's file" },
        { "region named twice over", [Entry(WorldArchive.ManifestName, Manifest()), Entry("01,0,0,.region", Region)], "not a world's file" },
        { "duplicate", [Entry(WorldArchive.ManifestName, Manifest()), Entry("seed", 4), Entry("seed", 4)], "more than once" },
        { "region too large", [Entry(WorldArchive.ManifestName, Manifest()), Entry("0,0,0,.region", 4001)], "larger than such a file can be" },
        { "too many " +
            "entries", [Entry(WorldArchive.ManifestName, Manifest()), .. Enumerable.Range(0, 8).Select(i => Entry($"{i},0,0,.region", 10))],
                "at most 8" },
        { "total too " +
            "large", [Entry(WorldArchive.ManifestName, Manifest()), .. Enumerable.Range(0, 4).Select(i => Entry($"{i},0,0,.region", 3000))],
                "add up to more" },
        { "no description", [Entry("seed", 4)], "has no mossgate-world.json" },
        { "description not JSON", [Entry(WorldArchive.ManifestName, "{"u8.ToArray())], "not JSON" },
        { "name outside the worlds folder", [Entry(WorldArchive.ManifestName, Manifest(name: ".."))], "not a usable world name" },
        { "name too long", [Entry(WorldArchive.ManifestName, Manifest(name: new string('w', 33)))], "not a usable world name" },
        { "later format", [Entry(WorldArchive.ManifestName, Manifest(format: 3))], "newer Mossgate" },
        { "bad position", [Entry(WorldArchive.ManifestName, Manifest(position: "{\"pos\":[1,2],\"rot\":[0,0,0,1]}"))], "player position cannot be " +
            "used" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_archive_is_refused_with_its_reason_and_leaves_nothing_behind(string what, (string, byte[], int)[] entries, string reason)
    {
        using var runtime = new FreshRuntime();
        MakeWorld("Kept");
        var before = Snapshot(runtime.DataDir);
        string archive = Archive(Path.Combine(runtime.DataDir, "hostile.zip"), entries);
        // The archive is written after the first snapshot, so it is added by hand; any other new,
        // changed or missing file then makes the two dictionaries differ.
        before[archive] = File.ReadAllBytes(archive);
        var limits = new ArchiveLimits { MaxEntries = 8, MaxTotalBytes = 10_000, MaxRegionBytes = 4000 };

        var outcome = Run(WorldBackups.Import(archive, _ => false, limits));

        Assert.False(outcome.Succeeded, what);
        Assert.Contains(reason, outcome.English);
        Assert.NotEmpty(outcome.Chinese);
        Assert.Equal(before, Snapshot(runtime.DataDir));
        Assert.False(SettingsStore.HasKey("Hill"));
    }

    [Fact]
    public void An_entry_that_holds_more_than_its_header_says_is_stopped_and_removed()
    {
        using var runtime = new FreshRuntime();
        string archive = Archive(
            Path.Combine(runtime.DataDir, "lying.zip"), Entry(WorldArchive.ManifestName, Manifest()), Entry("0,0,0,.region", 3000));
        // Both headers now claim 100 bytes while the data still unpacks to 3000, so a check of
        // declared sizes passes it and only reading the entry can reveal the rest.
        ShrinkDeclaredSize(archive, "0,0,0,.region", 100);

        var outcome = Run(WorldBackups.Import(archive, _ => false));

        Assert.False(outcome.Succeeded);
        Assert.Contains("is damaged", outcome.English);
        Assert.False(Directory.Exists(Path.Combine(WorldsFolder, "Hill")));
        Assert.False(Directory.Exists(WorldBackups.StagingFolder));
    }

    [Fact]
    public void A_cancelled_export_or_import_says_so_and_leaves_nothing_behind()
    {
        using var runtime = new FreshRuntime();
        MakeWorld("Hill", regions: 40);
        var export = WorldBackups.Export("Hill", played: false);
        export.Cancel();
        Assert.StartsWith("Cancelled", Run(export).English);
        Assert.False(Directory.Exists(WorldBackups.ExportsFolder) && Directory.EnumerateFileSystemEntries(WorldBackups.ExportsFolder).Any());

        string archive = Run(WorldBackups.Export("Hill", played: false)).FilePath!;
        // The world still exists, so a finished import would show up as Hill (2) in the folder
        // list below.
        var import = WorldBackups.Import(archive, _ => false);
        import.Cancel();
        Assert.StartsWith("Cancelled", Run(import).English);
        Assert.Equal(["Hill"], Directory.EnumerateDirectories(WorldsFolder).Select(Path.GetFileName));
        Assert.False(Directory.Exists(WorldBackups.StagingFolder));
    }

    [Theory]
    [InlineData("not a zip", "is not a zip archive")]
    [InlineData("", "is not a zip archive")]
    public void A_file_that_is_no_archive_is_refused(string content, string reason)
    {
        using var runtime = new FreshRuntime();
        string path = Path.Combine(runtime.DataDir, "plain.zip");
        File.WriteAllText(path, content);

        var outcome = Run(WorldBackups.Import(path, _ => false));

        Assert.False(outcome.Succeeded);
        Assert.Contains(reason, outcome.English);
    }

    [Fact]
    public void The_played_world_without_a_folder_yet_keeps_its_name_from_an_import()
    {
        using var runtime = new FreshRuntime();
        string archive = Archive(
            Path.Combine(runtime.DataDir, "w.zip"), Entry(WorldArchive.ManifestName, Manifest(position: null)), Entry("seed", "17"u8.ToArray()));
        SettingsStore.SetString(PlayerPositionStore.KeyFor("Hill (2)"), Position);   // left by a deleted world

        // No folder called Hill exists, so only the predicate, which answers for the played world,
        // makes the name taken and sends the import to the next one.
        var outcome = Run(WorldBackups.Import(archive, name => name == "Hill"));

        Assert.Equal("Hill (2)", outcome.WorldName);
        Assert.Contains("\"Hill\"", outcome.English);
        Assert.False(SettingsStore.HasKey("Hill (2)"));
    }

    /// <summary>
    /// The suffix " (2)" takes four characters, so a name of the full 32 is cut to 28 before it:
    /// the alphabet case loses 2345 and keeps z01. The emoji case loses both whole, since half of a
    /// surrogate pair would not be valid text, and the Chinese one is cut by characters, not by its
    /// larger count of UTF-8 bytes. With three names taken the search runs on to (4).
    /// </summary>
    [Theory]
    [InlineData("Hill", "", "Hill")]
    [InlineData("Hill", "Hill", "Hill (2)")]
    [InlineData("Hill", "Hill|Hill (2)|Hill (3)", "Hill (4)")]
    [InlineData("abcdefghijklmnopqrstuvwxyz012345", "abcdefghijklmnopqrstuvwxyz012345", "abcdefghijklmnopqrstuvwxyz01 (2)")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaa😀😀", "aaaaaaaaaaaaaaaaaaaaaaaaaaa😀😀", "aaaaaaaaaaaaaaaaaaaaaaaaaaa (2)")]
    [InlineData("世界世界世界世界世界世界世界世界世界世界世界世界世界世界世界世界", "世界世界世界世界世界世界世界世界世界世界世界世界世界世界世界世界", "世界世界世界世界世界世界世界世界世界世界世界世界世界世界 (2)")]
    public void A_taken_name_gets_the_first_free_suffix_within_the_world_name_rule(string name, string taken, string expected)
    {
        var names = taken.Split('|').ToHashSet();
        string? free = VoxelEngine.FreeWorldName(name, names.Contains);
        Assert.Equal(expected, free);
        Assert.True(VoxelEngine.IsSafeWorldName(free));
    }

    private static byte[] Bytes(ZipArchiveEntry entry)
    {
        using var s = entry.Open();
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    // Every file under the folder with its content, except the log, which the refusal may write to.
    private static Dictionary<string, byte[]> Snapshot(string folder)
    {
        // Settings held in memory are written out first, so that a key left behind by an import
        // shows up as a changed file.
        SettingsStore.Save();
        return Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".log", StringComparison.Ordinal))
            .ToDictionary(f => f, File.ReadAllBytes);
    }

    // Rewrites the uncompressed size of the entry in its local header and in the central directory.
    private static void ShrinkDeclaredSize(string archive, string entryName, uint size)
    {
        var bytes = File.ReadAllBytes(archive);
        var name = System.Text.Encoding.ASCII.GetBytes(entryName);
        // Goes byte by byte instead of following the records. The bound leaves room for a central
        // record's fixed 46 bytes, the longer of the two headers; names are compared only once a
        // signature matches.
        for (int i = 0; i + 46 < bytes.Length; i++)
        {
            uint signature = BitConverter.ToUInt32(bytes, i);
            // In the ZIP format a local header has its name at offset 30 and the uncompressed size
            // at 22; a central record has them at 46 and 24. Comparing the name leaves the
            // manifest's entry as it was.
            if (signature == 0x04034b50 && bytes.AsSpan(i + 30, name.Length).SequenceEqual(name))
                BitConverter.GetBytes(size).CopyTo(bytes, i + 22);
            else if (signature == 0x02014b50 && bytes.AsSpan(i + 46, name.Length).SequenceEqual(name))
                BitConverter.GetBytes(size).CopyTo(bytes, i + 24);
        }
        File.WriteAllBytes(archive, bytes);
    }
}
