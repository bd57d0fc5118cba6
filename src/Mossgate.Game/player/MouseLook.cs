using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Player;

/// <summary>
/// Turns the view with the captured mouse and the gamepad's right stick, through the player's look rotators (the
/// body's yaw and the first-person camera's pitch, or the third-person orbit), so the look sensitivity applies
/// as it does to a drag: one pixel of mouse motion counts as one pixel of a drag on a 1280 × 720 screen. It also
/// keeps the first-person pitch in the settings store ("Pitch") across restarts.
/// </summary>
public sealed class MouseLook : Component
{
    // Before the rotators, so an orbit turned here is posed (and pulled out of walls) in the same frame.
    protected override int UpdateOrder => UpdateOrders.LookAndJoystick - 1;

    /// <summary>The screen size that a pixel of mouse motion is measured against.</summary>
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    /// <summary>Pixels of mouse motion that the right stick held fully over stands for, per second.</summary>
    public float stickPixelsPerSecond = 1100f;

    /// <summary>The "Invert mouse" option: moving the mouse up looks down.</summary>
    public bool bInvertMouse;

    private PlayerController? player;

    protected override void OnCreate() => player = GetComponent<PlayerController>();

    // Between game frames the window draws: the mouse's motion since the last frame turns the view at once.
    protected override void OnEnabled() => PoseInterpolation.DrawingBegins += TurnBeforeDrawing;

    protected override void OnDisabled() => PoseInterpolation.DrawingBegins -= TurnBeforeDrawing;

    private void TurnBeforeDrawing()
    {
        if (InputState.CursorLocked) Turn(InputState.TakeMouseMotion());
    }

    protected override void OnUpdate()
    {
        // Motion while the cursor is free belongs to the pointer, not to the view.
        var motion = InputState.TakeMouseMotion();
        if (InputState.CursorLocked) Turn(motion);
        var stick = InputState.Gamepad.RightStick;
        if (stick != Vector2.Zero && IPlayMenu.Current is not { IsPlaying: false })
            Turn(stick * (stickPixelsPerSecond * GameTime.DeltaTime), invertable: false);
    }

    /// <summary>
    /// Turns the view by mouse motion in pixels (y up: positive looks up, unless the mouse is inverted). The host can
    /// call this once per drawn frame with <see cref="InputState.TakeMouseMotion"/>, so looking never waits for a step.
    /// </summary>
    public void Turn(Vector2 pixels, bool invertable = true)
    {
        if (pixels == Vector2.Zero || player == null) return;
        float x = pixels.X / ReferenceWidth;
        float y = (invertable && bInvertMouse ? -pixels.Y : pixels.Y) / ReferenceHeight;
        TurnWith(player.simpleRotator, x, 0f);
        TurnWith(player.cameraRotator, 0f, y);
        TurnWith(player.thirdPersonCamera?.GetComponent<SimpleMouseRotator>(), x, y);
    }

    private static void TurnWith(SimpleMouseRotator? rotator, float x, float y)
    {
        if (rotator is { IsActiveAndEnabled: true }) rotator.TurnBy(x, y);
    }

    /// <summary>Stores the first-person pitch.</summary>
    public void SavePitch()
    {
        if (player?.cameraRotator is { } pitch) SettingsKeys.Pitch.Write(pitch.rotationX);
    }

    /// <summary>Gives the first-person camera the stored pitch, within its limits.</summary>
    public void RestorePitch()
    {
        if (player?.cameraRotator is not { } pitch || !SettingsKeys.Pitch.IsStored) return;
        // A stored pitch that is no number reads as level (with a warning); the camera's limits hold it in range.
        float stored = SettingsKeys.Pitch.Read();
        pitch.rotationX = Math.Clamp(stored, pitch.minimumY, pitch.maximumY);
        var e = pitch.Transform.LocalEulerAngles;
        pitch.Transform.LocalEulerAngles = new Vector3(-pitch.rotationX, e.Y, 0f);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SavePitch();
    }

    protected override void OnDestroyed() => SavePitch();
}
