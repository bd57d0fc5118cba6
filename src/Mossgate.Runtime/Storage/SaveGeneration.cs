using System.Text.Json;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Runtime.Storage;

/// <summary>
/// Files that must change together, such as one world save: either every file takes its new content or none does,
/// even when the process dies in the middle. Every new content is first written to a temporary file beside its
/// target and flushed; then a journal naming the pairs is written into the data folder; then the temporary files are
/// renamed over their targets and the journal is removed. When the game starts again, <see cref="Recover"/> finishes
/// the renames of a journal it finds, and temporary files without a journal are removed.
/// </summary>
public sealed class SaveGeneration
{
    /// <summary>The journal's file name in the data folder.</summary>
    public const string JournalName = "save.journal";

    private readonly List<(string path, byte[] bytes)> files = new();

    /// <summary>The journal of the current data folder.</summary>
    public static string JournalPath => Path.Combine(DataFolder.Path, JournalName);

    public int Count => files.Count;

    /// <summary>The file that failed in the last <see cref="Commit"/>, with the reason.</summary>
    public string? FailedPath { get; private set; }
    public string? FailureReason { get; private set; }

    /// <summary>The last <see cref="Commit"/> wrote nothing because the disk had too little free space for it.</summary>
    public bool ShortOfSpace { get; private set; }

    /// <summary>Adds a file; a later entry for the same path replaces the earlier one.</summary>
    public void Add(string path, byte[] bytes)
    {
        string full = Path.GetFullPath(path);
        int i = files.FindIndex(f => f.path == full);
        if (i >= 0)
        {
            files[i] = (full, bytes);
            // Written ahead with the old content: the new one is written at the commit.
            if (i < ahead.Count) DiscardAhead();
        }
        else files.Add((full, bytes));
    }

    // The temporary files written ahead of the commit, in the order of the files (see WriteAhead), and a failure then.
    private readonly List<(string temp, string target)> ahead = new();
    private (string path, string reason)? aheadFailure;
    private bool aheadShortOfSpace;

    /// <summary>
    /// Writes the temporary file of the next file that has none yet and flushes it, so a large generation can be
    /// written a few files a frame and committed at the end (<see cref="Commit"/> writes the rest and renames). No
    /// target changes here. False when every file has its temporary file or a write failed (the commit then fails and
    /// removes them).
    /// </summary>
    public bool WriteAhead()
    {
        if (aheadFailure != null || ahead.Count >= files.Count) return false;
        // The room for what is known so far is checked before the first file, as the commit checks it for all.
        if (ahead.Count == 0 && !HasRoom())
        {
            aheadFailure = (FailedPath ?? files[0].path, FailureReason ?? "not enough free space");
            aheadShortOfSpace = ShortOfSpace;
            return false;
        }
        var (path, bytes) = files[ahead.Count];
        if (!AtomicFile.WriteTemporary(path, bytes, out var temp, out var error))
        {
            aheadFailure = (path, error ?? "unknown reason");
            return false;
        }
        ahead.Add((temp!, path));
        return true;
    }

    /// <summary>Removes the temporary files written ahead (a generation given up before its commit).</summary>
    public void DiscardAhead()
    {
        foreach (var (t, _) in ahead) AtomicFile.DeleteQuietly(t);
        ahead.Clear();
    }

