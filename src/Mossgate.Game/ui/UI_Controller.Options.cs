using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Host;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

// The options panel: three sliders and seven toggles whose values live in the settings store and are pushed into the
// engine, the player, the day-night cycle and the sound sources.
public sealed partial class UI_Controller
{
    /// <summary>Range of the sensitivity slider (a multiplier of the player's base look sensitivities); its middle is 1.</summary>
    public const float SensitivityMin = 0.2f, SensitivityMax = 1.8f;

    /// <summary>Range of the world-size slider, in chunks of spawn distance (whole numbers).</summary>
    public const float WorldSizeMin = 2f, WorldSizeMax = 10f;

    /// <summary>Seconds after a save at which the stored options are read back and applied.</summary>
    public const float CheckOptionsDelay = 1f;

    /// <summary>Applies the stored options at the scene's start and shows them in the panel; selects the stored character.</summary>
    public void Initialize()
    {
        var player = Global.playerController;
        ShowToggle(togglePrivacy, Stored(SettingsKeys.Privacy, SettingsKeys.DefaultPrivacy));
        ApplyStoredToggles(player);
        ActiveNaturalRotationToggle(toggleThirdPerson);

        var (sMin, sMax) = Range(sliderSensitivity, SensitivityMin, SensitivityMax);
        if (!SettingsStore.HasKey(SettingsKeys.Sensitivity)) SettingsStore.SetFloat(SettingsKeys.Sensitivity, (sMin + sMax) * 0.5f);
        float sensitivity = StoredSensitivity();
        sliderSensitivity?.SetValueWithoutNotify(sensitivity);
        // The stored sensitivity is what the slider shows, so it is what the player looks with from the start.
        player?.MultiplySensitivity(sensitivity);

        var (wMin, wMax) = Range(sliderWorldSize, WorldSizeMin, WorldSizeMax);
        if (!SettingsStore.HasKey(SettingsKeys.WorldSize))
        {
            int configured = VoxelEngine.EngineInstance?.lChunkSpawnDistance ?? VoxelEngine.ChunkSpawnDistance;
            if (configured < wMin) configured = (int)wMin;
            else if (configured > wMax) configured = (int)wMax;
            SettingsStore.SetInt(SettingsKeys.WorldSize, configured);
        }
        int worldSize = StoredWorldSize();
        VoxelEngine.ChunkSpawnDistance = worldSize;
        sliderWorldSize?.SetValueWithoutNotify(worldSize);
        ApplyDesktopOptions();

        SelectStoredCharacter();
        FrameRateOption.ApplyStored();
    }

    /// <summary>Opens or closes the options panel (in place of the main menu); the time slider shows the current time of day.</summary>
    public void EnableOptions(bool enable)
    {
        if (sliderTime != null && m_DayNightController != null) sliderTime.SetValueWithoutNotify(m_DayNightController.currentTimeOfDay);
        Show(optionsPanel, enable);
        Show(menuPanel, !enable);
    }

    /// <summary>The time slider moved: the day-night cycle jumps to that time at once (it stores the time itself on pause).</summary>
    public void OnValChange()
    {
        if (sliderTime != null && m_DayNightController != null) m_DayNightController.currentTimeOfDay = sliderTime.Value;
    }

    /// <summary>
    /// Stores the panel's values; sensitivity and world size take effect at once, the toggles when
    /// <see cref="CheckOptions"/> reads them back a second later.
    /// </summary>
    public void SaveOptions()
    {
        SettingsStore.SetInt(SettingsKeys.AudioOn, Bit(toggleSound, SettingsKeys.AudioOn, SettingsKeys.DefaultAudioOn));
        SettingsStore.SetInt(SettingsKeys.AutoSave, Bit(toggleAutoSave, SettingsKeys.AutoSave, SettingsKeys.DefaultAutoSave));
        SettingsStore.SetInt(SettingsKeys.Flying, Bit(toggleFlying, SettingsKeys.Flying, SettingsKeys.DefaultFlying));
        SettingsStore.SetInt(SettingsKeys.Notify, Bit(toggleNotifications, SettingsKeys.Notify, SettingsKeys.DefaultNotify));
        SettingsStore.SetInt(
            SettingsKeys.NaturalRotation, Bit(toggleNaturalRotation, SettingsKeys.NaturalRotation, SettingsKeys.DefaultNaturalRotation));
        SettingsStore.SetInt(SettingsKeys.ThirdPerson, Bit(toggleThirdPerson, SettingsKeys.ThirdPerson, SettingsKeys.DefaultThirdPerson));

        float sensitivity = sliderSensitivity?.Value ?? StoredSensitivity();
        SettingsStore.SetFloat(SettingsKeys.Sensitivity, sensitivity);
        Global.playerController?.MultiplySensitivity(sensitivity);

        int worldSize = sliderWorldSize != null ? (int)sliderWorldSize.Value : StoredWorldSize();
        SettingsStore.SetInt(SettingsKeys.WorldSize, worldSize);
        VoxelEngine.ChunkSpawnDistance = worldSize;
        SaveDesktopOptions();

        EnableOptions(false);
        InvokeUnpaused(nameof(CheckOptions), CheckOptions, CheckOptionsDelay);
    }

