using System.Text;
using System.Text.Json;
using Mossgate.Game.Player;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.History;

/// <summary>
/// The history of one world, in "history/" inside its folder: a snapshot file per snapshot ("NAME.snapshot", see
/// <see cref="Snapshot"/>) and the contents they refer to (<see cref="ObjectStore"/>). A snapshot shares every file that
/// has not changed with the one before it, so it costs only what changed. Every write goes to a temporary name and is
/// renamed into place, and a snapshot file is written after all of its objects: a kill at any moment leaves the earlier
/// snapshots whole and at most one unfinished snapshot's objects, which <see cref="RemoveUnfinished"/> removes.
/// Runs on the caller's thread; reads the world's files and the settings store, and changes the world's files only
/// in <see cref="Restore"/>.
/// </summary>
public sealed class WorldHistory
{
    public const string FolderName = "history";
    public const string SnapshotSuffix = ".snapshot";
    public const string RestoreJournalName = "restore.journal";

    // A file written within this time before the last snapshot may have changed again in the same tick of a coarse clock.
    private static readonly TimeSpan RacyWindow = TimeSpan.FromSeconds(3);

    public WorldHistory(string worldFolder)
    {
        WorldFolder = Path.GetFullPath(worldFolder);
        WorldName = Path.GetFileName(Path.TrimEndingDirectorySeparator(WorldFolder));
        Folder = Path.Combine(WorldFolder, FolderName);
        Objects = new ObjectStore(Folder);
    }

    public string WorldFolder { get; }

    public string WorldName { get; }

    public string Folder { get; }

    public ObjectStore Objects { get; }

    private string RestoreJournal => Path.Combine(Folder, RestoreJournalName);

