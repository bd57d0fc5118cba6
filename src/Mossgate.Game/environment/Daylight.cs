using Mossgate.Runtime.Mathematics;

namespace Mossgate.Game.Environment;

/// <summary>
/// How much of the open sky's light there is over the day, as the colour sky-lit surfaces are drawn with: white by
/// day, a dim blue by night, warmer while the sun crosses the horizon. It follows the sun's fade (the intensity
/// factor of <see cref="DayNightController"/>), so light and sun change together.
/// </summary>
public static class Daylight
{
    /// <summary>The sky's light at night, as moonlight.</summary>
    public static readonly Color Night = new(0.14f, 0.15f, 0.2f);

    /// <summary>The colour for the sun's intensity factor <paramref name="factor"/> (the night share to 1).</summary>
    public static Color At(float factor)
    {
        float day = Math.Clamp((factor - DayNightController.NightLight) / (1f - DayNightController.NightLight), 0f, 1f);
        // Half way through a fade the light is warmest.
        float warmth = 4f * day * (1f - day);
        float r = Night.R + (1f - Night.R) * day;
        float g = Night.G + (1f - Night.G) * day;
        float b = Night.B + (1f - Night.B) * day;
        return new Color(r, g * (1f - 0.12f * warmth), b * (1f - 0.3f * warmth));
    }
}
