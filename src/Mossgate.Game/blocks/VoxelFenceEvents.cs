using Mossgate.Game.Engine;

namespace Mossgate.Game.Blocks;

/// <summary>A fence: it stands only on top of a block (or in place of a plant).</summary>
public class VoxelFenceEvents : DefaultVoxelEvents
{
    public override bool CanPlace(VoxelInfo voxelInfo) => PlacementRules.OnTopFace(voxelInfo);
}
