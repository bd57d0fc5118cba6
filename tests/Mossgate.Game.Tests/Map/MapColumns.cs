using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Map;

namespace Mossgate.Game.Tests.Map;

/// <summary>Chunk columns for the map tests: the same stack of blocks in every voxel column, or a block here and there.</summary>
internal static class MapColumns
{
    public const int Side = 16;

    private static MapPalette? palette;

    /// <summary>The world template's palette, made once (it does not change with the runtime).</summary>
    public static MapPalette Palette => palette ??= MapPalette.FromCatalog(
        BlockCatalog.LoadDefault(), TileAtlas.Build(BlockCatalog.LoadDefault().Tiles));

    public static MapTileBuilder Builder() => new(Palette, Side, VoxelEngine.TemplateSeaLevel);

    /// <summary>Every voxel column holds these blocks at these world heights (air elsewhere), as copies of loaded chunks.</summary>
    public static List<MapLayer> Stack(params (int Y, int Id)[] cells)
    {
        var layers = new Dictionary<int, CustomVoxelData[]>();
        foreach (var (y, id) in cells)
        {
            int layer = (int)Math.Floor(y / (double)Side), local = y - layer * Side;
            if (!layers.TryGetValue(layer, out var voxels)) layers[layer] = voxels = new CustomVoxelData[Side * Side * Side];
            for (int z = 0; z < Side; z++)
                for (int x = 0; x < Side; x++)
                    voxels[x + local * Side + z * Side * Side] = new CustomVoxelData((ushort)id, 0);
        }
        return layers.Select(l => new MapLayer(l.Key, null, l.Value)).ToList();
    }

    /// <summary>The same column as stored chunk strings.</summary>
    public static List<MapLayer> Stored(List<MapLayer> copies) =>
        copies.Select(l => new MapLayer(l.Y, Mossgate.Game.Persistence.ChunkCodec.Encode(l.Voxels!, out _))).ToList();

    public static byte[] Draw(List<MapLayer> layers)
    {
        var tile = new byte[Side * Side * 4];
        Builder().Build(layers, tile);
        return tile;
    }

    /// <summary>The RGBA of pixel (x, row) of a tile; row 0 is the north edge.</summary>
    public static (int R, int G, int B, int A) Pixel(byte[] tile, int x, int row)
    {
        int i = (row * Side + x) * 4;
        return (tile[i], tile[i + 1], tile[i + 2], tile[i + 3]);
    }
}
