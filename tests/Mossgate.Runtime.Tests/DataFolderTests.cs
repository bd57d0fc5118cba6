/*
 * Checks where data and settings are kept, and that pending settings survive a change of folder.
 * The override and the environment variables belong to the whole process, so each test puts back
 * what it changes, and the shared collection keeps these tests from running in parallel with
 * others in it.
 */
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Runtime.Tests;

[Collection(RuntimeCollection.Name)]
public class DataFolderTests
{
    private static readonly string[] Variables = { DataFolder.EnvironmentVariable, "XDG_DATA_HOME", "XDG_CONFIG_HOME" };

    /// <summary>Runs <paramref name="check"/> with the given environment, restoring it afterwards. Nothing is written meanwhile.</summary>
    private static void WithEnvironment(string? dataDir, string? xdgData, string? xdgConfig, Action check)
    {
        // Saved in the order of Variables, so the loop below can restore by index. An unset
        // variable is saved as null, and setting null removes it again.
        var saved = Variables.Select(Environment.GetEnvironmentVariable).ToArray();
        var savedOverride = DataFolder.Override;
        Log.WriteToFile = false; // the default folders below may be the real profile
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, dataDir);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdgData);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", xdgConfig);
            check();
        }
        finally
        {
            // Runs even when an assertion in the check fails. The override goes back before file
            // logging is switched on, so log lines cannot land in a folder under test.
            for (int i = 0; i < Variables.Length; i++) Environment.SetEnvironmentVariable(Variables[i], saved[i]);
            DataFolder.Override = savedOverride;
            Log.WriteToFile = true;
        }
    }

    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>
    /// Each row takes away a stronger source. The command line and the environment variable name
    /// one folder for both data and settings, used as it is; the XDG folders are separate and get
    /// "mossgate" appended. A relative XDG path counts as unset.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string, string> Cases => new()
    {
        // --data-dir, environment, XDG data, XDG config → data folder, settings folder
        { "/tmp/mg-cli", "/tmp/mg-env", "/tmp/xdg-data", "/tmp/xdg-config", "/tmp/mg-cli", "/tmp/mg-cli" },
        { null, "/tmp/mg-env", "/tmp/xdg-data", "/tmp/xdg-config", "/tmp/mg-env", "/tmp/mg-env" },
        { null, null, "/tmp/xdg-data", "/tmp/xdg-config", "/tmp/xdg-data/mossgate", "/tmp/xdg-config/mossgate" },
        { null, null, "relative/is/ignored", null, "~/.local/share/mossgate", "~/.config/mossgate" },
        { null, null, null, null, "~/.local/share/mossgate", "~/.config/mossgate" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_command_line_beats_the_environment_which_beats_the_platform_folders(
        string? commandLine, string? environment, string? xdgData, string? xdgConfig, string data, string config)
    {
        // The expected paths are Linux ones, so elsewhere the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        using var rt = new FreshRuntime();
        WithEnvironment(environment, xdgData, xdgConfig, () =>
        {
            // Set inside the callback, after WithEnvironment has saved the earlier override; a
            // null row clears it.
            DataFolder.Override = commandLine;
            Assert.Equal(data.Replace("~", Home), DataFolder.Path);
            Assert.Equal(config.Replace("~", Home), DataFolder.ConfigPath);
            Assert.Equal(Path.Combine(config.Replace("~", Home), "settings.json"), SettingsStore.FilePath);
        });
    }

    [Fact]
    public void A_relative_override_becomes_absolute_and_a_blank_one_means_none()
    {
        using var rt = new FreshRuntime();
        DataFolder.Override = "some/dir";
        Assert.Equal(Path.GetFullPath("some/dir"), DataFolder.Override);
        DataFolder.Override = "  ";
        Assert.Null(DataFolder.Override);
        // Leaves the override on the test's own folder before the runtime is disposed.
        DataFolder.Override = rt.DataDir;
    }

    [Fact]
    public void Switching_the_folder_writes_pending_settings_to_the_old_one_first()
    {
        using var rt = new FreshRuntime();
        var other = Path.Combine(rt.DataDir, "other");
        SettingsStore.SetInt("Coins", 12);

        DataFolder.Override = other;

        // The new folder has no such key, so values held in memory must not follow the switch.
        Assert.False(SettingsStore.HasKey("Coins"));
        // Going back finds 12 only if it was written here before the folder changed.
        DataFolder.Override = rt.DataDir;
        Assert.Equal(12, SettingsStore.GetInt("Coins"));
    }
}
