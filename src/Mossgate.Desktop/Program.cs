using Mossgate.Game.Bridge;
using Mossgate.Game.Settings;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Host;
using Mossgate.Runtime.Storage;

namespace Mossgate.Desktop;

public static class Program
{
    public const int ExitFailure = 1;

    public static int Main(string[] args)
    {
        ParentConsole.Attach();
        if (!CommandLine.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine($"Mossgate: {error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return CommandLine.UsageErrorExitCode;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.HelpText);
            return 0;
        }
        if (options.ImportPath != null) return ImportCommand.Run(options);
        if (options.RestoreSnapshot != null) return HistoryCommand.Restore(options, Console.Out, Console.Error);
        // The list only reads the world's history: no window, no lock.
        if (options.HistoryWorld != null) return HistoryCommand.List(options, Console.Out, Console.Error);
        if (options.IconPath != null) return Display.WindowIcon.Write(options.IconPath) ? 0 : ExitFailure;
        // The map picture needs no window, no display and no lock: it only reads the world.
        if (options.MapWorld != null) return MapCommand.Run(options, Console.Out, Console.Error);
        if (options.BlueprintInfoPath != null) return BlueprintInfoCommand.Run(options, Console.Out, Console.Error);
        if (options.PrintBindings) return BindingsCommand.Run(options, Console.Out, Console.Error);
        if (MissingDisplay() is string why)
        {
            Console.Error.WriteLine($"Mossgate: there is no display to open the window on ({why}).");
            Console.Error.WriteLine(
                "For a run without a screen use a virtual one: xvfb-run -a dotnet run --project src/Mossgate.Desktop -c Release -- [options]");
            return ExitFailure;
        }
        if (options.DataDir != null) DataFolder.Override = options.DataDir;
        // One game per data folder: a second one would overwrite the first one's saves.
        using var folderLock = DataFolderLock.TryAcquire(out string? lockProblem);
        if (folderLock == null)
        {
            Console.Error.WriteLine($"Mossgate: {lockProblem}.");
            return ExitFailure;
        }
        DataFolderLock.Tidy();
        Apply(options);
        Browser.Current = new SystemBrowser();
        try
        {
            using var game = new MossgateGame(options);
            game.Run();
            return game.ExitCode;
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped on an error: {e}");
            if (e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException || e.Message.Contains("SDL", StringComparison.Ordinal))
                Console.Error.WriteLine("Mossgate: no window could be opened. Is a display available? For a headless run use: xvfb-run -a");
            return ExitFailure;
        }
        finally
        {
            Log.Flush();
        }
    }

    /// <summary>
    /// On Linux without DISPLAY or WAYLAND_DISPLAY the window library would fall back to an off-screen surface of
    /// its own size and a screenshot would show only part of the picture, so that is refused (unless a video driver
    /// was chosen on purpose with SDL_VIDEODRIVER).
    /// </summary>
    private static string? MissingDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" })
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) return null;
        return "neither DISPLAY nor WAYLAND_DISPLAY is set";
    }

    /// <summary>Puts the command line's choices into the runtime before the window and scene 0 exist.</summary>
    internal static void Apply(LaunchArguments options)
    {
        // The terminal stays quiet unless asked; the log file keeps everything.
        Log.ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        if (options.DataDir != null) DataFolder.Override = options.DataDir;
        LaunchOptions.Language = options.Language;
        LaunchOptions.Host = options.Host;
        if (options.Host == "simulated") HostBridge.Current = SimulatedHostRules.Create();
        if (options.World != null)
        {
            LaunchOptions.WorldName = options.World;
            SettingsKeys.WorldName.Write(options.World);
        }
    }
}
