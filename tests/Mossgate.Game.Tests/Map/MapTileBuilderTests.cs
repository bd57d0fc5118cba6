/*
 * Draws single chunk columns into 16 by 16 RGBA tiles and checks what the tile builder makes of
 * them. The helpers imported from MapColumns build the columns, turn them into stored strings,
 * draw them and read pixels back. Most expected tiles are drawn by the same builder from a simpler
 * column, so the tests pin which block shows and how shades compare, not fixed colour values.
 */
using Mossgate.Game.Content;
using Mossgate.Game.Map;
using Mossgate.Game.Persistence;
using static Mossgate.Game.Tests.Map.MapColumns;

namespace Mossgate.Game.Tests.Map;

public sealed class MapTileBuilderTests
{
    private const int Torch = BlockIds.Torch, Plant = BlockIds.SmallPlant, Grass = BlockIds.Surface, Stone = BlockIds.Stone;
    private const int Sand = BlockIds.SeaSurface, Water = BlockIds.WaterFull, Glass = BlockIds.Glass, Leaves = BlockIds.Leaves;

    /// <summary>
    /// Pairs are (height, block id). The second column holds only the block that should show, at
    /// its old height, because height alters the shade and would spoil the comparison.
    /// </summary>
    public static TheoryData<string, (int, int)[], (int, int)[]> SameAs => new()
    {
        { "a plant on grass shows the grass", [(20, Grass), (21, Plant)], [(20, Grass)] },
        { "a torch on stone shows the stone", [(20, Stone), (21, Torch)], [(20, Stone)] },
        { "leaves hide the trunk under them", [(20, BlockIds.TrunkA), (21, Leaves)], [(21, Leaves)] },
        { "glass shows itself, not the stone under it", [(20, Stone), (21, Glass)], [(21, Glass)] },
        { "what lies under the top does not matter", [(2, Sand), (3, Stone), (4, Grass)], [(4, Grass)] },
        { "a block two chunks above the ground is the top", [(5, Grass), (40, Stone)], [(40, Stone)] },
        { "an id beyond the catalog shows as grass", [(20, 60000)], [(20, Grass)] },
    };

    [Theory]
    [MemberData(nameof(SameAs))]
    public void A_column_shows_its_top_visible_block(string _, (int, int)[] column, (int, int)[] shown)
    {
        var drawn = Draw(Stack(column));
        Assert.Equal(Draw(Stack(shown)), drawn);
        // Two blank tiles would also be equal, so the alpha check proves that something was drawn.
        Assert.Equal(255, Pixel(drawn, 3, 3).A);
    }

    [Fact]
    public void Stored_strings_and_loaded_copies_in_any_order_draw_the_same_tile()
    {
        // With chunks of 16 voxels, -20 falls in chunk layer -2, heights 5 to 14 in layer 0 and 30
        // in layer 1, so reversing the list really changes the order of layers.
        var copies = Stack((-20, BlockIds.Fill), (5, Stone), (12, Sand), (13, Water), (14, Water), (30, Leaves));
        var expected = Draw(copies);
        var stored = Stored(copies);
        stored.Reverse();
        Assert.Equal(expected, Draw(stored));
        // The first two layers stay loaded voxel copies and the rest become strings, so one column
        // mixes both forms.
        Assert.Equal(expected, Draw([.. copies.Take(2), .. Stored(copies).Skip(2)]));
    }

    [Fact]
    public void Higher_ground_is_lighter_and_deeper_water_darker_and_bluer()
    {
        static int Light((int R, int G, int B, int A) p) => p.R + p.G + p.B;
        // Blue as a share of the whole, so that a pixel cannot pass merely by being brighter.
        static float Blue((int R, int G, int B, int A) p) => p.B / (float)Light(p);

        Assert.True(Light(Pixel(Draw(Stack((30, Grass))), 5, 5)) > Light(Pixel(Draw(Stack((5, Grass))), 5, 5)));

        var sand = Pixel(Draw(Stack((10, Sand))), 5, 5);
        var shallow = Pixel(Draw(Stack((10, Sand), (11, Water))), 5, 5);
        // Range(11, 12) gives heights 11 to 22: twelve water blocks over the sand, crossing the
        // chunk border at 16.
        var deep = Pixel(Draw(Stack([(10, Sand), .. Enumerable.Range(11, 12).Select(y => (y, Water))])), 5, 5);
        Assert.True(Blue(sand) < Blue(shallow) && Blue(shallow) < Blue(deep), $"{sand} {shallow} {deep}");
        Assert.True(Light(deep) < Light(shallow));
        // Water that goes deeper than anything known still shows as water.
        var bottomless = Pixel(Draw(Stack((11, Water))), 5, 5);
        Assert.Equal(255, bottomless.A);
        Assert.True(Blue(bottomless) > Blue(sand));
    }

    [Fact]
    public void Nothing_known_or_nothing_but_air_and_plants_is_transparent()
    {
        var builder = Builder();
        var tile = new byte[Side * Side * 4];
        // Build reports by its result whether there was anything to draw, and on false the tile
        // must still hold its zeros.
        Assert.False(builder.Build([], tile));
        Assert.All(tile, b => Assert.Equal(0, b));
        Assert.False(builder.Build(Stack((20, Plant), (40, 0)), tile));
        Assert.False(builder.Build([new MapLayer(0, ""), new MapLayer(1, ChunkCodec.Marker + "\u1000\0\0")], tile));
        Assert.All(tile, b => Assert.Equal(0, b));
    }

    [Fact]
    public void North_is_up_and_east_to_the_right()
    {
        // Stone on one voxel column in the north-east corner of the chunk (x 15, z 15), grass lower down everywhere.
        var layers = Stack((10, Grass));
        // Voxels are indexed x + y * 16 + z * 256, here 15 + 192 + 3840 = 4047, with z running
        // slowest.
        layers[0].Voxels![15 + 12 * Side + 15 * Side * Side] = new Mossgate.Game.Engine.CustomVoxelData(Stone, 0);
        var tile = Draw(layers);
        // The comparison stone lies at height 12 too, so both get the same height shade.
        var stone = Pixel(Draw(Stack((12, Stone))), 0, 0);
        Assert.Equal((stone.R, stone.G, stone.B), (Pixel(tile, 15, 0).R, Pixel(tile, 15, 0).G, Pixel(tile, 15, 0).B));
        // Pixel (0, 15) is the opposite, south-west corner, which must show the grass; a flipped
        // or turned tile would fail here or above.
        Assert.NotEqual(Pixel(tile, 15, 0), Pixel(tile, 0, 15));
    }

    [Fact]
    public void A_damaged_chunk_string_draws_what_it_holds()
    {
        // Grass in the first half of the chunk's voxels (its southern half, z 0 to 7), then the string ends early.
        string cut = ChunkCodec.Marker + "\u0800" + (char)Grass + "\0";
        var tile = Draw([new MapLayer(0, cut)]);
        // The run fills heights 0 to 15 in its half, so the matching plain column has its grass at
        // 15.
        var grass = Draw(Stack((15, Grass)));
        // A tile has 16 * 16 * 4 = 1024 bytes, so half is 512: the first eight rows are the north
        // (z 8 to 15), which the string never reaches.
        int half = Side * Side * 2;
        Assert.All(tile[..half], b => Assert.Equal(0, b));
        Assert.Equal(grass[half..], tile[half..]);
        // A string of the older two-unit form without a direction.
        Assert.Equal(Draw(Stack(Enumerable.Range(0, 16).Select(y => (y, Stone)).ToArray())), Draw([new MapLayer(0, "\u1000" + (char)Stone)]));
    }
}
