namespace Mossgate.Game.Blocks;

/// <summary>A bed: toggling it also lays the player down.</summary>
public class VoxelBedEvents : VoxelToggleEvents
{
}
