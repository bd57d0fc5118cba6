/*
 * Checks the painted block tiles and the atlas that packs them: equal input must give equal
 * pixels, and tiles must have padded borders, the expected share of holes and a visible fallback
 * for an unknown pattern. Atlas tests go through TileAtlas.Build, while tests of single tiles call
 * TilePainter.PaintRgba and read its bytes directly. xUnit makes a new instance for each test, so
 * each gets its own FreshRuntime, disposed after it.
 */
using Mossgate.Game.Content;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.Tests.Content;

[Collection(RuntimeCollection.Name)]
public sealed class AtlasTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void The_atlas_is_the_same_byte_for_byte_on_two_runs()
    {
        var first = TileAtlas.Build(BlockCatalog.LoadDefault().Tiles);
        WorldTemplate.Reset();
        var second = TileAtlas.Build(BlockCatalog.LoadDefault().Tiles);

        Assert.Equal(first.Texture.Pixels, second.Texture.Pixels);
        Assert.Equal(PngWriter.Encode(first.Texture), PngWriter.Encode(second.Texture));
        Assert.True(first.Texture.PointFilter);
        Assert.True(int.IsPow2(first.Texture.Width) && int.IsPow2(first.Texture.Height));
    }

    [Fact]
    public void Every_tile_is_surrounded_by_copies_of_its_own_edge()
    {
        var atlas = TileAtlas.Build(BlockCatalog.LoadDefault().Tiles);
        var tex = atlas.Texture;

        foreach (var name in atlas.Names)
        {
            var r = atlas[name];
            // Ring d lies d pixels outside the tile, and i starts at -d so that the corners are
            // covered too. For a tile 16 pixels wide and d = 2, i runs from -2 to 17 and cx clamps
            // it to 0 to 15. The left and right checks reuse cx, so they rely on tiles being
            // square.
            for (int d = 1; d <= TileAtlas.Padding; d++)
                for (int i = -d; i < r.Width + d; i++)
                {
                    int cx = Math.Clamp(i, 0, r.Width - 1);
                    Assert.Equal(tex.GetPixel(r.X + cx, r.Y), tex.GetPixel(r.X + i, r.Y - d));
                    Assert.Equal(tex.GetPixel(r.X + cx, r.Y + r.Height - 1), tex.GetPixel(r.X + i, r.Y + r.Height - 1 + d));
                    Assert.Equal(tex.GetPixel(r.X, r.Y + cx), tex.GetPixel(r.X - d, r.Y + i));
                    Assert.Equal(tex.GetPixel(r.X + r.Width - 1, r.Y + cx), tex.GetPixel(r.X + r.Width - 1 + d, r.Y + i));
                }
            Assert.Equal(r.X / (float)tex.Width, r.U0);
            Assert.Equal((r.Y + r.Height) / (float)tex.Height, r.V1);
        }
    }

    [Theory]
    [InlineData("stone", 1f, 1f)]
    [InlineData("grass_side", 1f, 1f)]
    [InlineData("oak_leaves", 0.55f, 0.95f)]
    [InlineData("glass", 0.05f, 0.35f)]
    [InlineData("ladder", 0.2f, 0.6f)]
    [InlineData("short_grass", 0.1f, 0.6f)]
    [InlineData("water", 1f, 1f)]
    public void Cut_out_tiles_have_holes_and_solid_tiles_have_none(string tile, float minCovered, float maxCovered)
    {
        var recipe = BlockCatalog.LoadDefault().Tiles.Single(t => t.Name == tile);
        var rgba = TilePainter.PaintRgba(recipe);
        int covered = 0;
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] >= 128) covered++;

        // The bounds are shares of 256 pixels: 0.55 to 0.95 accepts 141 to 243 covered pixels, and
        // 1 to 1 accepts only 256.
        Assert.InRange(covered / 256f, minCovered, maxCovered);
    }

    [Fact]
    public void Different_tiles_differ_and_an_unknown_pattern_paints_the_missing_tile()
    {
        // The two recipes differ only in name, so the name itself must influence the painted
        // pixels.
        var a = TilePainter.PaintRgba(new TileRecipe("a", "stone", Color.Gray));
        var b = TilePainter.PaintRgba(new TileRecipe("b", "stone", Color.Gray));
        var missing = TilePainter.PaintRgba(new TileRecipe("m", "no such pattern"));

        Assert.NotEqual(a, b);
        Assert.Equal((byte)255, missing[0]);
        Assert.Equal((byte)0, missing[1]);
        Assert.Equal((byte)255, missing[2]);
    }
}
