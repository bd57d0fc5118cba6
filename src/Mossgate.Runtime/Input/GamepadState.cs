using System.Numerics;

namespace Mossgate.Runtime.Input;

/// <summary>
/// One reading of the first gamepad: sticks from −1 to 1 (y up), triggers from 0 to 1, the buttons held. A
/// disconnected pad reads as <see cref="Disconnected"/>.
/// </summary>
public readonly record struct GamepadState(
    bool Connected, Vector2 LeftStick, Vector2 RightStick, float LeftTrigger, float RightTrigger, GamepadButtons Buttons)
{
    /// <summary>How far a trigger must be pressed to count as its button.</summary>
    public const float TriggerThreshold = 0.5f;

    public static GamepadState Disconnected => default;

    /// <summary>The held buttons with the triggers pressed past half way added.</summary>
    public GamepadButtons WithTriggers =>
        Buttons | (LeftTrigger >= TriggerThreshold ? GamepadButtons.LeftTrigger : 0) |
        (RightTrigger >= TriggerThreshold ? GamepadButtons.RightTrigger : 0);
}
