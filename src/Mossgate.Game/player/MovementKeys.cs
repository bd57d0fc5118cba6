using Mossgate.Runtime.Input;

namespace Mossgate.Game.Player;

/// <summary>
/// The keys and gamepad buttons that move the player, in one place: walking, jumping (a double tap switches flying
/// where the options allow it), sprinting (Ctrl, a double tap of W, the left stick's click) and sneaking (Shift, B; the
/// same keys fly and swim down).
/// </summary>
public static class MovementKeys
{
    public const string Forward = "w", Back = "s", Right = "d", Left = "a", Jump = "space";
    public const string SprintLeft = "left ctrl", SprintRight = "right ctrl";
    public const string SneakLeft = "left shift", SneakRight = "right shift";

    public const GamepadButtons JumpButton = GamepadButtons.A, SneakButton = GamepadButtons.B, SprintButton = GamepadButtons.LeftStick;

    /// <summary>Two presses of a key at most this many seconds apart are a double tap.</summary>
    public const float DoubleTapSeconds = 0.3f;

    public static bool SprintHeld => InputState.GetKey(SprintLeft) || InputState.GetKey(SprintRight);

    public static bool SneakHeld => InputState.GetKey(SneakLeft) || InputState.GetKey(SneakRight);
}
