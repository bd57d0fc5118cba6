using System.Numerics;
using Mossgate.Game.Engine;

namespace Mossgate.Game.Blocks;

/// <summary>A ladder: it hangs only on the side of a block that is not see-through; its decoration object is the climbing volume.</summary>
public class VoxelLadderEvents : DefaultVoxelEvents
{
    public override bool CanPlace(VoxelInfo voxelInfo) => PlacementRules.OnSideFace(voxelInfo);

    /// <summary>
    /// The ladder turns its back to the face it was hung on, whichever way the player looks at that face: a direction
    /// from the player's view alone would leave it standing across the wall when the face is seen at a slant.
    /// </summary>
    public override ushort GetDiraction(VoxelInfo voxelInfo)
    {
        if (voxelInfo.adjacentIndex is not Index a) return base.GetDiraction(voxelInfo);
        var i = voxelInfo.index;
        var intoFace = new Vector3(i.x - a.x, i.y - a.y, i.z - a.z);
        return FacingToward(i, intoFace);
    }
}
