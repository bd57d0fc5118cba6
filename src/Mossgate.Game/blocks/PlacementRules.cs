using Mossgate.Game.Engine;

namespace Mossgate.Game.Blocks;

/// <summary>The placement rules of doors, fences, windows and ladders, asked with the looked-at voxel and the face hit.</summary>
public static class PlacementRules
{
    /// <summary>On a plant (which the block then replaces), or on the top face of the looked-at block.</summary>
    public static bool OnTopFace(VoxelInfo voxelInfo)
    {
        if (voxelInfo.GetVoxelType() is { VPlant: true }) return true;
        return voxelInfo.adjacentIndex is Index a && voxelInfo.index.GetAdjacentIndex(Direction.up) is Index up && a == up;
    }

    private static readonly Direction[] SideOrder = { Direction.back, Direction.forward, Direction.left, Direction.right };

    /// <summary>On a side face of a block that is not see-through; top and bottom faces are refused.</summary>
    public static bool OnSideFace(VoxelInfo voxelInfo)
    {
        // No definition (a voxel whose chunk is gone) gives nothing to lean on.
        if (voxelInfo.GetVoxelType() is not { } looked || looked.VTransparency == Transparency.transparent) return false;
        if (voxelInfo.adjacentIndex is not Index a) return false;
        foreach (var d in SideOrder)
            if (voxelInfo.index.GetAdjacentIndex(d) is Index n && n == a) return true;
        return false;
    }
}
