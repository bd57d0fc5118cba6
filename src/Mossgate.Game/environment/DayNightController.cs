using Mossgate.Game.Engine;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

// This folder's namespace is Env: a namespace named Environment would hide System.Environment from the whole game.
namespace Mossgate.Game.Environment;

/// <summary>
/// Keeps a time of day in [0, 1) (0 midnight, 0.25 sunrise, 0.5 noon, 0.75 sunset), turns the sun with it and
/// dims it at night. The time survives restarts through the settings key "Time", written on pause; the first start
/// and every new world begin in the morning. Dawn and dusk each fade over a sixteenth of the day (72 seconds of a
/// twenty-minute day), the sun crossing the horizon half way.
/// </summary>
public sealed class DayNightController : Component
{
    protected override int UpdateOrder => UpdateOrders.DayNight;

    /// <summary>Where a new world's day begins: the morning, with the sun a little over the horizon and the light full.</summary>
    public static float MorningTime => SettingsKeys.Time.Default;

    /// <summary>The fades between the night's light and the day's: dawn around sunrise (0.25), dusk around sunset (0.75).</summary>
    public const float DawnStart = 0.22f, DawnEnd = 0.28f, DuskStart = 0.72f, DuskEnd = 0.78f;

    /// <summary>The share of the full light that stays through the night.</summary>
    public const float NightLight = 0.4f;

    /// <summary>The directional light to turn and dim.</summary>
    public Light? sun;

    /// <summary>Real seconds for one full day at multiplier 1.</summary>
    public float secondsInFullDay = 86400f;

    /// <summary>0 = midnight, 0.25 = sunrise, 0.5 = noon, 0.75 = sunset.</summary>
    public float currentTimeOfDay;

    public float timeMultiplier = 1f;

    /// <summary>The sun's full-day intensity, read at start.</summary>
    public float sunInitialIntensity;

    protected override void OnStart()
    {
        // A world just created in the menu starts its first day in the morning, whatever time the last one had.
        currentTimeOfDay = VoxelEngine.loadType == LoadType.New ? MorningTime : SettingsKeys.Time.Read();
        if (!(currentTimeOfDay >= 0f && currentTimeOfDay < 1f)) currentTimeOfDay = MorningTime;
        sunInitialIntensity = sun?.Intensity ?? 0f;
    }

    protected override void OnUpdate()
    {
        UpdateSun();
        if (secondsInFullDay <= 0f) return;
        currentTimeOfDay += GameTime.DeltaTime / secondsInFullDay * timeMultiplier;
        if (currentTimeOfDay >= 1f) currentTimeOfDay = 0f;
    }

    /// <summary>Turns the sun to the time of day and sets its intensity.</summary>
    public void UpdateSun()
    {
        if (sun == null) return;
        float t = currentTimeOfDay;
        sun.Transform.LocalRotation = VectorMath.Euler(t * 360f - 90f, 170f, 0f);
        float factor = IntensityFactor(t);
        sun.Intensity = factor * sunInitialIntensity;
        RenderSettings.SkyLight = Daylight.At(factor);
    }

    /// <summary>40 % through the night, full by day, and smooth fades from one to the other at dawn and dusk.</summary>
    public static float IntensityFactor(float t)
    {
        if (t <= DawnStart || t >= DuskEnd) return NightLight;
        if (t < DawnEnd) return NightLight + (1f - NightLight) * SmoothStep((t - DawnStart) / (DawnEnd - DawnStart));
        if (t > DuskStart) return NightLight + (1f - NightLight) * SmoothStep((DuskEnd - t) / (DuskEnd - DuskStart));
        return 1f;
    }

    private static float SmoothStep(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    protected override void OnApplicationPause(bool isPaused)
    {
        if (isPaused) SettingsKeys.Time.Write(currentTimeOfDay);
    }
}
