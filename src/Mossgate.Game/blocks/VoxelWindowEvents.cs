using Mossgate.Game.Engine;

namespace Mossgate.Game.Blocks;

/// <summary>A window pane: it stands only on top of a block (or in place of a plant).</summary>
public class VoxelWindowEvents : DefaultVoxelEvents
{
    public override bool CanPlace(VoxelInfo voxelInfo) => PlacementRules.OnTopFace(voxelInfo);
}
