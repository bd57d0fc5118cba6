using System.Text;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.Storage;

/// <summary>
/// Writes files so that a crash or a full disk never leaves a half-written file: the content goes to a temporary
/// file in the same folder (".name.xxxxxxxx.tmp"), is flushed to the disk, and is then renamed over the old file.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>The ending of every temporary file this helper makes.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Test seam: called with the target path after the temporary file is flushed and before it is renamed.
    /// An exception thrown here fails the write at that moment, as a crash or a full disk would: the target keeps its old content.
    /// </summary>
    public static Action<string>? BeforeRename { get; set; }

    /// <summary>
    /// Test seam: called with the target path before its temporary file is written. An exception thrown here fails
    /// the write as a full disk would.
    /// </summary>
    public static Action<string>? BeforeWrite { get; set; }

    /// <summary>Writes UTF-8 text without a byte-order mark. Returns false, with an error logged naming the file, on failure.</summary>
    public static bool WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        if (TryWriteAllBytes(path, bytes, out var error)) return true;
        Log.Error($"Could not write the file {path}: {error}");
        return false;
    }

    /// <summary>The same write without logging: false with the reason in <paramref name="error"/>.</summary>
    public static bool TryWriteAllBytes(string path, ReadOnlySpan<byte> bytes, out string? error)
    {
        string full = Path.GetFullPath(path);
        if (WriteTemporary(full, bytes, out var temp, out error) is false) return false;
        return TryReplace(temp!, full, out error);
    }

    /// <summary>
    /// Writes the bytes to a new temporary file beside <paramref name="path"/> (creating the folders) and flushes it
    /// to the disk. False, with nothing left behind, when that fails.
    /// </summary>
    public static bool WriteTemporary(string path, ReadOnlySpan<byte> bytes, out string? temp, out string? error)
    {
        temp = null;
        error = null;
        try
        {
            string full = Path.GetFullPath(path);
            string dir = Path.GetDirectoryName(full) ?? ".";
            Directory.CreateDirectory(dir);
            BeforeWrite?.Invoke(full);
            temp = TemporaryPathFor(full);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            DeleteQuietly(temp);
            temp = null;
            return false;
        }
    }

    /// <summary>
    /// A new temporary name beside <paramref name="path"/> (".name.xxxxxxxx.tmp"), for content too large to hold in
    /// memory: write it, flush it to the disk and rename it with <see cref="TryReplace"/>; <see cref="RemoveLeftovers"/>
    /// knows the name.
    /// </summary>
    public static string TemporaryPathFor(string path)
    {
        string full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full) ?? ".", "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8]
            + TemporarySuffix);
    }

    /// <summary>Renames a finished temporary file over the target; on failure the temporary file is removed.</summary>
    public static bool TryReplace(string temp, string target, out string? error)
    {
        error = null;
        try
        {
            BeforeRename?.Invoke(target);
            File.Move(temp, target, true);
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            DeleteQuietly(temp);
            return false;
        }
    }

    /// <summary>Deletes a file if it is there; a failure is ignored.</summary>
    public static void DeleteQuietly(string? path)
    {
        if (path == null) return;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
    }

    /// <summary>True for a name this helper gives its temporary files.</summary>
    public static bool IsTemporaryName(string fileName) =>
        fileName.Length > 1 + TemporarySuffix.Length && fileName[0] == '.' && fileName.EndsWith(TemporarySuffix, StringComparison.Ordinal);

    /// <summary>True for a temporary name this helper gives a write of <paramref name="targetName"/>: ".name.xxxxxxxx.tmp", eight hex
    /// digits.</summary>
    public static bool IsTemporaryNameFor(string fileName, string targetName)
    {
        string prefix = "." + targetName + ".";
        if (fileName.Length != prefix.Length + 8 + TemporarySuffix.Length) return false;
        if (!fileName.StartsWith(prefix, StringComparison.Ordinal) || !fileName.EndsWith(TemporarySuffix, StringComparison.Ordinal)) return false;
        foreach (char c in fileName.AsSpan(prefix.Length, 8))
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }

    /// <summary>
    /// Removes the temporary files that interrupted writes left in the folder (not in its sub-folders). Only safe
    /// while nothing writes there: the game calls it when it opens the folder. Returns how many were removed.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (var file in Directory.EnumerateFiles(folder, "." + "*" + TemporarySuffix))
            {
                if (!IsTemporaryName(Path.GetFileName(file))) continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"The temporary file {file} of an interrupted write could not be removed: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"The folder {folder} could not be searched for temporary files: {e.Message}");
        }
        if (removed > 0) Log.Info($"Removed {removed} temporary file(s) of interrupted writes from {folder}.");
        return removed;
    }

    internal static void Reset()
    {
        BeforeRename = null;
        BeforeWrite = null;
    }

    /// <summary>Moves a damaged file aside to "name.damaged-yyyyMMdd-HHmmss" (never deletes it); returns the new name or null.</summary>
    public static string? MoveAside(string path, string reason = "damaged") => SetAside(path, reason, copy: false);

    /// <summary>Copies a file to "name.damaged-yyyyMMdd-HHmmss", leaving it in place; returns the copy's name or null.</summary>
    public static string? CopyAside(string path, string reason = "damaged") => SetAside(path, reason, copy: true);

    private static string? SetAside(string path, string reason, bool copy)
    {
        try
        {
            string target = $"{path}.{reason}-{LocalClock.Now:yyyyMMdd-HHmmss}";
            int n = 1;
            while (File.Exists(target)) target = $"{path}.{reason}-{LocalClock.Now:yyyyMMdd-HHmmss}-{n++}";
            if (copy) File.Copy(path, target);
            else File.Move(path, target);
            return target;
        }
        catch (Exception e)
        {
            Log.Error($"Could not {(copy ? "copy" : "move")} the file {path} aside: {e.Message}");
            return null;
        }
    }
}
