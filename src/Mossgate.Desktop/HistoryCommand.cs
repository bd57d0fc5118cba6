using Mossgate.Game.Engine;
using Mossgate.Game.History;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Worlds;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Desktop;

/// <summary>
/// <c>--history WORLD</c> lists a world's snapshots, one a line, oldest first, each beginning with the name
/// <c>--restore</c> takes; it only reads, so it also works while the game runs. <c>--restore WORLD SNAPSHOT</c> puts the
/// world back to that snapshot (its present state becomes a snapshot first) without a window, holding the data
/// folder's lock like the game. Unknown worlds and snapshots are refused with exit status 1.
/// </summary>
internal static class HistoryCommand
{
    public static int List(LaunchArguments options, TextWriter output, TextWriter errors)
    {
        Log.ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        if (options.DataDir != null) DataFolder.Override = options.DataDir;
        try
        {
            if (Folder(options.HistoryWorld!, errors) is not string folder) return Program.ExitFailure;
            var history = new WorldHistory(folder);
            var snapshots = history.List(readOnly: true);
            foreach (var s in snapshots) output.WriteLine(WorldHistory.Describe(s));
            errors.WriteLine(snapshots.Count == 0
                ? $"Mossgate: the world \"{options.HistoryWorld}\" has no snapshots yet (one is taken when the game quits or leaves it)."
                : $"Mossgate: {snapshots.Count} snapshot(s) of \"{options.HistoryWorld}\", {FreeSpace.Describe(history.DiskUse(snapshots))} on the " +
                    $"disk besides the world. " +
                  "Restore one with --restore WORLD NAME.");
            return 0;
        }
        finally
        {
            Log.Flush();
        }
    }

    public static int Restore(LaunchArguments options, TextWriter output, TextWriter errors)
    {
        Log.ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        if (options.DataDir != null) DataFolder.Override = options.DataDir;
        using var folderLock = DataFolderLock.TryAcquire(out string? lockProblem);
        if (folderLock == null)
        {
            errors.WriteLine($"Mossgate: {lockProblem}. Restore the world from the running game's world list instead, or quit it first.");
            return Program.ExitFailure;
        }
        DataFolderLock.Tidy();
        try
        {
            string world = options.HistoryWorld!, name = options.RestoreSnapshot!;
            if (Folder(world, errors) is not string folder) return Program.ExitFailure;
            SaveGeneration.Recover();
            var history = new WorldHistory(folder);
            history.RemoveUnfinished();
            var snapshot = history.Find(name);
            if (snapshot == null)
            {
                errors.WriteLine($"Mossgate: the world \"{world}\" has no snapshot \"{name}\". List them with --history \"{world}\".");
                return Program.ExitFailure;
            }
            if (!HistoryActions.Restore(history, snapshot, LocalClock.Now, out var before, out var problem))
            {
                errors.WriteLine($"Mossgate: the world \"{world}\" was not restored: {problem}.");
                return Program.ExitFailure;
            }
            output.WriteLine($"Mossgate: the world \"{world}\" is back as it was at {snapshot.TakenLocal:yyyy-MM-dd HH:mm:ss}. " +
                             $"How it was before is kept as the snapshot {before!.Name}: --restore \"{world}\" {before.Name} undoes this.");
            return 0;
        }
        finally
        {
            Log.Flush();
        }
    }

    // The world's folder, or null (with the reason printed) when there is no such world.
    private static string? Folder(string world, TextWriter errors)
    {
        string worlds = VoxelEngine.WorldsFolderOf(DataFolder.Path);
        if (WorldFolders.Exists(worlds, world)) return Path.Combine(worlds, world) + "/";
        errors.WriteLine($"Mossgate: there is no world \"{world}\" in {worlds}.");
        return null;
    }
}
