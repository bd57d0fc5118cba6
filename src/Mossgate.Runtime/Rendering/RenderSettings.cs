using Mossgate.Runtime.Mathematics;

namespace Mossgate.Runtime.Rendering;

/// <summary>Scene-wide drawing settings: ambient light and distance fog.</summary>
public static class RenderSettings
{
    public static Color AmbientLight { get; set; } = new(0.45f, 0.45f, 0.5f);
    public static bool FogEnabled { get; set; }
    public static Color FogColor { get; set; } = new(0.7f, 0.8f, 0.9f);
    public static float FogStart { get; set; } = 40f;
    public static float FogEnd { get; set; } = 90f;

    /// <summary>How much of the open sky's light there is this frame (the daylight), as a colour: white at noon.</summary>
    public static Color SkyLight { get; set; } = Color.White;

    /// <summary>Multisample anti-aliasing requested by the game (off: it causes seams between blocks).</summary>
    public static bool AntiAliasing { get; set; }

    internal static void Reset()
    {
        AmbientLight = new(0.45f, 0.45f, 0.5f);
        FogEnabled = false;
        FogColor = new(0.7f, 0.8f, 0.9f);
        FogStart = 40f;
        FogEnd = 90f;
        SkyLight = Color.White;
        AntiAliasing = false;
    }
}
