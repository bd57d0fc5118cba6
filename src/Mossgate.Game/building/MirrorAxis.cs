namespace Mossgate.Game.Building;

/// <summary>The axis a mirror flips: <see cref="X"/> swaps east and west, <see cref="Z"/> north and south.</summary>
public enum MirrorAxis
{
    X,
    Z,
}
