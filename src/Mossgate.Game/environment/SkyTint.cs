using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Runtime;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

// This folder's namespace is Env: a namespace named Environment would hide System.Environment from the whole game.
namespace Mossgate.Game.Environment;

/// <summary>
/// The sky of the day-night controller's time: the colours of <see cref="SkyPalette"/>, the sun and the moon where the
/// controller's sun light points from (the moon opposite), the stars turning with them, and the cloud layer drifting
/// with the wind. The fog and the given cameras' clear colour take the horizon's colour, so distant land melts into
/// the sky; inactive cameras too, so a camera switch at night shows no frame of daylight. What the host draws is
/// <see cref="Sky"/>; the underwater view hides it again after this step.
/// </summary>
public sealed class SkyTint : Component
{
    protected override int UpdateOrder => UpdateOrders.DayNight + 1;

    public DayNightController? dayNight;

    /// <summary>The cameras whose clear colour is the sky, active or not.</summary>
    public Camera[] cameras = Array.Empty<Camera>();

    /// <summary>How the clouds drift, in world units a second along x and z.</summary>
    public Vector2 wind = new(1.6f, 0.6f);

    /// <summary>The cloud layer's height, above every hill and anything a player may build.</summary>
    public float cloudHeight = 96f;

    public static readonly Color DaySun = new(1f, 0.97f, 0.86f), LowSun = new(1f, 0.55f, 0.25f);
    public static readonly Color Moon = new(0.9f, 0.92f, 1f);
    public static readonly Color DayCloud = new(1f, 1f, 1f, 0.9f), NightCloud = new(0.1f, 0.11f, 0.16f, 0.85f);

    /// <summary>Whether the cloud layer shows: the option "Clouds", on unless the player switched it off.</summary>
    public static bool ShowClouds { get; set; } = true;

    static SkyTint() => RuntimeReset.AddHook(() => ShowClouds = true);

    /// <summary>The colours of this frame's sky.</summary>
    public SkyColors Current { get; private set; }

    private Vector2 drift;

    protected override void OnStart()
    {
        Sky.SunTexture = SkyTextures.Sun();
        Sky.MoonTexture = SkyTextures.Moon();
        Sky.CloudTexture = SkyTextures.Clouds();
        Apply();
    }

    protected override void OnUpdate()
    {
        // The pattern repeats every texture's width, so the drift wraps there and stays precise.
        float period = SkyTextures.CloudSize * Sky.CloudScale;
        drift += wind * GameTime.DeltaTime;
        drift = new Vector2(Wrap(drift.X, period), Wrap(drift.Y, period));
        Apply();
    }

    private void Apply()
    {
        float time = dayNight?.currentTimeOfDay ?? 0.5f;
        var colors = SkyPalette.At(time);
        Current = colors;
        RenderSettings.FogColor = colors.Horizon;
        foreach (var camera in cameras) if (!camera.IsDestroyed) camera.ClearColor = colors.Horizon;

        var toSun = SunDirection(time);
        float daylight = Daylight(time);
        Sky.Visible = true;
        Sky.Zenith = colors.Zenith;
        Sky.Horizon = colors.Horizon;
        Sky.Glow = colors.Glow;
        Sky.Stars = colors.Stars;
        Sky.StarRotation = dayNight?.sun is { } light ? light.Transform.Rotation : Quaternion.Identity;
        Sky.SunDirection = toSun;
        Sky.SunColor = SunColor(toSun.Y);
        Sky.MoonDirection = -toSun;
        Sky.MoonColor = Moon.WithAlpha(AboveHorizon(-toSun.Y) * (1f - 0.75f * daylight));
        Sky.Clouds = ShowClouds;
        Sky.CloudHeight = cloudHeight;
        Sky.CloudOffset = drift;
        var cloud = Color.Lerp(NightCloud, DayCloud, daylight);
        var glow = colors.Glow;
        Sky.CloudColor = new Color(
            Math.Min(1f, cloud.R + glow.R * glow.A * 0.35f), Math.Min(1f, cloud.G + glow.G * glow.A * 0.2f),
            Math.Min(1f, cloud.B + glow.B * glow.A * 0.1f), cloud.A);
    }

    /// <summary>Where the sun is seen from the camera at a time of day: overhead at noon, straight below at midnight.</summary>
    public Vector3 SunDirection(float time)
    {
        // The sun light shines along its forward; the sun itself lies the other way.
        if (dayNight?.sun is { } light) return -VectorMath.Normalize(light.Transform.Forward);
        return -VectorMath.Normalize(Vector3.Transform(Vector3.UnitZ, VectorMath.Euler(time * 360f - 90f, 170f, 0f)));
    }

    /// <summary>The sun disc's colour at an elevation (the sine of its height over the horizon): orange low, white high, gone below.</summary>
    public static Color SunColor(float elevation) =>
        Color.Lerp(LowSun, DaySun, SkyPalette.SmoothStep(elevation / 0.35f)).WithAlpha(AboveHorizon(elevation));

    // 1 above the horizon, fading to 0 just below it.
    private static float AboveHorizon(float elevation) => SkyPalette.SmoothStep((elevation + 0.06f) / 0.08f);

    private static float Wrap(float v, float period) => v - MathF.Floor(v / period) * period;

    /// <summary>0 at the night light level, 1 in full daylight.</summary>
    public static float Daylight(float timeOfDay) =>
        Math.Clamp((DayNightController.IntensityFactor(timeOfDay) - 0.4f) / 0.6f, 0f, 1f);
}
