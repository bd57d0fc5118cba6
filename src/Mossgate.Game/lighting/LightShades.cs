using Mossgate.Runtime.Mathematics;

namespace Mossgate.Game.Lighting;

/// <summary>How bright a light level looks, and the colour of block light; the vertex light and the light probes share them.</summary>
public static class LightShades
{
    /// <summary>The colour of block light (warm, as of a flame).</summary>
    public static readonly Color Warm = new(1f, 0.8f, 0.55f);

    /// <summary>The brightness of a light level 0 to 15 (15 is 1): each level down keeps 85 %.</summary>
    public static float Brightness(float level) => MathF.Pow(0.85f, LightPass.Max - Math.Clamp(level, 0f, LightPass.Max));
}
