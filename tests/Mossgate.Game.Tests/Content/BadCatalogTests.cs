/*
 * Feeds damaged copies of the shipped catalog, or text that is no catalog, to BlockCatalog.Parse
 * and checks both the reports and the repaired result. Shipped parses the embedded resource into a
 * JSON tree, Entry finds one block in it, a test edits the tree, and its text goes back through
 * Parse. Reports are read from catalog.Problems and, in some tests, from the runtime's Log. In all
 * these cases Parse must return a usable catalog instead of throwing.
 */
using System.Text.Json.Nodes;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Game.Tests.Content;

/// <summary>A catalog with one bad entry is reported by that entry's id, and the entry gets a safe value.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class BadCatalogTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    private static string ShippedText()
    {
        using var s = typeof(BlockCatalog).Assembly.GetManifestResourceStream(BlockCatalog.ResourceName)!;
        return new StreamReader(s).ReadToEnd();
    }

    /// <summary>
    /// Parses the text anew on each call, so a test can edit its tree without changing another
    /// test's.
    /// </summary>
    private static JsonObject Shipped() => JsonNode.Parse(ShippedText())!.AsObject();

    /// <summary>
    /// Returns the live node, so edits reach the tree. Single throws unless exactly one block has
    /// the id, and the cast fails on an entry without one, so call this before adding repeated or
    /// malformed entries.
    /// </summary>
    private static JsonObject Entry(JsonObject root, int id) =>
        root["blocks"]!.AsArray().Select(n => n!.AsObject()).Single(o => (int)o["Id"]! == id);

    /// <summary>
    /// Each row holds a block id, a field, its new value as raw JSON, and a check on the repaired
    /// entry. JSON strings therefore carry their own inner quotes. Some values are well formed and
    /// fail only by meaning, such as block 57 toggling to 58, which must end as 0, or price 0 on
    /// block 46, which must hide the block.
    /// </summary>
    public static TheoryData<int, string, string, Func<BlockEntry, bool>> BadFields => new()
    {
        { 57, "Model", "\"cub\"", e => e.Model == ModelKind.Cube },
        { 57, "Tiles", "{\"all\": \"stnoe\"}", e => e.Tiles["all"] == TileAtlas.MissingTile },
        { 57, "Transparency", "\"clear\"", e => e.Transparency == Transparency.solid },
        { 57, "Collider", "3", e => e.Collider == ColliderType.cube },
        { 57, "Submesh", "5", e => e.Submesh == 0 },
        { 57, "Rotation", "\"sideways\"", e => e.Rotation == MeshRotation.none },
        { 57, "Behaviour", "\"Explode\"", e => e.Behaviour == BehaviourKind.Default },
        { 57, "particleBlockId", "0.5", e => e.particleBlockId == 0 },
        { 57, "particleBlockId", "100000", e => e.particleBlockId == 0 },
        { 96, "ToggleBlockIndex", "9999", e => e.ToggleBlockIndex == 0 },
        { 57, "ToggleBlockIndex", "58", e => e.ToggleBlockIndex == 0 },
        { BlockIds.WaterFull, "emptyID", "3", e => e.emptyID == BlockIds.WaterSubmerged },
        { BlockIds.WaterFull, "m_type", "\"Lake\"", e => e.m_type == "Full" },
        { 201, "m_SpawnType", "\"Air\"", e => e.m_SpawnType == "GroundAndWater" },
        { 46, "Price", "0", e => e.Tab == BlockTab.Hidden },
        { 57, "Price", "-4", e => e.Price == 0 },
        { 57, "NameEn", "7", e => e.NameEn.Length > 0 },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public void A_bad_field_is_reported_by_the_block_id_and_replaced_by_a_safe_value(int id, string field, string json, Func<BlockEntry, bool> safe)
    {
        var root = Shipped();
        Entry(root, id)[field] = JsonNode.Parse(json);

        var catalog = BlockCatalog.Parse(root.ToJsonString(), "test");

        // The space after the number keeps a report about block 57 from matching a search for
        // block 5.
        Assert.Contains(catalog.Problems, p => p.Contains($"block {id} ", StringComparison.Ordinal));
        Assert.True(Log.Contains(LogLevel.Error, $"Block catalog (test): block {id} "), string.Join("\n", catalog.Problems));
        Assert.True(safe(catalog[id]), $"block {id} kept an unsafe {field}");
        // The bad entry is repaired, not dropped, so the count stays as shipped.
        Assert.Equal(BlockCatalog.LoadDefault().Count, catalog.Count);
        // The bad value of one block reaches no other block.
        Assert.All(catalog.Problems, p => Assert.True(p.Contains($"block {id} ") || p.Contains("does not toggle back"), p));
    }

    [Fact]
    public void A_missing_id_becomes_a_placeholder_and_a_repeated_id_keeps_the_first_entry()
    {
        var root = Shipped();
        var list = root["blocks"]!.AsArray();
        list.Remove(Entry(root, 100));
        // A JsonNode can have only one parent, so the entry must be cloned before it can join the
        // list a second time.
        var copy = Entry(root, 5).DeepClone().AsObject();
        copy["NameEn"] = "Second glass";
        list.Add(copy);

        var catalog = BlockCatalog.Parse(root.ToJsonString(), "test");

        Assert.Contains(catalog.Problems, p => p.Contains("block 100 is missing"));
        Assert.Contains(catalog.Problems, p => p.Contains("block 5 appears twice"));
        Assert.Equal("Missing block 100", catalog[100].NameEn);
        Assert.Equal(BlockTab.Hidden, catalog[100].Tab);
        Assert.Equal(ModelKind.Cube, catalog[100].Model);
        Assert.Equal("Glass", catalog[5].NameEn);
    }

    [Theory]
    [InlineData("{")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void Unreadable_text_gives_placeholders_for_every_id_and_an_error(string text)
    {
        var catalog = BlockCatalog.Parse(text, "broken.json");

        Assert.True(Log.Contains(LogLevel.Error, "Block catalog (broken.json)"));
        Assert.Equal(BlockIds.MinimumCount, catalog.Count);
        // Id 0 must remain the block without a model even here, and the name check below starts at
        // id 1.
        Assert.Equal(ModelKind.None, catalog[0].Model);
        Assert.All(catalog.Blocks.Skip(1), b => Assert.Equal("Missing block " + b.Id, b.NameEn));
    }

    [Fact]
    public void Entries_without_an_id_or_breaking_a_fixed_role_are_reported()
    {
        var root = Shipped();
        // Default is a legal behaviour for other blocks; it is wrong here only because this id has
        // a fixed role.
        Entry(root, BlockIds.Dynamite)["Behaviour"] = "Default";
        var list = root["blocks"]!.AsArray();
        list.Add(JsonNode.Parse("{\"NameEn\": \"Nameless\"}"));
        list.Add(JsonNode.Parse("\"not an entry\""));

        var catalog = BlockCatalog.Parse(root.ToJsonString(), "test");

        Assert.Contains(catalog.Problems, p => p.Contains("has no whole-number \"Id\""));
        Assert.Contains(catalog.Problems, p => p.Contains("is not an object"));
        Assert.Contains(catalog.Problems, p => p.Contains($"block {BlockIds.Dynamite} must be the dynamite block"));
    }
}
