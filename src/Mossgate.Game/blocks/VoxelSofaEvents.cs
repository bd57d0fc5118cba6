namespace Mossgate.Game.Blocks;

/// <summary>A sofa: toggling it also seats the player.</summary>
public class VoxelSofaEvents : VoxelToggleEvents
{
}
