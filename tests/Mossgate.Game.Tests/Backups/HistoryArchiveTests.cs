/*
 * Checks what an archive with history carries, what one without it looks like, and which broken
 * histories the import turns away. WorldWithHistory builds the starting point: two snapshots with
 * a changed region between them, so one older content lives only in the history. The export tests
 * open the zip directly, and the first one goes on to import it into another data folder and
 * restore from it. The refusal test builds its archives by hand, each with a single bad entry.
 */
using System.IO.Compression;
using Mossgate.Game.Backups;
using Mossgate.Game.History;
using Mossgate.Runtime.Storage;
using static Mossgate.Game.Tests.Backups.BackupFixture;

namespace Mossgate.Game.Tests.Backups;

/// <summary>Export with the world's history, and an import that keeps it — or refuses a history that does not hold together.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class HistoryArchiveTests
{
    // "Hill" with two snapshots: one of the world as made, one after a region changed.
    private static (string folder, List<Snapshot> snapshots) WorldWithHistory()
    {
        string folder = MakeWorld("Hill");
        var history = new WorldHistory(folder);
        history.Take(SnapshotKind.Quit, Position, new DateTime(2027, 1, 2, 9, 0, 0, DateTimeKind.Local));
        // MakeWorld names its first region -1,0,0 (r = 0 gives r - 1, 0, -r), so this overwrites
        // an existing file between the two snapshots rather than adding one.
        AtomicFile.WriteAllText(Path.Combine(folder, "-1,0,0,.region"), "changed");
        history.Take(SnapshotKind.Leave, Position, new DateTime(2027, 1, 2, 10, 0, 0, DateTimeKind.Local));
        return (folder, history.List());
    }

    [Fact]
    public void An_export_with_history_carries_the_snapshots_and_only_the_contents_the_world_lacks_and_the_import_keeps_a_history_that_restores()
    {
        using var runtime = new FreshRuntime();
        var (folder, snapshots) = WorldWithHistory();
        var export = WorldBackups.Export("Hill", played: false, withHistory: true).RunToEnd();
        Assert.True(export.Succeeded, export.English);
        using (var zip = ZipFile.OpenRead(export.FilePath!))
        {
            var names = zip.Entries.Select(e => e.FullName).ToList();
            // Compared as sequences, so the snapshot entries must also stand in the order that
            // List returns.
            Assert.Equal(snapshots.Select(s => "history/" + s.Name + ".snapshot"), names.Where(n => n.EndsWith(".snapshot")));
            // Only the first version of the changed region is not a file of the world now.
            Assert.Single(names, n => n.StartsWith("history/objects/"));
            using var manifest = new StreamReader(zip.GetEntry(WorldArchive.ManifestName)!.Open());
            Assert.Contains("\"format\": 2", manifest.ReadToEnd());
        }

        // WorldsFolder follows the override, so Hill is free there and the import can keep the
        // name; the history then has to work away from the folder it came from.
        DataFolder.Override = Path.Combine(runtime.DataDir, "elsewhere");
        var import = WorldBackups.Import(export.FilePath!, _ => false).RunToEnd();
        Assert.True(import.Succeeded, import.English);
        var imported = new WorldHistory(Path.Combine(WorldsFolder, "Hill"));
        var kept = imported.List();
        Assert.Equal(snapshots.Select(s => s.Name), kept.Select(s => s.Name));
        Assert.All(kept, s => Assert.Empty(imported.Damaged(s)));
        // The first listed snapshot is the one from before the change, so restoring it must bring
        // the old region back out of the history.
        Assert.True(HistoryActions.Restore(imported, kept[0], DateTime.Now, out _, out var problem), problem);
        Assert.NotEqual("changed", File.ReadAllText(Path.Combine(imported.WorldFolder, "-1,0,0,.region")));
    }

    [Fact]
    public void An_export_without_history_stays_the_first_format_with_no_history_entry()
    {
        using var runtime = new FreshRuntime();
        WorldWithHistory();
        var export = WorldBackups.Export("Hill", played: false).RunToEnd();
        using var zip = ZipFile.OpenRead(export.FilePath!);
        Assert.DoesNotContain(zip.Entries, e => e.FullName.Contains('/'));
        using var manifest = new StreamReader(zip.GetEntry(WorldArchive.ManifestName)!.Open());
        Assert.Contains("\"format\": 1", manifest.ReadToEnd());
    }

    /// <summary>
    /// The content is the same in every case, so the entry's name alone decides which check refuses
    /// it: as an object, as a snapshot, as a path climbing out, or as an ordinary file in a folder.
    /// </summary>
    [Theory]
    [InlineData("history/objects/" + "0000000000000000000000000000000000000000000000000000000000000000", "does not match its name")]
    [InlineData("history/2027-01-02_09-00-00.snapshot", "cannot be read")]
    [InlineData("history/objects/../../seed", "would land outside")]
    [InlineData("history/notes.txt", "is in a folder")]
    public void A_history_that_does_not_hold_together_refuses_the_import_and_leaves_nothing(string entry, string reason)
    {
        using var runtime = new FreshRuntime();
        string path = Archive(Path.Combine(runtime.DataDir, "bad.zip"),
            Entry(WorldArchive.ManifestName, Manifest(format: 2)), Entry("seed", "1"u8.ToArray()), Entry(
                entry, "{ not what it should be"u8.ToArray()));
        var import = WorldBackups.Import(path, _ => false).RunToEnd();
        Assert.False(import.Succeeded);
        Assert.Contains(reason, import.English);
        Assert.False(Directory.Exists(Path.Combine(WorldsFolder, "Hill")));
        Assert.False(Directory.Exists(WorldBackups.StagingFolder));
    }
}
