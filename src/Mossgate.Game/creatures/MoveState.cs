namespace Mossgate.Game.Creatures;

/// <summary>What a bird is doing: climbing to its cruising height, cruising, or (never entered) standing.</summary>
public enum MoveState
{
    Idle = 0,
    FlyUp = 1,
    FreeFly = 2,
}
