/*
 * Runs SourceReferenceScanner over small source strings and checks which of the game's types it
 * reports, and at which line. The snippets are scanned as text and not compiled, but the types
 * they are expected to yield must exist in the game's assembly, because the scanner resolves names
 * against it.
 */
using Mossgate.Game.Engine;

namespace Mossgate.Game.Tests.Architecture;

public sealed class SourceReferenceScannerTests
{
    /// <summary>
    /// One scanner serves all the cases: Scan keeps its imports and findings in locals, so no case
    /// affects another.
    /// </summary>
    static readonly SourceReferenceScanner Scanner = new(typeof(VoxelEngine).Assembly, "Mossgate.Game.");

    const string Header = "using Mossgate.Game.Content;\nnamespace Mossgate.Game.Chunks;\n";

    /// <summary>
    /// Content.BlockIds resolves without a using directive: the file's parent namespace
    /// Mossgate.Game joined with the qualifier Content gives the type's namespace.
    /// </summary>
    [Theory]
    [InlineData(Header + "class A { int w = BlockIds.WaterFull; }", "Mossgate.Game.Content.BlockIds")]
    [InlineData(Header + "class A { string n = nameof(BlockIds.WaterFull); }", "Mossgate.Game.Content.BlockIds")]
    [InlineData(Header + "class A { string n = nameof(BlockCatalog); }", "Mossgate.Game.Content.BlockCatalog")]
    [InlineData(Header + "class A { bool b(BehaviourKind k) => k == BehaviourKind.Water; }", "Mossgate.Game.Content.BehaviourKind")]
    [InlineData("namespace Mossgate.Game.Chunks;\nclass A { int w = Content.BlockIds.WaterFull; }", "Mossgate.Game.Content.BlockIds")]
    [InlineData("namespace Mossgate.Game.Ui;\nclass A { int w = Mossgate.Game.Content.BlockIds.Leaves; }", "Mossgate.Game.Content.BlockIds")]
    [InlineData("using static Mossgate.Game.Settings.SettingsKeys;\nnamespace Mossgate.Game.Chunks;\n", "Mossgate.Game.Settings.SettingsKeys")]
    [InlineData("using K = Mossgate.Game.Settings.SettingsKeys;\nnamespace Mossgate.Game.Chunks;\n", "Mossgate.Game.Settings.SettingsKeys")]
    [InlineData(Header + "class A { string s = $\"{SettingsKeys.DefaultWorldName}\"; }", null)] // not imported: the settings namespace is not used
    [InlineData("using Mossgate.Game.Settings;\nnamespace Mossgate.Game.Chunks;\nclass A { string s = $\"{SettingsKeys.DefaultWorldName}\"; }",
        "Mossgate.Game.Settings.SettingsKeys")]
    public void A_constant_nameof_or_directive_is_found_as_a_use_of_its_type(string source, string? expected)
    {
        // nameof(BlockIds.WaterFull) is found twice, by the nameof pattern and as a dotted
        // constant, so repeated targets are merged before comparing.
        var found = Scanner.Scan(source).Select(r => r.Target).Distinct().ToList();
        if (expected == null) Assert.Empty(found);
        else Assert.Equal([expected], found);
    }

    [Theory]
    [InlineData(Header + "// int w = BlockIds.WaterFull;\nclass A { }")]
    [InlineData(Header + "/* BlockIds.WaterFull */ class A { }")]
    [InlineData(Header + "/// <see cref=\"BlockIds.WaterFull\"/>\nclass A { }")]
    [InlineData(Header + "class A { int w = Other.WaterFull; static class Other { public const int WaterFull = 1; } }")]
    [InlineData(Header + "class A { string url = \"http://x\"; int n = 2; }")]
    public void Comments_and_names_of_other_types_are_not_uses(string source) =>
        Assert.Empty(Scanner.Scan(source));

    [Fact]
    public void A_use_is_reported_at_its_line()
    {
        var found = Assert.Single(Scanner.Scan(Header + "class A\n{\n    int w = BlockIds.WaterFull;\n}"));
        Assert.Equal(5, found.Line);
        Assert.Equal("BlockIds.WaterFull", found.Text);
    }
}
