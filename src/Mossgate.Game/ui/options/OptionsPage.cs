using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Game.FarView;
using Mossgate.Game.Meshing;
using Mossgate.Game.Player;
using Mossgate.Game.Settings;
using Mossgate.Game.UI.Hud;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Host;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Options;

/// <summary>
/// The options page behind the menu controller's handlers: three sliders and seven toggles of the menu layer's record
/// and the desktop's own options, each read from and written to its declaration in <see cref="SettingsKeys"/> and
/// pushed into the engine, the player, the day-night cycle and the sound sources; the view distance, smooth lighting
/// and clouds through the quality's choice (<see cref="QualityRow"/>).
/// </summary>
internal sealed class OptionsPage(UI_Controller c)
{
    /// <summary>The quality's choice and the three levers it sets (view distance, smooth lighting, clouds).</summary>
    public QualityRow Quality { get; } = new(c);

    /// <summary>Applies the stored options at the scene's start and shows them in the panel; selects the stored character.</summary>
    public void Initialize()
    {
        var player = Global.playerController;
        ShowToggle(c.togglePrivacy, SettingsKeys.Privacy.Read());
        ApplyStoredToggles(player);
        ActiveNaturalRotationToggle(c.toggleThirdPerson);

        SettingsKeys.Sensitivity.WriteIfMissing(SettingsKeys.Sensitivity.Middle);
        float sensitivity = SettingsKeys.Sensitivity.Read();
        c.sliderSensitivity?.SetValueWithoutNotify(sensitivity);
        // The stored sensitivity is what the slider shows, so it is what the player looks with from the start.
        player?.MultiplySensitivity(sensitivity);

        // A first start's world size is the engine's configured spawn distance, within the slider's range.
        int configured = VoxelEngine.EngineInstance?.lChunkSpawnDistance ?? VoxelEngine.ChunkSpawnDistance;
        SettingsKeys.WorldSize.WriteIfMissing(SettingsKeys.WorldSize.Clamp(configured));
        int worldSize = SettingsKeys.WorldSize.Read();
        VoxelEngine.ChunkSpawnDistance = worldSize;
        c.sliderWorldSize?.SetValueWithoutNotify(worldSize);
        ApplyDesktopOptions();
        Quality.ApplyStored();

        c.SelectStoredCharacter();
        FrameRateOption.ApplyStored();
    }

    /// <summary>Opens or closes the options panel (in place of the main menu); the time slider shows the current time of day.</summary>
    public void EnableOptions(bool enable)
    {
        if (c.sliderTime != null && c.m_DayNightController != null) c.sliderTime.SetValueWithoutNotify(c.m_DayNightController.currentTimeOfDay);
        Panels.Show(c.optionsPanel, enable);
        Panels.Show(c.menuPanel, !enable);
    }

    /// <summary>The time slider moved: the day-night cycle jumps to that time at once (it stores the time itself on pause).</summary>
    public void OnValChange()
    {
        if (c.sliderTime != null && c.m_DayNightController != null) c.m_DayNightController.currentTimeOfDay = c.sliderTime.Value;
    }

    /// <summary>
    /// Stores the panel's values; sensitivity and world size take effect at once, the toggles when
    /// <see cref="CheckOptions"/> reads them back a second later.
    /// </summary>
    public void SaveOptions()
    {
        Save(c.toggleSound, SettingsKeys.AudioOn);
        Save(c.toggleAutoSave, SettingsKeys.AutoSave);
        Save(c.toggleFlying, SettingsKeys.Flying);
        Save(c.toggleNotifications, SettingsKeys.Notify);
        Save(c.toggleNaturalRotation, SettingsKeys.NaturalRotation);
        Save(c.toggleThirdPerson, SettingsKeys.ThirdPerson);

        float sensitivity = c.sliderSensitivity?.Value ?? SettingsKeys.Sensitivity.Read();
        SettingsKeys.Sensitivity.Write(sensitivity);
        Global.playerController?.MultiplySensitivity(sensitivity);

        int worldSize = c.sliderWorldSize != null ? (int)c.sliderWorldSize.Value : SettingsKeys.WorldSize.Read();
        SettingsKeys.WorldSize.Write(worldSize);
        VoxelEngine.ChunkSpawnDistance = worldSize;
        SaveDesktopOptions();
        Quality.Save();
        Quality.ApplyStored();

        EnableOptions(false);
        c.InvokeUnpaused(nameof(UI_Controller.CheckOptions), c.CheckOptions, UI_Controller.CheckOptionsDelay);
    }

