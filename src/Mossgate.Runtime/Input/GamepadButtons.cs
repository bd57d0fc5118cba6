namespace Mossgate.Runtime.Input;

/// <summary>The buttons of a gamepad, as flags of one value.</summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    A = 1 << 0,
    B = 1 << 1,
    X = 1 << 2,
    Y = 1 << 3,
    LeftBumper = 1 << 4,
    RightBumper = 1 << 5,
    Start = 1 << 6,
    Back = 1 << 7,
    DPadUp = 1 << 8,
    DPadDown = 1 << 9,
    DPadLeft = 1 << 10,
    DPadRight = 1 << 11,
    LeftStick = 1 << 12,
    RightStick = 1 << 13,

    /// <summary>The triggers pressed past half way count as buttons too.</summary>
    LeftTrigger = 1 << 14,
    RightTrigger = 1 << 15,
}
