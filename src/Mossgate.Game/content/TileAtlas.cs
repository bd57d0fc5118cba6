using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.Content;

/// <summary>
/// All tiles painted into one point-filtered texture. Each tile is surrounded by <see cref="Padding"/> pixels that
/// repeat its edge pixels, so sampling at a tile's border never picks up a neighbouring tile (no seams between
/// blocks). The texture's sides are powers of two. The same recipes give the same bytes on every run.
/// </summary>
public sealed class TileAtlas
{
    public const int Padding = 2;
    public const int Cell = TilePainter.Size + 2 * Padding;
    public const string MissingTile = "missing";

    private readonly Dictionary<string, AtlasRect> rects;
    private readonly List<string> names;

    private TileAtlas(Texture texture, Dictionary<string, AtlasRect> rects, List<string> names)
    {
        Texture = texture;
        this.rects = rects;
        this.names = names;
        Missing = rects[MissingTile];
    }

    public Texture Texture { get; }

    /// <summary>The magenta stand-in tile, always present.</summary>
    public AtlasRect Missing { get; }

    /// <summary>Tile names in atlas order.</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>The tile of that name, or the missing tile.</summary>
    public AtlasRect this[string name] => rects.TryGetValue(name, out var r) ? r : Missing;

    /// <summary>Paints and packs the tiles in the order given; a repeated name keeps its first recipe.</summary>
    public static TileAtlas Build(IEnumerable<TileRecipe> recipes)
    {
        var list = new List<TileRecipe>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in recipes)
            if (seen.Add(r.Name)) list.Add(r);
        if (seen.Add(MissingTile)) list.Add(new TileRecipe(MissingTile, "missing"));

        int width = 64, height = 64;
        while ((width / Cell) * (height / Cell) < list.Count)
        {
            if (height < width) height *= 2;
            else width *= 2;
        }
        int columns = width / Cell;
        var texture = new Texture(width, height, "BlockAtlas")
        {
            PointFilter = true,
            Grid = new AtlasGrid(width, height, Cell, Padding, TilePainter.Size),
        };
        var pixels = texture.Pixels;
        var rects = new Dictionary<string, AtlasRect>(StringComparer.Ordinal);
        var names = new List<string>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            int cx = (i % columns) * Cell, cy = (i / columns) * Cell;
            var tile = TilePainter.Paint(list[i]);
            tile.CopyTo(pixels, width, cx + Padding, cy + Padding);
            Extrude(pixels, width, cx + Padding, cy + Padding);
            rects[list[i].Name] = AtlasRect.Of(cx + Padding, cy + Padding, TilePainter.Size, TilePainter.Size, width, height);
            names.Add(list[i].Name);
        }
        texture.MarkChanged();
        return new TileAtlas(texture, rects, names);
    }

    /// <summary>Copies the tile's outermost pixels outwards into its padding, corners included.</summary>
    private static void Extrude(byte[] pixels, int stride, int x0, int y0)
    {
        int s = TilePainter.Size;
        for (int y = y0 - Padding; y < y0 + s + Padding; y++)
            for (int x = x0 - Padding; x < x0 + s + Padding; x++)
            {
                if (x >= x0 && x < x0 + s && y >= y0 && y < y0 + s) continue;
                int sx = Math.Clamp(x, x0, x0 + s - 1), sy = Math.Clamp(y, y0, y0 + s - 1);
                Buffer.BlockCopy(pixels, (sy * stride + sx) * 4, pixels, (y * stride + x) * 4, 4);
            }
    }
}
