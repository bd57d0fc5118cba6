using Mossgate.Game.Engine;

namespace Mossgate.Game.Blocks;

/// <summary>A door: opens and closes with the toggle button; it stands only on top of a block (or in place of a plant).</summary>
public class VoxelDoorEvents : VoxelToggleEvents
{
    public override bool CanPlace(VoxelInfo voxelInfo) => PlacementRules.OnTopFace(voxelInfo);
}
