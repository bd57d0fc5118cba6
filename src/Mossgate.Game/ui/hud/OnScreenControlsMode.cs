namespace Mossgate.Game.UI.Hud;

/// <summary>When the on-screen joystick and buttons show: after a touch (auto), always, or never. Stored as 0, 1, 2.</summary>
public enum OnScreenControlsMode
{
    Auto = 0,
    Always = 1,
    Never = 2,
}
