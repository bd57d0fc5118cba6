using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Runtime.Storage;

/// <summary>
/// Keeps one running game per data folder: the file "mossgate.lock" in the folder is held open and locked for the
/// whole run. The operating system lets go of the lock when the process ends in any way, so a crashed game never
/// leaves it stuck. Opening the folder also finishes an interrupted save and removes temporary files that
/// interrupted writes left behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "mossgate.lock";

    private FileStream? stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock of the current data folder. Null, with the reason in <paramref name="problem"/>, when another
    /// game holds it (or the folder cannot be used at all).
    /// </summary>
    public static DataFolderLock? TryAcquire(out string? problem)
    {
        problem = null;
        string folder = DataFolder.Path;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive lock on the file for as long as it is open, in this and any other process.
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                fs.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
                fs.Write(pid);
                fs.Flush();
            }
            catch (IOException) { /* the lock holds without the note */ }
            return new DataFolderLock(fs);
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            problem = $"another Mossgate is already running with the data folder {folder} ({e.Message})";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = CannotWrite(folder)
                ? $"the data folder {folder} cannot be written ({e.Message}); it may be read-only. Choose another one with --data-dir"
                : $"the data folder {folder} cannot be used: {e.Message}";
            return null;
        }
    }

    // The lock is taken by another process: the sharing violation of Windows, or the would-block answer of the
    // file lock elsewhere (EAGAIN/EWOULDBLOCK, whose number is the error's HResult there).
    private static bool HeldByAnother(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    // True when nothing can be written into the folder (a read-only file system, missing rights).
    private static bool CannotWrite(string folder)
    {
        string probe = Path.Combine(folder, "." + FileName + "." + Guid.NewGuid().ToString("N")[..8] + AtomicFile.TemporarySuffix);
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            AtomicFile.DeleteQuietly(probe);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Finishes an interrupted save and removes leftover temporary files of the data and settings folders.</summary>
    public static void Tidy()
    {
        SaveGeneration.Recover();
        AtomicFile.RemoveLeftovers(DataFolder.Path);
        if (DataFolder.ConfigPath != DataFolder.Path) AtomicFile.RemoveLeftovers(DataFolder.ConfigPath);
    }

    public void Dispose()
    {
        var s = stream;
        stream = null;
        if (s == null) return;
        try { s.Dispose(); }
        catch (IOException e) { Log.Warning($"The data folder's lock file could not be closed: {e.Message}"); }
    }
}
