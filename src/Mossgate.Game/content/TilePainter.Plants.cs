/*
 * Paints cut-out sprites, creature skins and label digits pixel by pixel; each painter takes a
 * canvas to draw on and a recipe for its colours, read through C0, C1 and C2 with a fallback.
 * Painters that need a transparent ground call Clear first, then lay parts down in order, a later
 * write replacing an earlier one. Many shapes are literal coordinates on a 16-pixel grid with y
 * growing downward, so they don't follow Size. Variation comes from t.Random, where the order of
 * draws matters, or from StableHash, which is fed only the seed and position.
 */
using Mossgate.Runtime.Mathematics;

namespace Mossgate.Game.Content;

// Plants, leaves, flames, creature skins and label digits. Sprites start clear and keep off the tile's edge.
public static partial class TilePainter
{
    /// <summary>
    /// Shared by Flower, Tulip and Wheat. A recipe can't change it; it can only replace Tulip's
    /// leaf colour, which falls back on it.
    /// </summary>
    private static readonly Color Stem = new(0.27f, 0.52f, 0.2f);

    /// <summary>Leaves with clear gaps (cut-out). c0 leaf.</summary>
    private static void Leaves(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x3f8a2a));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // The weights add up to 1: the noise gathers gaps into patches and the random
                // share frays them. Noise 0.5 with a draw of 0.1 gives 0.275 + 0.045 = 0.32, a
                // dark leaf pixel.
                float n = t.Noise(x, y, 4, 1) * 0.55f + t.Random.Next() * 0.45f;
                if (n < 0.24f) t[x, y] = Color.Clear;
                else t[x, y] = Mul(c, n < 0.4f ? 0.7f : n < 0.7f ? 0.95f : 1.18f);
            }
    }

    /// <summary>A stem with a round bloom. c0 petals, c1 heart.</summary>
    private static void Flower(TileCanvas t, TileRecipe r)
    {
        var petal = C0(r, Rgb(0xe83a3a));
        var heart = C1(r, Rgb(0xf0d040));
        t.Clear();
        // The stem steps one column right from row 13, so the right leaf joins it at column 9 and
        // the left one at column 6.
        for (int y = 7; y < 16; y++) t[7 + (y > 12 ? 1 : 0), y] = Mul(Stem, y % 2 == 0 ? 1f : 0.85f);
        t[6, 11] = Stem;
        t[5, 10] = Mul(Stem, 1.15f);
        t[9, 13] = Stem;
        t[10, 12] = Mul(Stem, 1.15f);
        // The offsets are the pixels within two steps of (7, 4), a diamond without its centre,
        // which is left for the heart.
        foreach (var (dx, dy) in new[] { (0, -2), (2, 0), (0, 2), (-2, 0), (-1, -1), (1, -1), (1, 1), (-1, 1), (0, -1), (1, 0), (0, 1), (-1, 0) })
            t[7 + dx, 4 + dy] = Mul(petal, dy < 0 ? 1.12f : dy > 0 ? 0.85f : 1f);
        t[6, 2] = Mul(petal, 0.9f);
        t[8, 6] = Mul(petal, 0.8f);
        t[7, 4] = heart;
    }

    /// <summary>A cup-shaped bloom on a tall stem. c0 petals, c1 leaf.</summary>
    private static void Tulip(TileCanvas t, TileRecipe r)
    {
        var petal = C0(r, Rgb(0x9a4ad8));
        var leaf = C1(r, Stem);
        t.Clear();
        for (int y = 7; y < 16; y++) t[7, y] = Mul(Stem, y % 2 == 0 ? 1f : 0.85f);
        for (int y = 10; y < 15; y++)
        {
            // Integer division moves the leaf out one column every two rows: x is 6, 6, 5, 5, 4
            // for y from 10 to 14.
            t[6 - (y - 10) / 2, y] = leaf;
            t[8 + (y - 11) / 2, y + 1 > 15 ? 15 : y + 1] = Mul(leaf, 0.85f);
        }
        for (int y = 2; y < 7; y++)
            for (int x = 5; x < 10; x++)
            {
                // Leaving out columns 6 and 8 makes three petal tips. The next test drops the two
                // bottom corners to round the cup.
                bool notch = y == 2 && (x == 6 || x == 8);
                if (!notch && !(y == 6 && (x == 5 || x == 9))) t[x, y] = Mul(petal, x < 7 ? 1.12f : x > 7 ? 0.84f : 1f);
            }
    }

    /// <summary>Blades of grass (cut-out). c0 grass.</summary>
    private static void TallGrass(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x6aa83c));
        t.Clear();
        for (int b = 0; b < 9; b++)
        {
            // These four draws run in a fixed order; moving one changes which random number each
            // property of the blade gets.
            float x = 2f + b * 1.45f + t.Random.Range(-0.4f, 0.4f);
            int h = t.Random.Range(5, 13);
            float lean = t.Random.Range(-0.25f, 0.25f);
            var tone = Mul(c, t.Random.Range(0.8f, 1.15f));
            for (int k = 0; k < h; k++)
            {
                // Lean grows with height, so tall blades drift furthest; the clamp keeps tips
                // inside columns 1 to 14.
                int px = Math.Clamp((int)(x + lean * k), 1, 14);
                t[px, 15 - k] = Mul(tone, 0.8f + 0.35f * k / h);
            }
        }
    }

    /// <summary>Feathery fronds (cut-out). c0 frond.</summary>
    private static void Fern(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x4a8a34));
        t.Clear();
        foreach (var (bx, dir) in new[] { (4, -1), (7, 0), (11, 1) })
        {
            int h = bx == 7 ? 13 : 10;
            for (int k = 0; k < h; k++)
            {
                // One column of lean per four rows. Truncation toward zero keeps the outer fronds
                // mirrored: at k = 9 they have reached columns 2 and 13.
                int x = Math.Clamp(bx + dir * k / 4, 1, 14), y = 15 - k;
                t[x, y] = Mul(c, 0.9f);
                if (k > 2 && k % 2 == 0)
                {
                    t[x - 1, y] = Mul(c, 1.12f);
                    t[x + 1, y] = Mul(c, 0.95f);
                    // The outer leaflets sit one row lower than the inner ones, so the frond
                    // droops; leaving them off near the top narrows the tip.
                    if (k < h - 2)
                    {
                        t[Math.Max(1, x - 2), y + 1] = Mul(c, 1.05f);
                        t[Math.Min(14, x + 2), y + 1] = Mul(c, 0.88f);
                    }
                }
            }
        }
    }

    /// <summary>Dry twigs (cut-out). c0 twig.</summary>
    private static void DeadBush(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x8a6a3a));
        t.Clear();
        for (int k = 0; k < 7; k++) t[7, 15 - k] = c;
        // The left branch starts on the trunk and recolours that pixel; the right one starts
        // beside it, a row lower.
        for (int k = 0; k < 6; k++)
        {
            t[7 - k, 10 - k] = Mul(c, 1.1f);
            t[8 + k, 11 - k] = Mul(c, 0.9f);
        }
        for (int k = 0; k < 3; k++)
        {
            t[4 - k, 8] = c;
            t[11 + k, 7] = c;
            t[5, 5 - k] = Mul(c, 0.85f);
            t[10, 4 - k] = Mul(c, 0.85f);
        }
    }

    /// <summary>A mushroom (cut-out). c0 cap, c1 spots.</summary>
    private static void Mushroom(TileCanvas t, TileRecipe r)
    {
        var cap = C0(r, Rgb(0xc8302a));
        var spot = C1(r, Rgb(0xf0ece0));
        t.Clear();
        for (int y = 10; y < 16; y++)
        {
            t[7, y] = Rgb(0xe8e0cc);
            t[8, y] = Rgb(0xc8c0ac);
        }
        for (int y = 5; y < 10; y++)
        {
            // The cap is 4, 8, then 10 pixels wide, centred between columns 7 and 8, the two
            // columns of the stalk.
            int half = y == 5 ? 2 : y == 6 ? 4 : 5;
            for (int x = 8 - half; x < 8 + half; x++) t[x, y] = Mul(cap, y == 9 ? 0.75f : x < 7 ? 1.1f : 1f);
        }
        t[6, 6] = spot;
        t[9, 7] = spot;
        t[4, 8] = spot;
        t[11, 8] = spot;
    }

    /// <summary>A young tree (cut-out). c0 leaves, c1 trunk.</summary>
    private static void Sapling(TileCanvas t, TileRecipe r)
    {
        var leaf = C0(r, Rgb(0x3f8a2a));
        var trunk = C1(r, Rgb(0x6b5232));
        t.Clear();
        for (int y = 8; y < 16; y++) t[7, y] = Mul(trunk, y % 2 == 0 ? 1f : 0.85f);
        t[8, 11] = trunk;
        t[9, 10] = trunk;
        for (int y = 2; y < 10; y++)
            for (int x = 3; x < 12; x++)
            {
                // An ellipse around (7, 5.5). At (10, 6) d is 9/16 + 0.25/10 = 0.59, so the pixel
                // is inside. The crown comes after the trunk and can cover its top pixel at row 8.
                float d = (x - 7f) * (x - 7f) / 16f + (y - 5.5f) * (y - 5.5f) / 10f;
                // The first hash leaves gaps. Swapping x and y gives the tone a hash of its own,
                // except on the diagonal, where both calls get the same arguments.
                if (d < 1f && StableHash.Unit(t.Seed, x, y) > 0.18f) t[x, y] = Mul(leaf, 0.8f + StableHash.Unit(t.Seed, y, x) * 0.4f);
            }
    }

    /// <summary>Jointed reeds (cut-out). c0 stalk.</summary>
    private static void Reeds(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x8ac050));
        t.Clear();
        foreach (int x in new[] { 3, 7, 11 })
            for (int y = 0; y < Size; y++)
            {
                // Adding x staggers the joints: rows 2, 7 and 12 at column 3, but rows 3, 8 and 13
                // at column 7.
                bool joint = (y + x) % 5 == 0;
                t[x, y] = Mul(c, joint ? 0.7f : 1.1f);
                t[x + 1, y] = Mul(c, joint ? 0.65f : 0.9f);
                if (joint && y > 1 && y < 14) t[x + 2, y - 1] = Mul(c, 1.05f);
            }
    }

    /// <summary>Ripe grain stalks (cut-out). c0 ears.</summary>
    private static void Wheat(TileCanvas t, TileRecipe r)
    {
        var ear = C0(r, Rgb(0xd8b040));
        t.Clear();
        foreach (int x in new[] { 2, 5, 8, 11, 13 })
        {
            // Uneven tops without random draws: columns 2, 5, 8, 11 and 13 give rows 4, 5, 2, 3
            // and 5.
            int top = 2 + (x * 3) % 4;
            for (int y = top + 5; y < Size; y++) t[x, y] = Mul(Stem, 1.1f);
            for (int y = top; y < top + 5; y++)
            {
                t[x, y] = Mul(ear, y % 2 == 0 ? 1.1f : 0.9f);
                if (x + 1 < 15) t[x + 1, y + 1] = Mul(ear, 0.8f);
            }
        }
    }

    /// <summary>Tongues of flame rising from the bottom edge (cut-out): yellow core, orange body, red rim and tips. c0 body.</summary>
    private static void Fire(TileCanvas t, TileRecipe r)
    {
        var body = C0(r, Rgb(0xf07a1a));
        var core = Rgb(0xffe45a);
        var rim = Rgb(0xc8281a);
        t.Clear();
        // Each tongue: axis, half width at the base, height.
        var tongues = new[] { (3.5f, 3.2f, 11f), (8.5f, 3.8f, 15f), (12.8f, 2.8f, 9.5f) };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float up = Size - 0.5f - y;
                // A pixel above all the tongues keeps MaxValue and is skipped after the loop.
                float best = float.MaxValue, height = 1f;
                foreach (var (axis, half, h) in tongues)
                {
                    if (up > h) continue;
                    // The bend is zero at the base and at most 0.6 of a pixel at the tip, so the
                    // tongue stays rooted.
                    float sway = MathF.Sin((up + axis) * 0.7f) * 0.6f * up / h;
                    float w = half * (1f - up / h * 0.85f);
                    // Distance from the axis relative to the tongue's width at this height, 1
                    // being the outline. The tongue with the smallest value colours the pixel.
                    float d = MathF.Abs(x + 0.5f - axis - sway) / MathF.Max(w, 0.3f);
                    if (d < best)
                    {
                        best = d;
                        height = up / h;
                    }
                }
                if (best > 1f) continue;
                float flicker = StableHash.Unit(t.Seed, x, y) * 0.15f;
                // Yellow needs a pixel both near the axis and low. At (4, 10) on a 16-pixel tile
                // the first tongue reaches 1.84 to each side, so best is about 0.54: too far for
                // yellow, near enough for orange. Flicker moves only the colour borders, as the
                // outline was tested without it.
                t[x, y] = best + flicker < 0.45f && height < 0.6f ? core : best + flicker < 0.8f && height < 0.85f ? body : rim;
            }
    }

    /// <summary>Skin, optionally with patches. c0 skin, c1 patches (if given).</summary>
    private static void Hide(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xf0a8a8));
        Cloudy(t, c, 0.05f, 0.04f);
        // C1 has a fallback and so can't tell whether the recipe gave a patch colour; the count
        // can.
        if (r.Colors.Count > 1)
        {
            var patch = C1(r, Rgb(0x3a3028));
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                    if (t.Noise(x, y, 8, 44) > 0.62f) t[x, y] = Mul(patch, 0.95f + t.Random.Next() * 0.1f);
        }
    }

    /// <summary>Rows of feathers. c0 feather.</summary>
    private static void Feathers(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x3a6ad0));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Every other band of four rows is shifted by two columns. At (2, 5) the band is
                // 1, so lx is 0 and the pixel is a dark quill.
                int lx = (x + (y / 4 & 1) * 2) % 4, ly = y % 4;
                t[x, y] = Mul(c, ly == 3 ? 0.75f : lx == 0 ? 0.88f : 1f + (3 - ly) * 0.05f);
            }
    }

    /// <summary>Fish scales. c0 scale.</summary>
    private static void Scales(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xf08a2a));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int lx = (x + (y / 3 & 1) * 2) % 4, ly = y % 3;
                // The full bottom row and the two sides of the row above it form a curved lower
                // edge.
                bool rim = ly == 2 || (ly == 1 && (lx == 0 || lx == 3));
                t[x, y] = Mul(c, rim ? 0.78f : 1.05f + (lx == 1 ? 0.08f : 0f));
            }
    }

    /// <summary>A creature's face: two eyes, and a snout when c1 is given. c0 skin, c1 snout, c2 eye.</summary>
    private static void Face(TileCanvas t, TileRecipe r)
    {
        var skin = C0(r, Rgb(0xf0a8a8));
        Cloudy(t, skin, 0.04f, 0.03f);
        var eye = C2(r, Rgb(0x1a1a1a));
        foreach (int x in new[] { 3, 11 })
        {
            t[x, 5] = Color.White;
            t[x + 1, 5] = eye;
            t[x, 6] = Color.White;
            t[x + 1, 6] = eye;
        }
        // A recipe long enough to set the eye colour through c2 gets a snout too.
        if (r.Colors.Count > 1)
        {
            var snout = C1(r, Mul(skin, 0.85f));
            t.Rect(5, 9, 6, 4, snout);
            Bevel(t, 5, 9, 6, 4, 1.1f, 0.85f);
            t[6, 10] = Mul(snout, 0.55f);
            t[9, 10] = Mul(snout, 0.55f);
        }
    }

    /// <summary>A light digit with a dark outline on a clear background, for labels. c0 digit colour; the tile name ends in the digit.</summary>
    private static void Digit(TileCanvas t, TileRecipe r)
    {
        t.Clear();
        // An empty name, or one without a final digit, draws 0. The ASCII test keeps d within 0 to
        // 9, the range of the table.
        int d = r.Name.Length > 0 && char.IsAsciiDigit(r.Name[^1]) ? r.Name[^1] - '0' : 0;
        string glyph = DigitGlyphs[d];
        var ink = C0(r, Color.White);
        var edge = new Color(0.05f, 0.05f, 0.08f);
        // 3×5 glyph scaled by 3 into a 9×15 block in the middle of the tile, outlined by one pixel.
        const int ox = 3, oy = 0, scale = 3;
        // The whole outline goes down before any ink; in a single pass a later cell's outline
        // would cover ink already laid by its neighbour.
        for (int pass = 0; pass < 2; pass++)
            for (int gy = 0; gy < 5; gy++)
                for (int gx = 0; gx < 3; gx++)
                {
                    if (glyph[gy * 3 + gx] != '#') continue;
                    for (int y = 0; y < scale; y++)
                        for (int x = 0; x < scale; x++)
                        {
                            int px = ox + gx * scale + x, py = oy + gy * scale + y;
                            if (pass == 0)
                            {
                                for (int ey = -1; ey <= 1; ey++)
                                    for (int ex = -1; ex <= 1; ex++)
                                    {
                                        int qx = px + ex, qy = py + ey;
                                        // The glyph starts at row 0, so its upper outline falls on
                                        // row -1 and is dropped here.
                                        if (qx >= 0 && qx < Size && qy >= 0 && qy < Size) t[qx, qy] = edge;
                                    }
                            }
                            else t[px, py] = ink;
                        }
                }
    }

    /// <summary>
    /// Indexed by the digit. Each string holds five rows of three characters from the top, with #
    /// for ink; Digit reads up to index 14, so a shorter one would throw.
    /// </summary>
    private static readonly string[] DigitGlyphs =
    {
        "####.##.##.####", "..#..#..#..#..#", "###..#####..###", "###..####..####", "#.##.####..#..#",
        "####..###..####", "####..####.####", "###..#..#..#..#", "####.#####.####", "####.####..####",
    };
}
