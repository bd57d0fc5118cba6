using System.IO.Compression;
using System.IO.Hashing;
using System.Text.Json;
using Mossgate.Game.Engine;
using Mossgate.Game.History;
using Mossgate.Game.Persistence;
using Mossgate.Game.Player;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Backups;

/// <summary>
/// Adds a world from an archive (<see cref="WorldArchive"/>) without trusting it: every entry must be a plain file
/// name of a world's file kinds, no link, no folder, no name twice, each within its kind's bound and all within the
/// archive limits, the description must name the world by the world-name rule. The files are unpacked into a folder
/// of their own and moved into the worlds folder only when all of them were checked and written, so a refused or
/// failed import leaves nothing behind.
/// </summary>
public static class WorldImport
{
    /// <summary>The folder beside the worlds folder in which imports are unpacked.</summary>
    public const string StagingFolderName = "Importing";

    private const int UnixTypeMask = 0xF000, UnixRegularFile = 0x8000, UnixLink = 0xA000;
    private const int DosDirectory = 0x10, DosReparsePoint = 0x400;

    /// <summary>
    /// Checks the archive and unpacks it into a new folder under <paramref name="stagingRoot"/>. Throws
    /// <see cref="ArchiveRefusal"/> with the reason (or <see cref="OperationCanceledException"/>); the folder is gone then.
    /// Runs on any thread; touches no game state.
    /// </summary>
    public static StagedImport Stage(string archivePath, string stagingRoot, ArchiveLimits limits, BackupProgress progress, CancellationToken cancel)
    {
        string file = Path.GetFileName(archivePath);
        ZipArchive zip;
        FileStream stream;
        try
        {
            stream = new FileStream(archivePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ArchiveRefusal($"\"{file}\" could not be opened: {e.Message}", $"无法打开“{file}”：{e.Message}");
        }
        try
        {
            zip = new ZipArchive(stream, ZipArchiveMode.Read);
        }
        catch (InvalidDataException e)
        {
            stream.Dispose();
            throw new ArchiveRefusal($"\"{file}\" is not a zip archive ({e.Message}).", $"“{file}”不是 zip 压缩文件。");
        }

        string? folder = null;
        try
        {
            var entries = Check(zip, limits);
            int manifest = entries.FindIndex(e => e.Kind == ArchiveKind.Manifest);
            if (manifest < 0)
                throw new ArchiveRefusal($"\"{file}\" is not a world exported by Mossgate: it has no {WorldArchive.ManifestName}.",
                    $"“{file}”不是 Mossgate 导出的世界：里面没有 {WorldArchive.ManifestName}。");
            var (name, position) = ReadManifest(entries[manifest].Entry, limits);

            progress.Start(entries.Sum(e => e.Entry.Length));
            folder = Path.Combine(stagingRoot, Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            var buffer = new byte[1 << 16];
            foreach (var (entryName, kind, entry) in entries)
            {
                cancel.ThrowIfCancellationRequested();
                if (kind == ArchiveKind.Manifest)
                {
                    progress.Add(entry.Length);
                    continue;
                }
                string target = Path.Combine(folder, entryName);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                Unpack(entry, entryName, target, limits.BoundFor(kind), buffer, progress, cancel);
            }
            if (entries.Exists(e => e.Kind is ArchiveKind.Snapshot or ArchiveKind.HistoryObject)) CheckHistory(folder, cancel);
            return new StagedImport { Folder = folder, Name = name, PositionRecord = position };
        }
        catch (Exception e)
        {
            if (folder != null) RemoveFolder(folder);
            RemoveIfEmpty(stagingRoot);
            if (e is ArchiveRefusal or OperationCanceledException) throw;
            if (e is IOException or UnauthorizedAccessException)
                throw new ArchiveRefusal($"the world could not be unpacked: {e.Message}", $"无法解压这个世界：{e.Message}");
            // A damaged archive: a bad deflate stream, an encrypted or unsupported entry.
            if (e is InvalidDataException or NotSupportedException)
                throw new ArchiveRefusal($"\"{file}\" is damaged: {e.Message}", $"“{file}”已损坏：{e.Message}");
            throw;
        }
        finally
        {
            zip.Dispose();
            stream.Dispose();
        }
    }

    /// <summary>
    /// Every entry's name, kind and size, checked before anything is written. The first entry that breaks a rule
    /// refuses the whole archive.
    /// </summary>
    public static List<(string Name, ArchiveKind Kind, ZipArchiveEntry Entry)> Check(ZipArchive zip, ArchiveLimits limits)
    {
        var all = zip.Entries;
        if (all.Count > limits.MaxEntries)
            throw new ArchiveRefusal($"it holds {all.Count} entries; a world archive holds at most {limits.MaxEntries}.",
                $"其中有 {all.Count} 个条目，世界备份最多只能有 {limits.MaxEntries} 个。");
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var checkedEntries = new List<(string, ArchiveKind, ZipArchiveEntry)>(all.Count);
        long total = 0;
        foreach (var entry in all)
        {
            string name = entry.FullName;
            string shown = Printable(name);
            if (LandsOutside(name))
                throw new ArchiveRefusal($"the entry \"{shown}\" would land outside the world's folder.", $"条目“{shown}”会落到世界文件夹之外。");
            bool historyEntry = WorldArchive.KindOf(name) is ArchiveKind.Snapshot or ArchiveKind.HistoryObject;
            if (!historyEntry && name.IndexOfAny(['/', '\\']) >= 0)
                throw new ArchiveRefusal($"the entry \"{shown}\" is in a folder; a world archive holds only the world's own files.",
                    $"条目“{shown}”在子文件夹里；世界备份只含世界自己的文件。");
            int attributes = entry.ExternalAttributes;
            int unixType = (attributes >> 16) & UnixTypeMask;
            if (unixType == UnixLink || (attributes & DosReparsePoint) != 0)
                throw new ArchiveRefusal($"the entry \"{shown}\" is a link; only plain files are imported.", $"条目“{shown}”是一个链接；只能导入普通文件。");
            if ((unixType != 0 && unixType != UnixRegularFile) || (attributes & DosDirectory) != 0)
                throw new ArchiveRefusal($"the entry \"{shown}\" is not a plain file.", $"条目“{shown}”不是普通文件。");
            if (WorldArchive.KindOf(name) is not { } kind)
                throw new ArchiveRefusal($"the entry \"{shown}\" is not a world's file (a world archive holds {WorldArchive.KnownFiles}).",
                    $"条目“{shown}”不是世界的文件（世界备份只含 seed、generation.json、CharacterData.cm 和区域文件 x,y,z,.region）。");
            if (!names.Add(name))
                throw new ArchiveRefusal($"the entry \"{shown}\" is in the archive more than once.", $"条目“{shown}”在备份里出现了不止一次。");
            long bound = limits.BoundFor(kind);
            if (entry.Length > bound || entry.Length < 0)
                throw new ArchiveRefusal(
                    $"the entry \"{shown}\" is {WorldArchive.Size(entry.Length)}, larger than such a file can be ({WorldArchive.Size(bound)}).",
                    $"条目“{shown}”有 {WorldArchive.Size(entry.Length)}，超过了这类文件的上限（{WorldArchive.Size(bound)}）。");
            total += entry.Length;
            if (total > limits.MaxTotalBytes)
                throw new ArchiveRefusal($"its files add up to more than a world import allows ({WorldArchive.Size(limits.MaxTotalBytes)}).",
                    $"其中的文件总大小超过了导入的上限（{WorldArchive.Size(limits.MaxTotalBytes)}）。");
            checkedEntries.Add((name, kind, entry));
        }
        return checkedEntries;
    }

    /// <summary>True for a name that leaves the folder it is unpacked into: absolute, with a drive, or with a ".." step.</summary>
    public static bool LandsOutside(string name)
    {
        if (name.Length == 0 || name[0] is '/' or '\\') return true;
        if (name.Length >= 2 && char.IsAsciiLetter(name[0]) && name[1] == ':') return true;
        foreach (var part in name.Split('/', '\\'))
            if (part is ".." or ".") return true;
        return false;
    }

    // Entry names are shown in messages: control characters are written as their code so a name cannot forge a line.
    private static string Printable(string name)
    {
        var chars = name.Length > 120 ? name[..120] + "…" : name;
        return string.Concat(chars.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));
    }

    private static (string name, string? position) ReadManifest(ZipArchiveEntry entry, ArchiveLimits limits)
    {
        byte[] bytes = ReadBounded(entry, limits.BoundFor(ArchiveKind.Manifest));
        string bad = $"its {WorldArchive.ManifestName} cannot be read";
        string badZh = $"无法读取其中的 {WorldArchive.ManifestName}";
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object ||
                !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int version))
                throw new ArchiveRefusal(bad + ": it does not say its format.", badZh + "：没有写明格式。");
            if (version > WorldArchive.HistoryFormatVersion)
                throw new ArchiveRefusal(
                    $"it was made by a newer Mossgate (format {version}); this one reads formats up to {WorldArchive.HistoryFormatVersion}.",
                    $"它来自更新版本的 Mossgate（格式 {version}），这个版本只能读取到格式 {WorldArchive.HistoryFormatVersion}。");
            if (version < 1) throw new ArchiveRefusal(bad + $": format {version} does not exist.", badZh + $"：不存在格式 {version}。");
            if (!root.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String)
                throw new ArchiveRefusal(bad + ": it does not name the world.", badZh + "：没有写明世界的名字。");
            string name = nameElement.GetString()!;
            if (!VoxelEngine.IsSafeWorldName(name))
                throw new ArchiveRefusal($"the world's name \"{Printable(name)}\" in it is not a usable world name ({VoxelEngine.WorldNameRule}).",
                    $"其中的世界名字“{Printable(name)}”不能用作世界名（最多 32 个字符，不能为空，不能是 . 或 ..，不能含 / \\ 或控制字符）。");
            string? position = null;
            if (root.TryGetProperty("position", out var pos) && pos.ValueKind != JsonValueKind.Null)
            {
                var record = PlayerPositionStore.Parse(pos.GetRawText(), out string? problem)
                             ?? throw new ArchiveRefusal($"its player position cannot be used because {problem}.", "其中的玩家位置无法使用。");
                position = PlayerPositionStore.Serialize(record);
            }
            return (name, position);
        }
        catch (Exception e) when (e is not ArchiveRefusal)
        {
            // Not JSON, or JSON whose text is not text (a lone surrogate in the name): the description is damaged.
            throw new ArchiveRefusal(bad + $": it is not JSON ({e.Message}).", badZh + "：它不是 JSON。");
        }
    }

    private static byte[] ReadBounded(ZipArchiveEntry entry, long bound)
    {
        using var source = entry.Open();
        using var copy = new MemoryStream();
        var buffer = new byte[8192];
        int read;
        while ((read = source.Read(buffer, 0, buffer.Length)) > 0)
        {
            copy.Write(buffer, 0, read);
            if (copy.Length > bound) throw TooLarge(entry.FullName, bound);
        }
        var bytes = copy.ToArray();
        if (Crc32.HashToUInt32(bytes) != entry.Crc32) throw Damaged(entry.FullName);
        return bytes;
    }

    // Counts what really comes out: an entry whose header claims less than it holds is stopped at its bound.
    private static void Unpack(
        ZipArchiveEntry entry, string name, string path, long bound, byte[] buffer, BackupProgress progress, CancellationToken cancel)
    {
        long limit = Math.Min(bound, entry.Length);
        long written = 0;
        var crc = new Crc32();
        using (var source = entry.Open())
        using (var sink = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            int read;
            while ((read = source.Read(buffer, 0, buffer.Length)) > 0)
            {
                cancel.ThrowIfCancellationRequested();
                written += read;
                if (written > limit) throw written > bound ? TooLarge(name, bound) : Damaged(name);
                sink.Write(buffer, 0, read);
                crc.Append(buffer.AsSpan(0, read));
                progress.Add(read);
            }
            sink.Flush(true);
        }
        if (written != entry.Length || crc.GetCurrentHashAsUInt32() != entry.Crc32) throw Damaged(name);
    }

    /// <summary>
    /// The unpacked history must hold together: every content under its own hash, every snapshot one this version
    /// reads, and every content a snapshot refers to either in the archive or one of the world's own files (which is
    /// taken into the history again, as a link or a copy).
    /// </summary>
    private static void CheckHistory(string folder, CancellationToken cancel)
    {
        var history = new WorldHistory(folder);
        foreach (var path in Directory.Exists(history.Objects.Folder) ? Directory.GetFiles(history.Objects.Folder) : [])
        {
            cancel.ThrowIfCancellationRequested();
            if (ObjectStore.Hash(path).Hash != Path.GetFileName(path))
                throw new ArchiveRefusal($"its history is damaged: the content {Path.GetFileName(path)[..12]}… does not match its name.",
                    $"它的历史已损坏：内容 {Path.GetFileName(path)[..12]}… 与它的名字不符。");
        }
        var snapshots = new List<Snapshot>();
        foreach (var path in Directory.GetFiles(history.Folder, "*" + WorldHistory.SnapshotSuffix))
        {
            var snapshot = Snapshot.Parse(File.ReadAllBytes(path), out var problem);
            if (snapshot == null || snapshot.Name + WorldHistory.SnapshotSuffix != Path.GetFileName(path))
                throw new ArchiveRefusal(
                    $"its history's snapshot \"{Path.GetFileName(path)}\" cannot be read ({problem ?? "its name is not its own"}).",
                    $"无法读取它历史中的快照“{Path.GetFileName(path)}”。");
            snapshots.Add(snapshot);
        }
        var own = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var info in WorldFiles.In(folder)) own.TryAdd(ObjectStore.Hash(info.FullName).Hash, info.FullName);
        foreach (var f in snapshots.SelectMany(s => s.Files))
        {
            if (history.Objects.Has(f.Hash)) continue;
            if (!own.TryGetValue(f.Hash, out var file))
                throw new ArchiveRefusal($"its history refers to a version of {f.Name} that the archive does not hold.",
                    $"它的历史引用了备份中没有的 {f.Name} 版本。");
            history.Objects.Put(file);
        }
    }

    // What came out is not what went in: cut short, a size that lies, or changed bytes.
    private static ArchiveRefusal Damaged(string name) =>
        new($"the entry \"{name}\" is damaged (its content does not match its checksum).", $"条目“{name}”已损坏（内容与校验和不符）。");

    private static ArchiveRefusal TooLarge(string name, long bound) =>
        new($"the entry \"{Printable(name)}\" is larger than such a file can be ({WorldArchive.Size(bound)}).",
            $"条目“{Printable(name)}”超过了这类文件的上限（{WorldArchive.Size(bound)}）。");

    /// <summary>
    /// Moves a staged world into the worlds folder under its name, or the first free "name (2)", "name (3)", … when
    /// <paramref name="taken"/> or an existing folder has it, then stores its position record under the new name (or
    /// removes a record a deleted world of that name left). Main thread (the settings store).
    /// </summary>
    public static BackupOutcome Finish(StagedImport staged, string worldsFolder, Func<string, bool> taken)
    {
        string? name = null;
        string? problem = null;
        try
        {
            Directory.CreateDirectory(worldsFolder);
            for (int attempt = 0; attempt < 3 && name == null; attempt++)
            {
                string? free = VoxelEngine.FreeWorldName(staged.Name, n => taken(n) || Directory.Exists(Path.Combine(worldsFolder, n)));
                if (free == null) break;
                try
                {
                    Directory.Move(staged.Folder, Path.Combine(worldsFolder, free));
                    name = free;
                }
                catch (IOException) when (Directory.Exists(Path.Combine(worldsFolder, free))) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (name == null) RemoveFolder(staged.Folder);
        RemoveIfEmpty(Path.GetDirectoryName(staged.Folder)!);
        if (problem != null)
            return BackupOutcome.Failure($"The world could not be put into {worldsFolder}: {problem}", $"无法把世界放进 {worldsFolder}：{problem}");
        if (name == null)
            return BackupOutcome.Failure($"No free name was found for the world \"{staged.Name}\".", $"找不到可用的世界名来代替“{staged.Name}”。");

        var position = SettingsKeys.PositionOf(name);
        if (staged.PositionRecord != null) position.Write(staged.PositionRecord);
        else position.Delete();
        SettingsStore.Save();
        Log.Info($"The world \"{staged.Name}\" was imported as \"{name}\".");
        bool renamed = !string.Equals(name, staged.Name, StringComparison.Ordinal);
        return new BackupOutcome
        {
            Succeeded = true,
            WorldName = name,
            English = renamed ? $"A world named \"{staged.Name}\" exists already, so it was added as \"{name}\"."
                : $"The world \"{name}\" was added.",
            Chinese = renamed ? $"已有名为“{staged.Name}”的世界，所以它以“{name}”的名字加入。" : $"世界“{name}”已加入。",
        };
    }

    /// <summary>Removes what interrupted imports left in the staging folder. Only while no import runs.</summary>
    public static void RemoveLeftovers(string stagingRoot)
    {
        if (!Directory.Exists(stagingRoot)) return;
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(stagingRoot)) RemoveFolder(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The folder {stagingRoot} could not be emptied: {e.Message}");
        }
    }

    // The staging folder itself goes when nothing is left in it, so the data folder holds no trace of an import.
    private static void RemoveIfEmpty(string folder)
    {
        try
        {
            if (Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any()) Directory.Delete(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void RemoveFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The unpacked files in {folder} could not all be removed: {e.Message}");
        }
    }
}
