/*
 * Steps a clock by hand and checks the day-night light, the spinning sun and the sky tint that
 * follows the time of day. Build only creates the sun and its controller; the starting time is
 * taken in the first clock frame. Tests therefore put a stored time in SettingsStore before that
 * frame, and set currentTimeOfDay directly only after it. The time is a fraction of a day, with
 * midnight at 0, sunrise at 0.25 and noon at 0.5.
 */
using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Game.Settings;
using Mossgate.Game.UI;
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

    /// <summary>
    /// The sun starts at 0.8 and not 1, so a test can tell the light's own intensity from a bare
    /// factor. With the default day of 100 seconds, one second moves the time by 0.01.
    /// </summary>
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

    /// <summary>
    /// Night is 0.4 and day is 1, so half way is (0.4 + 1) / 2 = 0.7, expected at both 0.25 and
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.10f, 0.4f)]
    [InlineData(0.22f, 0.4f)]
    [InlineData(0.25f, 0.7f)]    // sunrise: half way up
    [InlineData(0.28f, 1.0f)]
    [InlineData(0.50f, 1.0f)]
    [InlineData(0.72f, 1.0f)]
    [InlineData(0.75f, 0.7f)]    // sunset: half way down
    [InlineData(0.78f, 0.4f)]
    [InlineData(0.90f, 0.4f)]
    public void The_light_dims_to_forty_percent_at_night_and_fades_around_sunrise_and_sunset(float t, float factor) =>
        Assert.Equal(factor, DayNightController.IntensityFactor(t), 3);

    [Fact]
    public void In_the_twenty_minute_day_dawn_and_dusk_each_take_over_a_minute_and_the_light_never_jumps()
    {
        var (controller, sun) = Build(secondsInFullDay: 1200f);
        // The first frame sets the morning time, so midnight can be set only after it. The next
        // frame brings the light to its midnight level before "last" is read; otherwise the loop
        // would count the drop from morning as dusk.
        runtime.Clock.Frame(1e-6);
        controller.currentTimeOfDay = 0f;
        runtime.Clock.Frame(1.0 / 30.0);
        float dawn = 0f, dusk = 0f, last = sun.Intensity, steepest = 0f;
        // 1200 seconds at 30 frames each make 36000 frames, one whole day.
        for (int frame = 0; frame < 1200 * 30; frame++)
        {
            runtime.Clock.Frame(1.0 / 30.0);
            float now = sun.Intensity;
            // Each frame in which the light rises adds 1/30 second to dawn, so the 60 seconds
            // required below are 1800 rising frames. The margin of 1e-6 keeps rounding noise out
            // of the count.
            if (now > last + 1e-6f) dawn += 1f / 30f;
            if (now < last - 1e-6f) dusk += 1f / 30f;
            steepest = MathF.Max(steepest, MathF.Abs(now - last));
            last = now;
        }
        Assert.InRange(dawn, 60f, 120f);
        Assert.InRange(dusk, 60f, 120f);
        // The whole swing is 0.8 * 0.6 = 0.48 and the bound works out at 0.024, so no frame may
        // cover more than a twentieth of it.
        Assert.True(steepest < 0.8f * 0.6f / 60f * 3f, $"the light changed by {steepest} in one frame");
    }

    [Fact]
    public void Without_a_stored_time_the_day_starts_in_the_morning_with_the_light_full()
    {
        var (controller, sun) = Build();
        runtime.Clock.Frame(1e-6);

        Assert.Equal(DayNightController.MorningTime, controller.currentTimeOfDay, 4);
        Assert.Equal(0.8f, controller.sunInitialIntensity);
        Assert.Equal(0.8f, sun.Intensity, 4);
        // Forward is the way the light travels, so a negative Y means that it shines downwards.
        Assert.True(sun.Transform.Forward.Y < -0.2f, "the sun is up and shines down");
    }

    [Fact]
    public void A_new_world_starts_in_the_morning_whatever_time_the_last_world_had()
    {
        SettingsStore.SetFloat(SettingsKeys.Time.Key, 0.9f);
        Global.loadType = LoadType.New;
        var (controller, _) = Build();
        runtime.Clock.Frame(1e-6);
        Assert.Equal(DayNightController.MorningTime, controller.currentTimeOfDay, 4);

        // The store still holds 0.9 here: the new world ignored the value but did not overwrite
        // it.
        Global.loadType = LoadType.Existed;                     // an existing world takes the stored time
        SceneObject.DestroyImmediate(controller.SceneObject);
        var (again, _) = Build();
        runtime.Clock.Frame(1e-6);
        Assert.Equal(0.9f, again.currentTimeOfDay, 3);
    }

    [Fact]
    public void A_frame_that_carries_the_time_past_one_sets_it_to_exactly_zero()
    {
        SettingsStore.SetFloat(SettingsKeys.Time.Key, 0.999f);
        var (controller, _) = Build(secondsInFullDay: 10f);
        // In a day of 10 seconds this frame adds only 0.0001, so the stored 0.999 can still be
        // checked to three decimals.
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
        // Read while the first controller still exists, so it is the pause that stored the value
        // and not the controller's removal.
        Assert.Equal(0.3f, SettingsStore.GetFloat(SettingsKeys.Time.Key), 5);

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
        // 359.5 + 1 = 360.5 is past 360, and the angle restarts at 0, not at the excess of 0.5.
        runtime.Clock.Frame(0.25);
        Assert.Equal(0f, sun.xRotation);
        runtime.Clock.Frame(0.25);
        Assert.Equal(1f, sun.xRotation, 4);

        // 180 counts as day: the light stays at (or climbs to) full.
        sun.xRotation = 179f;
        // 179 + 1 lands exactly on 180, the last angle that counts as day.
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
    [InlineData(0.25f, 0.5f)]    // at sunrise the light is half way
    public void The_fog_and_the_clear_colour_take_the_horizon_of_the_time_and_inactive_cameras_too(float time, float daylight)
    {
        var (controller, _) = Build();
        var active = new SceneObject("First person").AddComponent<Camera>();
        var idle = new SceneObject("Third person").AddComponent<Camera>();
        // Switched off before the tint exists, so the tint can reach this camera only through its
        // own list.
        idle.SceneObject.SetActive(false);
        var tint = new SceneObject("Sky").AddComponent<SkyTint>(t =>
        {
            t.dayNight = controller;
            t.cameras = new[] { active, idle };
        });
        SettingsStore.SetFloat(SettingsKeys.Time.Key, time);
        runtime.Clock.Frame(1e-6);

        // The expected colour comes from the palette itself, so changing the palette's colours
        // does not break this test. What is checked is that the fog and both cameras receive the
        // same horizon.
        var expected = SkyPalette.At(time).Horizon;
        Assert.Equal(daylight, SkyTint.Daylight(time), 3);
        foreach (var colour in new[] { RenderSettings.FogColor, active.ClearColor, idle.ClearColor })
        {
            Assert.Equal(expected.R, colour.R, 3);
            Assert.Equal(expected.B, colour.B, 3);
        }
    }
}
