using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Runtime.Storage;

/// <summary>
/// The free space of the disk a folder lies on, asked before large writes so that a save never starts what the
/// disk cannot hold: the last complete save is kept as it is and the write is tried again later.
/// </summary>
public static class FreeSpace
{
    /// <summary>What is kept free beyond the bytes to write: the journal, the settings file, the log.</summary>
    public const long Margin = 1L << 20;

    /// <summary>Test seam: when set, the free bytes reported for every folder.</summary>
    public static long? Override { get; set; }

    /// <summary>The bytes free for this process on the disk of <paramref name="path"/> (a file or folder, which need not exist yet); null when
    /// unknown.</summary>
    public static long? Available(string path)
    {
        if (Override is long fixedBytes) return fixedBytes;
        try
        {
            string? folder = Path.GetFullPath(path);
            while (folder != null && !Directory.Exists(folder)) folder = Path.GetDirectoryName(folder);
            if (folder == null) return null;
            var drive = new DriveInfo(OperatingSystem.IsWindows() ? Path.GetPathRoot(folder)! : folder);
            return drive.AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Info($"The free disk space at {path} could not be read ({e.Message}); the write goes ahead.");
            return null;
        }
    }

    /// <summary>
    /// True when <paramref name="bytes"/> more (and the margin) fit on the disk of <paramref name="path"/>, or the free
    /// space cannot be known. Otherwise false, with the reason for the player in <paramref name="reason"/>.
    /// </summary>
    public static bool HasRoom(string path, long bytes, out string? reason)
    {
        reason = null;
        if (Available(path) is not long free || free >= bytes + Margin) return true;
        reason = $"not enough free disk space: {Describe(bytes + Margin)} are needed and {Describe(Math.Max(0, free))} are free";
        return false;
    }

    /// <summary>"3.4 MB" and the like.</summary>
    public static string Describe(long bytes) => bytes switch
    {
        < 1000 => bytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " B",
        < 1_000_000 => (bytes / 1e3).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " kB",
        < 1_000_000_000 => (bytes / 1e6).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " MB",
        _ => (bytes / 1e9).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " GB",
    };

    internal static void Reset() => Override = null;
}