    /// <summary>
    /// Writes every file, in the order added. False when any could not be written: then no target has changed
    /// (a failed rename after the journal is the exception; it is logged and the others still go through).
    /// </summary>
    public bool Commit()
    {
        FailedPath = null;
        FailureReason = null;
        ShortOfSpace = false;
        if (files.Count == 0) return true;
        if (aheadFailure is { } failed)
        {
            FailedPath = failed.path;
            FailureReason = failed.reason;
            ShortOfSpace = aheadShortOfSpace;
            DiscardAhead();
            return false;
        }
        if (!HasRoom())
        {
            DiscardAhead();
            return false;
        }
        var temps = new List<(string temp, string target)>(files.Count);
        temps.AddRange(ahead);
        ahead.Clear();
        foreach (var (path, bytes) in files.Skip(temps.Count))
        {
            if (!AtomicFile.WriteTemporary(path, bytes, out var temp, out var error))
            {
                FailedPath = path;
                FailureReason = error;
                foreach (var (t, _) in temps) AtomicFile.DeleteQuietly(t);
                return false;
            }
            temps.Add((temp!, path));
        }

        // One file alone needs no journal: its rename is the commit.
        bool journaled = temps.Count > 1;
        if (journaled && !AtomicFile.TryWriteAllBytes(JournalPath, Journal(temps), out var journalError))
        {
            FailedPath = JournalPath;
            FailureReason = journalError;
            foreach (var (t, _) in temps) AtomicFile.DeleteQuietly(t);
            return false;
        }

        bool all = true;
        foreach (var (temp, target) in temps)
        {
            if (AtomicFile.TryReplace(temp, target, out var error)) continue;
            all = false;
            FailedPath ??= target;
            FailureReason ??= error;
            Log.Error($"Could not write the file {target}: {error}");
        }
        if (journaled) AtomicFile.DeleteQuietly(JournalPath);
        return all;
    }

    // Asked before the first byte: a save the disk cannot hold is not begun, so the last complete one stays as it is.
    private bool HasRoom()
    {
        foreach (var group in files.GroupBy(f => Path.GetPathRoot(f.path)))
        {
            long bytes = group.Sum(f => (long)f.bytes.Length);
            string first = group.First().path;
            if (FreeSpace.HasRoom(first, bytes, out var reason)) continue;
            FailedPath = first;
            FailureReason = reason;
            ShortOfSpace = true;
            return false;
        }
        return true;
    }

    private static byte[] Journal(List<(string temp, string target)> temps) =>
        JsonSerializer.SerializeToUtf8Bytes(temps.Select(t => new[] { t.temp, t.target }).ToArray());

    /// <summary>
    /// Finishes a save that was interrupted after its journal was written: renames each temporary file that is still
    /// there over its target, then removes the journal. Only the game's own pairs are taken: a temporary file of the
    /// write helper's name beside its target, inside the data folder or the settings folder. A journal that cannot be
    /// read, or that names anything else, is kept aside and told (<see cref="TakeRecoveryDamage"/>). Nothing happens
    /// without a journal. Never throws.
    /// </summary>
    public static void Recover()
    {
        string journal = JournalPath;
        try
        {
            if (!File.Exists(journal)) return;
        }
        catch (Exception)
        {
            return;
        }
        var pairs = ReadJournal(journal, out string? problem);
        if (pairs == null)
        {
            KeepJournalAside(journal, problem!);
            return;
        }
        int finished = 0;
        foreach (var (temp, target) in pairs)
        {
            if (!File.Exists(temp)) continue;
            if (AtomicFile.TryReplace(temp, target, out var error)) finished++;
            else Log.Error($"The interrupted save could not finish the file {target}: {error}");
        }
        if (problem != null) KeepJournalAside(journal, problem);
        else AtomicFile.DeleteQuietly(journal);
        Log.Warning($"The last save was interrupted after all its files were written; {finished} file(s) were put in place now.");
    }

    /// <summary>
    /// The files of the newest complete save that are still waiting under their temporary names (an interrupted save,
    /// or one a running game is putting in place right now), by target: a reader that must not change anything reads
    /// these instead of the targets. Empty without a (readable) journal. Reads only; never throws.
    /// </summary>
    public static IReadOnlyDictionary<string, string> PendingFiles()
    {
        var pending = new Dictionary<string, string>(PathComparer);
        try
        {
            string journal = JournalPath;
            if (!File.Exists(journal)) return pending;
            foreach (var (temp, target) in ReadJournal(journal, out _) ?? [])
                if (File.Exists(temp)) pending[target] = temp;
        }
        catch (Exception e)
        {
            Log.Warning($"The save journal could not be read ({e.Message}); the files are read as they are.");
        }
        return pending;
    }

