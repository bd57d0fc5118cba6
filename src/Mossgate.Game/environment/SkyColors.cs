using Mossgate.Runtime.Mathematics;

// This folder's namespace is Env: a namespace named Environment would hide System.Environment from the whole game.
namespace Mossgate.Game.Environment;

/// <summary>
/// The sky at one time of day: the colour overhead, the colour at the horizon (which the fog takes), the warm glow of
/// sunrise and sunset on the sun's side (its alpha how strong) and how bright the stars are (0 to 1).
/// </summary>
public readonly record struct SkyColors(Color Zenith, Color Horizon, Color Glow, float Stars)
{
    public static SkyColors Lerp(in SkyColors a, in SkyColors b, float t) => new(
        Color.Lerp(a.Zenith, b.Zenith, t), Color.Lerp(a.Horizon, b.Horizon, t), Color.Lerp(a.Glow, b.Glow, t),
        a.Stars + (b.Stars - a.Stars) * t);
}
