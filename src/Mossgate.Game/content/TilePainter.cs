using Mossgate.Runtime.Mathematics;

namespace Mossgate.Game.Content;

/// <summary>
/// Paints the 16×16 pixel-art tiles of the atlas from named patterns and a few colours. Each tile is seeded by its
/// own name, so it comes out the same on every run and every machine. Patterns repeat without a seam.
/// </summary>
public static partial class TilePainter
{
    public const int Size = TileCanvas.Size;

    private delegate void Pattern(TileCanvas t, TileRecipe r);

    private static readonly Dictionary<string, Pattern> patterns = new(StringComparer.Ordinal)
    {
        // Earth and stone.
        ["noise"] = Noise,
        ["dirt"] = Dirt,
        ["stone"] = Stone,
        ["cobble"] = Cobble,
        ["gravel"] = Gravel,
        ["sand"] = Sand,
        ["grass_top"] = GrassTop,
        ["grass_side"] = GrassSide,
        ["snow"] = Snow,
        ["ice"] = Ice,
        ["ore"] = Ore,
        ["bedrock"] = Bedrock,
        ["obsidian"] = Obsidian,
        ["marble"] = Marble,
        ["speckled"] = Speckled,
        ["layered"] = Layered,
        ["columns"] = Columns,
        ["porous"] = Porous,
        ["magma"] = Magma,
        ["moss"] = Moss,
        ["coral"] = Coral,
        ["water"] = Water,
        ["lava"] = Lava,
        // Built materials.
        ["bricks"] = Bricks,
        ["stonebricks"] = StoneBricks,
        ["planks"] = Planks,
        ["log"] = Log,
        ["birchlog"] = BirchLog,
        ["logtop"] = LogTop,
        ["polished"] = Polished,
        ["plain"] = Plain,
        ["wool"] = Wool,
        ["metal"] = Metal,
        ["gem"] = Gem,
        ["glass"] = Glass,
        ["stained"] = Stained,
        ["checker"] = Checker,
        ["rooftiles"] = RoofTiles,
        ["thatch"] = Thatch,
        ["pillar"] = Pillar,
        ["pillartop"] = PillarTop,
        ["chiseled"] = Chiseled,
        ["sandstone"] = SandstoneSide,
        ["porcelain"] = Porcelain,
        ["jade"] = Jade,
        ["lacquer"] = Lacquer,
        ["stars"] = Stars,
        ["cloud"] = Cloud,
        ["patina"] = Patina,
        ["bamboo"] = Bamboo,
        ["lamp"] = Lamp,
        ["ember"] = Ember,
        ["paper"] = Paper,
        ["lattice"] = Lattice,
        ["bars"] = Bars,
        ["door"] = Door,
        ["irondoor"] = IronDoor,
        ["ladder"] = Ladder,
        ["bookshelf"] = Bookshelf,
        ["crate"] = Crate,
        ["hay"] = Hay,
        ["haytop"] = HayTop,
        ["ribbed"] = Ribbed,
        ["pumpkinface"] = PumpkinFace,
        ["melon"] = Melon,
        ["stemtop"] = StemTop,
        ["stick"] = Stick,
        ["sticktop"] = StickTop,
        ["band"] = Band,
        ["paperlantern"] = PaperLantern,
        ["cactus"] = Cactus,
        ["cactustop"] = CactusTop,
        // Plants and flames (cut-out: clear background).
        ["flower"] = Flower,
        ["tulip"] = Tulip,
        ["tallgrass"] = TallGrass,
        ["fern"] = Fern,
        ["deadbush"] = DeadBush,
        ["mushroom"] = Mushroom,
        ["sapling"] = Sapling,
        ["reeds"] = Reeds,
        ["wheat"] = Wheat,
        ["leaves"] = Leaves,
        ["fire"] = Fire,
        // Creatures.
        ["hide"] = Hide,
        ["feathers"] = Feathers,
        ["scales"] = Scales,
        ["face"] = Face,
        // Labels and the stand-in for anything unknown.
        ["digit"] = Digit,
        ["missing"] = Missing,
    };

    /// <summary>The names of all patterns.</summary>
    public static IEnumerable<string> PatternNames => patterns.Keys;

    public static bool IsKnownPattern(string pattern) => patterns.ContainsKey(pattern);

