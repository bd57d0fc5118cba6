using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

// This folder's namespace is Env: a namespace named Environment would hide System.Environment from the whole game.
namespace Mossgate.Game.Env;

/// <summary>
/// Keeps a time of day in [0, 1) (0 midnight, 0.25 sunrise, 0.5 noon, 0.75 sunset), turns the sun with it and
/// dims it at night. The time survives restarts through the settings key "Time", written on pause.
/// </summary>
public sealed class DayNightController : Component
{
    protected override int UpdateOrder => Scene.UpdateOrders.DayNight;

    public const string TimeKey = "Time";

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
        currentTimeOfDay = SettingsStore.GetFloat(TimeKey, 0.5f);
        if (!(currentTimeOfDay >= 0f && currentTimeOfDay < 1f)) currentTimeOfDay = 0.5f;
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
        sun.Intensity = IntensityFactor(t) * sunInitialIntensity;
    }

    /// <summary>40 % through the night, a quick ramp at sunrise and sunset, full by day.</summary>
    public static float IntensityFactor(float t)
    {
        if (t <= 0.23f || t >= 0.75f) return 0.4f;
        if (t <= 0.25f) return Math.Clamp((t - 0.23f) * 50f, 0.4f, 1f);
        if (t >= 0.73f) return Math.Clamp(1f - (t - 0.73f) * 50f, 0.4f, 1f);
        return 1f;
    }

    protected override void OnApplicationPause(bool isPaused)
    {
        if (isPaused) SettingsStore.SetFloat(TimeKey, currentTimeOfDay);
    }
}
