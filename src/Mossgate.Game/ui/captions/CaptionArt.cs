using Mossgate.Runtime;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Captions;

/// <summary>
/// The captions' arrow, drawn in code (the game's fonts have no arrow signs): a shaft with a head, pointing up, turned
/// for the other sides.
/// </summary>
public static class CaptionArt
{
    public const int Size = 32;

    private static Sprite? arrow;

    static CaptionArt() => RuntimeReset.AddHook(() => arrow = null);

    public static Sprite Arrow => arrow ??= PaintArrow();

    // Texture rows run from the top: the head's point near the top, the shaft down the middle.
    private static Sprite PaintArrow()
    {
        var t = new Texture(Size, Size, "caption-arrow") { PointFilter = false };
        const float mid = Size / 2f, tipY = 3f, baseY = 16f, halfBase = 12f, halfShaft = 3.2f, footY = Size - 3f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Inside the head: below the tip, above its base, within the widening sides.
                float head = py >= tipY && py <= baseY ? (py - tipY) / (baseY - tipY) * halfBase - MathF.Abs(px - mid) : -1f;
                float shaft = py > baseY - 1f && py <= footY ? halfShaft - MathF.Abs(px - mid) : -1f;
                float inside = MathF.Max(head, shaft);
                t.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(inside + 0.5f, 0f, 1f)));
            }
        return new Sprite(t, t.Name);
    }
}
