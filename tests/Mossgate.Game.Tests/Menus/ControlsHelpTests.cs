/*
 * Keeps the README's controls table equal to ControlsHelp.Rows in text and order, so a change to
 * one needs the same change to the other.
 */
using Mossgate.Game.UI;
using Mossgate.Game.UI.Hud;

namespace Mossgate.Game.Tests.Menus;

public sealed class ControlsHelpTests
{
    private static string ReadMe()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "README.md");
            // The src folder beside it marks the repository's root, so a README.md copied nearer
            // the test binaries is passed over.
            if (File.Exists(path) && Directory.Exists(Path.Combine(dir.FullName, "src"))) return File.ReadAllText(path);
        }
        throw new FileNotFoundException("README.md above the test folder");
    }

    [Fact]
    public void The_readme_lists_the_controls_page_row_for_row()
    {
        var lines = ReadMe().Split('\n');
        int start = Array.FindIndex(lines, l => l.TrimEnd() == "### Controls");
        Assert.True(start >= 0, "the README has no controls section");
        // Skip(2) drops the heading and separator rows; trimming each cell makes column padding
        // irrelevant.
        var rows = lines.Skip(start + 1).SkipWhile(l => !l.StartsWith('|')).TakeWhile(l => l.StartsWith('|')).Skip(2)
            .Select(l => string.Join(" | ", l.Trim().Trim('|').Split('|').Select(c => c.Trim())))
            .ToList();
        var page = ControlsHelp.Rows.Select(r => $"{r.ActionEn} | {r.KeysEn} | {r.PadEn}").ToList();
        Assert.Equal(page, rows);
    }
}
