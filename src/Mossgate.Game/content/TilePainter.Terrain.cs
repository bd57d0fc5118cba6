/*
 * Paints terrain tiles onto a TileCanvas, with colours from a TileRecipe and a built-in default
 * passed for each colour. A painter lays a base, through Cloudy or its own per-pixel loop, and may
 * then put details over it, so later steps cover or tint earlier ones. Cobble, Gravel and Magma
 * build their base from Scatter points and Cells, while GrassSide and Ore first run Dirt and Stone
 * with a one-colour recipe. Random details share t.Random, so adding or removing a draw moves
 * whatever is drawn after it on that tile. Several painters go past the tile edge and rely on the
 * canvas to accept such coordinates.
 */
using Mossgate.Runtime.Mathematics;

namespace Mossgate.Game.Content;

// Earth, stone, ores, water: the tiles terrain is made of. Colours: c0 the main colour unless noted.
public static partial class TilePainter
{
    private static void Noise(TileCanvas t, TileRecipe r) => Cloudy(t, C0(r, Color.Gray), 0.06f, 0.06f);

    private static void Dirt(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x866043));
        Cloudy(t, c, 0.08f, 0.07f);
        for (int i = 0; i < 14; i++)
        {
            int x = t.Random.Range(0, Size), y = t.Random.Range(0, Size);
            // About six specks in ten are darkened and the rest lightened, which leaves the soil
            // looking mostly pitted.
            t.Shade(x, y, t.Random.Chance(0.6f) ? 0.72f : 1.22f);
        }
        // A few small pebbles.
        for (int i = 0; i < 3; i++)
        {
            int x = t.Random.Range(0, Size), y = t.Random.Range(0, Size);
            // Mixing the pebble colour from the soil keeps it in tune with a recipe's own c0. The
            // bright pixel, the plain one to its right and the dark one below suggest light from
            // above.
            var p = Mix(c, Rgb(0x9a9080), 0.6f);
            t[x, y] = Mul(p, 1.1f);
            t[x + 1, y] = p;
            t[x, y + 1] = Mul(p, 0.8f);
        }
    }

    /// <summary>
    /// Ore also calls this for its background, so a change to the draws here moves the ore clusters
    /// as well.
    /// </summary>
    private static void Stone(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x7d7d7d));
        Cloudy(t, c, 0.09f, 0.045f);
        for (int i = 0; i < 3; i++)
            Crack(t, t.Random.Range(0, Size), t.Random.Range(0, Size), t.Random.Range(3, 6), Mul(c, 0.65f), 0.6f);
        for (int i = 0; i < 6; i++) t.Shade(t.Random.Range(0, Size), t.Random.Range(0, Size), 1.15f);
    }

    /// <summary>Rounded stones in mortar. c0 stone, c1 mortar, c2 optional moss.</summary>
    private static void Cobble(TileCanvas t, TileRecipe r)
    {
        var stone = C0(r, Rgb(0x7a7a7a));
        // The mortar default is derived from the stone, so a recipe with only c0 still gets a
        // matching darker joint.
        var mortar = C1(r, Mul(stone, 0.55f));
        var pts = Scatter(t, 3);
        // One brightness per scattered point, indexed by the same n that Cells returns, so a whole
        // stone shares its tone.
        var tone = new float[pts.Length];
        for (int i = 0; i < tone.Length; i++) tone[i] = t.Random.Range(0.82f, 1.12f);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var (n, d1, d2) = Cells(x + 0.5f, y + 0.5f, pts);
                // The gap between the two distances shrinks to zero midway between two points, so
                // a small gap marks a joint and a large one the inside of a stone.
                if (d2 - d1 < 1.1f) t[x, y] = mortar;
                else
                {
                    // Light from the top left: brighter on the upper-left side of each stone.
                    float dx = x + 0.5f - pts[n].x, dy = y + 0.5f - pts[n].y;
                    // A stone can continue across the tile edge, so the offset is taken the short
                    // way round. With a Size of 16, a dx of 15 becomes -1; without this the far
                    // part of the stone would be lit as if it lay 15 pixels from its centre.
                    if (dx > Size / 2f) dx -= Size;
                    if (dx < -Size / 2f) dx += Size;
                    if (dy > Size / 2f) dy -= Size;
                    if (dy < -Size / 2f) dy += Size;
                    // An offset of (-2, -2) gives 1.14 and (2, 2) gives 0.86, so brightness falls
                    // towards the lower right.
                    float lit = 1f - (dx + dy) * 0.035f;
                    float edge = d2 - d1 < 2.2f ? 0.88f : 1f;
                    t[x, y] = Mul(stone, tone[n] * lit * edge);
                }
            }
        t.Grain(0.05f);
        // Moss needs a third colour in the recipe, and goes on after the grain so that the grain
        // does not alter it.
        if (r.Colors.Count > 2) MossOver(t, C2(r, Rgb(0x5a7a32)), 0.42f);
    }

    private static void MossOver(TileCanvas t, Color moss, float threshold)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // The weights add up to 1, so the threshold compares directly with the noise
                // scale, and raising it spreads the moss. Noises of 0.4 and 0.5 give 0.43, which
                // just misses Cobble's 0.42.
                float n = t.Noise(x, y, 4, 91) * 0.7f + t.Noise(x, y, 8, 92) * 0.3f;
                if (n < threshold) t[x, y] = Mul(moss, 0.85f + t.Random.Next() * 0.3f);
            }
    }

    private static void Gravel(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x8a8580));
        var pts = Scatter(t, 5);
        var tone = new Color[pts.Length];
        for (int i = 0; i < tone.Length; i++)
        {
            float k = t.Random.Next();
            // k picks the stone's tint: below 0.3 brownish, below 0.6 greyer, otherwise plain c.
            // The brightness is a separate draw, so stones of one tint still differ.
            tone[i] = Mul(k < 0.3f ? Mix(c, Rgb(0x9a7a60), 0.5f) : k < 0.6f ? Mix(c, Rgb(0x606060), 0.4f) : c, t.Random.Range(0.8f, 1.2f));
        }
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var (n, d1, d2) = Cells(x + 0.5f, y + 0.5f, pts);
                // Pixels within one unit of a stone's point get a small highlight; joints are a
                // darkened c, as this painter reads no second colour.
                t[x, y] = d2 - d1 < 0.8f ? Mul(c, 0.55f) : Mul(tone[n], d1 < 1f ? 1.12f : 1f);
            }
        t.Grain(0.05f);
    }

    private static void Sand(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xdbcf8e));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Faint wind ripples across the tile.
                float ripple = ((y * 2 + (int)(t.Noise(x, y, 8, 5) * 6f)) % 8) == 0 ? 0.95f : 1f;
                t[x, y] = Mul(c, ripple * (1f + (t.Noise(x, y, 4, 3) - 0.5f) * 0.08f));
            }
        t.Grain(0.05f);
        for (int i = 0; i < 10; i++) t.Shade(t.Random.Range(0, Size), t.Random.Range(0, Size), t.Random.Chance(0.5f) ? 0.84f : 1.1f);
    }

    private static void GrassTop(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x6aa83c));
        Cloudy(t, c, 0.1f, 0.06f);
        // Short blades: a dark pixel with a light one above it.
        for (int i = 0; i < 26; i++)
        {
            int x = t.Random.Range(0, Size), y = t.Random.Range(0, Size);
            t.Shade(x, y, 0.8f);
            t.Shade(x, y - 1, 1.14f);
        }
    }

    /// <summary>Dirt with a grass edge hanging over the top. c0 grass, c1 dirt.</summary>
    private static void GrassSide(TileCanvas t, TileRecipe r)
    {
        var grass = C0(r, Rgb(0x6aa83c));
        // Dirt reads its colour as c0, so c1 is handed over as the first colour of a new recipe.
        // It must run first because the grass is painted over it.
        Dirt(t, new TileRecipe(r.Name, "dirt", C1(r, Rgb(0x866043))));
        for (int x = 0; x < Size; x++)
        {
            // The fringe uses hashes of seed and column, so its shape does not depend on how many
            // random draws Dirt makes. A hash of 0.5 gives 3 + 1 = 4 rows, and a second hash below
            // 0.22 lengthens that to 6.
            int depth = 3 + (int)(StableHash.Unit(t.Seed, x, 0) * 2.2f);
            if (StableHash.Unit(t.Seed, x, 1) < 0.22f) depth += 2;
            for (int y = 0; y < depth; y++)
                t[x, y] = Mul(grass, (y == depth - 1 ? 0.82f : 1f) * (1f + (StableHash.Unit(t.Seed, x, y + 5) - 0.5f) * 0.16f));
            // The first dirt row under the grass is darkened as its shadow.
            t.Shade(x, depth, 0.85f);
        }
    }

    private static void Snow(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xf4f8fb));
        Cloudy(t, c, 0.03f, 0.02f);
        for (int i = 0; i < 10; i++) t[t.Random.Range(0, Size), t.Random.Range(0, Size)] = Mix(c, Rgb(0xc8d8e8), 0.5f);
    }

    private static void Ice(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x9cc4f0));
        Cloudy(t, c, 0.05f, 0.02f);
        // Long pale scratches running diagonally.
        for (int k = 0; k < 3; k++)
        {
            int x = t.Random.Range(0, Size), y = t.Random.Range(0, Size), len = t.Random.Range(4, 9);
            // Each step goes right and up, so a scratch can run past the top or right edge.
            for (int i = 0; i < len; i++) t.Blend(x + i, y - i, Color.White, 0.45f);
        }
        for (int i = 0; i < 5; i++) t.Shade(t.Random.Range(0, Size), t.Random.Range(0, Size), 0.9f);
    }

    /// <summary>Stone with clusters of a mineral. c0 stone, c1 mineral.</summary>
    private static void Ore(TileCanvas t, TileRecipe r)
    {
        var stone = C0(r, Rgb(0x7d7d7d));
        var ore = C1(r, Rgb(0x333333));
        Stone(t, new TileRecipe(r.Name, "stone", stone));
        int blobs = 5;
        for (int b = 0; b < blobs; b++)
        {
            // The steps of 7 and 11 spread the clusters where purely random centres could pile up.
            // With a Size of 16 and no jitter, the first three centres are (0, 0), (7, 11) and
            // (14, 6).
            int cx = (b * 7 + t.Random.Range(0, 5)) % Size, cy = (b * 11 + t.Random.Range(0, 5)) % Size;
            int n = t.Random.Range(2, 5);
            for (int i = 0; i < n; i++)
            {
                int x = cx + t.Random.Range(-1, 2), y = cy + t.Random.Range(-1, 2);
                // Each speck is a body pixel with a darker one to its right and a paler one above.
                // Specks of a cluster may overlap, and the later one wins.
                t[x, y] = Mul(ore, t.Random.Range(0.9f, 1.05f));
                t[x + 1, y] = Mul(ore, 0.78f);
                t[x, y - 1] = Mul(Mix(ore, Color.White, 0.35f), 1f);
            }
        }
    }

    private static void Bedrock(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x565656));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Smooth noise forms patches and the per-pixel draw roughens them. With both at
                // 0.5 the sum is 0.5, which falls in the 0.85 band.
                float n = t.Noise(x, y, 4, 1) * 0.6f + t.Random.Next() * 0.4f;
                t[x, y] = Mul(c, n < 0.35f ? 0.45f : n < 0.55f ? 0.85f : n < 0.75f ? 1.15f : 1.5f);
            }
    }

    private static void Obsidian(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x1b1428));
        Cloudy(t, c, 0.25f, 0.05f);
        for (int k = 0; k < 4; k++)
            Crack(t, t.Random.Range(0, Size), t.Random.Range(0, Size), t.Random.Range(3, 7), Rgb(0x5a3f8a), 0.7f);
    }

    /// <summary>Pale stone with thin grey veins. c0 stone, c1 vein.</summary>
    private static void Marble(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xe8e6e0));
        var vein = C1(r, Rgb(0x9a9a9e));
        Cloudy(t, c, 0.03f, 0.015f);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Veins follow the lines where the noise crosses 0.5, which keeps them thin and
                // winding. A value of 0.52 is 0.02 away and gets the strong core; 0.55 is 0.05
                // away and gets the faint rim.
                float v = MathF.Abs(t.Fractal(x, y, 7) - 0.5f);
                if (v < 0.03f) t.Blend(x, y, vein, 0.75f);
                else if (v < 0.06f) t.Blend(x, y, vein, 0.3f);
            }
    }

    /// <summary>Granite-like speckles. c0 base, c1 and c2 speckles.</summary>
    private static void Speckled(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x9a6e5c));
        Cloudy(t, c, 0.05f, 0.05f);
        var s1 = C1(r, Mul(c, 0.6f));
        var s2 = C2(r, Mix(c, Color.White, 0.45f));
        for (int i = 0; i < 40; i++)
        {
            int x = t.Random.Range(0, Size), y = t.Random.Range(0, Size);
            // Of the 40 speckles, 14 use c2 and 26 use c1, though later ones may cover earlier
            // ones.
            t[x, y] = i % 3 == 0 ? s2 : s1;
        }
    }

    /// <summary>Horizontal layers (slate, sandstone sides). c0 base.</summary>
    private static void Layered(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x4e5560));
        for (int y = 0; y < Size; y++)
        {
            // Integer division gives rows 0 and 1 the same hash, rows 2 and 3 the next, so each
            // layer is two pixels thick.
            float band = 0.9f + StableHash.Unit(t.Seed, 0, y / 2) * 0.2f;
            for (int x = 0; x < Size; x++)
                t[x, y] = Mul(c, band * (1f + (t.Noise(x, y, 8, 2) - 0.5f) * 0.08f));
        }
        for (int i = 0; i < 3; i++)
        {
            int y = t.Random.Range(0, Size), x0 = t.Random.Range(0, Size), len = t.Random.Range(4, 10);
            for (int x = x0; x < x0 + len; x++) t.Shade(x, y, 0.75f);
        }
        t.Grain(0.03f);
    }

    /// <summary>Dark stone with vertical cooling joints (basalt). c0 base.</summary>
    private static void Columns(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x4a4a4e));
        Cloudy(t, c, 0.06f, 0.05f);
        for (int y = 0; y < Size; y++)
        {
            // Joints sit at fixed columns, each with a lighter column to its right as the lit edge
            // of the next pillar. The numbers do not scale with Size.
            t.Shade(0, y, 0.7f);
            t.Shade(5, y, 0.72f);
            t.Shade(11, y, 0.72f);
            t.Shade(1, y, 1.12f);
            t.Shade(6, y, 1.1f);
            t.Shade(12, y, 1.1f);
        }
    }

    /// <summary>Pale rock with small dark pores (limestone, pumice). c0 base.</summary>
    private static void Porous(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xd8d0b4));
        Cloudy(t, c, 0.05f, 0.03f);
        for (int i = 0; i < 12; i++)
        {
            int x = t.Random.Range(0, Size), y = t.Random.Range(0, Size);
            t.Shade(x, y, 0.7f);
            t.Shade(x + 1, y + 1, 1.08f);
        }
    }

    /// <summary>Dark rock broken by glowing cracks. c0 rock, c1 glow.</summary>
    private static void Magma(TileCanvas t, TileRecipe r)
    {
        var rock = C0(r, Rgb(0x3a2420));
        var glow = C1(r, Rgb(0xff8a1a));
        var pts = Scatter(t, 3);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var (_, d1, d2) = Cells(x + 0.5f, y + 0.5f, pts);
                float gap = d2 - d1;
                // The gap between distances is smallest along cell borders, so the cracks run
                // there: 0.5 gives the bright core, 1.2 the glow soaking into the rock, and 2
                // plain rock varied by noise.
                t[x, y] = gap < 0.9f ? Mix(glow, Rgb(0xffe066), 0.4f) : gap < 1.8f ? Mix(rock, glow, 0.55f) : Mul(
                    rock, 0.9f + t.Noise(x, y, 4) * 0.3f);
            }
    }

    private static void Moss(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x5a8a30));
        Cloudy(t, c, 0.14f, 0.08f);
        for (int i = 0; i < 18; i++) t.Shade(t.Random.Range(0, Size), t.Random.Range(0, Size), 1.18f);
    }

    /// <summary>Bumpy coral with round pores. c0 base.</summary>
    private static void Coral(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xe0608a));
        Cloudy(t, c, 0.1f, 0.04f);
        for (int j = 0; j < 4; j++)
            for (int i = 0; i < 4; i++)
            {
                // Odd rows of pores shift by two pixels to stagger the grid: x is 1, 5, 9, 13 in
                // row 0 and 3, 7, 11, 15 in row 1. The four by four grid is laid out for 16
                // pixels.
                int x = i * 4 + 1 + (j & 1) * 2, y = j * 4 + 1;
                t.Shade(x, y, 0.6f);
                t.Shade(x + 1, y, 0.75f);
                t.Shade(x, y + 1, 0.8f);
                t.Shade(x + 1, y + 1, 1.15f);
            }
    }

    /// <summary>Rippled water, partly see-through. c0 colour with its alpha (default 0.72).</summary>
    private static void Water(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, new Color(0.2f, 0.42f, 0.86f, 0.72f));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float n = t.Noise(x, y, 8, 1) * 0.5f + t.Noise(x, y, 4, 2) * 0.5f;
                // Crests: thin lighter wavy lines.
                int wave = (y + (int)(n * 5f)) % 6;
                // Where n is 0.5 the rows shift by 2, so row 4 is a crest, row 5 its softer edge,
                // and the pattern repeats every six rows.
                float f = wave == 0 ? 1.25f : wave == 1 ? 1.08f : 1f - (n - 0.5f) * 0.15f;
                // Only red, green and blue are scaled, so crests stay as see-through as the rest.
                t[x, y] = new Color(c.R * f, c.G * f, c.B * f, c.A);
            }
    }

    private static void Lava(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xe8641c));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float n = t.Fractal(x, y, 3);
                // High noise gives bright hot spots in a fixed yellow that ignores c0, low noise
                // gives darker crust, and the range between stays plain c.
                t[x, y] = n > 0.62f ? Rgb(0xffd24a) : n < 0.35f ? Mul(c, 0.7f) : c;
            }
    }
}
