/*
 * Covers the printed key-binding table: one test goes through the whole program with
 * DesktopProgram.Run, one calls BindingsCommand.Run in the test process with captured writers, and
 * one checks key names against the binding names. xUnit creates a new instance for each test, so
 * the constructor makes a separate data folder and Dispose deletes it. Both printing tests write
 * settings.json first, turn the output into a dictionary with Lines, then compare the file with
 * what they wrote.
 */
using System.Text.Json.Nodes;

namespace Mossgate.Desktop.Tests;

/// <summary>The program's <c>--bindings</c>, run as a player runs it: without a display, on a data folder of its own.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class BindingsCommandTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "mossgate-bindings-" + Guid.NewGuid().ToString("N")[..8]);

    public BindingsCommandTests() => Directory.CreateDirectory(data);

    public void Dispose()
    {
        // A folder still in use is left behind rather than failing a test that has passed; other
        // exceptions still surface.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    private string Settings => Path.Combine(data, "settings.json");

    // Each printed line, its columns split at the runs of spaces between them.
    private static Dictionary<string, string> Lines(string output) =>
        output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0 && !l.StartsWith("Mossgate:", StringComparison.Ordinal))
            .ToDictionary(l => l.Split(' ')[0], l => string.Join(" | ", System.Text.RegularExpressions.Regex.Split(l.Trim(), " {2,}").Skip(1)));

    [Fact]
    public void The_table_is_printed_as_the_player_set_it_one_action_a_line_and_nothing_is_written()
    {
        // Covers a changed first column (jump), a changed second column only (place, after the
        // bar) and an unknown action (leap).
        var settings = new JsonObject { ["strings"] = new JsonObject { ["Bindings"] = "1; jump = j; place = | x; leap = q" } }.ToJsonString();
        File.WriteAllText(Settings, settings);
        var run = DesktopProgram.Run(["--bindings", "--data-dir", data], TimeSpan.FromSeconds(60), withDisplay: false);
        Assert.True(run.ExitCode == 0, run.Output);
        var lines = Lines(run.Output);
        Assert.Equal("J | A", lines["jump"]);
        // No entry sets fly; its key follows the one given to jump.
        Assert.Equal("J twice quickly | A twice quickly", lines["fly"]);
        Assert.Equal("Right mouse button | X", lines["place"]);
        Assert.Equal("F11, Alt+Enter | —", lines["full-screen"]);
        // Lines throws on a repeated first word and skips messages starting with "Mossgate:", so
        // equal counts mean one line per action.
        Assert.Equal(Mossgate.Game.Bindings.BindingTable.Rows.Count, lines.Count);
        Assert.Contains("unknown action \"leap\"", run.Output);
        // Jump and place count; fly, though shown with J, does not, nor does the unknown leap.
        Assert.Contains("2 action(s) bound otherwise than by default", run.Output);
        Assert.Equal(settings, File.ReadAllText(Settings));
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
    }

    [Fact]
    public void A_settings_file_that_cannot_be_read_shows_the_defaults_and_stays_as_it_is()
    {
        using var runtime = new FreshRuntime();
        File.WriteAllText(Settings, "{ not json");
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.True(CommandLine.TryParse(["--bindings", "--data-dir", data, "--lang", "zh"], out var options, out _));
        // An unreadable file still gives status 0: the table goes to one writer, the complaint to
        // the other.
        Assert.Equal(0, BindingsCommand.Run(options, output, errors));
        var lines = Lines(output.ToString());
        Assert.Equal("空格 | A", lines["jump"]);
        Assert.Contains("cannot be read", errors.ToString());
        Assert.Equal("{ not json", File.ReadAllText(Settings));
    }

    [Fact]
    public void Every_key_the_window_feeds_can_be_bound()
    {
        // The name doubles as the failure message, so a rejected key is identified.
        foreach (var name in Mossgate.Desktop.Input.KeyNames.All.Values)
            Assert.True(Mossgate.Game.Bindings.BindingNames.IsTrigger(name), name);
    }
}
