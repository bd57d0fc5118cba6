/*
 * Paints a 320 by 180 texture pixel by pixel from a fixed hash, so each painting gives the same
 * picture. The first call to Background paints and caches it; the hook given to RuntimeReset drops
 * the cache, and the next call paints anew.
 */
using Mossgate.Runtime;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.UI;

/// <summary>The loading screen's picture: earth and grass in blocky layers, darkened towards the edges.</summary>
public static class LoadingArt
{
    public const int Width = 320, Height = 180, Cell = 20;

    private static Texture? background;

    static LoadingArt() => RuntimeReset.AddHook(() => background = null);

    public static Texture Background() => background ??= Paint();

    private static Texture Paint()
    {
        var t = new Texture(Width, Height, "Loading background") { PointFilter = false };
        var dirt = new Color(0.45f, 0.31f, 0.21f);
        var grass = new Color(0.3f, 0.55f, 0.2f);
        var stone = new Color(0.42f, 0.42f, 0.44f);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int row = y / Cell;
                // Dividing by 4 gives each 4 by 4 block one shade, between 0.8 and 1.15.
                uint h = Hash((uint)(x / 4), (uint)(y / 4));
                float grain = 0.8f + (h & 0xFF) / 255f * 0.35f;
                var c = row < 2 ? grass : row < 6 ? dirt : stone;
                // Grass hangs 5 to 10 pixels into the first dirt row, by a depth hashed per
                // four-pixel column.
                if (row == 2 && (y % Cell) < 5 + (int)(Hash((uint)(x / 4), 7u) % 6)) c = grass;
                if ((x % Cell == 0) || (y % Cell == 0)) grain *= 0.82f;
                float dx = (x - Width / 2f) / (Width / 2f), dy = (y - Height / 2f) / (Height / 2f);
                // Brightness falls from 0.55 at the centre to 0.25 in the corners, where dx² + dy²
                // is 2.
                float vignette = 0.55f - 0.3f * (dx * dx + dy * dy) * 0.5f;
                t.SetPixel(x, y, new Color(c.R * grain * vignette, c.G * grain * vignette, c.B * grain * vignette));
            }
        }
        return t;
    }

    private static uint Hash(uint x, uint y)
    {
        uint h = x * 374761393u + y * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }
}
