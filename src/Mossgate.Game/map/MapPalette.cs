using Mossgate.Game.Content;

namespace Mossgate.Game.Map;

/// <summary>
/// Each block's colour on the map and how it shows (<see cref="MapBlockKind"/>), by block id. A block's colour is the
/// average of its top tile in the tile atlas: the tile its model puts on top ("top", else "all", else "side", else
/// the first tile it names), over the pixels that are drawn (at least half opaque), so leaves and glass give the
/// colour of their leaves and panes. Read-only once made, so any thread may use it.
/// </summary>
public sealed class MapPalette
{
    private static readonly string[] TopRoles = ["top", "all", "side"];

    private readonly byte[] rgb;
    private readonly MapBlockKind[] kinds;

    private MapPalette(byte[] rgb, MapBlockKind[] kinds)
    {
        this.rgb = rgb;
        this.kinds = kinds;
    }

    /// <summary>The number of block ids the palette knows; larger ids show as <see cref="BlockIds.Surface"/>.</summary>
    public int Count => kinds.Length;

    /// <summary>The palette of the world template's catalog and atlas.</summary>
    public static MapPalette Default => FromCatalog(WorldTemplate.Catalog, WorldTemplate.Atlas);

    public static MapPalette FromCatalog(BlockCatalog catalog, TileAtlas atlas) => FromEntries(catalog.Blocks, atlas);

    /// <summary>
    /// The palette of a block list by id (the engine's registry); a slot without a catalog entry is a grey block, and
    /// empty at id 0.
    /// </summary>
    public static MapPalette FromEntries(IReadOnlyList<BlockEntry?> entries, TileAtlas atlas)
    {
        int count = Math.Max(entries.Count, 1);
        var rgb = new byte[count * 3];
        var kinds = new MapBlockKind[count];
        for (int id = 0; id < entries.Count; id++)
        {
            var entry = entries[id];
            kinds[id] = entry != null ? KindOf(entry) : id == 0 ? MapBlockKind.Clear : MapBlockKind.Solid;
            if (kinds[id] == MapBlockKind.Clear) continue;
            var (r, g, b) = entry != null ? Average(atlas, atlas[TopTile(entry)]) : ((byte)128, (byte)128, (byte)128);
            rgb[id * 3] = r;
            rgb[id * 3 + 1] = g;
            rgb[id * 3 + 2] = b;
        }
        return new MapPalette(rgb, kinds);
    }

    public MapBlockKind KindOf(int id) => kinds[Clamp(id)];

    /// <summary>The kinds by id, for loops over many voxels (ids beyond it: <see cref="KindOf"/>).</summary>
    public ReadOnlySpan<MapBlockKind> Kinds => kinds;

    /// <summary>The block's colour as red, green and blue.</summary>
    public (byte R, byte G, byte B) ColourOf(int id)
    {
        int i = Clamp(id) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    // Ids beyond the catalog load as the surface block, as the chunk decoder makes them.
    private int Clamp(int id) => (uint)id < (uint)kinds.Length ? id : Math.Min(BlockIds.Surface, kinds.Length - 1);

    private static MapBlockKind KindOf(BlockEntry entry)
    {
        if (entry.Behaviour == BehaviourKind.Water) return MapBlockKind.Water;
        if (entry.Plant || entry.Model is ModelKind.None or ModelKind.Cross or ModelKind.Torch or ModelKind.Fire) return MapBlockKind.Clear;
        return MapBlockKind.Solid;
    }

    /// <summary>The name of the tile on the block's top.</summary>
    public static string TopTile(BlockEntry entry)
    {
        foreach (var role in TopRoles)
            if (entry.Tiles.TryGetValue(role, out var name)) return name;
        foreach (var name in entry.Tiles.Values) return name;
        return TileAtlas.MissingTile;
    }

    // The mean colour of the tile's drawn pixels; of all of them, weighted by their alpha, when none is half opaque.
    private static (byte, byte, byte) Average(TileAtlas atlas, AtlasRect rect)
    {
        var pixels = atlas.Texture.Pixels;
        int stride = atlas.Texture.Width * 4;
        long r = 0, g = 0, b = 0, n = 0, wr = 0, wg = 0, wb = 0, wn = 0;
        for (int y = rect.Y; y < rect.Y + rect.Height; y++)
            for (int x = rect.X; x < rect.X + rect.Width; x++)
            {
                int i = y * stride + x * 4;
                int a = pixels[i + 3];
                wr += pixels[i] * a;
                wg += pixels[i + 1] * a;
                wb += pixels[i + 2] * a;
                wn += a;
                if (a < 128) continue;
                r += pixels[i];
                g += pixels[i + 1];
                b += pixels[i + 2];
                n++;
            }
        if (n > 0) return ((byte)(r / n), (byte)(g / n), (byte)(b / n));
        if (wn > 0) return ((byte)(wr / wn), (byte)(wg / wn), (byte)(wb / wn));
        return (0, 0, 0);
    }
}
