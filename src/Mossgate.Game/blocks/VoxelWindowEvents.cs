namespace Mossgate.Game.Blocks;

/// <summary>A window pane.</summary>
public class VoxelWindowEvents : DefaultVoxelEvents
{
}
