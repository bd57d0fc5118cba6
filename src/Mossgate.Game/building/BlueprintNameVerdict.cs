namespace Mossgate.Game.Building;

/// <summary>What a name typed for a new blueprint comes to.</summary>
public enum BlueprintNameVerdict
{
    /// <summary>No blueprint has it: saving writes a new file.</summary>
    Free,

    /// <summary>A blueprint has it already (letter case aside): saving replaces it only when the player says so.</summary>
    Taken,

    /// <summary>It cannot name a file in the blueprints folder (blank, too long, a path part or a control character).</summary>
    Unusable,
}
