using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Game.Player;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Backups;

/// <summary>
/// World backups as the menus and the command line use them: exporting a world into the "exports" folder of the data
/// folder, listing the archives there, and importing one under a name no world has. Main thread; the file work of
/// each runs as a <see cref="BackupJob"/>.
/// </summary>
public static class WorldBackups
{
    public const string ExportsFolderName = "exports";

    /// <summary>Where exports go, and where the import list looks: "exports" in the data folder.</summary>
    public static string ExportsFolder => Path.Combine(DataFolder.Path, ExportsFolderName);

    /// <summary>The worlds folder (the engine's, or the data folder's when no engine has started).</summary>
    public static string WorldsFolder => VoxelEngine.DataPath.Length > 0 ? VoxelEngine.DataPath : VoxelEngine.WorldsFolderOf(DataFolder.Path);

    /// <summary>Where imports are unpacked and checked, beside the worlds folder (so the last step is a rename).</summary>
    public static string StagingFolder => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(WorldsFolder))!, WorldImport.StagingFolderName);

    /// <summary>
    /// Starts the export of the world <paramref name="name"/>, with its history when <paramref name="withHistory"/>. When it
    /// is the world being played (<paramref name="played"/>) the world is saved first, and an export overtaken by another
    /// save starts over.
    /// </summary>
    public static BackupJob Export(string name, bool played, ArchiveLimits? limits = null, bool withHistory = false)
    {
        if (played)
        {
            // The player asked for a copy of the world as it is now: save it, whatever the auto-save option says.
            ChunkDataFiles.SaveAllChunksInstant(withCreaturesAndPosition: true);
            if (WorldSave.Failing)
                return BackupJob.Ended(BackupOutcome.Failure(
                    $"The world could not be saved ({WorldSave.FailureReason}), so it was not exported.",
                    $"无法保存这个世界（{WorldSave.FailureReason}），所以没有导出。"));
        }
        string folder = Path.Combine(WorldsFolder, name);
        if (!VoxelEngine.IsSafeWorldName(name) || !Directory.Exists(folder))
            return BackupJob.Ended(BackupOutcome.Failure($"The world \"{name}\" has no saved files to export.", $"世界“{name}”还没有可导出的存档。"));

        string exports = ExportsFolder;
        AtomicFile.RemoveLeftovers(exports);
        var bounds = limits ?? ArchiveLimits.Default;
        int commits = WorldSave.Commits;
        string? position = PositionRecord(name);
        return new BackupJob((progress, cancel) =>
        {
            string path = WorldExport.Write(folder, name, position, exports, LocalClock.Now, bounds, progress, cancel, withHistory);
            return () =>
            {
                if (played && WorldSave.Commits != commits)
                {
                    // A save came in between: its files and the ones copied before it may not belong together.
                    AtomicFile.DeleteQuietly(path);
                    commits = WorldSave.Commits;
                    position = PositionRecord(name);
                    return null;
                }
                Log.Info($"The world \"{name}\" was exported to {path}.");
                return new BackupOutcome
                {
                    Succeeded = true,
                    FilePath = path,
                    English = $"\"{Path.GetFileName(path)}\" is in the folder {exports}.",
                    Chinese = $"“{Path.GetFileName(path)}”已保存在文件夹 {exports} 中。",
                };
            };
        }, BackupOutcome.Failure("The world kept being saved while it was exported; try again.", "导出时世界一直在保存，请再试一次。"));
    }

    /// <summary>
    /// Starts the import of the archive at <paramref name="archivePath"/>; the world gets a name for which neither a
    /// folder exists nor <paramref name="taken"/> holds.
    /// </summary>
    public static BackupJob Import(string archivePath, Func<string, bool> taken, ArchiveLimits? limits = null)
    {
        string staging = StagingFolder, worlds = WorldsFolder;
        WorldImport.RemoveLeftovers(staging);
        var bounds = limits ?? ArchiveLimits.Default;
        return new BackupJob((progress, cancel) =>
        {
            var staged = WorldImport.Stage(archivePath, staging, bounds, progress, cancel);
            return () => WorldImport.Finish(staged, worlds, taken);
        }, BackupOutcome.Failure("The import did not finish.", "导入没有完成。"));
    }

    /// <summary>The archives in the exports folder, newest first.</summary>
    public static List<FileInfo> Archives()
    {
        try
        {
            var folder = new DirectoryInfo(ExportsFolder);
            if (!folder.Exists) return [];
            return folder.EnumerateFiles("*.zip").Where(f => f.Name.EndsWith(".zip", StringComparison.OrdinalIgnoreCase))
                .OrderByDescending(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The folder {ExportsFolder} could not be read: {e.Message}");
            return [];
        }
    }

    // The world's stored position record, when it is one the game would use.
    private static string? PositionRecord(string name) =>
        PlayerPositionStore.HasUsableRecord(name) ? SettingsKeys.PositionOf(name).Read() : null;
}
