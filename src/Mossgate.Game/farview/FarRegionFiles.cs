using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;

namespace Mossgate.Game.FarView;

/// <summary>
/// The region files the far land reads, read-only and shared by its jobs: a file is opened for reading only
/// (sharing it with the saves that replace it), never created, moved or written. The fields of the last few files
/// read are kept while the file's length and time are what they were, so neighbouring tiles do not read a region
/// again. A file that cannot be read, or is longer than any region can be, reads as no file (its land is the
/// generator's) and is named once in <see cref="TakeReports"/>.
/// </summary>
public sealed class FarRegionFiles
{
    public const int Kept = 12;

    private readonly object gate = new();
    private readonly LinkedList<Entry> recent = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly List<string> reports = new();

    private sealed record Entry(Index Region, string Path, long Length, DateTime Written, string[] Fields);

    /// <summary>The fields of region <paramref name="region"/> of the world at <paramref name="worldPath"/>; null without a readable file.</summary>
    public string[]? Fields(string worldPath, Index region, int sideLength)
    {
        string path = worldPath + region.ToString() + ",.region";
        long length;
        DateTime written;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            length = info.Length;
            written = info.LastWriteTimeUtc;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Report(path, $"The region file {path} cannot be looked at ({e.Message}); the far view draws its land as generated.");
            return null;
        }
        lock (gate)
        {
            for (var node = recent.First; node != null; node = node.Next)
            {
                var e = node.Value;
                if (e.Path != path) continue;
                if (e.Length == length && e.Written == written)
                {
                    recent.Remove(node);
                    recent.AddFirst(node);
                    return e.Fields;
                }
                recent.Remove(node);
                break;
            }
        }
        var fields = Read(path, length, sideLength);
        if (fields == null) return null;
        lock (gate)
        {
            recent.AddFirst(new Entry(region, path, length, written, fields));
            while (recent.Count > Kept) recent.RemoveLast();
        }
        return fields;
    }

    /// <summary>The messages of files that could not be read since the last call (each file once), for the main thread to log.</summary>
    public void TakeReports(List<string> into)
    {
        lock (gate)
        {
            into.AddRange(reports);
            reports.Clear();
        }
    }

    private string[]? Read(string path, long length, int sideLength)
    {
        long limit = RegionFile.MaxFileBytes(Math.Max(sideLength, 1));
        if (length > limit)
        {
            Report(path, $"The region file {path} is {length} bytes long, more than a region can hold; the far view draws its land as generated.");
            return null;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            // Read as the game reads it: damaged separators put back, so no chunk is drawn in its neighbour's place.
            return RegionFile.Read(bytes, sideLength * sideLength * sideLength, out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Report(path, $"The region file {path} cannot be read ({e.Message}); the far view draws its land as generated.");
            return null;
        }
    }

    private void Report(string path, string message)
    {
        lock (gate)
            if (reported.Add(path)) reports.Add(message);
    }
}
