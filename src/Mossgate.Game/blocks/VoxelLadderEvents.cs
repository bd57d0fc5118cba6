namespace Mossgate.Game.Blocks;

/// <summary>A ladder; its decoration object is the climbing volume.</summary>
public class VoxelLadderEvents : DefaultVoxelEvents
{
}
