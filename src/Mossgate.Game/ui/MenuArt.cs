using Mossgate.Runtime;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>Small pictures of the menus drawn in code: an arrow head pointing up or down, and a coin.</summary>
public static class MenuArt
{
    public const int Size = 32;

    private static Sprite? up, down, coin;

    static MenuArt() => RuntimeReset.AddHook(() => { up = null; down = null; coin = null; });

    public static Sprite ChevronUp => up ??= Chevron(true);
    public static Sprite ChevronDown => down ??= Chevron(false);
    public static Sprite Coin => coin ??= PaintCoin();

    // A thick "^" (or "v"): the points within a stroke's half width of the two arms, softened at the edge.
    private static Sprite Chevron(bool pointsUp)
    {
        var t = new Texture(Size, Size, pointsUp ? "menu-chevron-up" : "menu-chevron-down") { PointFilter = false };
        const float half = 2.6f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Texture rows run from the top; the apex sits near the top for an up arrow.
                float apexY = pointsUp ? 9f : Size - 9f, footY = pointsUp ? Size - 10f : 10f;
                float d = MathF.Min(Segment(px, py, 6f, footY, Size / 2f, apexY), Segment(px, py, Size - 6f, footY, Size / 2f, apexY));
                t.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(half - d + 0.5f, 0f, 1f)));
            }
        return new Sprite(t, t.Name);
    }

    private static float Segment(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float u = Math.Clamp(((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = ax + u * dx - px, ey = ay + u * dy - py;
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    // A gold disc with a darker rim and a lighter square in the middle.
    private static Sprite PaintCoin()
    {
        var t = new Texture(Size, Size, "menu-coin") { PointFilter = false };
        var gold = new Color(0.98f, 0.78f, 0.22f);
        var rim = new Color(0.8f, 0.55f, 0.12f);
        var shine = new Color(1f, 0.92f, 0.55f);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - Size / 2f, dy = y + 0.5f - Size / 2f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                var c = d > Size / 2f - 4f ? rim : MathF.Abs(dx) < 4f && MathF.Abs(dy) < 4f ? shine : gold;
                t.SetPixel(x, y, c.WithAlpha(Math.Clamp(Size / 2f - d, 0f, 1f)));
            }
        return new Sprite(t, t.Name);
    }
}
