/*
 * Fills chunk stores by hand and checks the picture WorldMapPicture.Draw makes of a whole world,
 * or the refusal it gives as null with a problem text. Expected colours come from single tiles
 * drawn through the MapColumns helpers from the same kind of column, so the tests concern
 * placement, scaling and gaps rather than the colours themselves.
 */
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Map;
using Mossgate.Game.Persistence;
using static Mossgate.Game.Tests.Map.MapColumns;

namespace Mossgate.Game.Tests.Map;

public sealed class WorldMapPictureTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_picture_spans_the_stored_columns_north_up_with_the_gaps_transparent(int scale)
    {
        // Stone in column (0, 0), grass in column (2, -1): the picture is 3 columns wide and 2 high, (0, 0) top left.
        var store = new MapChunkStore();
        // Height 10 lies in chunk layer 0, so the stack's first stored layer is the one put at y
        // 0.
        store.Put(0, 0, 0, Stored(Stack((10, BlockIds.Stone)))[0].Data!);
        store.Put(2, 0, -1, Stored(Stack((10, BlockIds.Surface)))[0].Data!);

        var image = WorldMapPicture.Draw(store, Palette, Side, VoxelEngine.TemplateSeaLevel, scale, out var problem);

        Assert.Null(problem);
        int cell = Side * scale;
        // At scale 3 a cell is 48 pixels and the picture 144 by 96. West and North are in voxels,
        // so they stay 0 and 15 at either scale.
        Assert.Equal((3 * cell, 2 * cell, 0, 15, 2), (image!.Width, image.Height, image.West, image.North, image.Chunks));
        var stone = Pixel(Draw(Stack((10, BlockIds.Stone))), 0, 0);
        var grass = Pixel(Draw(Stack((10, BlockIds.Surface))), 0, 0);
        Assert.Equal(stone, At(image, 0, 0));
        // Checking the far corner of the cell as well as the near one shows that the scaled tile
        // fills it.
        Assert.Equal(stone, At(image, cell - 1, cell - 1));
        Assert.Equal(grass, At(image, 2 * cell, cell));
        Assert.Equal(grass, At(image, 3 * cell - 1, 2 * cell - 1));
        Assert.Equal(0, At(image, cell, 0).A);               // column (1, 0): nothing stored
        Assert.Equal(0, At(image, 0, cell).A);               // column (0, -1)
    }

    [Fact]
    public void A_world_without_chunks_or_too_wide_for_a_picture_is_refused()
    {
        Assert.Null(WorldMapPicture.Draw(new MapChunkStore(), Palette, Side, 14f, 1, out var empty));
        Assert.Equal("it has no saved chunks", empty);

        var wide = new MapChunkStore();
        string chunk = ChunkCodec.Marker + "\u1000\u0001\0";
        wide.Put(-600, 0, 0, chunk);
        // Columns -600 to 600 make 1201 chunks, or 19216 pixels at 16 each, which is over the
        // limit of 16384.
        wide.Put(600, 0, 0, chunk);
        Assert.Null(WorldMapPicture.Draw(wide, Palette, Side, 14f, 1, out var tooWide));
        Assert.Contains("more than 16384 on a side", tooWide);
    }

    private static (int R, int G, int B, int A) At(MapImage image, int x, int y)
    {
        // Pixels are four bytes each, stored row by row with the northern row first.
        int i = (y * image.Width + x) * 4;
        return (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]);
    }
}
