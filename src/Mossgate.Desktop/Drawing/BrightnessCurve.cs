using Mossgate.Runtime.Mathematics;

namespace Mossgate.Desktop.Drawing;

/// <summary>
/// The player's brightness as a curve on light (0 dark to 1 full): f(x) = x + (x^e − x)(1 − x)², with the exponent
/// e = 1 / (1 + brightness). Brightness 0 leaves the light as it falls; 1 lifts a cave's light (level 0, 0.09) to
/// about 0.26 and moonlight (0.14) to 0.31, while full light stays 1 and the day's face shading (0.55 to 1) barely
/// changes, so the day is not washed out. It acts on light only, never on a texture's colour: on the sky's share in
/// chunk vertices as they go to the GPU and on the daylight each frame; a shader of light levels takes the same
/// exponent as a uniform.
/// </summary>
internal static class BrightnessCurve
{
    /// <summary>The exponent for a brightness of 0 to 1 (1 draws the light as it is).</summary>
    public static float Exponent(float brightness) => 1f / (1f + Math.Clamp(float.IsNaN(brightness) ? 0f : brightness, 0f, 1f));

    /// <summary>Light <paramref name="x"/> (0 to 1) lifted by the curve of <paramref name="exponent"/>.</summary>
    public static float Lift(float x, float exponent)
    {
        if (exponent >= 1f || !(x > 0f)) return x;
        if (x >= 1f) return x;
        float d = 1f - x;
        return x + (MathF.Pow(x, exponent) - x) * d * d;
    }

    /// <summary>A light colour lifted channel by channel; its alpha kept.</summary>
    public static Color Lift(Color c, float exponent) =>
        exponent >= 1f ? c : new Color(Lift(c.R, exponent), Lift(c.G, exponent), Lift(c.B, exponent), c.A);

    /// <summary>
    /// A vertex colour that carries light, lifted; one premultiplied by its alpha (water's depth) is lifted as the light
    /// it holds and premultiplied again.
    /// </summary>
    public static Color LiftPremultiplied(Color c, float exponent)
    {
        if (exponent >= 1f) return c;
        if (c.A >= 1f || c.A <= 0f) return Lift(c, exponent);
        float a = c.A;
        return new Color(Lift(c.R / a, exponent) * a, Lift(c.G / a, exponent) * a, Lift(c.B / a, exponent) * a, a);
    }
}
