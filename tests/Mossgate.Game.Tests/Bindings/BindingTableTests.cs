/*
 * Holds the README, the game's sources and the default bindings to one table, BindingTable.Rows.
 * Two tests read the repository on disk, found by ReadMePath from the test's own output folder:
 * one compares the controls section row by row, the other searches the sources for direct reads of
 * the devices. The rest check the table itself: its order and names, conflicts between defaults,
 * and the stored form of each chord.
 */
using System.Text.RegularExpressions;
using Mossgate.Game.Bindings;

namespace Mossgate.Game.Tests.Bindings;

public sealed class BindingTableTests
{
    private static string ReadMePath()
    {
        // Walks up from the output folder to the root of the drive. A README.md counts only with a
        // src folder beside it, so one lying in a folder on the way does not end the search too
        // early.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "README.md");
            if (File.Exists(path) && Directory.Exists(Path.Combine(dir.FullName, "src"))) return path;
        }
        throw new FileNotFoundException("README.md above the test folder");
    }

    private static string ReadMe() => File.ReadAllText(ReadMePath());

    [Fact]
    public void The_readme_controls_table_is_the_bindings_table_at_its_defaults_row_for_row()
    {
        var lines = ReadMe().Split('\n');
        int start = Array.FindIndex(lines, l => l.TrimEnd() == "### Controls");
        Assert.True(start >= 0, "the README has no controls section");
        // Takes the first unbroken run of table lines after the heading and drops two, the column
        // titles and the dashes under them; cells are trimmed so that padding in the README does
        // not matter.
        var rows = lines.Skip(start + 1).SkipWhile(l => !l.StartsWith('|')).TakeWhile(l => l.StartsWith('|')).Skip(2)
            .Select(l => string.Join(" | ", l.Trim().Trim('|').Split('|').Select(c => c.Trim())))
            .ToList();
        var defaults = KeyBindings.Defaults;
        var table = BindingTable.Rows.Where(r => r.Listed)
            .Select(r => $"{r.En} | {defaults.ShowKeys(r.Action, english: true)} | {defaults.ShowPad(r.Action, english: true)}")
            .ToList();
        Assert.Equal(table, rows);
    }

    // Who may read the devices themselves: the table, the Controls page taking a new binding, the click that captures
    // the mouse (any button, before any action), and the cursor events a block behaviour can ask for (mouse buttons 0–2).
    private static readonly string[] DeviceReaders =
    [
        "bindings/", "ui/hud/ControlsPage.cs", "ui/MouseCapture.cs", "blocks/CameraEventsSender.cs",
    ];

    [Fact]
    public void No_part_of_the_game_reads_a_key_or_a_button_but_through_the_table()
    {
        string src = Path.Combine(Path.GetDirectoryName(ReadMePath())!, "src", "Mossgate.Game");
        // The search is over plain text, so a mention in a comment counts too. The closing word
        // boundary keeps longer names that merely begin with GetKey from matching.
        var reads = new Regex(@"InputState\.(GetKey|GetKeyDown|GetKeyUp|GetMouseButton\w*|GetGamepadButton\w*|KeysDown|GamepadButtons(Held|Down))\b");
        var found = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar))
            .Select(f => Path.GetRelativePath(src, f).Replace('\\', '/'))
            .Where(f => !DeviceReaders.Any(f.StartsWith) && reads.IsMatch(File.ReadAllText(Path.Combine(src, f))));
        Assert.Empty(found);
    }

    [Fact]
    public void Every_action_has_its_row_in_order_under_a_name_of_its_own()
    {
        // GetValues returns the actions in order of their numeric value, so the rows have to
        // follow that order without a gap or a repeat.
        var actions = Enum.GetValues<GameAction>();
        Assert.Equal(actions, BindingTable.Rows.Select(r => r.Action));
        Assert.All(BindingTable.Rows, r => Assert.Matches(new Regex("^[a-z]+(-[a-z0-9]+)*$"), r.Name));
        Assert.Equal(BindingTable.Rows.Count, BindingTable.Rows.Select(r => r.Name).Distinct().Count());
        Assert.All(BindingTable.Rows, r => Assert.Same(r, BindingTable.Find(r.Name)));
    }

    [Fact]
    public void No_default_binding_is_another_actions_where_both_listen()
    {
        var defaults = KeyBindings.Defaults;
        var shared = BindingTable.Rows.Where(r => defaults.HasKeyConflict(r.Action) || defaults.HasPadConflict(r.Action)).Select(r => r.Name);
        Assert.Empty(shared);
    }

    [Fact]
    public void Every_default_binding_reads_back_from_its_stored_form_and_shows_in_both_languages()
    {
        foreach (var row in BindingTable.Rows)
        {
            foreach (var chord in row.Keys)
            {
                Assert.True(KeyChord.TryParse(chord.ToString(), out var back), $"{row.Name}: {chord}");
                Assert.Equal(chord, back);
                Assert.DoesNotContain(BindingNames.MouseLeft, chord.Show(english: false));
            }
            foreach (var chord in row.Pad)
            {
                Assert.True(PadChord.TryParse(chord.ToString(), out var back), $"{row.Name}: {chord}");
                Assert.Equal(chord, back);
            }
        }
    }
}
