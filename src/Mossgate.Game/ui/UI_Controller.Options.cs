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
    /// <summary>Seconds after a save at which the stored options are read back and applied.</summary>
    public const float CheckOptionsDelay = 1f;

    /// <summary>Applies the stored options at the scene's start and shows them in the panel; selects the stored character.</summary>
    public void Initialize()
    {
        var player = Global.playerController;
        ShowToggle(togglePrivacy, SettingsKeys.Privacy.Read());
        ApplyStoredToggles(player);
        ActiveNaturalRotationToggle(toggleThirdPerson);

        SettingsKeys.Sensitivity.WriteIfMissing(SettingsKeys.Sensitivity.Middle);
        float sensitivity = SettingsKeys.Sensitivity.Read();
        sliderSensitivity?.SetValueWithoutNotify(sensitivity);
        // The stored sensitivity is what the slider shows, so it is what the player looks with from the start.
        player?.MultiplySensitivity(sensitivity);

        // A first start's world size is the engine's configured spawn distance, within the slider's range.
        SettingsKeys.WorldSize.WriteIfMissing(SettingsKeys.WorldSize.Clamp(VoxelEngine.EngineInstance?.lChunkSpawnDistance ?? VoxelEngine.ChunkSpawnDistance));
        int worldSize = SettingsKeys.WorldSize.Read();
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
        Save(toggleSound, SettingsKeys.AudioOn);
        Save(toggleAutoSave, SettingsKeys.AutoSave);
        Save(toggleFlying, SettingsKeys.Flying);
        Save(toggleNotifications, SettingsKeys.Notify);
        Save(toggleNaturalRotation, SettingsKeys.NaturalRotation);
        Save(toggleThirdPerson, SettingsKeys.ThirdPerson);

        float sensitivity = sliderSensitivity?.Value ?? SettingsKeys.Sensitivity.Read();
        SettingsKeys.Sensitivity.Write(sensitivity);
        Global.playerController?.MultiplySensitivity(sensitivity);

        int worldSize = sliderWorldSize != null ? (int)sliderWorldSize.Value : SettingsKeys.WorldSize.Read();
        SettingsKeys.WorldSize.Write(worldSize);
        VoxelEngine.ChunkSpawnDistance = worldSize;
        SaveDesktopOptions();

        EnableOptions(false);
        Invoke(nameof(CheckOptions), CheckOptions, CheckOptionsDelay);
    }

    /// <summary>Reads the stored options back into the panel and applies sound, auto-save, flying, notifications and the camera mode.</summary>
    public void CheckOptions()
    {
        ApplyStoredToggles(Global.playerController);
        sliderSensitivity?.SetValueWithoutNotify(SettingsKeys.Sensitivity.Read());
        sliderWorldSize?.SetValueWithoutNotify(SettingsKeys.WorldSize.Read());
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
        if (background is { ChildCount: > 0 } && background.GetChild(0).SceneObject.GetComponent<Image>() is { } mark) mark.Color = mark.Color.WithAlpha(alpha);
        if (natural.Transform.Find("Label")?.SceneObject.GetComponent<Text>() is { } label) label.Color = label.Color.WithAlpha(alpha);
        natural.Enabled = on;
    }

    /// <summary>The privacy-policy link: opens the build's policy page in the system browser (a failure is logged there).</summary>
    public void OpenURL()
    {
        if (Browser.Open(BuildSettings.PrivacyPolicyUrl)) Log.Info("The privacy policy was opened in the browser: " + BuildSettings.PrivacyPolicyUrl);
    }

    // The stored sound, auto-save, flying, notification, natural-rotation and camera-mode options: shown on their
    // toggles and applied.
    private void ApplyStoredToggles(PlayerController? player)
    {
        Global.bAudioOn = ShowToggle(toggleSound, SettingsKeys.AudioOn.Read());
        VoxelEngine.bAutoSave = ShowToggle(toggleAutoSave, SettingsKeys.AutoSave.Read());
        bool canFly = ShowToggle(toggleFlying, SettingsKeys.Flying.Read());
        if (player != null) player.bCanFly = canFly;
        VoxelEngine.m_CanSendPush = ShowToggle(toggleNotifications, SettingsKeys.Notify.Read());
        ShowToggle(toggleNaturalRotation, SettingsKeys.NaturalRotation.Read());
        bool thirdPerson = ShowToggle(toggleThirdPerson, SettingsKeys.ThirdPerson.Read());
        player?.SetCameraMode(thirdPerson ? CameraMode.ThirdPerson : CameraMode.FirstPerson);
    }

    private static bool ShowToggle(Toggle? toggle, bool on)
    {
        toggle?.SetIsOnWithoutNotify(on);
        return on;
    }

    // The save button's part for one switch: the toggle's state, or the stored one when the scene has no toggle.
    private static void Save(Toggle? toggle, SwitchSetting setting) => setting.Write(toggle?.IsOn ?? setting.Read());
}
