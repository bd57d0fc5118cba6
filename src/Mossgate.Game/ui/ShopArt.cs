using Mossgate.Runtime;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>The pictures of the gift and the shop, drawn in code: a wrapped gift, a video screen with a play mark, and a padlock.</summary>
public static class ShopArt
{
    public const int Size = 48;

    private static Sprite? gift, video, padlock;

    static ShopArt() => RuntimeReset.AddHook(() => { gift = null; video = null; padlock = null; });

    public static Sprite Gift => gift ??= Paint("shop-gift", GiftPixel);
    public static Sprite Video => video ??= Paint("shop-video", VideoPixel);
    public static Sprite Padlock => padlock ??= Paint("shop-padlock", PadlockPixel);

    private static Sprite Paint(string name, Func<float, float, Color> pixel)
    {
        var t = new Texture(Size, Size, name) { PointFilter = false };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Four samples per pixel soften the edges.
                float r = 0, g = 0, b = 0, a = 0;
                for (int s = 0; s < 4; s++)
                {
                    var c = pixel(x + 0.25f + 0.5f * (s & 1), y + 0.25f + 0.5f * (s >> 1));
                    r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                }
                t.SetPixel(x, y, a > 0 ? new Color(r / a, g / a, b / a, a / 4f) : Color.Clear);
            }
        return new Sprite(t, name);
    }

    private static bool InBox(float x, float y, float x0, float y0, float x1, float y1) => x >= x0 && x < x1 && y >= y0 && y < y1;

    // Rows run from the top. A red box with a lid, a golden ribbon across both and a bow on top.
    private static Color GiftPixel(float x, float y)
    {
        var red = new Color(0.85f, 0.2f, 0.22f);
        var lid = new Color(0.93f, 0.28f, 0.28f);
        var ribbon = new Color(1f, 0.83f, 0.3f);
        var ribbonDark = new Color(0.88f, 0.64f, 0.16f);
        float cx = Size / 2f;
        // The bow: two loops above the lid.
        float lx = (x - (cx - 7f)) / 7f, ly = (y - 11f) / 5f, rx = (x - (cx + 7f)) / 7f;
        if (lx * lx + ly * ly <= 1f || rx * rx + ly * ly <= 1f) return (lx * lx + ly * ly < 0.3f || rx * rx + ly * ly < 0.3f) ? ribbonDark : ribbon;
        if (InBox(x, y, 6f, 15f, Size - 6f, 24f)) return MathF.Abs(x - cx) < 4f ? ribbonDark : lid;
        if (InBox(x, y, 9f, 24f, Size - 9f, Size - 4f)) return MathF.Abs(x - cx) < 4f ? ribbon : red;
        return Color.Clear;
    }

    // A rounded dark screen with a white play triangle.
    private static Color VideoPixel(float x, float y)
    {
        var frame = new Color(0.2f, 0.24f, 0.3f);
        var screen = new Color(0.35f, 0.62f, 0.9f);
        if (!RoundedBox(x, y, 3f, 8f, Size - 3f, Size - 8f, 6f)) return Color.Clear;
        if (!RoundedBox(x, y, 7f, 12f, Size - 7f, Size - 12f, 3f)) return frame;
        // The triangle points right: its left edge at x 18, its tip at x 33.
        float u = (x - 18f) / 15f, v = MathF.Abs(y - Size / 2f) / 9f;
        return u >= 0f && u <= 1f && v <= 1f - u ? Color.White : screen;
    }

    // A golden body with a keyhole under a grey shackle.
    private static Color PadlockPixel(float x, float y)
    {
        var body = new Color(0.95f, 0.74f, 0.22f);
        var bodyDark = new Color(0.78f, 0.56f, 0.12f);
        var shackle = new Color(0.72f, 0.75f, 0.78f);
        float cx = Size / 2f;
        if (RoundedBox(x, y, 9f, 21f, Size - 9f, Size - 5f, 4f))
        {
            float kx = x - cx, ky = y - 31f;
            if (kx * kx + ky * ky < 12f || (MathF.Abs(kx) < 1.6f && y > 31f && y < 39f)) return new Color(0.3f, 0.2f, 0.08f);
            return y > Size - 9f ? bodyDark : body;
        }
        float dx = x - cx, dy = y - 20f;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (y <= 21f && d >= 8f && d <= 12.5f) return shackle;
        return Color.Clear;
    }

    private static bool RoundedBox(float x, float y, float x0, float y0, float x1, float y1, float r)
    {
        if (x < x0 || x >= x1 || y < y0 || y >= y1) return false;
        float dx = MathF.Max(0f, MathF.Max(x0 + r - x, x - (x1 - r)));
        float dy = MathF.Max(0f, MathF.Max(y0 + r - y, y - (y1 - r)));
        return dx * dx + dy * dy <= r * r;
    }
}
