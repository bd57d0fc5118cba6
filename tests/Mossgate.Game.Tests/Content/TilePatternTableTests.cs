using Mossgate.Game.Content;
using Mossgate.Game.Tests.Architecture;

namespace Mossgate.Game.Tests.Content;

public sealed class TilePatternTableTests
{
    // The recipes' table of tile patterns is what a block's author picks from: it names every pattern and no other.
    [Fact]
    public void The_recipes_list_every_tile_pattern_and_no_other()
    {
        var lines = File.ReadAllLines(Path.Combine(SourceTree.Root, "docs", "recipes.md"));
        int start = Array.FindIndex(lines, l => l.TrimEnd() == "### The tile patterns");
        Assert.True(start >= 0, "docs/recipes.md has no section \"The tile patterns\"");
        var listed = lines.Skip(start + 1).SkipWhile(l => !l.StartsWith('|')).TakeWhile(l => l.StartsWith('|')).Skip(2)
            .Select(l => l.Split('|')[1].Trim().Trim('`'))
            .ToList();
        Assert.Equal(TilePainter.PatternNames.Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
        Assert.Equal(listed.Count, listed.Distinct().Count());
    }
}
