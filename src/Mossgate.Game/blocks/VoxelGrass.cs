using Mossgate.Game.Engine;

namespace Mossgate.Game.Blocks;

/// <summary>Grass and the like: placing it spawns nothing and plays no sound.</summary>
public class VoxelGrass : DefaultVoxelEvents
{
    public override void OnBlockPlace(VoxelInfo voxelInfo) { }
}
