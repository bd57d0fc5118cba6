namespace Mossgate.Game.Blocks;

/// <summary>Where a held block may be aimed: the look ray finds no water for <see cref="Ground"/> and only water for <see cref="Water"/>.</summary>
public enum SpawnType
{
    Ground = 0,
    Water = 1,
    GroundAndWater = 2,
}
