using Mossgate.Runtime.Mathematics;

// This folder's namespace is Env: a namespace named Environment would hide System.Environment from the whole game.
namespace Mossgate.Game.Environment;

/// <summary>
/// The sky's colours over the day, as a table of times (0 midnight, 0.25 sunrise, 0.5 noon, 0.75 sunset) with the
/// colours there; between two rows the colours blend smoothly, and the last row wraps round to the first. The night
/// holds until dawn begins with the light (<see cref="DayNightController.DawnStart"/>), the horizon burns orange
/// when the sun crosses it, the day's blue holds from shortly after sunrise to shortly before sunset, and dusk mirrors
/// dawn a little redder.
/// </summary>
public static class SkyPalette
{
    public static readonly Color DayZenith = new(0.33f, 0.55f, 0.88f), DayHorizon = new(0.62f, 0.78f, 0.93f);
    public static readonly Color NightZenith = new(0.012f, 0.02f, 0.055f), NightHorizon = new(0.05f, 0.07f, 0.14f);

    private static readonly Color NoGlow = new(1f, 0.5f, 0.2f, 0f);

    /// <summary>The rows, by time of day.</summary>
    public static readonly IReadOnlyList<(float Time, SkyColors Colors)> Rows = new (float, SkyColors)[]
    {
        (0.00f, new(NightZenith, NightHorizon, NoGlow, 1f)),
        (0.21f, new(NightZenith, NightHorizon, NoGlow, 1f)),
        (0.235f, new(new(0.09f, 0.11f, 0.25f), new(0.42f, 0.27f, 0.30f), new(1f, 0.42f, 0.18f, 0.45f), 0.45f)),
        (0.25f, new(new(0.22f, 0.33f, 0.58f), new(0.93f, 0.56f, 0.38f), new(1f, 0.48f, 0.2f, 0.85f), 0.1f)),
        (0.27f, new(new(0.30f, 0.48f, 0.80f), new(0.80f, 0.74f, 0.72f), new(1f, 0.6f, 0.3f, 0.35f), 0f)),
        (0.30f, new(DayZenith, DayHorizon, NoGlow, 0f)),
        (0.70f, new(DayZenith, DayHorizon, NoGlow, 0f)),
        (0.73f, new(new(0.30f, 0.46f, 0.78f), new(0.82f, 0.70f, 0.64f), new(1f, 0.52f, 0.25f, 0.4f), 0f)),
        (0.75f, new(new(0.22f, 0.30f, 0.55f), new(0.95f, 0.50f, 0.30f), new(1f, 0.38f, 0.15f, 0.9f), 0.1f)),
        (0.765f, new(new(0.09f, 0.10f, 0.24f), new(0.45f, 0.24f, 0.26f), new(0.95f, 0.32f, 0.15f, 0.45f), 0.45f)),
        (0.79f, new(NightZenith, NightHorizon, NoGlow, 1f)),
    };

    /// <summary>The sky at a time of day; a time outside [0, 1) is wrapped into it.</summary>
    public static SkyColors At(float timeOfDay)
    {
        float t = float.IsFinite(timeOfDay) ? timeOfDay - MathF.Floor(timeOfDay) : 0.5f;
        var rows = Rows;
        for (int i = 0; i < rows.Count; i++)
        {
            var (end, to) = rows[(i + 1) % rows.Count];
            if (i + 1 == rows.Count) end += 1f;
            if (t > end) continue;
            var (start, from) = rows[i];
            float span = end - start;
            return span > 0f ? SkyColors.Lerp(from, to, SmoothStep((t - start) / span)) : to;
        }
        return rows[0].Colors;
    }

    internal static float SmoothStep(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
