using Mossgate.Game.Settings;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.UI.Hud;

/// <summary>
/// Shows the touch controls (the joystick and the jump, place, remove and use buttons) while the last input came from
/// a touch, or always, or never (the "On-screen controls" option, "OnScreenControls"). With the mouse, keys or a
/// gamepad they are hidden and their screen space belongs to the world. The switch happens at the start of the frame
/// of the touch, so the touch that shows them also presses what it lands on.
/// </summary>
public sealed class OnScreenControls : Component
{
    /// <summary>The objects shown and hidden together.</summary>
    public SceneObject?[] controls = Array.Empty<SceneObject?>();

    private OnScreenControlsMode mode;
    private bool subscribed;

    public OnScreenControlsMode Mode
    {
        get => mode;
        set
        {
            mode = value;
            Apply();
        }
    }

    /// <summary>Whether the controls are shown now.</summary>
    public bool Shown => mode == OnScreenControlsMode.Always || (mode == OnScreenControlsMode.Auto && InputState.LastDevice == InputDevice.Touch);

    /// <summary>The stored mode; a value out of range reads as auto.</summary>
    public static OnScreenControlsMode StoredMode()
    {
        return (OnScreenControlsMode)SettingsKeys.OnScreenControls.Read();
    }

    protected override void OnCreate()
    {
        mode = StoredMode();
        InputState.DeviceChanged += OnDeviceChanged;
        subscribed = true;
        Apply();
    }

    protected override void OnDestroyed()
    {
        if (subscribed) InputState.DeviceChanged -= OnDeviceChanged;
        subscribed = false;
    }

    private void OnDeviceChanged(InputDevice device) => Apply();

    private void Apply()
    {
        bool show = Shown;
        foreach (var control in controls)
            if (control is { IsDestroyed: false } c && c.ActiveSelf != show) c.SetActive(show);
        // Shown, they need the room beside the hotbar that a large interface size would take.
        GetComponentInParent<Accessibility.FollowGuiScale>()?.RoomForTouch(show);
    }
}
