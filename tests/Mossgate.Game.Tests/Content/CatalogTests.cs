/*
 * Holds the shipped block catalog to the rules that the rest of the game relies on: unbroken ids,
 * fixed roles for the ids in BlockIds, mutual toggle partners, water pieces, creatures, prices and
 * particle blocks. Each test loads the catalog with BlockCatalog.LoadDefault and then either looks
 * blocks up by id or filters them by behaviour or tab. Lookup by id is sound only because the
 * first test proves that position and id agree. Several tests compare whole sequences, so the
 * order of blocks in the catalog matters as well as their content.
 */
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Game.Tests.Content;

/// <summary>
/// Shares the collection of the other runtime tests because Log is static: a test running alongside
/// could add errors or warnings to the counts below.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class CatalogTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void The_shipped_catalog_reads_without_a_problem_and_its_ids_run_from_zero()
    {
        var catalog = BlockCatalog.LoadDefault();

        Assert.Empty(catalog.Problems);
        // Problems must show up neither in the catalog's own list nor in the log, so both are
        // checked.
        Assert.Equal(0, Log.Count(LogLevel.Error) + Log.Count(LogLevel.Warning));
        // A lower bound, not an exact count: blocks may be added freely, but falling below 231
        // fails.
        Assert.True(catalog.Count >= 231, $"only {catalog.Count} blocks");
        for (int i = 0; i < catalog.Count; i++)
        {
            Assert.Equal(i, catalog[i].Id);
            Assert.False(string.IsNullOrWhiteSpace(catalog[i].NameZh), $"block {i} has no Chinese name");
            Assert.False(string.IsNullOrWhiteSpace(catalog[i].NameEn), $"block {i} has no English name");
            // A name with this text would pass the whitespace check above, so it is ruled out
            // separately.
            Assert.DoesNotContain("Missing block", catalog[i].NameEn);
        }
    }

    /// <summary>
    /// Each row gives an id, its model, behaviour and transparency, and whether it is a plant. The
    /// rare plants are reached by counting up from RarePlantFirst, so they must stay next to each
    /// other. Note the odd ones out: Bottom is a cube with no behaviour, unlike the other cubes
    /// here, and SmallPlant has the Grass behaviour while the rare plants have the default one.
    /// </summary>
    public static TheoryData<int, ModelKind, BehaviourKind, Transparency, bool> FixedIds => new()
    {
        { BlockIds.Empty, ModelKind.None, BehaviourKind.None, Transparency.transparent, false },
        { BlockIds.TrunkA, ModelKind.Cube, BehaviourKind.Default, Transparency.solid, false },
        { BlockIds.Fill, ModelKind.Cube, BehaviourKind.Default, Transparency.solid, false },
        { BlockIds.Leaves, ModelKind.Cube, BehaviourKind.Default, Transparency.semiTransparent, false },
        { BlockIds.Surface, ModelKind.Cube, BehaviourKind.Default, Transparency.solid, false },
        { BlockIds.RarePlantFirst, ModelKind.Cross, BehaviourKind.Default, Transparency.transparent, true },
        { BlockIds.RarePlantFirst + 1, ModelKind.Cross, BehaviourKind.Default, Transparency.transparent, true },
        { BlockIds.RarePlantFirst + 2, ModelKind.Cross, BehaviourKind.Default, Transparency.transparent, true },
        { BlockIds.RarePlantLast, ModelKind.Cross, BehaviourKind.Default, Transparency.transparent, true },
        { BlockIds.Dynamite, ModelKind.Dynamite, BehaviourKind.Dynamite, Transparency.semiTransparent, false },
        { BlockIds.WaterFull, ModelKind.WaterFull, BehaviourKind.Water, Transparency.transparent, false },
        { BlockIds.SmallPlant, ModelKind.Cross, BehaviourKind.Grass, Transparency.transparent, true },
        { BlockIds.Fire, ModelKind.Fire, BehaviourKind.Default, Transparency.transparent, false },
        { BlockIds.Bottom, ModelKind.Cube, BehaviourKind.None, Transparency.solid, false },
        { BlockIds.TrunkB, ModelKind.Cube, BehaviourKind.Default, Transparency.solid, false },
        { BlockIds.SeaSurface, ModelKind.Cube, BehaviourKind.Default, Transparency.solid, false },
        { BlockIds.WaterSubmerged, ModelKind.WaterSubmerged, BehaviourKind.Water, Transparency.transparent, false },
        { BlockIds.WaterCorner, ModelKind.WaterCorner, BehaviourKind.Water, Transparency.transparent, false },
        { BlockIds.WaterSide, ModelKind.WaterSide, BehaviourKind.Water, Transparency.transparent, false },
    };

    /// <summary>
    /// Runs once per row, so a failure names the id concerned. The constants in BlockIds and the
    /// catalog have to move together: inserting a block in the middle shifts the later ids and
    /// makes these rows hit the wrong blocks.
    /// </summary>
    [Theory]
    [MemberData(nameof(FixedIds))]
    public void Every_fixed_id_has_its_role(int id, ModelKind model, BehaviourKind behaviour, Transparency transparency, bool plant)
    {
        var e = BlockCatalog.LoadDefault()[id];

        Assert.Equal(model, e.Model);
        Assert.Equal(behaviour, e.Behaviour);
        Assert.Equal(transparency, e.Transparency);
        Assert.Equal(plant, e.Plant);
    }

    [Fact]
    public void The_fixed_names_are_what_the_terrain_needs()
    {
        var c = BlockCatalog.LoadDefault();

        // These four names must match exactly; the logs and leaves below need only contain the
        // word, which leaves room for a kind of tree in the name.
        Assert.Equal(("Grass Block", "Sand", "Dirt", "Bedrock"), (
            c[BlockIds.Surface].NameEn, c[BlockIds.SeaSurface].NameEn, c[BlockIds.Fill].NameEn, c[BlockIds.Bottom].NameEn));
        Assert.Contains("Log", c[BlockIds.TrunkA].NameEn);
        Assert.Contains("Log", c[BlockIds.TrunkB].NameEn);
        Assert.Contains("Leaves", c[BlockIds.Leaves].NameEn);
    }

    [Fact]
    public void Toggle_partners_point_at_each_other_and_keep_their_model_family()
    {
        var c = BlockCatalog.LoadDefault();
        int pairs = 0;
        // Index 0 means no partner. That costs nothing, since block 0 is the empty block.
        foreach (var e in c.Blocks.Where(b => b.ToggleBlockIndex != 0))
        {
            var partner = c[e.ToggleBlockIndex];
            // The link must lead back: if a door names its other state, that state must name the
            // door, or toggling twice would not return to the start.
            Assert.Equal(e.Id, partner.ToggleBlockIndex);
            Assert.Equal(e.Behaviour, partner.Behaviour);
            // At most one of the two may be offered for choice; the other state is reached only by
            // toggling.
            Assert.True(e.Tab == BlockTab.Hidden || partner.Tab == BlockTab.Hidden, $"both {e.Id} and {partner.Id} are offered");
            pairs++;
        }
        Assert.Equal(24, pairs); // 4 doors, 4 beds and 4 sofas, each pair counted from both ends
        // The loop above sees only blocks that have a partner. This looks from the behaviour side
        // and catches a door, bed or sofa whose partner was forgotten.
        foreach (var kind in new[] { BehaviourKind.Door, BehaviourKind.Bed, BehaviourKind.Sofa })
            Assert.All(c.Blocks.Where(b => b.Behaviour == kind), b => Assert.NotEqual(0, b.ToggleBlockIndex));
        // Lighting dynamite removes it; a partner would only spawn a second dynamite object on the way.
        Assert.Equal(0, c[BlockIds.Dynamite].ToggleBlockIndex);
        Assert.Equal("Dynamite", c[BlockIds.Dynamite].SpawnableItem);
    }

    [Fact]
    public void Water_blocks_name_the_water_pieces()
    {
        var water = BlockCatalog.LoadDefault().Blocks.Where(b => b.Behaviour == BehaviourKind.Water).ToList();

        // Blocks come in id order, so this also fixes the order of the four water ids. The types
        // on the next line follow the same order, which pairs the submerged piece with "Empty".
        Assert.Equal(new[] { BlockIds.WaterFull, BlockIds.WaterSubmerged, BlockIds.WaterCorner, BlockIds.WaterSide }, water.Select(w => w.Id));
        Assert.Equal(new[] { "Full", "Empty", "Corner", "Side" }, water.Select(w => w.m_type));
        Assert.All(water, w =>
        {
            // Every piece names the same three ids, its own among them, so any piece can turn into
            // any of these shapes without knowing which one it is.
            Assert.Equal((BlockIds.WaterSubmerged, BlockIds.WaterSide, BlockIds.WaterCorner), (w.emptyID, w.sideID, w.cornerID));
            Assert.Equal(2, w.Submesh);
            Assert.Equal(ColliderType.none, w.Collider);
        });
        // The full block comes first in the list and is the only one offered; the rest are hidden.
        Assert.Equal(BlockTab.Ordinary, water[0].Tab);
        Assert.All(water.Skip(1), w => Assert.Equal(BlockTab.Hidden, w.Tab));
    }

    [Fact]
    public void Six_creature_blocks_release_three_animals_a_bird_and_two_fish()
    {
        var creatures = BlockCatalog.LoadDefault().Blocks.Where(b => b.Behaviour == BehaviourKind.Character).ToList();

        Assert.Equal(6, creatures.Count);
        // Compared as a sequence, so the creature blocks must also stand in this order in the
        // catalog. Below, fish need water to spawn and the others need ground.
        Assert.Equal(new[] { "animal", "animal", "animal", "bird", "fish", "fish" }, creatures.Select(b => b.Creature));
        Assert.All(creatures, b => Assert.StartsWith("Creature_", b.SpawnableItem));
        Assert.All(creatures.Where(b => b.Creature == "fish"), b => Assert.Equal("Water", b.m_SpawnType));
        Assert.All(creatures.Where(b => b.Creature != "fish"), b => Assert.Equal("Ground", b.m_SpawnType));
    }

    /// <summary>
    /// Price and tab must agree both ways: a premium block costs 1 to 1000, both ends included, and
    /// a block on another tab costs 0. The counts of 20 and 150 are minimums, so new blocks do not
    /// break the test.
    /// </summary>
    [Fact]
    public void Premium_blocks_have_prices_and_the_rest_are_free()
    {
        var c = BlockCatalog.LoadDefault();
        var premium = c.Blocks.Where(b => b.Tab == BlockTab.Premium).ToList();

        Assert.True(premium.Count >= 20, $"only {premium.Count} premium blocks");
        Assert.All(premium, b => Assert.InRange(b.Price, 1, 1000));
        Assert.All(c.Blocks.Where(b => b.Tab != BlockTab.Premium), b => Assert.Equal(0, b.Price));
        Assert.True(c.Blocks.Count(b => b.Tab == BlockTab.Ordinary) >= 150);
    }

    [Fact]
    public void Particle_ids_point_at_blocks_with_a_mesh()
    {
        var c = BlockCatalog.LoadDefault();

        // An id of 0 means that no particle block is named, so those entries are skipped. A named
        // block must have a model, or there would be no mesh to take particles from; the grass
        // block, for example, names dirt.
        Assert.All(c.Blocks.Where(b => b.particleBlockId != 0), b => Assert.NotEqual(ModelKind.None, c[b.particleBlockId].Model));
        Assert.Equal(BlockIds.Fill, c[BlockIds.Surface].particleBlockId);
        Assert.Equal(0, c[BlockIds.WaterFull].particleBlockId);
    }
}
