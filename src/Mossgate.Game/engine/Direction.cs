namespace Mossgate.Game.Engine;

/// <summary>The six axis directions. Opposites differ only in the lowest bit; the values index a chunk's neighbour links.</summary>
public enum Direction
{
    up = 0,
    down = 1,
    right = 2,
    left = 3,
    forward = 4,
    back = 5,
}
