namespace Mossgate.Game.Blocks;

/// <summary>A door: opens and closes with the toggle button.</summary>
public class VoxelDoorEvents : VoxelToggleEvents
{
}
