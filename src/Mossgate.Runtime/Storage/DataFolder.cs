namespace Mossgate.Runtime.Storage;

/// <summary>
/// The per-user folders of the game. The data folder is, in order of precedence: the <c>--data-dir</c> option
/// (<see cref="Override"/>), the environment variable MOSSGATE_DATA_DIR, $XDG_DATA_HOME/mossgate, the platform's
/// per-user application data folder + "/mossgate". The settings store lives in the configuration folder:
/// the data folder itself when the data folder was chosen explicitly (so a test or a portable run touches nothing else),
/// otherwise $XDG_CONFIG_HOME/mossgate or the platform's per-user configuration folder + "/mossgate".
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "MOSSGATE_DATA_DIR";
    private static string? overridePath;

    /// <summary>A folder chosen on the command line or by a test; null for the default.</summary>
    public static string? Override
    {
        get => overridePath;
        set
        {
            // Changes not yet written belong to the old folder; write them there before switching.
            SettingsStore.Save();
            overridePath = string.IsNullOrWhiteSpace(value) ? null : System.IO.Path.GetFullPath(value);
            Diagnostics.Log.CloseFile();
            SettingsStore.Unload();
        }
    }

    public static bool IsExplicit => overridePath != null || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>The persistent data folder, without a trailing separator.</summary>
    public static string Path
    {
        get
        {
            if (overridePath != null) return overridePath;
            var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
            if (!string.IsNullOrWhiteSpace(env)) return System.IO.Path.GetFullPath(env);
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "mossgate");
            if (OperatingSystem.IsLinux())
                return System.IO.Path.Combine(Home, ".local", "share", "mossgate");
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "mossgate");
        }
    }

    /// <summary>The folder of the settings store.</summary>
    public static string ConfigPath
    {
        get
        {
            if (IsExplicit) return Path;
            var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "mossgate");
            if (OperatingSystem.IsLinux())
                return System.IO.Path.Combine(Home, ".config", "mossgate");
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "mossgate");
        }
    }

    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    internal static void Reset() => overridePath = null;
}
