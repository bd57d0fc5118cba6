using System.Buffers.Binary;
using System.IO.Compression;
using Mossgate.Game.Content;
using Mossgate.Runtime.Mathematics;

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

        Assert.InRange(covered / 256f, minCovered, maxCovered);
    }

    [Fact]
    public void Different_tiles_differ_and_an_unknown_pattern_paints_the_missing_tile()
    {
        var a = TilePainter.PaintRgba(new TileRecipe("a", "stone", Color.Gray));
        var b = TilePainter.PaintRgba(new TileRecipe("b", "stone", Color.Gray));
        var missing = TilePainter.PaintRgba(new TileRecipe("m", "no such pattern"));

        Assert.NotEqual(a, b);
        Assert.Equal((byte)255, missing[0]);
        Assert.Equal((byte)0, missing[1]);
        Assert.Equal((byte)255, missing[2]);
    }

    [Fact]
    public void The_png_holds_the_pixels_row_by_row()
    {
        var pixels = new byte[3 * 2 * 4];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7);

        var png = PngWriter.Encode(3, 2, pixels);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal((3, 2, 8, 6), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)), png[24], png[25]));
        int idat = 8 + 25;
        int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(idat));
        Assert.Equal("IDAT", System.Text.Encoding.ASCII.GetString(png, idat + 4, 4));
        using var z = new ZLibStream(new MemoryStream(png, idat + 8, length), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        Assert.Equal(2 * (1 + 12), rows.Length);
        Assert.Equal(0, rows[0]);
        Assert.Equal(pixels[..12], rows[1..13]);
        Assert.Equal(pixels[12..], rows[14..]);
        Assert.Equal("IEND", System.Text.Encoding.ASCII.GetString(png, png.Length - 8, 4));
    }
}
