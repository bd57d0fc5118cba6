/*
 * Paints the tiles for worked materials, one private method per pattern, each turning a recipe's
 * colours into a 16 by 16 TileCanvas. TileAtlas.Build asks TilePainter.Paint for a canvas per
 * recipe and copies the result into the atlas. The canvas is the state they share: writing through
 * its indexer replaces a pixel, alpha included, while Shade multiplies what is there, so base
 * coats come before bevels, details and grain. Values from t.Random depend on how many draws came
 * before, so adding or moving a draw changes the rest of that tile; Noise, Fractal and StableHash
 * depend on seed and position alone. Several patterns use another as their base coat.
 */
using Mossgate.Runtime.Mathematics;

namespace Mossgate.Game.Content;

// Worked materials: bricks, wood, metal, glass, cloth, decorative stone.
public static partial class TilePainter
{
    /// <summary>Small bricks in staggered rows. c0 brick, c1 mortar.</summary>
    private static void Bricks(TileCanvas t, TileRecipe r)
    {
        var brick = C0(r, Rgb(0x96503c));
        var mortar = C1(r, Rgb(0xb8ae9e));
        // Three bricks of eight pixels overrun the sixteen-pixel row, and the canvas wraps the
        // excess. The third brick therefore lands on the same columns as the first and its tone is
        // the one that stays; all three still draw from t.Random.
        for (int row = 0; row < 4; row++)
            for (int b = 0; b < 3; b++)
            {
                // Odd rows start half a brick to the left. Row 1 gives x0 = -4, 4 and 12, and -4
                // wraps to columns 12 to 15 followed by 0 to 3, so the brick crosses the tile edge
                // unbroken.
                int x0 = b * 8 - (row & 1) * 4;
                var tone = Mul(brick, t.Random.Range(0.86f, 1.1f));
                for (int y = row * 4; y < row * 4 + 4; y++)
                    for (int x = x0; x < x0 + 8; x++)
                    {
                        // Mortar takes the bottom row and right column of a brick only. The
                        // neighbours supply the other two sides, which keeps joints one pixel
                        // wide, also across tile edges.
                        bool joint = y == row * 4 + 3 || x == x0 + 7;
                        t[x, y] = joint ? mortar : Mul(tone, y == row * 4 ? 1.1f : y == row * 4 + 2 ? 0.93f : 1f);
                    }
            }
        t.Grain(0.05f);
    }

    /// <summary>Large dressed stones, bevelled. c0 stone, c1 grout; colours 2 (if given) adds cracks.</summary>
    private static void StoneBricks(TileCanvas t, TileRecipe r)
    {
        var stone = C0(r, Rgb(0x7b7b7b));
        var grout = C1(r, Mul(stone, 0.6f));
        Cloudy(t, stone, 0.05f, 0.04f);
        for (int row = 0; row < 2; row++)
        {
            // The offset moves the lower row along by one stone: x0 is 8 and then 16, and 16 wraps
            // to column 0.
            int y0 = row * 8, offset = row == 0 ? 0 : 8;
            for (int b = 0; b < 2; b++)
            {
                int x0 = b * 8 + offset;
                if (row == 0 && b == 1) continue; // the top row is one long stone
                int w = row == 0 ? 16 : 8;
                Bevel(t, x0, y0, w, 8, 1.12f, 0.82f);
            }
            // Grout is written after the bevel so that it replaces the bevel's shading on the
            // bottom row of the course.
            for (int x = 0; x < Size; x++) t[x, y0 + 7] = grout;
        }
        // Upright joints stop above rows 7 and 15, which the loop above has already grouted. The
        // lower course gets joints at columns 7 and 15, the upper one only at 15 because it is a
        // single stone.
        for (int y = 8; y < 15; y++)
        {
            t[7, y] = grout;
            t[15, y] = grout;
        }
        for (int y = 0; y < 7; y++) t[15, y] = grout;
        // The third colour acts as a switch as well as a colour: with two colours or fewer the
        // stones stay whole.
        if (r.Colors.Count > 2)
        {
            var crack = C2(r, Mul(stone, 0.5f));
            Crack(t, 3, 1, 6, crack, 0.9f);
            Crack(t, 10, 9, 5, crack, 0.9f);
        }
    }

    /// <summary>Boards across the face with grain and joints. c0 wood.</summary>
    private static void Planks(TileCanvas t, TileRecipe r)
    {
        var wood = C0(r, Rgb(0xa07a48));
        for (int board = 0; board < 4; board++)
        {
            // Tone is drawn before the joint, once per board, so swapping these two lines would
            // change the look of existing planks.
            var tone = Mul(wood, t.Random.Range(0.9f, 1.08f));
            int joint = t.Random.Range(2, 14);
            for (int y = board * 4; y < board * 4 + 4; y++)
                for (int x = 0; x < Size; x++)
                {
                    // Multiplying y by 5 makes the noise change quickly from row to row but slowly
                    // along x, so the grain runs along the board. The board number as salt gives
                    // each board its own grain, within 9 percent of the tone.
                    float grain = 1f + (t.Noise(x, y * 5, 8, (uint)board) - 0.5f) * 0.18f;
                    // The last row of a board is the dark gap and the first a lit edge; the two
                    // middle rows show grain. The joint darkens on top of that but skips the gap:
                    // on the lit row it gives 1.08 * 0.72, about 0.78.
                    float f = y == board * 4 + 3 ? 0.7f : y == board * 4 ? 1.08f : grain;
                    if (x == joint && y != board * 4 + 3) f *= 0.72f;
                    t[x, y] = Mul(tone, f);
                }
            // Nail heads beside the joint.
            t.Shade(joint - 2, board * 4 + 1, 0.65f);
            t.Shade(joint + 2, board * 4 + 1, 0.65f);
        }
        t.Grain(0.03f);
    }

