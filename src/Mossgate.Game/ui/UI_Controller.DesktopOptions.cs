using Mossgate.Game.Environment;
using Mossgate.Game.Player;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

// The desktop's options beside the others: inverting the mouse, the field of view, the language, when the touch
// controls show, the minimap, the clouds, and the page of controls. Like the others they are stored and applied when the options are saved
// (the language at once, when it is chosen).
public sealed partial class UI_Controller
{
    public const string InvertMouseKey = SettingsKeys.InvertMouse, FieldOfViewKey = SettingsKeys.FieldOfView, LanguageKey = SettingsKeys.Language;

    /// <summary>Range of the field-of-view slider in degrees (whole numbers) and the first-start value.</summary>
    public const float FieldOfViewMin = 60f, FieldOfViewMax = 110f, FieldOfViewDefault = 65f;

    public Toggle? toggleInvertMouse;
    public Slider? sliderFieldOfView;
    public Dropdown? dropDown_Language;
    public Dropdown? dropDown_OnScreenControls;

    /// <summary>The option "Clouds": whether the sky shows its cloud layer.</summary>
    public Toggle? toggleClouds;

    /// <summary>The touch controls' switch on the in-game panel.</summary>
    public OnScreenControls? onScreenControls;

    // Shows the stored desktop options on their controls and applies them (at the start and a second after a save).
    private void ApplyDesktopOptions()
    {
        ApplyInvertMouse(SettingsStore.GetInt(InvertMouseKey, 0) != 0);
        ApplyFieldOfView(StoredFieldOfView());
        var mode = OnScreenControls.StoredMode();
        dropDown_OnScreenControls?.SetValueWithoutNotify((int)mode);
        if (onScreenControls != null) onScreenControls.Mode = mode;
        dropDown_Language?.SetValueWithoutNotify((int)LanguageManager.mLanguage != 0 ? 1 : 0);
        ApplyMinimap();
        bool clouds = SettingsStore.GetInt(SettingsKeys.Clouds, SettingsKeys.DefaultClouds) != 0;
        toggleClouds?.SetIsOnWithoutNotify(clouds);
        SkyTint.ShowClouds = clouds;
        ApplySmoothLighting();
        ApplyViewDistance();
    }

    // The save button's part for the desktop options.
    private void SaveDesktopOptions()
    {
        if (toggleInvertMouse != null) SettingsStore.SetInt(InvertMouseKey, toggleInvertMouse.IsOn ? 1 : 0);
        if (sliderFieldOfView != null) SettingsStore.SetFloat(FieldOfViewKey, sliderFieldOfView.Value);
        if (dropDown_OnScreenControls != null) SettingsStore.SetInt(OnScreenControls.ModeKey, Math.Clamp(dropDown_OnScreenControls.Value, 0, 2));
        SaveMinimap();
        if (toggleClouds != null) SettingsStore.SetInt(SettingsKeys.Clouds, toggleClouds.IsOn ? 1 : 0);
        SaveSmoothLighting();
        SaveViewDistance();
        ApplyDesktopOptions();
    }

    private void ApplyInvertMouse(bool invert)
    {
        toggleInvertMouse?.SetIsOnWithoutNotify(invert);
        if (Global.playerController?.GetComponent<MouseLook>() is { } look) look.bInvertMouse = invert;
    }

    // Both of the player's cameras look with the chosen field of view.
    private void ApplyFieldOfView(float degrees)
    {
        sliderFieldOfView?.SetValueWithoutNotify(degrees);
        if (Global.playerController is not { } player) return;
        foreach (var camera in player.SceneObject.GetComponentsInChildren<Camera>(true)) camera.FieldOfView = degrees;
    }

    // The stored field of view, kept within the slider's range.
    private float StoredFieldOfView()
    {
        float stored = SettingsStore.GetFloat(FieldOfViewKey, FieldOfViewDefault);
        if (stored >= FieldOfViewMin && stored <= FieldOfViewMax) return stored;
        float safe = float.IsFinite(stored) ? Math.Clamp(stored, FieldOfViewMin, FieldOfViewMax) : FieldOfViewDefault;
        Log.Warning($"The stored field of view {stored} lies outside {FieldOfViewMin} to {FieldOfViewMax}; {safe} is used.");
        return safe;
    }

    /// <summary>The language drop-down: 0 Chinese, 1 English; every label changes at once and the choice is kept.</summary>
    public void ChooseLanguage(int index) => LanguageManager.SetLanguage(index != 0 ? Language.English : Language.Chinese);

    /// <summary>Opens the page of controls in place of the options.</summary>
    public void OpenControls()
    {
        Show(controlsPanel, true);
        Show(optionsPanel, false);
    }

    /// <summary>Closes the page of controls, back to the options.</summary>
    public void CloseControls()
    {
        Show(controlsPanel, false);
        Show(optionsPanel, true);
    }

    private bool IsControlsOpen => controlsPanel is { IsDestroyed: false, ActiveSelf: true };
}
