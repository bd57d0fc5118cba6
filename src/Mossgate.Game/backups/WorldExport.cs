using System.Globalization;
using System.IO.Compression;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgate.Game.History;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Backups;

/// <summary>
/// Writes one world into one zip file (<see cref="WorldArchive"/>): its description first, then every file of its
/// folder that belongs to a world. The archive grows under a temporary name and is renamed into place when complete,
/// so an export that fails or is cancelled leaves nothing but what was there. Runs on any thread; touches no game state.
/// </summary>
public static class WorldExport
{
    private const int CopyBuffer = 1 << 16;

    /// <summary>
    /// The world folder's files that go into its archive, with their kinds and sizes. Anything else in the folder
    /// (copies of damaged files kept aside, temporary files of an interrupted save) is not part of the world and is
    /// left out. Refused when the world is beyond what an import accepts.
    /// </summary>
    public static List<(string Path, ArchiveKind Kind, long Length)> WorldFiles(string worldFolder, ArchiveLimits limits)
    {
        var files = new List<(string, ArchiveKind, long)>();
        long total = 0;
        foreach (var info in new DirectoryInfo(worldFolder).EnumerateFiles())
        {
            if (WorldArchive.KindOf(info.Name) is not { } kind || kind == ArchiveKind.Manifest) continue;
            if (info.LinkTarget != null)
            {
                Log.Warning($"The export leaves out {info.FullName}: it is a link, not a file of the world.");
                continue;
            }
            long bound = limits.BoundFor(kind);
            if (info.Length > bound)
                throw new ArchiveRefusal(
                    $"the file \"{info.Name}\" is {WorldArchive.Size(info.Length)}, larger than such a file can be ({WorldArchive.Size(bound)}).",
                    $"文件“{info.Name}”有 {WorldArchive.Size(info.Length)}，超过了这类文件的上限（{WorldArchive.Size(bound)}）。");
            total += info.Length;
            files.Add((info.FullName, kind, info.Length));
        }
        if (files.Count + 1 > limits.MaxEntries)
            throw new ArchiveRefusal(
                $"the world has {files.Count} files; an archive holds at most {limits.MaxEntries - 1}.",
                $"这个世界有 {files.Count} 个文件，一个备份最多只能有 {limits.MaxEntries - 1} 个。");
        if (total > limits.MaxTotalBytes)
            throw new ArchiveRefusal(
                $"the world's files add up to {WorldArchive.Size(total)}, more than an archive may hold ({WorldArchive.Size(limits.MaxTotalBytes)}).",
                $"这个世界的文件共 {WorldArchive.Size(total)}，超过了备份的上限（{WorldArchive.Size(limits.MaxTotalBytes)}）。");
        // Region files in a stable order make two exports of one world easy to compare.
        files.Sort((a, b) => string.CompareOrdinal(System.IO.Path.GetFileName(a.Item1), System.IO.Path.GetFileName(b.Item1)));
        return files;
    }