    /// <summary>Paints a tile into RGBA bytes (16×16×4, row 0 at the top); an unknown pattern paints the "missing" tile.</summary>
    public static byte[] PaintRgba(TileRecipe recipe)
    {
        var bytes = new byte[Size * Size * 4];
        Paint(recipe).CopyTo(bytes, Size, 0, 0);
        return bytes;
    }

    internal static TileCanvas Paint(TileRecipe recipe)
    {
        var t = new TileCanvas(StableHash.Of(recipe.Name));
        if (patterns.TryGetValue(recipe.Pattern, out var p)) p(t, recipe);
        else Missing(t, recipe);
        return t;
    }

    // ---- shared helpers ----

    private static Color C0(TileRecipe r, Color fallback) => r.ColorAt(0, fallback);
    private static Color C1(TileRecipe r, Color fallback) => r.ColorAt(1, fallback);
    private static Color C2(TileRecipe r, Color fallback) => r.ColorAt(2, fallback);

    private static Color Mul(Color c, float f) => TileCanvas.Scale(c, f);

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    private static Color Rgb(int hex) => Color.FromBytes((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);

    /// <summary>Bright top and left edge, dark bottom and right edge of a rectangle: a raised look.</summary>
    private static void Bevel(TileCanvas t, int x0, int y0, int w, int h, float light, float dark)
    {
        for (int x = x0; x < x0 + w; x++)
        {
            t.Shade(x, y0, light);
            t.Shade(x, y0 + h - 1, dark);
        }
        for (int y = y0 + 1; y < y0 + h - 1; y++)
        {
            t.Shade(x0, y, light);
            t.Shade(x0 + w - 1, y, dark);
        }
    }

    /// <summary>Fills every pixel with the colour scaled by smooth noise of the given strength, plus grain.</summary>
    private static void Cloudy(TileCanvas t, Color c, float strength, float grain, uint salt = 0)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                t[x, y] = Mul(c, 1f + (t.Fractal(x, y, salt) - 0.5f) * 2f * strength);
        t.Grain(grain);
    }

    /// <summary>A short wandering line of darker pixels (cracks, veins).</summary>
    private static void Crack(TileCanvas t, int x, int y, int length, Color c, float amount)
    {
        for (int i = 0; i < length; i++)
        {
            t.Blend(x, y, c, amount);
            switch (t.Random.Range(0, 4))
            {
                case 0: x++; break;
                case 1: x--; y++; break;
                case 2: y++; break;
                default: x++; y++; break;
            }
        }
    }

    /// <summary>A filled disc of a colour, anti-aliased at its rim.</summary>
    private static void Disc(TileCanvas t, float cx, float cy, float radius, Color c)
    {
        int x0 = (int)MathF.Floor(cx - radius - 1), x1 = (int)MathF.Ceiling(cx + radius + 1);
        int y0 = (int)MathF.Floor(cy - radius - 1), y1 = (int)MathF.Ceiling(cy + radius + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float cover = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                if (cover >= 0.5f) t[x, y] = c;
            }
    }

    /// <summary>Nearest and second-nearest of a few points scattered over the wrapping tile (cells of stones and pebbles).</summary>
    private static (int nearest, float d1, float d2) Cells(float x, float y, (float x, float y)[] points)
    {
        int best = 0;
        float d1 = float.MaxValue, d2 = float.MaxValue;
        for (int i = 0; i < points.Length; i++)
        {
            float d = TileCanvas.WrapDistanceSquared(x, y, points[i].x, points[i].y);
            if (d < d1)
            {
                d2 = d1;
                d1 = d;
                best = i;
            }
            else if (d < d2) d2 = d;
        }
        return (best, MathF.Sqrt(d1), MathF.Sqrt(d2));
    }

    /// <summary>Points spread over the tile on a jittered grid, so no two crowd together.</summary>
    private static (float x, float y)[] Scatter(TileCanvas t, int perSide)
    {
        var pts = new (float x, float y)[perSide * perSide];
        float cell = Size / (float)perSide;
        for (int j = 0; j < perSide; j++)
            for (int i = 0; i < perSide; i++)
                pts[j * perSide + i] = ((i + t.Random.Range(0.15f, 0.85f)) * cell, (j + t.Random.Range(0.15f, 0.85f)) * cell);
        return pts;
    }

    private static void Missing(TileCanvas t, TileRecipe r)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                t[x, y] = ((x / 4 + y / 4) & 1) == 0 ? new Color(1f, 0f, 1f) : new Color(0.1f, 0.1f, 0.1f);
    }
}
