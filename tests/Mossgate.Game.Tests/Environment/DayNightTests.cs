using System.Numerics;
using Mossgate.Game.Env;
using Mossgate.Runtime;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Environment;

[Collection(RuntimeCollection.Name)]
public sealed class DayNightTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    private static (DayNightController controller, Light sun) Build(float secondsInFullDay = 100f)
    {
        var sun = new SceneObject("Sun").AddComponent<Light>(l => l.Intensity = 0.8f);
        var controller = new SceneObject("Day").AddComponent<DayNightController>(c =>
        {
            c.sun = sun;
            c.secondsInFullDay = secondsInFullDay;
        });
        return (controller, sun);
    }

    [Theory]
    [InlineData(0.10f, 0.4f)]
    [InlineData(0.23f, 0.4f)]
    [InlineData(0.235f, 0.4f)]
    [InlineData(0.24f, 0.5f)]
    [InlineData(0.25f, 1.0f)]
    [InlineData(0.50f, 1.0f)]
    [InlineData(0.73f, 1.0f)]
    [InlineData(0.74f, 0.5f)]
    [InlineData(0.75f, 0.4f)]
    [InlineData(0.90f, 0.4f)]
    public void The_light_dims_to_forty_percent_at_night_with_short_ramps(float t, float factor) =>
        Assert.Equal(factor, DayNightController.IntensityFactor(t), 3);

    [Fact]
    public void Without_a_stored_time_the_day_starts_at_noon_with_the_sun_high_and_full()
    {
        var (controller, sun) = Build();
        runtime.Clock.Frame(1e-6);

        Assert.Equal(0.5f, controller.currentTimeOfDay, 4);
        Assert.Equal(0.8f, controller.sunInitialIntensity);
        Assert.Equal(0.8f, sun.Intensity, 4);
        // Pitch t·360 − 90 = 90: the sun shines straight down.
        Assert.True(Vector3.Distance(sun.Transform.Forward, -Vector3.UnitY) < 1e-3f);
    }

    [Fact]
    public void A_frame_that_carries_the_time_past_one_sets_it_to_exactly_zero()
    {
        SettingsStore.SetFloat(DayNightController.TimeKey, 0.999f);
        var (controller, _) = Build(secondsInFullDay: 10f);
        runtime.Clock.Frame(0.001);
        Assert.Equal(0.999f, controller.currentTimeOfDay, 3);

        runtime.Clock.Frame(0.1); // 0.01 of a day: 1.009 would be the excess
        Assert.Equal(0f, controller.currentTimeOfDay);
    }

    [Fact]
    public void The_time_of_day_is_stored_when_the_application_pauses_and_read_back_at_the_next_start()
    {
        var (controller, sun) = Build();
        runtime.Clock.Frame(1e-6);
        controller.currentTimeOfDay = 0.3f;
        Application.SetPaused(true);
        Assert.Equal(0.3f, SettingsStore.GetFloat(DayNightController.TimeKey), 5);

        Application.SetPaused(false);
        SceneObject.DestroyImmediate(controller.SceneObject);
        var (again, _) = Build();
        runtime.Clock.Frame(1e-6);
        Assert.Equal(0.3f, again.currentTimeOfDay, 3);
    }

    [Fact]
    public void The_spinning_sun_wraps_past_360_to_zero_and_counts_181_degrees_as_night()
    {
        var obj = new SceneObject("Spinning sun");
        var light = obj.AddComponent<Light>(l => l.Intensity = 1f);
        // Frames of 0.25 s at 4 degrees per second: one degree per frame (frame time is capped at 0.333 s).
        var sun = obj.AddComponent<Sun>(s => { s.xRotation = 359.5f; s.speed = 4f; });
        runtime.Clock.Frame(0.25);
        Assert.Equal(0f, sun.xRotation);
        runtime.Clock.Frame(0.25);
        Assert.Equal(1f, sun.xRotation, 4);

        // 180 counts as day: the light stays at (or climbs to) full.
        sun.xRotation = 179f;
        runtime.Clock.Frame(0.25);
        Assert.Equal(1f, light.Intensity, 4);

        // 181 is night: the light fades by intensity · speed / 7 per second, a seventh in this frame.
        sun.xRotation = 180f;
        runtime.Clock.Frame(0.25);
        Assert.Equal(1f - 1f / 7f, light.Intensity, 3);
        Assert.Equal(1f - 1f / 7f, sun.GetBrightness(), 3);
    }

    [Theory]
    [InlineData(0.50f, 1f)]      // noon: the day sky
    [InlineData(0.00f, 0f)]      // midnight: the night sky
    [InlineData(0.80f, 0f)]
    [InlineData(0.24f, 1f / 6f)] // on the morning ramp the light is at half, the sky a sixth of the way
    public void The_sky_and_the_fog_follow_the_light_and_inactive_cameras_too(float time, float daylight)
    {
        var (controller, _) = Build();
        var active = new SceneObject("First person").AddComponent<Camera>();
        var idle = new SceneObject("Third person").AddComponent<Camera>();
        idle.SceneObject.SetActive(false);
        var tint = new SceneObject("Sky").AddComponent<SkyTint>(t =>
        {
            t.dayNight = controller;
            t.cameras = new[] { active, idle };
        });
        SettingsStore.SetFloat(DayNightController.TimeKey, time);
        runtime.Clock.Frame(1e-6);

        var expected = Color.Lerp(tint.nightSky, tint.daySky, daylight);
        Assert.Equal(daylight, SkyTint.Daylight(time), 3);
        foreach (var colour in new[] { RenderSettings.FogColor, active.ClearColor, idle.ClearColor })
        {
            Assert.Equal(expected.R, colour.R, 3);
            Assert.Equal(expected.B, colour.B, 3);
        }
    }
}
