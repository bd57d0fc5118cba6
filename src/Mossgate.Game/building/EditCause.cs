namespace Mossgate.Game.Building;

/// <summary>What made an undo step: the player's clicks and uses, a blast, a tool operation, a paste.</summary>
public enum EditCause : byte
{
    /// <summary>Blocks placed (one click, or one run of a held button).</summary>
    Place = 0,
    /// <summary>Blocks removed.</summary>
    Remove = 1,
    /// <summary>A block used: a door opened or closed, a bed or sofa turned.</summary>
    Use = 2,
    /// <summary>The crater of a dynamite blast.</summary>
    Blast = 3,
    Fill = 4,
    Replace = 5,
    Clear = 6,
    Paste = 7,
}