    /// <summary>Bark with vertical ridges. c0 bark.</summary>
    private static void Log(TileCanvas t, TileRecipe r)
    {
        var bark = C0(r, Rgb(0x6b5232));
        var ridge = new float[Size];
        // One brightness per column, from 0.85 up to just under 1.13, makes the vertical ridges.
        // It is hashed from the seed, so it uses up no draws from t.Random.
        for (int x = 0; x < Size; x++) ridge[x] = 0.85f + StableHash.Unit(t.Seed, x, 99) * 0.28f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Scaling x by 4 squeezes the noise sideways so it reads as vertical streaks. The
                // wrapped x * 4 repeats every four columns; the ridge values, which differ per
                // column, hide that repetition.
                float streak = t.Noise(x * 4, y, 8, 4);
                t[x, y] = Mul(bark, ridge[x] * (0.88f + streak * 0.24f));
            }
        for (int i = 0; i < 5; i++)
        {
            int x = t.Random.Range(0, Size), y = t.Random.Range(0, Size), len = t.Random.Range(2, 5);
            // Cracks run downwards and wrap from the bottom edge to the top. Where two overlap the
            // shading multiplies, 0.68 * 0.68 or about 0.46.
            for (int k = 0; k < len; k++) t.Shade(x, y + k, 0.68f);
        }
        t.Grain(0.03f);
    }

    /// <summary>Pale bark with dark horizontal marks. c0 bark, c1 marks.</summary>
    private static void BirchLog(TileCanvas t, TileRecipe r)
    {
        var bark = C0(r, Rgb(0xdcd8cc));
        var mark = C1(r, Rgb(0x3a3a36));
        Cloudy(t, bark, 0.04f, 0.03f);
        for (int i = 0; i < 7; i++)
        {
            int x = t.Random.Range(0, Size), y = t.Random.Range(0, Size), len = t.Random.Range(2, 5);
            // Marks extend to the right and wrap at the edge. Every pixel draws its own tone, so
            // the length of one mark affects where the next one falls.
            for (int k = 0; k < len; k++) t[x + k, y] = Mul(mark, t.Random.Range(0.9f, 1.3f));
        }
    }

    /// <summary>Cut end of a log: rings inside a bark rim. c0 wood, c1 bark.</summary>
    private static void LogTop(TileCanvas t, TileRecipe r)
    {
        var wood = C0(r, Rgb(0xb89660));
        var bark = C1(r, Rgb(0x6b5232));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x - 7.5f, dy = y - 7.5f;
                // Blends square distance (55 percent) with round distance (45 percent), so rings
                // are squares with softened corners. At pixel (1, 1) both offsets are 6.5, giving
                // 3.575 + 4.137, about 7.7, while (7, 1) gives about 6.5.
                float d = MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) * 0.55f + MathF.Sqrt(dx * dx + dy * dy) * 0.45f;
                bool rim = x == 0 || y == 0 || x == Size - 1 || y == Size - 1;
                // Noise pushes the distance out by up to 0.9 before truncation, which makes the
                // ring borders wander. Even rings keep the wood colour and odd ones are darkened.
                int ring = (int)(d + t.Noise(x, y, 4) * 0.9f);
                // Only rim pixels draw from t.Random, since the conditional evaluates one branch.
                t[x, y] = rim ? Mul(bark, 0.9f + t.Random.Next() * 0.2f) : Mul(wood, ring % 2 == 0 ? 1f : 0.86f);
            }
        t.Grain(0.03f);
    }

    /// <summary>Smooth stone with a bevelled rim. c0 stone.</summary>
    private static void Polished(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x9a9a9a));
        Cloudy(t, c, 0.04f, 0.025f);
        Bevel(t, 0, 0, Size, Size, 1.15f, 0.8f);
        // A second, weaker bevel one pixel further in softens the step from the rim to the flat
        // middle.
        Bevel(t, 1, 1, Size - 2, Size - 2, 1.05f, 0.92f);
    }

    /// <summary>
    /// Nearly flat colour with a faint variation, grey when the recipe gives no colour. c0 colour.
    /// </summary>
    private static void Plain(TileCanvas t, TileRecipe r) => Cloudy(t, C0(r, Color.Gray), 0.025f, 0.025f);

    /// <summary>Soft knitted cloth. c0 colour.</summary>
    private static void Wool(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Color.White);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Light and dark stitches alternate like a chessboard, and the next line darkens
                // rows 3, 7, 11 and 15. Both periods divide 16, so the knit continues across
                // tiles. On pure white the canvas clamps values above 1, so only the darker
                // stitches show.
                float knit = ((x + (y & 1)) & 1) == 0 ? 1.03f : 0.97f;
                if ((y & 3) == 3) knit *= 0.95f;
                t[x, y] = Mul(c, knit * (1f + (t.Fractal(x, y) - 0.5f) * 0.12f));
            }
        t.Grain(0.035f);
    }

    /// <summary>A block of metal with a sheen and a bevel. c0 metal.</summary>
    private static void Metal(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xd8d8d8));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // A highlight along the diagonal x = y fades out five pixels to either side, minus
                // a slight darkening towards the bottom right. Pixel (0, 0) gets 1.12, (15, 15)
                // gets 1.07 and (15, 0) gets 0.975; 30 is the largest x + y.
                float sheen = 1f + 0.12f * MathF.Max(0f, 1f - MathF.Abs(x - y) / 5f) - 0.05f * ((x + y) / 30f);
                t[x, y] = Mul(c, sheen);
            }
        Bevel(t, 0, 0, Size, Size, 1.25f, 0.7f);
        // The inner bevel has its dark factor first, the reverse of the outer one, so the two rims
        // are shaded in opposite senses.
        Bevel(t, 2, 2, Size - 4, Size - 4, 0.88f, 1.1f);
        t.Grain(0.02f);
    }

    /// <summary>Cut gem facets. c0 gem.</summary>
    private static void Gem(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x40c0e0));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int fx = x % 8, fy = y % 8;
                int dx = fx - 4, dy = fy - 4;
                // The tile holds four 8-pixel facets, each a diamond with four corners. Inside the
                // diamond the upper left half is brightest; outside, corners where dx and dy have
                // the same sign are darker. In the first facet (3, 3) gets 1.3, (4, 4) gets 1.05,
                // (0, 0) gets 0.78 and (7, 0) gets 0.9.
                float f = MathF.Abs(dx) + MathF.Abs(dy) < 4 ? (dx + dy < 0 ? 1.3f : 1.05f) : (dx < 0 == dy < 0 ? 0.78f : 0.9f);
                t[x, y] = Mul(c, f);
            }
        Bevel(t, 0, 0, Size, Size, 1.3f, 0.65f);
        // Sparkles are written last so the bevel does not shade them. Positions may coincide, so
        // there can be fewer than four.
        for (int i = 0; i < 4; i++) t[t.Random.Range(1, 15), t.Random.Range(1, 15)] = Mix(c, Color.White, 0.8f);
    }

    /// <summary>Clear glass with a frame and a glint; the middle is fully clear (cut-out). c0 frame.</summary>
    private static void Glass(TileCanvas t, TileRecipe r)
    {
        var frame = C0(r, Rgb(0xd8eef2));
        // Clearing first matters: pixels not written below keep zero alpha and form the opening.
        t.Clear();
        // Later passes overwrite shared corners. (15, 0) is first darkened at i = 0 and then set
        // to the plain frame colour at i = 15, as is (0, 15), so only (15, 15) ends up dark.
        for (int i = 0; i < Size; i++)
        {
            t[i, 0] = frame;
            t[i, Size - 1] = Mul(frame, 0.8f);
            t[0, i] = frame;
            t[Size - 1, i] = Mul(frame, 0.8f);
        }
        var glint = new Color(1f, 1f, 1f, 1f);
        for (int i = 0; i < 4; i++) t[3 + i, 6 - i] = glint;
        for (int i = 0; i < 2; i++) t[4 + i, 9 - i] = glint;
        t[12, 11] = glint;
    }

    /// <summary>Tinted see-through glass for the transparent material. c0 tint.</summary>
    private static void Stained(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xc04040));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                bool rim = x == 0 || y == 0 || x == Size - 1 || y == Size - 1;
                // Alpha comes from the pattern, not from the recipe: 0.95 at the rim and 0.5
                // inside. The glints below replace their pixels with alpha 0.8 rather than adding
                // to them.
                t[x, y] = rim ? Mul(c, 0.7f).WithAlpha(0.95f) : Mul(c, 0.95f + t.Noise(x, y, 8) * 0.1f).WithAlpha(0.5f);
            }
        for (int i = 0; i < 4; i++) t[3 + i, 6 - i] = Mix(c, Color.White, 0.7f).WithAlpha(0.8f);
    }

    /// <summary>Floor squares. c0 and c1 the two colours.</summary>
    private static void Checker(TileCanvas t, TileRecipe r)
    {
        var a = C0(r, Rgb(0xeeeeee));
        var b = C1(r, Rgb(0x2a2a2a));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                t[x, y] = ((x / 8 + y / 8) & 1) == 0 ? a : b;
        t.Grain(0.03f);
        // Bevels follow the grain and are grouped by colour: the first two calls cover the c0
        // squares and the last two the c1 squares, which get a stronger contrast.
        Bevel(t, 0, 0, 8, 8, 1.06f, 0.94f);
        Bevel(t, 8, 8, 8, 8, 1.06f, 0.94f);
        Bevel(t, 8, 0, 8, 8, 1.1f, 0.9f);
        Bevel(t, 0, 8, 8, 8, 1.1f, 0.9f);
    }

    /// <summary>Overlapping curved roof tiles. c0 tile colour.</summary>
    private static void RoofTiles(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xa8402c));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Every other course is shifted by half a tile, so the dark groove lies at columns
                // 0, 4, 8 and 12 in course 0 and at 2, 6, 10 and 14 in course 1.
                int row = y / 4, off = (row & 1) * 2;
                int lx = (x + off) % 4, ly = y % 4;
                // Each tile is rounded: lit in its middle column, shadowed under the row above.
                float f = lx == 0 ? 0.75f : lx == 2 ? 1.12f : 1f;
                if (ly == 0) f *= 0.78f;
                t[x, y] = Mul(c, f);
            }
        t.Grain(0.04f);
    }

    /// <summary>Bundled straw. c0 straw.</summary>
    private static void Thatch(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xc8a850));
        Cloudy(t, c, 0.06f, 0.05f);
        for (int i = 0; i < 22; i++)
        {
            int x = t.Random.Range(0, Size), y = t.Random.Range(0, Size), len = t.Random.Range(3, 7);
            float f = t.Random.Chance(0.5f) ? 0.78f : 1.16f;
            // The stroke leans one pixel to the right for every three down. Shade multiplies, so
            // crossing straws deepen or brighten each other.
            for (int k = 0; k < len; k++) t.Shade(x + k / 3, y + k, f);
        }
        for (int x = 0; x < Size; x++) t.Shade(x, 7, 0.8f);
    }

    /// <summary>Fluted column side. c0 stone.</summary>
    private static void Pillar(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xece6da));
        Cloudy(t, c, 0.02f, 0.02f);
        for (int y = 0; y < Size; y++)
            for (int x = 1; x < Size; x += 3)
            {
                t.Shade(x, y, 0.86f);
                t.Shade(x + 1, y, 1.06f);
            }
        // The end bands multiply over the flutes, which therefore stay visible through them.
        for (int x = 0; x < Size; x++)
        {
            t.Shade(x, 0, 1.1f);
            t.Shade(x, 1, 0.85f);
            t.Shade(x, Size - 2, 1.1f);
            t.Shade(x, Size - 1, 0.8f);
        }
    }

    /// <summary>
    /// End face of the fluted column: a rim shaded light first and an inner 10 by 10 square shaded
    /// dark first, so the two steps contrast. c0 stone.
    /// </summary>
    private static void PillarTop(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xece6da));
        Cloudy(t, c, 0.02f, 0.02f);
        Bevel(t, 0, 0, Size, Size, 1.1f, 0.82f);
        Bevel(t, 3, 3, 10, 10, 0.85f, 1.1f);
    }

    /// <summary>A stone carved with a framed motif. c0 stone.</summary>
    private static void Chiseled(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x7b7b7b));
        Cloudy(t, c, 0.05f, 0.04f);
        Bevel(t, 0, 0, Size, Size, 1.15f, 0.75f);
        // Three nested frames alternate their light and dark factors, so neighbouring steps are
        // shaded in opposite senses.
        Bevel(t, 2, 2, 12, 12, 0.8f, 1.12f);
        Bevel(t, 5, 5, 6, 6, 1.12f, 0.8f);
        // Draws a small X over rows 6 to 9. The diagonals use columns i and 15 - i, which are
        // never equal for a whole i, so no pixel is darkened twice.
        for (int i = 6; i < 10; i++)
        {
            t.Shade(i, i, 0.78f);
            t.Shade(15 - i, i, 0.78f);
        }
    }

    /// <summary>Sandstone side: a smooth band above layered courses. c0 sand colour.</summary>
    private static void SandstoneSide(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xd8c888));
        // The base coat gets a recipe holding just the resolved colour, so it uses this pattern's
        // fallback rather than its own.
        Layered(t, new TileRecipe(r.Name, "layered", c));
        for (int x = 0; x < Size; x++)
        {
            // Rows 0 to 3 are overwritten, not shaded, so no layers show through the band. The
            // hash varies brightness between 1.02 and 1.06 without using t.Random.
            for (int y = 0; y < 4; y++) t[x, y] = Mul(c, 1.04f + (StableHash.Unit(t.Seed, x, y) - 0.5f) * 0.04f);
            t.Shade(x, 4, 0.8f);
            t.Shade(x, Size - 1, 0.85f);
        }
    }

    /// <summary>White porcelain with a blue painted scroll. c0 white, c1 blue.</summary>
    private static void Porcelain(TileCanvas t, TileRecipe r)
    {
        var white = C0(r, Rgb(0xf2f4f8));
        var blue = C1(r, Rgb(0x2a4aa8));
        Cloudy(t, white, 0.015f, 0.01f);
        for (int i = 0; i < Size; i++)
        {
            t[i, 1] = blue;
            t[i, 14] = blue;
        }
        // A scroll: quarter circles around the middle.
        for (int y = 3; y < 13; y++)
            for (int x = 1; x < 15; x++)
            {
                float d = MathF.Sqrt((x - 7.5f) * (x - 7.5f) + (y - 8f) * (y - 8f));
                // Keeps a ring of radius 4.2, about one pixel thick, but leaves out the lower
                // right quarter (x from 7, y from 8), where the scroll opens. The single pixels
                // after the loop sit outside the ring.
                if (MathF.Abs(d - 4.2f) < 0.55f && (x < 7 || y < 8)) t[x, y] = blue;
                // The centre dot covers six pixels, columns 7 and 8 on rows 7 to 9.
                if (d < 1.3f) t[x, y] = Mix(blue, white, 0.3f);
            }
        t[3, 4] = blue;
        t[12, 11] = blue;
        t[11, 12] = blue;
    }

    /// <summary>Polished jade with cloudy veins. c0 jade.</summary>
    private static void Jade(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x4aa878));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float n = t.Fractal(x, y, 3);
                // Squaring the noise keeps most of the stone dark and lets only high values form
                // pale veins: n = 0.5 mixes in 0.35, n = 0.8 about 0.9.
                t[x, y] = Mix(Mul(c, 0.85f), Mix(c, Color.White, 0.35f), n * n * 1.4f);
            }
        Bevel(t, 0, 0, Size, Size, 1.2f, 0.75f);
    }

    /// <summary>Red lacquered wood with a gold trim. c0 lacquer, c1 trim.</summary>
    private static void Lacquer(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xa8201c));
        var gold = C1(r, Rgb(0xe0b040));
        Cloudy(t, c, 0.03f, 0.02f);
        for (int i = 1; i < Size - 1; i++)
        {
            t[i, 1] = gold;
            t[i, Size - 2] = Mul(gold, 0.85f);
            t[1, i] = gold;
            t[Size - 2, i] = Mul(gold, 0.85f);
        }
        Disc(t, 7.5f, 7.5f, 2.2f, gold);
        t[7, 7] = Mul(gold, 1.15f);
    }

    /// <summary>A night sky. c0 sky.</summary>
    private static void Stars(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x141a3c));
        Cloudy(t, c, 0.25f, 0.03f);
        for (int i = 0; i < 9; i++)
        {
            int x = t.Random.Range(0, Size), y = t.Random.Range(0, Size);
            // Stars 0, 3 and 6 take the warm colour and the other six the cool one.
            t[x, y] = i % 3 == 0 ? Rgb(0xfff4c0) : Rgb(0xc8d8ff);
        }
        // The range keeps the big star's one-pixel arms inside the tile. It is painted last, so it
        // covers any small star beneath it.
        int sx = t.Random.Range(3, 12), sy = t.Random.Range(3, 12);
        t[sx, sy] = Color.White;
        t[sx + 1, sy] = Rgb(0xfff0a0);
        t[sx - 1, sy] = Rgb(0xfff0a0);
        t[sx, sy + 1] = Rgb(0xfff0a0);
        t[sx, sy - 1] = Rgb(0xfff0a0);
    }

    /// <summary>
    /// Soft cloud, blended from a shadowed tint up to the plain colour. The noise is scaled by 1.6
    /// and capped at 1, so everything from 0.625 upwards is plain c0 and only the low spots look
    /// shaded. c0 cloud.
    /// </summary>
    private static void Cloud(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xf6f8ff));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                t[x, y] = Mix(Mix(c, Rgb(0xb8c4d8), 0.55f), c, MathF.Min(1f, t.Fractal(x, y, 2) * 1.6f));
    }

    /// <summary>Weathered copper: metal with green patches. c0 copper, c1 patina.</summary>
    private static void Patina(TileCanvas t, TileRecipe r)
    {
        // The metal coat is given the copper colour explicitly, because with an empty recipe it
        // would fall back to its own metal colour.
        Metal(t, new TileRecipe(r.Name, "metal", C0(r, Rgb(0xc07050))));
        var g = C1(r, Rgb(0x58b090));
        // Patches replace the metal wherever the noise passes one half, so its bevel, sheen and
        // grain disappear beneath them. Finer noise with another salt varies the green.
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                if (t.Fractal(x, y, 8) > 0.5f) t[x, y] = Mul(g, 0.9f + t.Noise(x, y, 2, 9) * 0.2f);
    }

    /// <summary>Packed stalks with joints. c0 stalk.</summary>
    private static void Bamboo(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x9ab848));
        for (int x = 0; x < Size; x++)
        {
            int stalk = x / 4, lx = x % 4;
            // Staggers the joints between stalks: stalks 0 to 3 get rows 3, 0, 5 and 2. Each joint
            // repeats eight rows further down, so stalks continue evenly when tiles are stacked.
            int joint = (stalk * 5 + 3) % 8;
            for (int y = 0; y < Size; y++)
            {
                float f = lx == 0 ? 0.7f : lx == 1 ? 1.12f : 1f;
                if (y % 8 == joint) f *= 0.78f;
                t[x, y] = Mul(c, f);
            }
        }
        t.Grain(0.03f);
    }

    /// <summary>A glowing ember, white-hot in the middle and deep orange at the rim, no frame. c0 glow, c1 rim.</summary>
    private static void Ember(TileCanvas t, TileRecipe r)
    {
        var glow = C0(r, Rgb(0xffe070));
        var rim = C1(r, Rgb(0xff7a18));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Distance from the tile's centre in units of eight pixels: about 0.09 in the
                // middle, 0.94 halfway along an edge and 1.33 in a corner.
                float d = MathF.Sqrt((x - 7.5f) * (x - 7.5f) + (y - 7.5f) * (y - 7.5f)) / 8f;
                // The white core has faded to plain glow at d = 0.625, just before the rim colour
                // starts at 0.65; the rim is complete at 1.1, so only the corners reach it fully.
                var c = Mix(Mix(glow, Color.White, 0.6f), glow, Math.Clamp(d * 1.6f, 0f, 1f));
                if (d > 0.65f) c = Mix(c, rim, Math.Clamp((d - 0.65f) / 0.45f, 0f, 1f));
                t[x, y] = Mul(c, 0.96f + t.Random.Range(0, 8) * 0.01f);
            }
    }

    /// <summary>A glowing panel in a frame. c0 glow, c1 frame.</summary>
    private static void Lamp(TileCanvas t, TileRecipe r)
    {
        var glow = C0(r, Rgb(0xffe08a));
        var frame = C1(r, Rgb(0x5a4a38));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float d = MathF.Sqrt((x - 7.5f) * (x - 7.5f) + (y - 7.5f) * (y - 7.5f));
                t[x, y] = Mix(Mix(glow, Color.White, 0.55f), Mul(glow, 0.9f), Math.Clamp(d / 8f, 0f, 1f));
            }
        // Frame and crossbars share one loop, so the later write wins where they meet. The
        // crossbar ends at (0, 7) and (7, 0) are covered by the frame, while those at (15, 7) and
        // (7, 15) stay on top of it.
        for (int i = 0; i < Size; i++)
        {
            t[i, 0] = frame;
            t[i, Size - 1] = Mul(frame, 0.8f);
            t[0, i] = frame;
            t[Size - 1, i] = Mul(frame, 0.8f);
            t[i, 7] = Mix(frame, glow, 0.5f);
            t[7, i] = Mix(frame, glow, 0.5f);
        }
    }

    /// <summary>Rice paper in a wooden lattice. c0 paper, c1 wood.</summary>
    private static void Paper(TileCanvas t, TileRecipe r)
    {
        var paper = C0(r, Rgb(0xf0e8d0));
        var wood = C1(r, Rgb(0x6a4a2a));
        Cloudy(t, paper, 0.02f, 0.02f);
        // Bars at 0, 5, 10 and 15 leave nine panes of 4 by 4. Between neighbouring tiles the outer
        // bars meet and look two pixels wide.
        for (int i = 0; i < Size; i++)
        {
            t[i, 0] = wood;
            t[i, Size - 1] = wood;
            t[0, i] = wood;
            t[Size - 1, i] = wood;
            t[i, 5] = wood;
            t[i, 10] = wood;
            t[5, i] = wood;
            t[10, i] = wood;
        }
    }

    /// <summary>A wooden window frame with clear panes (cut-out). c0 wood, c1 glass glint.</summary>
    private static void Lattice(TileCanvas t, TileRecipe r)
    {
        var wood = C0(r, Rgb(0x8a6238));
        t.Clear();
        // The frame and the central cross are both two pixels wide, leaving four clear panes of 5
        // by 5 at 2 to 6 and 9 to 13. The glints below must stay within those ranges to lie on
        // glass.
        for (int i = 0; i < Size; i++)
        {
            t[i, 0] = Mul(wood, 1.08f);
            t[i, 1] = wood;
            t[i, Size - 1] = Mul(wood, 0.8f);
            t[i, Size - 2] = Mul(wood, 0.9f);
            t[0, i] = Mul(wood, 1.08f);
            t[1, i] = wood;
            t[Size - 1, i] = Mul(wood, 0.8f);
            t[Size - 2, i] = Mul(wood, 0.9f);
            t[i, 7] = wood;
            t[i, 8] = Mul(wood, 0.85f);
            t[7, i] = wood;
            t[8, i] = Mul(wood, 0.85f);
        }
        var glint = C1(r, Rgb(0xeaf6ff));
        t[4, 4] = glint;
        t[5, 3] = glint;
        t[12, 12] = glint;
        t[13, 11] = glint;
    }

    /// <summary>Iron bars on a clear background (cut-out). c0 iron.</summary>
    private static void Bars(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x707478));
        t.Clear();
        // Bars are two pixels wide, lit left and dark right, with gaps of two. The last gap is
        // columns 15 and 0, so the spacing holds across tiles.
        for (int x = 1; x < Size; x += 4)
            for (int y = 0; y < Size; y++)
            {
                t[x, y] = Mul(c, 1.15f);
                t[x + 1, y] = Mul(c, 0.85f);
            }
        for (int x = 0; x < Size; x++)
        {
            t[x, 1] = c;
            t[x, 14] = Mul(c, 0.9f);
        }
    }

    /// <summary>A panelled wooden door with a handle. c0 wood, c1 handle.</summary>
    private static void Door(TileCanvas t, TileRecipe r)
    {
        var wood = C0(r, Rgb(0x9a7040));
        var handle = C1(r, Rgb(0x3a3026));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                t[x, y] = Mul(wood, 1f + (t.Noise(x * 3, y, 8) - 0.5f) * 0.14f);
        Bevel(t, 0, 0, Size, Size, 1.12f, 0.7f);
        // The two panels fill rows 2 to 6 and 9 to 13, leaving rows 7 and 8 as the rail that
        // carries the handle.
        Bevel(t, 3, 2, 10, 5, 0.8f, 1.12f);
        Bevel(t, 3, 9, 10, 5, 0.8f, 1.12f);
        t[12, 7] = handle;
        t[12, 8] = Mul(handle, 1.4f);
        t[11, 8] = handle;
        t.Grain(0.03f);
    }

    /// <summary>A riveted iron door. c0 iron.</summary>
    private static void IronDoor(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xc4c6c8));
        Cloudy(t, c, 0.03f, 0.02f);
        Bevel(t, 0, 0, Size, Size, 1.15f, 0.65f);
        for (int x = 2; x < 14; x++)
        {
            t.Shade(x, 5, 0.78f);
            t.Shade(x, 6, 1.1f);
            t.Shade(x, 10, 0.78f);
            t.Shade(x, 11, 1.1f);
        }
        // Each rivet is a bright pixel with a shadow to its lower right. The last, at (13, 13),
        // throws its shadow on (14, 14), still inside the tile.
        foreach (var (x, y) in new[] { (2, 2), (13, 2), (2, 13), (13, 13), (2, 8), (13, 8) })
        {
            t.Shade(x, y, 1.3f);
            t.Shade(x + 1, y + 1, 0.7f);
        }
        t[11, 8] = Rgb(0x303030);
    }

    /// <summary>Two rails with rungs on a clear background (cut-out). c0 wood.</summary>
    private static void Ladder(TileCanvas t, TileRecipe r)
    {
        var wood = C0(r, Rgb(0x8a6238));
        t.Clear();
        for (int y = 0; y < Size; y++)
        {
            t[2, y] = Mul(wood, 1.1f);
            t[3, y] = Mul(wood, 0.85f);
            t[12, y] = Mul(wood, 1.1f);
            t[13, y] = Mul(wood, 0.85f);
        }
        for (int rung = 0; rung < 4; rung++)
        {
            // Rungs start at rows 1, 5, 9 and 13, so the next tile below continues the same
            // spacing of four.
            int y = rung * 4 + 1;
            for (int x = 4; x < 12; x++)
            {
                t[x, y] = Mul(wood, 1.05f);
                t[x, y + 1] = Mul(wood, 0.78f);
            }
        }
        // Grain skips pixels with zero alpha, so the openings stay clear and use no random draws.
        t.Grain(0.05f);
    }

    /// <summary>Shelves of books. c0 wood.</summary>
    private static void Bookshelf(TileCanvas t, TileRecipe r)
    {
        var wood = C0(r, Rgb(0xa07a48));
        Planks(t, new TileRecipe(r.Name, "planks", wood));
        Color[] covers = { Rgb(0x8a2a24), Rgb(0x2a4a8a), Rgb(0x3a7a34), Rgb(0xc09a34), Rgb(0x6a3a7a), Rgb(0x3a3a3a), Rgb(0xb05a20) };
        for (int shelf = 0; shelf < 2; shelf++)
        {
            int y0 = shelf * 8 + 1;
            int x = 1;
            // The width drawn is at least 1, so x always advances and the loop ends. A book too
            // wide for the remaining space is cut off at column 14.
            while (x < 15)
            {
                int w = t.Random.Range(1, 3);
                int h = t.Random.Range(5, 7);
                var c = covers[t.Random.Range(0, covers.Length)];
                for (int bx = x; bx < Math.Min(15, x + w); bx++)
                    for (int y = y0 + (6 - h); y < y0 + 6; y++)
                        t[bx, y] = Mul(c, bx == x ? 1.15f : 0.9f);
                // An occasional one-pixel gap lets the planks behind show through.
                x += w + (t.Random.Chance(0.15f) ? 1 : 0);
            }
            for (int bx = 0; bx < Size; bx++) t[bx, y0 + 6] = Mul(wood, 0.65f);
        }
    }

    /// <summary>A plank crate with a diagonal brace. c0 wood.</summary>
    private static void Crate(TileCanvas t, TileRecipe r)
    {
        var wood = C0(r, Rgb(0xb08a50));
        // The boards are darkened so that the frame and brace, painted over them in fuller tones,
        // stand out.
        Planks(t, new TileRecipe(r.Name, "planks", Mul(wood, 0.9f)));
        for (int i = 0; i < Size; i++)
        {
            t[i, 0] = Mul(wood, 1.1f);
            t[i, 1] = wood;
            t[i, 14] = wood;
            t[i, 15] = Mul(wood, 0.7f);
            t[0, i] = Mul(wood, 1.1f);
            t[1, i] = wood;
            t[14, i] = wood;
            t[15, i] = Mul(wood, 0.7f);
        }
        for (int i = 2; i < 14; i++)
        {
            // The brace climbs from lower left to upper right, with its shadow one row below. At i
            // = 2 that shadow falls on row 14, so it must follow the frame.
            t[i, 15 - i] = Mul(wood, 1.05f);
            t[i, 16 - i] = Mul(wood, 0.8f);
        }
    }

    /// <summary>Straw standing on end with two bindings. c0 straw, c1 binding.</summary>
    private static void Hay(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xc8a83a));
        var bind = C1(r, Rgb(0x8a4a26));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                t[x, y] = Mul(c, 0.85f + StableHash.Unit(t.Seed, x, y / 3) * 0.3f);
        for (int x = 0; x < Size; x++)
        {
            // The bindings are eight rows apart, so they stay evenly spaced on stacked bales.
            t[x, 3] = bind;
            t[x, 4] = Mul(bind, 0.8f);
            t[x, 11] = bind;
            t[x, 12] = Mul(bind, 0.8f);
        }
    }

    /// <summary>
    /// Cut ends of the straw, with stronger variation than most base coats here. Both bevel factors
    /// are equal, so the rim darkens evenly with no lit side. c0 straw.
    /// </summary>
    private static void HayTop(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xc8a83a));
        Cloudy(t, c, 0.12f, 0.12f);
        Bevel(t, 0, 0, Size, Size, 0.85f, 0.85f);
    }

    /// <summary>Vertical ribs of a gourd. c0 skin.</summary>
    private static void Ribbed(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xd87a1a));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int lx = x % 4;
                float f = lx == 0 ? 0.72f : lx == 2 ? 1.1f : 1f;
                t[x, y] = Mul(c, f * (1f + (t.Noise(x, y, 8) - 0.5f) * 0.08f));
            }
        t.Grain(0.03f);
    }

    /// <summary>A carved gourd face lit from inside. c0 skin, c1 light.</summary>
    private static void PumpkinFace(TileCanvas t, TileRecipe r)
    {
        // Ribbed finishes its grain before the face is painted, so the lit openings stay even in
        // colour.
        Ribbed(t, r);
        var light = C1(r, Rgb(0xffe060));
        foreach (var (x, y) in new[] { (3, 4), (4, 4), (4, 5), (3, 5), (11, 4), (12, 4), (11, 5), (12, 5) }) t[x, y] = light;
        for (int x = 3; x < 13; x++) t[x, 10] = light;
        for (int x = 4; x < 12; x++) t[x, 11] = Mul(light, 0.9f);
        // Puts skin back over two mouth pixels as teeth. The fallback colour must match the one in
        // Ribbed, or the teeth would differ from the skin when the recipe has no colours.
        t[6, 10] = Mul(C0(r, Rgb(0xd87a1a)), 0.9f);
        t[9, 11] = Mul(C0(r, Rgb(0xd87a1a)), 0.9f);
    }

    /// <summary>Striped melon rind. c0 rind, c1 stripes.</summary>
    private static void Melon(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x6aa832));
        var stripe = C1(r, Rgb(0x2e6a1c));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Shifts the stripes by 0, 1 or 2 columns, smoothly over the tile. Stripes are two
                // pixels wide with three between them.
                int wobble = (int)(t.Noise(x, y, 8) * 3f);
                t[x, y] = (x + wobble) % 5 < 2 ? stripe : c;
            }
        t.Grain(0.06f);
    }

    /// <summary>The top of a gourd with its stem. c0 skin, c1 stem.</summary>
    private static void StemTop(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xd87a1a));
        Cloudy(t, c, 0.06f, 0.04f);
        for (int i = 0; i < Size; i++)
        {
            t.Shade(i, 7, 0.85f);
            t.Shade(7, i, 0.85f);
        }
        // The stem covers columns and rows 6 to 8, hiding the crossing at (7, 7) where both
        // creases have darkened the same pixel.
        t.Rect(6, 6, 3, 3, C1(r, Rgb(0x5a7a2a)));
        t.Shade(6, 6, 1.2f);
    }

    /// <summary>A paper-wrapped stick seen from the side (dynamite). c0 paper.</summary>
    private static void Stick(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xc8322a));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Round: light in the left third, dark at the right edge.
                float f = x < 2 ? 0.85f : x < 6 ? 1.18f : x < 12 ? 1f : 0.78f;
                t[x, y] = Mul(c, f * (1f + (t.Noise(x, y * 3, 8) - 0.5f) * 0.06f));
            }
        for (int x = 0; x < Size; x++) t.Shade(x, 0, 0.8f);
    }

    /// <summary>The end of a stick with its powder core. c0 paper, c1 core.</summary>
    private static void StickTop(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xc8322a));
        t.Fill(Mul(c, 0.9f));
        // The larger disc goes first; the smaller, darker one is then painted over its middle.
        Disc(t, 8f, 8f, 5.5f, Mix(C1(r, Rgb(0xe8d8b0)), c, 0.15f));
        Disc(t, 8f, 8f, 2.5f, Mul(C1(r, Rgb(0xe8d8b0)), 0.8f));
        t.Grain(0.04f);
    }

    /// <summary>A cloth band with a stitched edge. c0 band.</summary>
    private static void Band(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xe8dcb8));
        Cloudy(t, c, 0.03f, 0.03f);
        for (int x = 0; x < Size; x++)
        {
            t.Shade(x, 0, 0.75f);
            t.Shade(x, Size - 1, 0.75f);
            // Stitches fall on even columns, and with sixteen columns the rhythm carries on into
            // the next tile.
            if ((x & 1) == 0)
            {
                t.Shade(x, 2, 0.85f);
                t.Shade(x, Size - 3, 0.85f);
            }
        }
    }

    /// <summary>A red paper lantern with gold ribs. c0 paper, c1 ribs.</summary>
    private static void PaperLantern(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0xd8281c));
        var gold = C1(r, Rgb(0xe8b838));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Brightest in the middle, about 1.19, and falling to about 0.41 in the corners,
                // faster sideways than up and down.
                float glow = 1.25f - MathF.Abs(x - 7.5f) / 16f - MathF.Abs(y - 7.5f) / 20f;
                t[x, y] = Mul(c, glow);
            }
        for (int y = 0; y < Size; y++)
        {
            t.Shade(3, y, 0.75f);
            t.Shade(12, y, 0.75f);
        }
        for (int x = 0; x < Size; x++)
        {
            // The gold caps replace two rows at either end, so the dark ribs painted before stop
            // short of them.
            t[x, 0] = gold;
            t[x, 1] = Mul(gold, 0.8f);
            t[x, Size - 2] = gold;
            t[x, Size - 1] = Mul(gold, 0.8f);
        }
    }

    /// <summary>Cactus skin with ridges and spines. c0 green.</summary>
    private static void Cactus(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x4a8a34));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Ridges repeat every five columns, with grooves at 0, 5, 10 and 15. Columns 15
                // and 0 meet between tiles as one groove two pixels wide.
                int lx = x % 5;
                t[x, y] = Mul(c, lx == 0 ? 0.72f : lx == 2 ? 1.12f : 1f);
            }
        for (int i = 0; i < 10; i++) t[t.Random.Range(0, Size), t.Random.Range(0, Size)] = Rgb(0xe8e4c0);
        t.Grain(0.03f);
    }

    /// <summary>
    /// Top of the cactus: a slightly lighter skin with an evenly darkened rim and a dotted cross.
    /// c0 green.
    /// </summary>
    private static void CactusTop(TileCanvas t, TileRecipe r)
    {
        var c = C0(r, Rgb(0x4a8a34));
        Cloudy(t, Mul(c, 1.05f), 0.05f, 0.04f);
        Bevel(t, 0, 0, Size, Size, 0.8f, 0.8f);
        // The dots lie at 3, 6, 9 and 12, so they miss 7, where the two arms cross, and no pixel
        // is shaded twice.
        for (int i = 3; i < 13; i += 3)
        {
            t.Shade(i, 7, 0.75f);
            t.Shade(7, i, 0.75f);
        }
    }
}
