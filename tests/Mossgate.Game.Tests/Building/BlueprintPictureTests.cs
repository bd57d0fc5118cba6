/*
 * Renders block volumes to RGBA pictures and checks their size, transparency and colours against
 * the map palette. The expected colours come from the palette itself, so a change of palette does
 * not break the tests, but a change of shading does.
 */
using Mossgate.Game.Building;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Map;

namespace Mossgate.Game.Tests.Building;

[Collection(RuntimeCollection.Name)]
public sealed class BlueprintPictureTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Gathers the distinct colours of fully opaque pixels, four bytes a pixel; a pixel with any
    /// lower alpha is left out.
    /// </summary>
    private static HashSet<(byte, byte, byte)> Colours(BlueprintPicture p)
    {
        var set = new HashSet<(byte, byte, byte)>();
        for (int i = 0; i < p.Rgba.Length; i += 4)
            if (p.Rgba[i + 3] == 255) set.Add((p.Rgba[i], p.Rgba[i + 1], p.Rgba[i + 2]));
        return set;
    }

    [Fact]
    public void A_house_is_drawn_in_its_block_colours_with_lighter_tops_on_a_transparent_ground()
    {
        var palette = MapPalette.Default;
        var picture = BlueprintPicture.Render(HouseVolume.Build(), palette);
        Assert.InRange(Math.Max(picture.Width, picture.Height), 64, BlueprintPicture.DefaultSide);
        Assert.Equal(picture.Width * picture.Height * 4, picture.Rgba.Length);
        // Byte 3 is the alpha of the first pixel, which the house must not cover.
        Assert.Equal(0, picture.Rgba[3]);
        var colours = Colours(picture);
        Assert.Contains(palette.ColourOf(BlockIds.Planks), colours);
        // The cast drops the fraction, so a channel of 197 becomes 157 rather than 158; the
        // renderer's result must match exactly.
        var (r, g, b) = palette.ColourOf(BlockIds.Bricks);
        Assert.Contains(((byte)(r * 0.8f), (byte)(g * 0.8f), (byte)(b * 0.8f)), colours);
    }

    [Fact]
    public void A_large_volume_is_shrunk_to_fit_and_a_turned_one_looks_different()
    {
        var v = BlockVolume.Create(256, 40, 180);
        // A floor half stone, half planks, with one gold block high in a corner, has no symmetry
        // that could hide a turn.
        for (int z = 0; z < 180; z++)
            for (int x = 0; x < 256; x++) v[x, 0, z] = new CustomVoxelData(x < 128 ? (ushort)BlockIds.Stone : (ushort)BlockIds.Planks, 0);
        v[0, 39, 0] = new CustomVoxelData(BlockIds.Gold, 0);
        var palette = MapPalette.Default;
        var picture = BlueprintPicture.Render(v, palette, 96);
        Assert.InRange(Math.Max(picture.Width, picture.Height), 48, 96);
        var turned = BlueprintPicture.Render(v.Rotated(1, BlockTurns.FromCatalog(WorldTemplate.Catalog)), palette, 96);
        Assert.NotEqual(picture.Rgba, turned.Rgba);
    }
}
