using System.Globalization;
using Mossgate.Game.Backups;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Desktop;

/// <summary>
/// <c>--import FILE.zip</c>: adds the world in an exported archive to the data folder's worlds and exits, without a
/// window. It takes the data folder's lock like the game, so it never writes beside a running game (which offers
/// the same import in its world list).
/// </summary>
internal static class ImportCommand
{
    /// <summary>Archives larger than this show their progress in the terminal.</summary>
    private const long ProgressFrom = 8_000_000;

    public static int Run(LaunchArguments options)
    {
        Log.ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        if (options.DataDir != null) DataFolder.Override = options.DataDir;
        using var folderLock = DataFolderLock.TryAcquire(out string? lockProblem);
        if (folderLock == null)
        {
            Console.Error.WriteLine($"Mossgate: {lockProblem}. Import the world from the running game's world list instead, or quit it first.");
            return Program.ExitFailure;
        }
        DataFolderLock.Tidy();
        string archive = Path.GetFullPath(options.ImportPath!);
        try
        {
            var job = WorldBackups.Import(archive, _ => false);
            var outcome = job.RunToEnd(ShowProgress);
            if (shown) Console.Error.WriteLine();
            if (!outcome.Succeeded)
            {
                Console.Error.WriteLine($"Mossgate: the world in {archive} was not imported. {outcome.English}");
                return Program.ExitFailure;
            }
            Console.WriteLine($"Mossgate: {outcome.English} Play it with: --world \"{outcome.WorldName}\"");
            return 0;
        }
        finally
        {
            Log.Flush();
        }
    }

    private static bool shown;

    private static void ShowProgress(BackupProgress progress)
    {
        if (progress.Total < ProgressFrom) return;
        string line = string.Create(CultureInfo.InvariantCulture,
            $"Importing: {progress.Fraction * 100f:0}% ({WorldArchive.Size(progress.Done)} of {WorldArchive.Size(progress.Total)})");
        // On a terminal the line is rewritten in place; into a file each report is a line of its own.
        if (Console.IsErrorRedirected) Console.Error.WriteLine(line);
        else Console.Error.Write("\r" + line);
        shown = !Console.IsErrorRedirected;
    }
}