    /// <summary>
    /// The snapshots, oldest first. A snapshot file that cannot be read is moved aside with a warning and left out
    /// (with <paramref name="readOnly"/> it is only left out, so a listing beside a running game changes nothing).
    /// </summary>
    public List<Snapshot> List(bool readOnly = false)
    {
        var found = new List<Snapshot>();
        if (!Directory.Exists(Folder)) return found;
        string[] files;
        try
        {
            files = Directory.GetFiles(Folder, "*" + SnapshotSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The history folder {Folder} cannot be listed ({e.Message}).");
            return found;
        }
        foreach (var path in files)
        {
            string name = Path.GetFileName(path);
            if (name.StartsWith('.') || !name.EndsWith(SnapshotSuffix, StringComparison.Ordinal)) continue;
            Snapshot? snapshot = null;
            string? problem;
            try
            {
                snapshot = Snapshot.Parse(File.ReadAllBytes(path), out problem);
                if (snapshot != null && snapshot.Name + SnapshotSuffix != name) (snapshot, problem) = (null, "its name is not its file's");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The snapshot {path} cannot be read ({e.Message}); it is left as it is.");
                continue;
            }
            if (snapshot == null)
            {
                if (readOnly)
                {
                    Log.Warning($"The snapshot {path} is damaged ({problem}); it is not listed.");
                    continue;
                }
                string? aside = AtomicFile.MoveAside(path);
                Log.Warning($"The snapshot {path} is damaged ({problem}); it was kept as {(aside != null ? Path.GetFileName(aside) : "it is")} and " +
                    $"is not listed.");
                continue;
            }
            found.Add(snapshot);
        }
        found.Sort((a, b) => a.TakenUtc != b.TakenUtc ? a.TakenUtc.CompareTo(b.TakenUtc) : string.CompareOrdinal(a.Name, b.Name));
        return found;
    }

    /// <summary>The snapshot of that name, or null.</summary>
    public Snapshot? Find(string name) =>
        Snapshot.IsPlausibleName(name) ? List().FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.Ordinal)) : null;

    /// <summary>
    /// Takes a snapshot of the world folder's files as they are now (the last complete save) and the position record
    /// <paramref name="positionRecord"/>. Unless <paramref name="force"/>, nothing is written when the files equal the
    /// newest snapshot's. Never throws.
    /// </summary>
    public TakeResult Take(SnapshotKind kind, string? positionRecord, DateTime nowLocal, bool force = false)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            if (File.Exists(RestoreJournal)) return new TakeResult(null, null, "a restore of this world did not finish");
            var previous = Newest();
            var present = WorldFiles.In(WorldFolder);
            // Room for the snapshot file at least (about 200 bytes a file), so a full disk leaves not even its links behind.
            if (!FreeSpace.HasRoom(Folder, 4096 + 200L * present.Count, out var room)) return new TakeResult(null, null, room);
            var files = new List<SnapshotFile>();
            bool linked = true;
            long added = 0;
            foreach (var info in present)
            {
                if (previous?.FileNamed(info.Name) is { } known && Unchanged(known, info, previous) && Objects.Has(known.Hash))
                {
                    files.Add(known);
                    continue;
                }
                var put = Objects.Put(info.FullName);
                linked &= put.Linked;
                if (put.Added) added += put.Length;
                files.Add(new SnapshotFile(info.Name, put.Length, put.Hash, put.Modified));
            }
            if (!force && previous != null && previous.SameFilesAs(files)) return new TakeResult(null, previous, null);
            if (files.Count == 0) return new TakeResult(null, null, "the world has no saved files yet");

            var snapshot = new Snapshot
            {
                Name = FreeName(nowLocal),
                TakenUtc = nowLocal.ToUniversalTime(),
                Kind = kind,
                Files = files,
                PositionRecord = positionRecord,
                AddedBytes = added,
                Linked = linked,
            };
            var json = snapshot.ToJson();
            if (!FreeSpace.HasRoom(Folder, json.Length, out var space)) return new TakeResult(null, null, space);
            if (!AtomicFile.TryWriteAllBytes(PathOf(snapshot.Name), json, out var error)) return new TakeResult(null, null, error);
            double ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            Log.Info($"A snapshot of the world \"{WorldName}\" was taken: {snapshot.Name} ({kind}, {files.Count} files, " +
                $"{FreeSpace.Describe(added)} new, " +
                     $"{ms.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} ms).");
            return new TakeResult(snapshot, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new TakeResult(null, null, e.Message);
        }
    }

    // The file is the one the previous snapshot took: same length and write time, written well before that snapshot.
    private static bool Unchanged(SnapshotFile known, FileInfo info, Snapshot previous) =>
        known.Length == info.Length && known.Modified == info.LastWriteTimeUtc.Ticks &&
        info.LastWriteTimeUtc < previous.TakenUtc - RacyWindow;

    private string FreeName(DateTime nowLocal)
    {
        string stem = Snapshot.NameFor(nowLocal);
        string name = stem;
        for (int n = 2; File.Exists(PathOf(name)); n++) name = stem + "-" + n;
        return name;
    }

    // The newest snapshot, read alone: the snapshot file written last (each is written once, when it is taken). Only
    // when that one cannot be read are all of them read.
    private Snapshot? Newest()
    {
        if (!Directory.Exists(Folder)) return null;
        var files = new DirectoryInfo(Folder).GetFiles("*" + SnapshotSuffix).Where(f => !f.Name.StartsWith('.')).ToList();
        if (files.Count == 0) return null;
        var last = files.MaxBy(f => f.LastWriteTimeUtc)!;
        try
        {
            if (Snapshot.Parse(File.ReadAllBytes(last.FullName), out _) is { } newest && newest.Name + SnapshotSuffix == last.Name &&
                files.Count(f => f.LastWriteTimeUtc == last.LastWriteTimeUtc) == 1)
                return newest;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        var all = List();
        return all.Count > 0 ? all[^1] : null;
    }

    private string PathOf(string name) => Path.Combine(Folder, name + SnapshotSuffix);

    /// <summary>
    /// Cleans up after a kill: finishes a restore that was cut short, then removes temporary files and every object no
    /// snapshot refers to (what an unfinished snapshot left). Only while nothing else writes this history. Never throws.
    /// </summary>
    public void RemoveUnfinished()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            FinishInterruptedRestore();
            int temps = AtomicFile.RemoveLeftovers(Folder);
            var referenced = Referenced(List());
            long freed = Objects.RemoveUnreferenced(referenced);
            if (temps > 0 || freed > 0) Log.Info(
                $"The history of \"{WorldName}\" was cleaned after an interrupted snapshot ({FreeSpace.Describe(freed)} removed).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The history of \"{WorldName}\" could not be cleaned ({e.Message}); it is tried again next time.");
        }
    }

    private static HashSet<string> Referenced(IEnumerable<Snapshot> snapshots)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in snapshots)
            foreach (var f in s.Files) set.Add(f.Hash);
        return set;
    }

    /// <summary>
    /// Applies the keeping rule (<see cref="KeepingRule"/>) at the local time <paramref name="nowLocal"/> with the size
    /// limit <paramref name="limitBytes"/> (0: none), then removes the objects no kept snapshot needs. Returns how many
    /// snapshots were removed. Never throws.
    /// </summary>
    public int Prune(DateTime nowLocal, long limitBytes)
    {
        try
        {
            // Ten or fewer without a size limit: the rule keeps them all, and nothing needs to be read.
            if (limitBytes <= 0 && Directory.Exists(Folder) && Directory.GetFiles(
                Folder, "*" + SnapshotSuffix).Length <= KeepingRule.Newest) return 0;
            var snapshots = List();
            var lengths = Objects.Lengths();
            var drop = KeepingRule.Drop(snapshots, nowLocal, limitBytes, kept => Usage(kept, lengths));
            foreach (var s in drop) File.Delete(PathOf(s.Name));
            if (drop.Count == 0) return 0;
            var left = snapshots.Except(drop).ToList();
            Objects.RemoveUnreferenced(Referenced(left));
            Log.Info($"The history of \"{WorldName}\" keeps {left.Count} snapshots; {drop.Count} older ones were removed by the keeping rule.");
            return drop.Count;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The history of \"{WorldName}\" could not be thinned out ({e.Message}).");
            return 0;
        }
    }

    /// <summary>
    /// The disk the snapshots take beyond the world itself: every object they refer to once, except those that are
    /// still the world's own files (hard links of the newest snapshot whose world file has not changed since).
    /// </summary>
    public long DiskUse(IReadOnlyList<Snapshot> snapshots) => Usage(snapshots, Objects.Lengths());

    private long Usage(IReadOnlyList<Snapshot> snapshots, Dictionary<string, long> lengths)
    {
        var shared = new HashSet<string>(StringComparer.Ordinal);
        var newest = snapshots.OrderBy(s => s.TakenUtc).LastOrDefault();
        if (newest is { Linked: true })
        {
            foreach (var f in newest.Files)
            {
                var info = new FileInfo(Path.Combine(WorldFolder, f.Name));
                if (info.Exists && info.Length == f.Length && info.LastWriteTimeUtc.Ticks == f.Modified) shared.Add(f.Hash);
            }
        }
        long total = 0;
        foreach (var hash in Referenced(snapshots))
            if (!shared.Contains(hash) && lengths.TryGetValue(hash, out long length)) total += length;
        return total;
    }

    /// <summary>The objects of the snapshot that are missing or no longer hold their content; empty when it can be restored.</summary>
    public List<string> Damaged(Snapshot snapshot) =>
        snapshot.Files.Where(f => !Objects.Verify(f.Hash)).Select(f => f.Name).ToList();

    /// <summary>
    /// Makes the world's files those of <paramref name="snapshot"/> and its position record the stored one: each file is
    /// put in place by a rename, files the snapshot lacks are removed. A journal names the snapshot while this runs, so
    /// a kill in the middle is finished by the next <see cref="RemoveUnfinished"/>. The caller has taken a snapshot of
    /// the present state first (so nothing is lost) and no game writes this world meanwhile. False with the reason when
    /// nothing was changed.
    /// </summary>
    public bool Restore(Snapshot snapshot, out string? problem)
    {
        problem = null;
        try
        {
            var damaged = Damaged(snapshot);
            if (damaged.Count > 0)
            {
                problem = $"its copy of {string.Join(", ", damaged.Take(3))}{(damaged.Count > 3 ? ", …" : "")} is missing or damaged";
                return false;
            }
            var journal = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["snapshot"] = snapshot.Name });
            if (!AtomicFile.TryWriteAllBytes(RestoreJournal, journal, out var error))
            {
                problem = error;
                return false;
            }
            Apply(snapshot);
            AtomicFile.DeleteQuietly(RestoreJournal);
            Log.Info($"The world \"{WorldName}\" was restored to its snapshot {snapshot.Name}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The journal stays: the next start finishes the restore.
            problem = e.Message;
            Log.Error($"The restore of \"{WorldName}\" to {snapshot.Name} stopped ({e.Message}); it is finished the next time the world is opened.");
            return false;
        }
    }

    private void Apply(Snapshot snapshot)
    {
        foreach (var f in snapshot.Files) Objects.Materialize(f.Hash, Path.Combine(WorldFolder, f.Name));
        foreach (var info in WorldFiles.In(WorldFolder))
            if (snapshot.FileNamed(info.Name) == null) info.Delete();
        var position = SettingsKeys.PositionOf(WorldName);
        if (snapshot.PositionRecord != null) position.Write(snapshot.PositionRecord);
        else position.Delete();
        SettingsStore.Save();
    }

    private void FinishInterruptedRestore()
    {
        if (!File.Exists(RestoreJournal)) return;
        string? name = null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(RestoreJournal));
            name = doc.RootElement.GetProperty("snapshot").GetString();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Warning($"The restore journal {RestoreJournal} cannot be read ({e.Message}).");
        }
        var snapshot = name != null ? Find(name) : null;
        if (snapshot == null || Damaged(snapshot).Count > 0)
        {
            string? aside = AtomicFile.MoveAside(RestoreJournal);
            Log.Error($"A restore of \"{WorldName}\" was cut short and cannot be finished (its snapshot {name ?? "?"} is missing or damaged); " +
                      $"the journal was kept as {aside ?? RestoreJournal}. The snapshot taken before it holds the world as it was.");
            return;
        }
        Apply(snapshot);
        AtomicFile.DeleteQuietly(RestoreJournal);
        Log.Warning($"A restore of \"{WorldName}\" to {snapshot.Name} was cut short; it was finished now.");
    }

    /// <summary>
    /// Puts the snapshot's files into the new folder <paramref name="folder"/> (links or copies), for a world opened as a
    /// copy. Throws an I/O error; the caller removes the folder then.
    /// </summary>
    public void CopyInto(Snapshot snapshot, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var f in snapshot.Files)
        {
            if (!Objects.Verify(f.Hash)) throw new IOException($"the snapshot's copy of {f.Name} is missing or damaged");
            Objects.Materialize(f.Hash, Path.Combine(folder, f.Name));
        }
    }

    /// <summary>The bytes of the snapshot's file <paramref name="name"/>, or null when it has none.</summary>
    public byte[]? Read(Snapshot snapshot, string name) =>
        snapshot.FileNamed(name) is { } f && Objects.Has(f.Hash) ? File.ReadAllBytes(Objects.PathOf(f.Hash)) : null;

    /// <summary>One line for the command line's list: name, date and time, what made it, its files and what it added.</summary>
    public static string Describe(Snapshot s) =>
        new StringBuilder().Append(s.Name).Append("  ").Append(
            s.TakenLocal.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture))
            .Append("  ").Append(KindText(s.Kind)).Append("  ").Append(s.Files.Count).Append(" files  ")
            .Append(FreeSpace.Describe(s.AddedBytes)).Append(" new").ToString();

    private static string KindText(SnapshotKind kind) => kind switch
    {
        SnapshotKind.Quit => "quit",
        SnapshotKind.Leave => "left the world",
        SnapshotKind.Interval => "while playing",
        _ => "before a restore",
    };
}
