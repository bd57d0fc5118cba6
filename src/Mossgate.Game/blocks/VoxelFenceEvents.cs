namespace Mossgate.Game.Blocks;

/// <summary>A fence.</summary>
public class VoxelFenceEvents : DefaultVoxelEvents
{
}