    /// <summary>The largest journal that is read: a save of thousands of region files stays far below it.</summary>
    public const long MaxJournalBytes = 4L << 20;

    // The journal's pairs that are the game's own; null when the journal cannot be read at all. The reason anything
    // was refused goes into problem.
    private static List<(string temp, string target)>? ReadJournal(string journal, out string? problem)
    {
        problem = null;
        string[][]? entries;
        try
        {
            long length = new FileInfo(journal).Length;
            if (length > MaxJournalBytes)
            {
                problem = $"it is {length} bytes long, more than a journal can be";
                return null;
            }
            entries = JsonSerializer.Deserialize<string[][]>(File.ReadAllBytes(journal));
        }
        catch (Exception e)
        {
            problem = e.Message;
            return null;
        }
        var pairs = new List<(string, string)>();
        int refused = 0;
        string? first = null;
        foreach (var entry in entries ?? [])
        {
            if (entry is [string temp, string target] && IsOwnPair(temp, target))
            {
                pairs.Add((temp, target));
                continue;
            }
            refused++;
            first ??= entry == null ? "null" : string.Join(" → ", entry.Select(e => e ?? "null"));
        }
        if (refused > 0)
            problem = $"it names {refused} file(s) that are not the game's own temporary files in its folders (such as {first}); they were not " +
                $"touched";
        return pairs;
    }

    /// <summary>
    /// True for a pair the game's own save writes: absolute paths without "..", the target inside the data folder or
    /// the settings folder (neither the journal nor the lock), and the temporary file the write helper names for
    /// that target, beside it, a plain file.
    /// </summary>
    public static bool IsOwnPair(string temp, string target)
    {
        try
        {
            if (!Path.IsPathFullyQualified(temp) || !Path.IsPathFullyQualified(target)) return false;
            if (Path.GetFullPath(temp) != temp || Path.GetFullPath(target) != target) return false;
            string? dir = Path.GetDirectoryName(target);
            if (dir == null || !PathComparer.Equals(Path.GetDirectoryName(temp), dir)) return false;
            string name = Path.GetFileName(target);
            if (name.Length == 0 || PathComparer.Equals(name, JournalName) || PathComparer.Equals(name, DataFolderLock.FileName)) return false;
            if (!AtomicFile.IsTemporaryNameFor(Path.GetFileName(temp), name)) return false;
            if (!IsInside(dir, DataFolder.Path) && !PathComparer.Equals(dir, Path.GetFullPath(DataFolder.ConfigPath))) return false;
            var info = new FileInfo(temp);
            return !info.Exists || (info.Attributes & (FileAttributes.ReparsePoint | FileAttributes.Directory)) == 0;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static bool IsInside(string dir, string folder)
    {
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        return PathComparer.Equals(dir, root) ||
               dir.StartsWith(root + Path.DirectorySeparatorChar, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase
                   : StringComparison.Ordinal);
    }

    private static StringComparer PathComparer => OperatingSystem.IsWindows() ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal;

    private static void KeepJournalAside(string journal, string problem)
    {
        string? aside = AtomicFile.MoveAside(journal);
        Log.Warning($"The save journal {journal} could not be used ({problem}); " +
                    (aside != null ? $"it was kept as {aside}." : "it is left as it is."));
        recoveryDamage = new FileDamage(journal, aside, problem);
    }

    /// <summary>The damaged journal the last recovery kept aside, once: the game shows it to the player and takes it.</summary>
    public static FileDamage? TakeRecoveryDamage()
    {
        var d = recoveryDamage;
        recoveryDamage = null;
        return d;
    }

    private static FileDamage? recoveryDamage;

    internal static void Reset() => recoveryDamage = null;
}
