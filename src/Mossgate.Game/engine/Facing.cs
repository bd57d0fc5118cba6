namespace Mossgate.Game.Engine;

/// <summary>The same six directions as <see cref="Direction"/>, with the same values.</summary>
public enum Facing
{
    up = 0,
    down = 1,
    right = 2,
    left = 3,
    forward = 4,
    back = 5,
}
