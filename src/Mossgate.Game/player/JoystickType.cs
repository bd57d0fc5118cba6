namespace Mossgate.Game.Player;

/// <summary>The shape of the on-screen joystick's zone.</summary>
public enum JoystickType
{
    square = 0,
    circle = 1,
}
