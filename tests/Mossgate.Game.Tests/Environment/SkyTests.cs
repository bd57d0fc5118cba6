using Mossgate.Game.Environment;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Environment;

/// <summary>The sky over the day: its colours, where the sun and the moon stand, the stars, the clouds' drift.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class SkyTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    private static float Warmth(Color c) => c.R - c.B;

    private static float Brightness(Color c) => c.R + c.G + c.B;

    [Theory]
    // time, stars at least, stars at most, horizon warm (red over blue), glow at least, sky bright (sum of the horizon's channels) at least, at most
    [InlineData(0.00f, 1.0f, 1.0f, false, 0.0f, 0.0f, 0.4f)]    // midnight: dark, every star
    [InlineData(0.20f, 1.0f, 1.0f, false, 0.0f, 0.0f, 0.4f)]    // before dawn
    [InlineData(0.25f, 0.0f, 0.3f, true, 0.6f, 1.2f, 3.0f)]     // sunrise: an orange horizon, the stars fading
    [InlineData(0.40f, 0.0f, 0.0f, false, 0.0f, 2.0f, 3.0f)]    // morning: the day's blue
    [InlineData(0.50f, 0.0f, 0.0f, false, 0.0f, 2.0f, 3.0f)]    // noon
    [InlineData(0.75f, 0.0f, 0.3f, true, 0.6f, 1.2f, 3.0f)]     // sunset
    [InlineData(0.765f, 0.2f, 0.7f, true, 0.3f, 0.6f, 1.6f)]    // dusk: still warm, the first stars
    [InlineData(0.90f, 1.0f, 1.0f, false, 0.0f, 0.0f, 0.4f)]    // night
    public void The_sky_follows_the_day_dark_with_stars_at_night_blue_by_day_warm_at_sunrise_and_sunset(
        float time, float starsMin, float starsMax, bool warm, float glowMin, float brightMin, float brightMax)
    {
        var sky = SkyPalette.At(time);
        Assert.InRange(sky.Stars, starsMin, starsMax);
        Assert.Equal(warm, Warmth(sky.Horizon) > 0.15f);
        Assert.InRange(sky.Glow.A, glowMin, 1f);
        if (glowMin == 0f && !warm) Assert.Equal(0f, sky.Glow.A, 3);
        Assert.InRange(Brightness(sky.Horizon), brightMin, brightMax);
        // Overhead the sky is darker (and by day bluer) than at the horizon.
        Assert.True(Brightness(sky.Zenith) < Brightness(sky.Horizon));
    }

    [Fact]
    public void The_colours_change_smoothly_round_the_whole_day_and_a_time_outside_the_day_wraps()
    {
        var last = SkyPalette.At(0f);
        for (int i = 1; i <= 2000; i++)
        {
            var next = SkyPalette.At(i / 2000f);
            Assert.True(MathF.Abs(Brightness(next.Horizon) - Brightness(last.Horizon)) < 0.05f, $"a jump at {i / 2000f}");
            Assert.True(MathF.Abs(next.Stars - last.Stars) < 0.05f, $"the stars jump at {i / 2000f}");
            last = next;
        }
        Assert.Equal(SkyPalette.At(0.3f), SkyPalette.At(1.3f));
        Assert.Equal(SkyPalette.At(0.5f), SkyPalette.At(float.NaN));
    }

    [Theory]
    // time, sun's height (sine) at least, at most; the moon stands opposite
    [InlineData(0.50f, 0.99f, 1f)]      // noon: overhead
    [InlineData(0.00f, -1f, -0.99f)]    // midnight: below, the moon overhead
    [InlineData(0.25f, -0.05f, 0.05f)]  // sunrise: on the horizon
    [InlineData(0.375f, 0.6f, 0.8f)]
    public void The_sun_and_the_moon_stand_where_the_day_night_sun_light_comes_from(float time, float low, float high)
    {
        var sun = new SceneObject("Sun").AddComponent<Light>(l => l.Intensity = 1f);
        var day = sun.SceneObject.AddComponent<DayNightController>(c => c.sun = sun);
        sun.SceneObject.AddComponent<SkyTint>(t => t.dayNight = day);
        SettingsStore.SetFloat(SettingsKeys.Time.Key, time);
        runtime.Clock.Frame(1e-6);

        Assert.True(Sky.Visible);
        Assert.InRange(Sky.SunDirection.Y, low, high);
        Assert.Equal(-Sky.SunDirection, Sky.MoonDirection);
        // The light shines from the sun: a surface facing the sun is lit.
        Assert.True(System.Numerics.Vector3.Dot(Sky.SunDirection, sun.Transform.Forward) < -0.99f);
        // Each shows above the horizon (the moon faintly by day) and not below it.
        if (MathF.Abs(Sky.SunDirection.Y) > 0.1f)
        {
            Assert.Equal(Sky.SunDirection.Y > 0f, Sky.SunColor.A > 0.99f);
            Assert.Equal(Sky.SunDirection.Y > 0f, Sky.SunColor.A > 0f);
            Assert.Equal(Sky.MoonDirection.Y > 0f, Sky.MoonColor.A > 0.2f);
        }
        Assert.Equal(SkyPalette.At(time).Horizon, RenderSettings.FogColor);
    }

    [Fact]
    public void The_clouds_drift_with_the_wind_and_the_option_hides_them()
    {
        var tint = new SceneObject("Sky").AddComponent<SkyTint>();
        runtime.Clock.Frame(0.1);
        var before = Sky.CloudOffset;
        runtime.Clock.Frames(30, 0.1);
        var drift = Sky.CloudOffset - before;
        Assert.Equal(tint.wind.X * 3f, drift.X, 2);
        Assert.Equal(tint.wind.Y * 3f, drift.Y, 2);
        Assert.True(Sky.Clouds);

        SkyTint.ShowClouds = false;
        runtime.Clock.Frame(0.1);
        Assert.False(Sky.Clouds);
    }
}
