using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Runtime.UI;

/// <summary>Pictures drawn in code for the standard controls: a white rounded rectangle (for sliced images) and a white disc.</summary>
public static class UiSprites
{
    private static Sprite? rounded;
    private static Sprite? disc;

    static UiSprites() => RuntimeReset.AddHook(() => { rounded = null; disc = null; });

    /// <summary>32×32 with corners of radius 8 and an 8-pixel border for slicing.</summary>
    public static Sprite RoundedRect => rounded ??= MakeRounded();

    /// <summary>A 32×32 disc.</summary>
    public static Sprite Disc => disc ??= MakeDisc();

    private static Sprite MakeRounded()
    {
        const int n = 32, r = 8;
        var tex = new Texture(n, n, "ui-rounded") { PointFilter = false };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Distance outside the rounded corner, measured at the pixel's centre.
                float cx = Math.Clamp(x + 0.5f, r, n - r), cy = Math.Clamp(y + 0.5f, r, n - r);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                tex.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(r - d + 0.5f, 0f, 1f)));
            }
        return new Sprite(tex, "ui-rounded") { Border = (r, r, r, r) };
    }

    private static Sprite MakeDisc()
    {
        const int n = 32;
        var tex = new Texture(n, n, "ui-disc") { PointFilter = false };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                tex.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(n / 2f - d, 0f, 1f)));
            }
        return new Sprite(tex, "ui-disc");
    }
}
