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
        if (i >= 0) files[i] = (full, bytes);
        else files.Add((full, bytes));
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
        if (!HasRoom()) return false;
        var temps = new List<(string temp, string target)>(files.Count);
        foreach (var (path, bytes) in files)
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
    /// there over its target, then removes the journal. Nothing happens without a journal. Never throws.
    /// </summary>
    public static void Recover()
    {
        string journal = JournalPath;
        if (!File.Exists(journal)) return;
        string[][]? pairs = null;
        try
        {
            pairs = JsonSerializer.Deserialize<string[][]>(File.ReadAllBytes(journal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            string? aside = AtomicFile.MoveAside(journal);
            Log.Warning($"The save journal {journal} could not be read ({e.Message}); it was kept as {aside ?? "it is"}.");
            return;
        }
        int finished = 0;
        foreach (var pair in pairs ?? [])
        {
            if (pair is not [string temp, string target] || !File.Exists(temp)) continue;
            if (AtomicFile.TryReplace(temp, target, out var error)) finished++;
            else Log.Error($"The interrupted save could not finish the file {target}: {error}");
        }
        AtomicFile.DeleteQuietly(journal);
        Log.Warning($"The last save was interrupted after all its files were written; {finished} file(s) were put in place now.");
    }
}