    /// <summary>Reads the stored options back into the panel and applies sound, auto-save, flying, notifications and the camera mode.</summary>
    public void CheckOptions()
    {
        ApplyStoredToggles(Global.playerController);
        sliderSensitivity?.SetValueWithoutNotify(StoredSensitivity());
        sliderWorldSize?.SetValueWithoutNotify(StoredWorldSize());
        ApplyDesktopOptions();
    }

    /// <summary>The panel's cancel button (and Escape): closes it and puts the controls back to the stored options.</summary>
    public void CloseOptions()
    {
        EnableOptions(false);
        CheckOptions();
        ActiveNaturalRotationToggle(toggleThirdPerson);
    }

    /// <summary>
    /// The natural-rotation toggle is usable only in third person: with <paramref name="toggle"/> off, its box, check
    /// mark and label are half transparent and it ignores taps.
    /// </summary>
    public void ActiveNaturalRotationToggle(Toggle? toggle)
    {
        var natural = toggleNaturalRotation;
        if (natural == null || natural.IsDestroyed) return;
        bool on = toggle is { IsOn: true };
        float alpha = on ? 1f : 0.5f;
        var background = natural.Transform.Find("Background");
        if (background?.SceneObject.GetComponent<Image>() is { } box) box.Color = box.Color.WithAlpha(alpha);
        if (background is { ChildCount: > 0 } && background.GetChild(
            0).SceneObject.GetComponent<Image>() is { } mark) mark.Color = mark.Color.WithAlpha(alpha);
        if (natural.Transform.Find("Label")?.SceneObject.GetComponent<Text>() is { } label) label.Color = label.Color.WithAlpha(alpha);
        natural.Enabled = on;
    }

    /// <summary>The privacy-policy link: opens the build's policy page in the system browser (a failure is logged there).</summary>
    public void OpenURL()
    {
        if (Browser.Open(BuildSettings.PrivacyPolicyUrl)) Log.Info("The privacy policy was opened in the browser: " + BuildSettings.PrivacyPolicyUrl);
    }

    private static bool Stored(string key, int fallback) => SettingsStore.GetInt(key, fallback) != 0;

    // The stored sound, auto-save, flying, notification, natural-rotation and camera-mode options: shown on their
    // toggles and applied.
    private void ApplyStoredToggles(PlayerController? player)
    {
        Global.bAudioOn = ShowToggle(toggleSound, Stored(SettingsKeys.AudioOn, SettingsKeys.DefaultAudioOn));
        VoxelEngine.bAutoSave = ShowToggle(toggleAutoSave, Stored(SettingsKeys.AutoSave, SettingsKeys.DefaultAutoSave));
        bool canFly = ShowToggle(toggleFlying, Stored(SettingsKeys.Flying, SettingsKeys.DefaultFlying));
        if (player != null) player.bCanFly = canFly;
        VoxelEngine.m_CanSendPush = ShowToggle(toggleNotifications, Stored(SettingsKeys.Notify, SettingsKeys.DefaultNotify));
        ShowToggle(toggleNaturalRotation, Stored(SettingsKeys.NaturalRotation, SettingsKeys.DefaultNaturalRotation));
        bool thirdPerson = ShowToggle(toggleThirdPerson, Stored(SettingsKeys.ThirdPerson, SettingsKeys.DefaultThirdPerson));
        player?.SetCameraMode(thirdPerson ? CameraMode.ThirdPerson : CameraMode.FirstPerson);
    }

    private static bool ShowToggle(Toggle? toggle, bool on)
    {
        toggle?.SetIsOnWithoutNotify(on);
        return on;
    }

    private static int Bit(Toggle? toggle, string key, int fallback) =>
        toggle != null ? (toggle.IsOn ? 1 : 0) : (Stored(key, fallback) ? 1 : 0);

    private static (float Min, float Max) Range(Slider? slider, float min, float max) =>
        slider != null ? (slider.MinValue, slider.MaxValue) : (min, max);

    // The stored sensitivity, kept within the slider's range (a hand-edited file could hold any number).
    private float StoredSensitivity()
    {
        var (min, max) = Range(sliderSensitivity, SensitivityMin, SensitivityMax);
        float stored = SettingsStore.GetFloat(SettingsKeys.Sensitivity, (min + max) * 0.5f);
        if (stored >= min && stored <= max) return stored;
        float safe = Math.Clamp(stored, min, max);
        Log.Warning($"The stored sensitivity {stored} lies outside {min} to {max}; {safe} is used.");
        return safe;
    }

    // The stored world size, kept within the slider's range: a huge number would ask for thousands of chunks.
    private int StoredWorldSize()
    {
        var (min, max) = Range(sliderWorldSize, WorldSizeMin, WorldSizeMax);
        int stored = SettingsStore.GetInt(SettingsKeys.WorldSize, (int)min);
        if (stored >= min && stored <= max) return stored;
        int safe = (int)Math.Clamp(stored, min, max);
        Log.Warning($"The stored world size {stored} lies outside {min} to {max}; {safe} is used.");
        return safe;
    }
}
