using System.Text.Json.Nodes;
using Mossgate.Game.Bindings;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Desktop;

/// <summary>
/// <c>--bindings</c>: prints the bindings table as the player has set it, one action a line — its name, then its
/// keyboard-and-mouse binding, then its gamepad binding ("—" for none) — and exits, without a window. It reads the
/// settings file of the data folder and writes nothing, not even the log, so it also works while the game runs. A
/// stored binding it cannot read is named on the error stream and shown at its default, as the game would use it.
/// </summary>
public static class BindingsCommand
{
    public static int Run(LaunchArguments options, TextWriter output, TextWriter errors)
    {
        Log.WriteToFile = false;
        Log.WriteToConsole = false;
        if (options.DataDir != null) DataFolder.Override = options.DataDir;
        bool english = options.Language != "zh";
        string file = SettingsStore.FilePath;
        void Warn(LogEntry e)
        {
            if (e.Level >= LogLevel.Warning) errors.WriteLine("Mossgate: " + e.Message);
        }
        Log.Logged += Warn;
        KeyBindings bindings;
        try
        {
            bindings = BindingsText.Read(StoredText(file, errors));
        }
        finally
        {
            Log.Logged -= Warn;
        }
        var lines = BindingTable.Rows
            .Select(r => (r.Name, Keys: bindings.ShowKeys(r.Action, english), Pad: bindings.ShowPad(r.Action, english)))
            .ToList();
        int nameWidth = lines.Max(l => l.Name.Length) + 2, keysWidth = lines.Max(l => Columns(l.Keys)) + 2;
        foreach (var (name, keys, pad) in lines) output.WriteLine(name.PadRight(nameWidth) + keys + new string(' ', keysWidth - Columns(keys)) + pad);
        int changed = BindingTable.Rows.Count(r => !bindings.IsDefault(r.Action));
        errors.WriteLine(changed == 0
            ? $"Mossgate: every action has its default binding ({file}). Change them in the game: the options' \"Controls…\" page."
            : $"Mossgate: {changed} action(s) bound otherwise than by default ({file}). " +
              "The options' \"Controls…\" page changes them or resets them.");
        return 0;
    }

    // How many terminal columns a text takes: Chinese characters take two.
    private static int Columns(string text) => text.Sum(c =>
        c is >= '\u1100' and <= '\u115f' or >= '\u2e80' and <= '\ua4cf' or >= '\uac00' and <= '\ud7a3' or >= '\uf900' and <= '\ufaff'
            or >= '\ufe30' and <= '\ufe4f' or >= '\uff00' and <= '\uff60' or >= '\uffe0' and <= '\uffe6'
            ? 2
            : 1);

    // The stored bindings' text, read without touching the file; empty when there is none or the file is unreadable.
    private static string StoredText(string file, TextWriter errors)
    {
        if (!File.Exists(file)) return "";
        try
        {
            if (new FileInfo(file).Length > SettingsStore.MaxFileBytes)
                throw new IOException($"it is larger than {SettingsStore.MaxFileBytes} bytes");
            var root = JsonNode.Parse(File.ReadAllText(file)) as JsonObject;
            return root?["strings"]?[SettingsKeys.Bindings.Key]?.GetValue<string>() ?? "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException
                                       or FormatException)
        {
            errors.WriteLine($"Mossgate: the settings file {file} cannot be read ({e.Message}); " +
                             "the defaults are shown, as the game would start with them.");
            return "";
        }
    }
}