    /// <summary>Reads the stored options back into the panel and applies sound, auto-save, flying, notifications and the camera mode.</summary>
    public void CheckOptions()
    {
        ApplyStoredToggles(Global.playerController);
        c.sliderSensitivity?.SetValueWithoutNotify(SettingsKeys.Sensitivity.Read());
        c.sliderWorldSize?.SetValueWithoutNotify(SettingsKeys.WorldSize.Read());
        ApplyDesktopOptions();
        Quality.ApplyStored();
    }

    /// <summary>The panel's cancel button (and Escape): closes it and puts the controls back to the stored options.</summary>
    public void CloseOptions()
    {
        EnableOptions(false);
        CheckOptions();
        ActiveNaturalRotationToggle(c.toggleThirdPerson);
    }

    /// <summary>
    /// The natural-rotation toggle is usable only in third person: with <paramref name="toggle"/> off, its box, check
    /// mark and label are half transparent and it ignores taps.
    /// </summary>
    public void ActiveNaturalRotationToggle(Toggle? toggle)
    {
        var natural = c.toggleNaturalRotation;
        if (natural == null || natural.IsDestroyed) return;
        bool on = toggle is { IsOn: true };
        float alpha = on ? 1f : 0.5f;
        var background = natural.Transform.Find("Background");
        if (background?.SceneObject.GetComponent<Image>() is { } box) box.Color = box.Color.WithAlpha(alpha);
        if (background is { ChildCount: > 0 } && background.GetChild(0).SceneObject.GetComponent<Image>() is { } mark)
            mark.Color = mark.Color.WithAlpha(alpha);
        if (natural.Transform.Find("Label")?.SceneObject.GetComponent<Text>() is { } label) label.Color = label.Color.WithAlpha(alpha);
        natural.Enabled = on;
    }

    /// <summary>The privacy-policy link: opens the build's policy page in the system browser (a failure is logged there).</summary>
    public static void OpenURL()
    {
        if (Browser.Open(BuildSettings.PrivacyPolicyUrl)) Log.Info("The privacy policy was opened in the browser: " + BuildSettings.PrivacyPolicyUrl);
    }

    /// <summary>The language drop-down: 0 Chinese, 1 English; every label changes at once and the choice is kept.</summary>
    public static void ChooseLanguage(int index) => LanguageManager.SetLanguage(index != 0 ? Language.English : Language.Chinese);

    /// <summary>Opens the page of controls in place of the options.</summary>
    public void OpenControls()
    {
        Panels.Show(c.controlsPanel, true);
        Panels.Show(c.optionsPanel, false);
    }

    /// <summary>Closes the page of controls, back to the options (first stopping a rebinding or its question, if one is open).</summary>
    public void CloseControls()
    {
        if (c.controlsPanel?.GetComponent<ControlsPage>() is { } page && page.CancelOpen()) return;
        Panels.Show(c.controlsPanel, false);
        Panels.Show(c.optionsPanel, true);
    }

    public bool IsControlsOpen => c.controlsPanel is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>The camera key: switches between first and third person at once and stores it as the option does.</summary>
    public void CycleCameraMode()
    {
        var player = Global.playerController;
        bool third = player == null ? !SettingsKeys.ThirdPerson.Read() : player.cameraMode == CameraMode.FirstPerson;
        SettingsKeys.ThirdPerson.Write(third);
        c.toggleThirdPerson?.SetIsOnWithoutNotify(third);
        ActiveNaturalRotationToggle(c.toggleThirdPerson);
        player?.SetCameraMode(third ? CameraMode.ThirdPerson : CameraMode.FirstPerson);
    }