    /// <summary>"name 2026-12-25 19-27-24.zip": the world and the local time, in a form every file system takes.</summary>
    public static string FileNameFor(string worldName, DateTime time) =>
        worldName + " " + time.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture) + ".zip";

    /// <summary>
    /// Writes the archive of the world in <paramref name="worldFolder"/> into <paramref name="exportsFolder"/> and returns
    /// its path. <paramref name="positionRecord"/> is the world's stored player-position record (JSON), or null.
    /// Throws <see cref="ArchiveRefusal"/>, an I/O error or <see cref="OperationCanceledException"/>; nothing is left behind then.
    /// </summary>
    public static string Write(string worldFolder, string worldName, string? positionRecord, string exportsFolder, DateTime time,
        ArchiveLimits limits, BackupProgress progress, CancellationToken cancel, bool withHistory = false)
    {
        var files = WorldFiles(worldFolder, limits);
        var history = withHistory ? HistoryEntries(worldFolder, files, limits, cancel) : [];
        progress.Start(files.Sum(f => f.Length) + history.Sum(h => new FileInfo(h.Path).Length));
        Directory.CreateDirectory(exportsFolder);
        string target = System.IO.Path.Combine(exportsFolder, FileNameFor(worldName, time));
        string temp = AtomicFile.TemporaryPathFor(target);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
                {
                    var stamp = new DateTimeOffset(
                        Math.Clamp(time.Ticks, new DateTime(1980, 1, 2).Ticks, new DateTime(2107, 12, 30).Ticks), TimeSpan.Zero);
                    var manifest = zip.CreateEntry(WorldArchive.ManifestName, CompressionLevel.Optimal);
                    manifest.LastWriteTime = stamp;
                    using (var m = manifest.Open()) m.Write(
                        Manifest(worldName, positionRecord, time, withHistory ? history.Count(
                            h => h.Entry.EndsWith(WorldHistory.SnapshotSuffix, StringComparison.Ordinal)) : null));
                    var buffer = new byte[CopyBuffer];
                    foreach (var (entryName, path) in files.Select(f => (System.IO.Path.GetFileName(f.Path), f.Path)).Concat(history))
                    {
                        cancel.ThrowIfCancellationRequested();
                        var entry = zip.CreateEntry(entryName, CompressionLevel.Optimal);
                        entry.LastWriteTime = stamp;
                        // Shared for reading, writing and deleting: a save may rename a new file over it meanwhile.
                        using var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                        using var sink = entry.Open();
                        int read;
                        while ((read = source.Read(buffer, 0, buffer.Length)) > 0)
                        {
                            cancel.ThrowIfCancellationRequested();
                            sink.Write(buffer, 0, read);
                            progress.Add(read);
                        }
                    }
                }
                stream.Flush(true);
            }
            return MoveIntoPlace(temp, target);
        }
        catch
        {
            AtomicFile.DeleteQuietly(temp);
            throw;
        }
    }

    /// <summary>
    /// The history's entries of the archive: every snapshot file, and every content the snapshots refer to that is not
    /// one of the world's own files (the import takes those from the world's files again), each within its kind's bound.
    /// </summary>
    public static List<(string Entry, string Path)> HistoryEntries(string worldFolder, List<(string Path, ArchiveKind Kind, long Length)> worldFiles,
        ArchiveLimits limits, CancellationToken cancel)
    {
        var entries = new List<(string, string)>();
        var history = new WorldHistory(worldFolder);
        var snapshots = history.List(readOnly: true);
        if (snapshots.Count == 0) return entries;
        var own = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (path, _, _) in worldFiles)
        {
            cancel.ThrowIfCancellationRequested();
            own.Add(ObjectStore.Hash(path).Hash);
        }
        var objects = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var s in snapshots)
        {
            entries.Add((WorldArchive.HistoryPrefix + s.Name + WorldHistory.SnapshotSuffix, System.IO.Path.Combine(
                history.Folder, s.Name + WorldHistory.SnapshotSuffix)));
            foreach (var f in s.Files)
                if (!own.Contains(f.Hash)) objects.Add(f.Hash);
        }
        foreach (var hash in objects)
        {
            string path = history.Objects.PathOf(hash);
            if (!File.Exists(path)) throw new ArchiveRefusal(
                $"its history is damaged: the content {hash[..12]}… is missing.", $"它的历史已损坏：缺少内容 {hash[..12]}…。");
            if (new FileInfo(path).Length > limits.BoundFor(ArchiveKind.HistoryObject))
                throw new ArchiveRefusal("a file of its history is larger than any world file can be.", "它的历史中有文件超过了世界文件的上限。");
            entries.Add((WorldArchive.ObjectsPrefix + hash, path));
        }
        if (worldFiles.Count + entries.Count + 1 > limits.MaxEntries)
            throw new ArchiveRefusal($"the world and its history have more than {limits.MaxEntries - 1} files; export it without its history.",
                $"这个世界连同历史超过了 {limits.MaxEntries - 1} 个文件；请不含历史导出。");
        return entries;
    }

    /// <summary>
    /// The description: the layout, the world's name, when it was exported, the position record when there is one, and
    /// how many snapshots of its history it carries (format 2), when it carries them.
    /// </summary>
    public static byte[] Manifest(string worldName, string? positionRecord, DateTime time, int? snapshots = null)
    {
        var root = new JsonObject
        {
            ["format"] = snapshots != null ? WorldArchive.HistoryFormatVersion : WorldArchive.FormatVersion,
            ["name"] = worldName,
            ["exported"] = time.ToString("o", CultureInfo.InvariantCulture),
        };
        if (snapshots != null) root["snapshots"] = snapshots;
        if (positionRecord != null) root["position"] = JsonNode.Parse(positionRecord);
        var options = new JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        return System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(options));
    }

    // The finished archive takes its name, or "name (2).zip" and so on when an export of the same second has it.
    private static string MoveIntoPlace(string temp, string target)
    {
        string stem = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(target)!, System.IO.Path.GetFileNameWithoutExtension(target));
        for (int n = 1; n < 1000; n++)
        {
            string candidate = n == 1 ? target : stem + " (" + n.ToString(CultureInfo.InvariantCulture) + ").zip";
            if (File.Exists(candidate)) continue;
            try
            {
                File.Move(temp, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate)) { }
        }
        throw new IOException($"no free file name for {target}");
    }
}
