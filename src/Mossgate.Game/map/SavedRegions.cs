using System.Globalization;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;

namespace Mossgate.Game.Map;

/// <summary>
/// Reads a world's region files for the map, read-only: a file is opened for reading only (sharing it with a game
/// that writes it), never created, rewritten, moved or copied. A file that cannot be read, or is longer than any
/// region can be, is skipped with one line through the caller's report; a cut-short or overlong file is read as far
/// as it holds chunk fields, as the game reads it.
/// </summary>
public static class SavedRegions
{
    public const string FileSuffix = ",.region";

    /// <summary>The region coordinates of a region file's name ("-1,0,2,.region"), or null for any other name.</summary>
    public static Index? RegionOf(string fileName) =>
        fileName.EndsWith(FileSuffix, StringComparison.Ordinal) ? ParseIndex(fileName[..^FileSuffix.Length]) : null;

    /// <summary>
    /// The index a chunk or region key names ("x,y,z"), or null. Only the form the game itself writes counts ("+1" or
    /// "01" would name a file or an entry the game never reads).
    /// </summary>
    public static Index? ParseIndex(string key)
    {
        var parts = key.Split(',');
        if (parts.Length != 3) return null;
        Span<int> c = stackalloc int[3];
        for (int i = 0; i < 3; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out c[i])) return null;
        var index = new Index(c[0], c[1], c[2]);
        return index.ToString() == key ? index : null;
    }

    /// <summary>
    /// The region files of a world folder with their regions, in a stable order; none when the folder is missing.
    /// With <paramref name="pending"/> (the files of a complete save not yet renamed, by target), regions that
    /// save creates are listed too.
    /// </summary>
    public static List<(Index Region, string Path)> List(string worldPath, Action<string> report, IReadOnlyDictionary<string, string>? pending = null)
    {
        var found = new List<(Index, string)>();
        string[] files;
        try
        {
            if (!Directory.Exists(worldPath)) return found;
            files = Directory.GetFiles(worldPath, "*" + FileSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"The world folder {worldPath} cannot be listed ({e.Message}).");
            return found;
        }
        if (pending is { Count: > 0 })
        {
            string folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(worldPath));
            files = files.Concat(pending.Keys.Where(t => Path.GetDirectoryName(t) == folder && t.EndsWith(FileSuffix, StringComparison.Ordinal)))
                .Distinct().ToArray();
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
            if (RegionOf(Path.GetFileName(path)) is Index region) found.Add((region, path));
        return found;
    }

    /// <summary>
    /// The chunk strings of a region file, slot by slot (at most 1000; a shorter file gives fewer). Null, with one
    /// line through <paramref name="report"/>, when the file is skipped.
    /// </summary>
    public static string[]? ReadFields(string path, int sideLength, Action<string> report, IReadOnlyDictionary<string, string>? pending = null)
    {
        // The newest complete save's content, when it still waits under its temporary name; once the game has
        // renamed it, the file itself holds it.
        if (pending != null && pending.TryGetValue(Path.GetFullPath(path), out var temp) && File.Exists(temp))
            if (ReadFields(temp, sideLength, _ => { }) is { } newer) return newer;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            long length = stream.Length;
            long limit = RegionFile.MaxFileBytes(Math.Max(sideLength, 1));
            if (length > limit)
            {
                report($"The region file {path} is {length} bytes long, more than a region can hold ({limit} bytes); it is left as it is and not " +
                    $"drawn.");
                return null;
            }
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            // Read as the game reads it: damaged separators repaired, so no chunk is drawn in its neighbour's place.
            return RegionFile.Read(bytes, sideLength * sideLength * sideLength, out _);
        }
        catch (Exception e)
        {
            report($"The region file {path} cannot be read ({e.Message}); it is left as it is and not drawn.");
            return null;
        }
    }

    /// <summary>The chunk stored in each slot of a region: entry k is the chunk whose field is k.</summary>
    public static Index[] SlotChunks(Index region)
    {
        var chunks = new Index[RegionFile.SlotCount];
        for (int c = 0; c < 10; c++)
            for (int b = 0; b < 10; b++)
                for (int a = 0; a < 10; a++)
                {
                    var chunk = new Index(region.x * 10 + a, region.y * 10 + b, region.z * 10 + c);
                    chunks[ChunkDataFiles.GetChunkRegionIndex(chunk)] = chunk;
                }
        return chunks;
    }
}
