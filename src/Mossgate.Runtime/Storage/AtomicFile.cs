using System.Text;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Runtime.Storage;

/// <summary>
/// Writes files so that a crash or a full disk never leaves a half-written file: the content goes to a temporary
/// file in the same folder, is flushed to the disk, and is then renamed over the old file.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>
    /// Test seam: called with the target path after the temporary file is flushed and before it is renamed.
    /// An exception thrown here fails the write at that moment, as a crash or a full disk would: the target keeps its old content.
    /// </summary>
    public static Action<string>? BeforeRename { get; set; }

    /// <summary>Writes UTF-8 text without a byte-order mark. Returns false, with an error logged naming the file, on failure.</summary>
    public static bool WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string? temp = null;
        try
        {
            string full = Path.GetFullPath(path);
            string dir = Path.GetDirectoryName(full) ?? ".";
            Directory.CreateDirectory(dir);
            temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            BeforeRename?.Invoke(full);
            File.Move(temp, full, true);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Could not write the file {path}: {e.Message}");
            if (temp != null)
            {
                try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
            return false;
        }
    }

    internal static void Reset() => BeforeRename = null;

    /// <summary>Moves a damaged file aside to "name.damaged-yyyyMMdd-HHmmss" (never deletes it); returns the new name or null.</summary>
    public static string? MoveAside(string path, string reason = "damaged")
    {
        try
        {
            string target = $"{path}.{reason}-{DateTime.Now:yyyyMMdd-HHmmss}";
            int n = 1;
            while (File.Exists(target)) target = $"{path}.{reason}-{DateTime.Now:yyyyMMdd-HHmmss}-{n++}";
            File.Move(path, target);
            return target;
        }
        catch (Exception e)
        {
            Log.Error($"Could not move the file {path} aside: {e.Message}");
            return null;
        }
    }
}
