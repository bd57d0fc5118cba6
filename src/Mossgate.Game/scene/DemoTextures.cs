/*
 * Paints each texture pixel by pixel into a new Texture and returns it, so a caller gets its own
 * copy on every call. The patterns come from integer division and remainder on the pixel
 * coordinates, and Hash adds the irregular shading. Hash depends on its arguments alone, so the
 * pictures are the same on every run and the methods can be called in any order.
 */
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.Scene;

/// <summary>Small pixel-art textures drawn in code for the demo scene.</summary>
internal static class DemoTextures
{
    public static Texture Bricks()
    {
        var t = new Texture(32, 32, "Bricks");
        var mortar = Color.FromBytes(196, 188, 172);
        for (int y = 0; y < 32; y++)
        {
            int row = y / 8;
            for (int x = 0; x < 32; x++)
            {
                // Odd rows shift by 8, half a 16-pixel brick, so their upright joints fall at x =
                // 7 and 23 instead of 15 and 31.
                int shifted = x + (row % 2 == 0 ? 0 : 8);
                bool isMortar = y % 8 == 7 || shifted % 16 == 15;
                // A row holds at most three brick numbers (shifted / 16 is 0 to 2), so a step of 7
                // keeps rows from sharing one.
                int brick = row * 7 + shifted / 16;
                // The first hash is constant across a brick, the second varies by pixel; shade
                // stays between 0.79 and 1.03.
                float shade = 0.82f + 0.18f * Hash(brick, 3) + 0.06f * (Hash(x, y) - 0.5f);
                t.SetPixel(x, y, isMortar ? mortar : new Color(0.66f * shade, 0.27f * shade, 0.2f * shade));
            }
        }
        return t;
    }

    public static Texture Grass()
    {
        var t = new Texture(16, 16, "Grass");
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                bool checker = (x / 8 + y / 8) % 2 == 0;
                float n = 0.9f + 0.2f * Hash(x, y);
                t.SetPixel(x, y, checker ? new Color(0.36f * n, 0.62f * n, 0.25f * n) : new Color(0.3f * n, 0.54f * n, 0.21f * n));
            }
        return t;
    }

    public static Texture Planks()
    {
        var t = new Texture(16, 16, "Planks");
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                bool edge = y % 4 == 3 || x == 0 || x == 15;
                // Dividing x by 3 holds a shade for three pixels, which gives short streaks along
                // the board.
                float n = 0.85f + 0.15f * Hash(x / 3, y);
                t.SetPixel(x, y, edge ? Color.FromBytes(92, 62, 34) : new Color(0.72f * n, 0.52f * n, 0.3f * n));
            }
        return t;
    }

    public static Texture Stone()
    {
        var t = new Texture(16, 16, "Stone");
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                float n = 0.45f + 0.2f * Hash(x, y) + 0.1f * Hash(x / 4, y / 4);
                t.SetPixel(x, y, new Color(n, n, n * 1.03f));
            }
        return t;
    }

    /// <summary>Leaves with holes (alpha 0) for a cut-out material.</summary>
    public static Texture Leaves()
    {
        var t = new Texture(16, 16, "Leaves");
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                // The offset of 40 gives a different pattern from Hash(x, y) in the other
                // textures; roughly 28% of values fall below the threshold and become holes.
                float h = Hash(x, y + 40);
                t.SetPixel(x, y, h < 0.28f ? Color.Clear : new Color(0.18f + 0.15f * h, 0.48f + 0.2f * h, 0.15f));
            }
        return t;
    }

    /// <summary>Pale glass with a frame, for a transparent material.</summary>
    public static Texture Glass()
    {
        var t = new Texture(16, 16, "Glass");
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                bool frame = x == 0 || y == 0 || x == 15 || y == 15;
                bool streak = x == y + 3 || x == y + 4;
                t.SetPixel(x, y, frame ? new Color(0.85f, 0.92f, 0.97f, 0.95f) : new Color(0.7f, 0.85f, 0.95f, streak ? 0.55f : 0.3f));
            }
        return t;
    }

    /// <summary>A fixed pseudo-random value in [0, 1) for a pair of integers.</summary>
    private static float Hash(int x, int y)
    {
        unchecked
        {
            // The products are meant to overflow and wrap; in a checked context they would throw.
            uint h = (uint)(x * 374761393 + y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly, so the largest result is 16777215 /
            // 16777216 and never rounds up to 1.
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
