/*
 * Drives the options panel through a MenuRig and compares three places: the controls, the
 * SettingsStore and the engine's static values. A test opens the panel or calls Initialize,
 * changes controls by assignment or by tapping, then saves or closes and reads the results. Values
 * put into the store by a test have to be written before Initialize, which reads them into the
 * controls. The toggles take effect only some time after a save, so that step is reached by
 * running the rig's clock.
 */
using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Game.Settings;
using Mossgate.Game.UI;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Host;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Menus;

/// <summary>The options panel: first-start defaults, stored values, saving with the delayed read-back, and the controls' rules.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class OptionsTests : IDisposable
{
    private readonly MenuRig rig = new();

    private UI_Controller C => rig.Controller;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The order here is the order of the expected arrays in the tests: sound, auto-save, flying,
    /// notifications, natural rotation, third person, privacy. A toggle added in the middle shifts
    /// those arrays.
    /// </summary>
    private static bool[] Toggles(UI_Controller c) => new[]
    {
        c.toggleSound!.IsOn, c.toggleAutoSave!.IsOn, c.toggleFlying!.IsOn, c.toggleNotifications!.IsOn,
        c.toggleNaturalRotation!.IsOn, c.toggleThirdPerson!.IsOn, c.togglePrivacy!.IsOn,
    };

    [Fact]
    public void A_first_start_turns_sound_saving_and_notifications_on_the_rest_off_and_stores_the_slider_defaults()
    {
        // Nothing is called first, so these are the values the rig's own set-up left in the
        // controls.
        Assert.Equal(new[] { true, true, false, true, false, false, false }, Toggles(C));
        Assert.True(Global.bAudioOn && VoxelEngine.bAutoSave && VoxelEngine.m_CanSendPush);
        // The fallback 0 differs from the expected 1, so a key that was never stored fails here
        // instead of passing through its fallback.
        Assert.Equal(1f, SettingsStore.GetFloat("Sensitivity", 0f), 5);
        Assert.Equal(1f, C.sliderSensitivity!.Value, 5);
        Assert.True(SettingsStore.HasKey("WorldSize"));
        Assert.False(SettingsStore.HasKey("Privacy"));
        Assert.Equal(SettingsStore.GetInt("WorldSize", -1), VoxelEngine.ChunkSpawnDistance);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(6, 6)]
    [InlineData(10, 10)]
    [InlineData(11, 10)]
    [InlineData(40, 10)]
    public void A_missing_world_size_is_the_configured_spawn_distance_within_the_sliders_range(int configured, int stored)
    {
        // The rig's set-up has already stored a world size, and a stored size would win over the
        // configured one, so the key has to go first.
        SettingsStore.DeleteKey("WorldSize");
        // The engine instance must be in place before Initialize, which takes the distance from it
        // and holds it within 2 to 10: 0 becomes 2, 40 becomes 10.
        VoxelEngine.EngineInstance = new VoxelEngine { lChunkSpawnDistance = configured };
        C.Initialize();
        Assert.Equal(stored, SettingsStore.GetInt("WorldSize", -1));
        Assert.Equal(stored, VoxelEngine.ChunkSpawnDistance);
        Assert.Equal(stored, C.sliderWorldSize!.Value);
    }

    [Theory]
    [InlineData(500, 1f, 10, 1f)]
    [InlineData(-3, 1f, 2, 1f)]
    [InlineData(4, 9f, 4, 1.8f)]
    [InlineData(4, -1f, 4, 0.2f)]
    [InlineData(7, 1.4f, 7, 1.4f)]
    public void Stored_values_outside_the_sliders_range_give_the_nearest_limit_with_a_warning(
        int worldSize, float sensitivity, int usedSize, float usedSensitivity)
    {
        SettingsStore.SetInt("WorldSize", worldSize);
        SettingsStore.SetFloat("Sensitivity", sensitivity);
        C.Initialize();
        Assert.Equal(usedSize, VoxelEngine.ChunkSpawnDistance);
        Assert.Equal(usedSensitivity, C.sliderSensitivity!.Value, 5);
        // A warning is expected just when the value used differs from the stored one. The row with
        // 7 and 1.4 passes unchanged and so checks the silent case.
        bool outside = worldSize != usedSize || sensitivity != usedSensitivity;
        Assert.Equal(outside, Log.Contains(LogLevel.Warning, "lies outside"));
    }

    [Fact]
    public void Saving_stores_every_option_but_privacy_applies_sizes_at_once_and_the_toggles_a_second_later()
    {
        C.EnableMenu(true);
        C.EnableOptions(true);
        // Each toggle is set to the opposite of its first-start value, so an option that the save
        // skipped would show up in the stored values.
        C.toggleSound!.IsOn = false;
        C.toggleAutoSave!.IsOn = false;
        C.toggleFlying!.IsOn = true;
        C.toggleNotifications!.IsOn = false;
        // Third person goes on before natural rotation, which is disabled while third person is
        // off.
        C.toggleThirdPerson!.IsOn = true;
        C.toggleNaturalRotation!.IsOn = true;
        C.togglePrivacy!.IsOn = true;
        C.sliderWorldSize!.Value = 4;
        C.sliderSensitivity!.Value = 1.5f;
        C.SaveOptions();

        // The fallback -1 is neither 0 nor 1, so a missing key cannot pass for a switch that is
        // off.
        Assert.Equal(new[] { 0, 0, 1, 0, 1, 1 }, new[] { "AudioOn", "AutoSave", "Flying", "Notify", "NaturalRotation", "ThirdPerson" }
            .Select(k => SettingsStore.GetInt(k, -1)));
        Assert.False(SettingsStore.HasKey("Privacy"));
        Assert.Equal(1.5f, SettingsStore.GetFloat("Sensitivity", 0f), 5);
        Assert.Equal(4, SettingsStore.GetInt("WorldSize", 0));
        // No clock time has passed since SaveOptions, so the size must have been applied within
        // the call itself.
        Assert.Equal(4, VoxelEngine.ChunkSpawnDistance);
        Assert.False(C.optionsPanel!.ActiveSelf);
        Assert.True(C.menuPanel!.ActiveSelf);

        // The two runs bracket the delay of one second: at 0.9 s the old values must still hold,
        // at 1.05 s the saved ones must be in effect.
        rig.Runtime.Clock.RunFor(0.9);
        Assert.True(Global.bAudioOn && VoxelEngine.bAutoSave && VoxelEngine.m_CanSendPush);
        rig.Runtime.Clock.RunFor(0.15);
        // Negating the "or" demands that all three are off; negating an "and" would be content
        // with one.
        Assert.False(Global.bAudioOn || VoxelEngine.bAutoSave || VoxelEngine.m_CanSendPush);

        // The next start shows what was saved, and privacy off again.
        C.Initialize();
        // Privacy, the last entry, was switched on before the save but has no stored value, so
        // Initialize shows it off.
        Assert.Equal(new[] { false, false, true, false, true, true, false }, Toggles(C));
    }

    [Theory]
    // moves of the sliders in order ("w" world size, "v" view distance) → stored world size and view distance
    [InlineData("w9 v20", 9, 20)]
    [InlineData("w9 v5", 5, 5)]      // the view distance below the world size takes the world size down with it
    [InlineData("v4 w8", 8, 8)]      // the world size above the view distance takes the view distance up with it
    [InlineData("v32 w10", 10, 32)]
    [InlineData("v2 w2", 2, 2)]
    public void The_view_distance_is_never_less_than_the_world_size_and_is_stored_on_save(string moves, int world, int view)
    {
        C.EnableOptions(true);
        foreach (var move in moves.Split(' '))
        {
            // The order of the moves counts, because each assignment adjusts the other slider
            // before the next one runs and the slider moved last wins. "w9 v5" ends at 5 and 5,
            // while "v5 w9" would end at 9 and 9.
            var slider = move[0] == 'w' ? C.sliderWorldSize! : C.sliderViewDistance!;
            slider.Value = int.Parse(move[1..], System.Globalization.CultureInfo.InvariantCulture);
        }
        C.SaveOptions();
        Assert.Equal((world, view), (SettingsStore.GetInt("WorldSize", 0), SettingsStore.GetInt("ViewDistance", 0)));
        // The sliders are compared with the same pair as the store, so the save may not correct a
        // value without showing it.
        Assert.Equal((world, view), ((int)C.sliderWorldSize!.Value, (int)C.sliderViewDistance!.Value));
    }

    [Theory]
    [InlineData(40, 10, 32)]
    [InlineData(-5, 2, 2)]
    [InlineData(3, 6, 6)]   // stored below the world size: drawn (and shown) as far as the world size
    public void A_stored_view_distance_outside_its_range_or_below_the_world_size_is_shown_safe(int stored, int worldSize, int shown)
    {
        // Initialize first brings the view distance into 2 to 32 and then lifts it to the world
        // size: 40 gives 32, -5 gives 2, and 3 with a world size of 6 gives 6.
        SettingsStore.SetInt("ViewDistance", stored);
        SettingsStore.SetInt("WorldSize", worldSize);
        C.Initialize();
        Assert.Equal(shown, (int)C.sliderViewDistance!.Value);
        // Only a value outside 2 to 32 is worth a warning. The 3 lies within the range, so lifting
        // it to the world size stays silent.
        Assert.Equal(stored is < 2 or > 32, Log.Contains(LogLevel.Warning, "view distance"));
    }

    [Fact]
    public void Cancelling_puts_the_controls_back_to_the_stored_options()
    {
        C.EnableOptions(true);
        C.toggleSound!.IsOn = false;
        C.toggleThirdPerson!.IsOn = true;
        C.sliderWorldSize!.Value = 9;
        C.CloseOptions();
        // Nothing was saved, so CloseOptions has to bring back the first-start values: sound on,
        // third person off.
        Assert.True(C.toggleSound.IsOn);
        Assert.False(C.toggleThirdPerson.IsOn);
        // Putting third person back must also renew the rule that depends on it, or natural
        // rotation would stay enabled beside a switch that is off.
        Assert.False(C.toggleNaturalRotation!.Enabled);
        Assert.Equal(SettingsStore.GetInt("WorldSize", 0), C.sliderWorldSize.Value);
        Assert.True(Global.bAudioOn);
    }

    [Fact]
    public void Natural_rotation_is_faint_and_ignores_taps_until_third_person_is_switched_on()
    {
        C.EnableOptions(true);
        var natural = C.toggleNaturalRotation!;
        // The paths follow the toggle's child objects, so a change to that hierarchy has to be
        // made here as well.
        float Alpha(string path) => natural.Transform.Find(path)!.SceneObject.GetComponent<Graphic>()!.Color.A;

        Assert.False(natural.Enabled);
        Assert.Equal(new[] { 0.5f, 0.5f, 0.5f }, new[] { Alpha("Background"), Alpha("Background/Checkmark"), Alpha("Label") });
        // A tap and not an assignment to IsOn, because the rule concerns input: a disabled toggle
        // can still be set from code, as the save test does.
        rig.Tap(natural);
        Assert.False(natural.IsOn);

        rig.Tap(C.toggleThirdPerson!);
        Assert.True(C.toggleThirdPerson!.IsOn);
        Assert.True(natural.Enabled);
        Assert.Equal(new[] { 1f, 1f, 1f }, new[] { Alpha("Background"), Alpha("Background/Checkmark"), Alpha("Label") });
        rig.Tap(natural);
        Assert.True(natural.IsOn);
    }

    [Fact]
    public void The_time_slider_opens_at_the_time_of_day_and_moves_it_at_once()
    {
        var sun = new SceneObject("Sun").AddComponent<DayNightController>(d => d.secondsInFullDay = 0f);
        // The controller must know the sun before the panel opens, since opening is when the
        // slider takes over its time.
        C.m_DayNightController = sun;
        // A frame runs before 0.7 is assigned, so the component's first frame cannot change the
        // value that the slider is to find.
        rig.Runtime.Clock.Frame();
        sun.currentTimeOfDay = 0.7f;
        C.EnableOptions(true);
        Assert.Equal(0.7f, C.sliderTime!.Value, 5);

        C.sliderTime.Value = 0.25f;
        Assert.Equal(0.25f, sun.currentTimeOfDay, 5);
        C.EnableOptions(false);
        // The slider still stands at 0.25 from the last opening. Showing 0.9 proves that each
        // opening reads the time anew.
        sun.currentTimeOfDay = 0.9f;
        C.EnableOptions(true);
        Assert.Equal(0.9f, C.sliderTime.Value, 5);
        // The time goes straight to the sun and leaves no key in the store.
        Assert.False(SettingsStore.HasKey(SettingsKeys.Time.Key));
    }

    private sealed class RecordingBrowser : IBrowser
    {
        public readonly List<Uri> Opened = new();
        public string Name => "recording";

        /// <summary>
        /// Keeps the address and reports success, so that OpenURL goes on as after a page that did
        /// open and the test can check its log line.
        /// </summary>
        public bool Open(Uri address)
        {
            Opened.Add(address);
            return true;
        }
    }

    [Fact]
    public void The_privacy_link_opens_the_builds_policy_page()
    {
        var browser = new RecordingBrowser();
        Browser.Current = browser;
        C.OpenURL();
        // Assert.Single returns the one element, so this checks both that one page was opened and
        // which one.
        Assert.Equal(new Uri(BuildSettings.PrivacyPolicyUrl), Assert.Single(browser.Opened));
        Assert.StartsWith("https://", BuildSettings.PrivacyPolicyUrl);
        Assert.True(Log.Contains(LogLevel.Info, "The privacy policy was opened in the browser: " + BuildSettings.PrivacyPolicyUrl));
        Assert.DoesNotContain(Log.Entries(), e => e.Message.Contains("is this working?", StringComparison.Ordinal));   // no leftover debug line
    }
}
