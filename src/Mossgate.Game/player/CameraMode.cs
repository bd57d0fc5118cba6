namespace Mossgate.Game.Player;

/// <summary>The player's view.</summary>
public enum CameraMode
{
    FirstPerson = 0,
    ThirdPerson = 1,
}
