using Mossgate.Runtime;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Map;

/// <summary>The map's marker drawn in code: an arrow head pointing up (north), white with a dark rim, softened at the edge.</summary>
public static class MapArt
{
    public const int Size = 32;

    private static Sprite? arrow;

    static MapArt() => RuntimeReset.AddHook(() => arrow = null);

    public static Sprite Arrow => arrow ??= PaintArrow();

    private static Sprite PaintArrow()
    {
        var t = new Texture(Size, Size, "map-arrow") { PointFilter = false };
        var rim = new Color(0.08f, 0.08f, 0.1f);
        // The tip at the top, the two back corners and the notch between them (texture rows run from the top).
        var (tipX, tipY) = (Size / 2f, 3f);
        var (leftX, rightX, backY) = (5f, Size - 5f, Size - 4f);
        var (notchX, notchY) = (Size / 2f, Size - 11f);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // The distance to the outline, negative inside; the notch makes the shape concave, so it is the union of two triangles.
                float left = MathF.Max(MathF.Max(Edge(px, py, tipX, tipY, notchX, notchY), Edge(px, py, notchX, notchY, leftX, backY)),
                    Edge(px, py, leftX, backY, tipX, tipY));
                float right = MathF.Max(MathF.Max(Edge(px, py, tipX, tipY, rightX, backY), Edge(px, py, rightX, backY, notchX, notchY)),
                    Edge(px, py, notchX, notchY, tipX, tipY));
                float d = MathF.Min(left, right);
                float alpha = Math.Clamp(0.5f - d, 0f, 1f);
                var colour = d > -1.6f ? rim : Color.White;
                t.SetPixel(x, y, colour.WithAlpha(alpha));
            }
        return new Sprite(t, t.Name);
    }

    // The distance of a point from the line a→b, positive on its left (outside for a shape wound clockwise on screen).
    private static float Edge(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float length = MathF.Sqrt(dx * dx + dy * dy);
        return ((px - ax) * dy - (py - ay) * dx) / length;
    }
}