    // The stored sound, auto-save, flying, notification, natural-rotation and camera-mode options: shown on their
    // toggles and applied.
    private void ApplyStoredToggles(PlayerController? player)
    {
        Global.bAudioOn = ShowToggle(c.toggleSound, SettingsKeys.AudioOn.Read());
        VoxelEngine.bAutoSave = ShowToggle(c.toggleAutoSave, SettingsKeys.AutoSave.Read());
        bool canFly = ShowToggle(c.toggleFlying, SettingsKeys.Flying.Read());
        if (player != null) player.bCanFly = canFly;
        VoxelEngine.m_CanSendPush = ShowToggle(c.toggleNotifications, SettingsKeys.Notify.Read());
        ShowToggle(c.toggleNaturalRotation, SettingsKeys.NaturalRotation.Read());
        bool thirdPerson = ShowToggle(c.toggleThirdPerson, SettingsKeys.ThirdPerson.Read());
        player?.SetCameraMode(thirdPerson ? CameraMode.ThirdPerson : CameraMode.FirstPerson);
    }

    // The desktop's options: shown on their controls and applied (at the start and a second after a save).
    private void ApplyDesktopOptions()
    {
        bool invert = ShowToggle(c.toggleInvertMouse, SettingsKeys.InvertMouse.Read());
        if (Global.playerController?.GetComponent<MouseLook>() is { } look) look.bInvertMouse = invert;
        ApplyFieldOfView(SettingsKeys.FieldOfView.Read());
        var mode = OnScreenControls.StoredMode();
        c.dropDown_OnScreenControls?.SetValueWithoutNotify((int)mode);
        if (c.onScreenControls != null) c.onScreenControls.Mode = mode;
        c.dropDown_Language?.SetValueWithoutNotify((int)LanguageManager.mLanguage != 0 ? 1 : 0);
        Panels.Show(c.minimap, ShowToggle(c.toggleMinimap, SettingsKeys.Minimap.Read()));
        Panels.Show(c.crosshair, ShowToggle(c.toggleCrosshair, SettingsKeys.Crosshair.Read()));
        // Clouds and smooth lighting take effect with the quality (Quality.ApplyStored), which decides their levels.
        ShowToggle(c.toggleClouds, SettingsKeys.Clouds.Read());
        ShowToggle(c.toggleSmoothLighting, SettingsKeys.SmoothLighting.Read());
        ViewDistanceRule.Show(c.sliderViewDistance, SettingsKeys.WorldSize.Read());
        SceneObject.FindObjectOfType<FarLand>()?.ApplyStoredViewDistance();
    }

    // The save button's part for the desktop options (the quality applies clouds and smooth lighting after it).
    private void SaveDesktopOptions()
    {
        SaveShown(c.toggleInvertMouse, SettingsKeys.InvertMouse);
        if (c.sliderFieldOfView != null) SettingsKeys.FieldOfView.Write(c.sliderFieldOfView.Value);
        if (c.dropDown_OnScreenControls != null) SettingsKeys.OnScreenControls.Write(Math.Clamp(c.dropDown_OnScreenControls.Value, 0, 2));
        SaveShown(c.toggleMinimap, SettingsKeys.Minimap);
        SaveShown(c.toggleCrosshair, SettingsKeys.Crosshair);
        SaveShown(c.toggleClouds, SettingsKeys.Clouds);
        SaveShown(c.toggleSmoothLighting, SettingsKeys.SmoothLighting);
        ViewDistanceRule.Save(c.sliderViewDistance, SettingsKeys.WorldSize.Read());
        ApplyDesktopOptions();
    }

    // Both of the player's cameras look with the chosen field of view.
    private void ApplyFieldOfView(float degrees)
    {
        c.sliderFieldOfView?.SetValueWithoutNotify(degrees);
        if (Global.playerController is not { } player) return;
        foreach (var camera in player.SceneObject.GetComponentsInChildren<Camera>(true)) camera.FieldOfView = degrees;
    }

    private static bool ShowToggle(Toggle? toggle, bool on)
    {
        toggle?.SetIsOnWithoutNotify(on);
        return on;
    }

    // The save button's part for one switch: the toggle's state, or the stored one when the scene has no toggle.
    private static void Save(Toggle? toggle, SwitchSetting setting) => setting.Write(toggle?.IsOn ?? setting.Read());

    // A desktop option is written only when the page shows its toggle.
    private static void SaveShown(Toggle? toggle, SwitchSetting setting)
    {
        if (toggle != null) setting.Write(toggle.IsOn);
    }
}
