namespace Mossgate.Game.Blocks;

/// <summary>Dynamite: the toggle button lights it.</summary>
public class VoxelDynamiteEvents : VoxelToggleEvents
{
}
