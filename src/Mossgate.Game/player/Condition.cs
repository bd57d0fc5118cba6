namespace Mossgate.Game.Player;

/// <summary>How the player is: standing (moves), lying on a bed or seated on a sofa (holds still).</summary>
public enum Condition
{
    Stand = 0,
    Lie = 1,
    Sit = 2,
}
