namespace Mossgate.Game.Engine;

// The three block operations through which game rules edit blocks; each calls the behaviours concerned.
public sealed partial class Voxel
{
    /// <summary>
    /// Puts block <paramref name="data"/> at the reference. A creature block releases its creature there instead and
    /// writes nothing. The write goes through the chunk, re-pointing the reference when the cell lies in a neighbour;
    /// then the new block's behaviour hears of it.
    /// </summary>
    public static void PlaceBlock(VoxelInfo voxelInfo, ushort data, ushort dir)
    {
        if (voxelInfo.chunk is not { } chunk) return;
        var events = VoxelEngine.GetVoxelEvents(data);
        if (events != null && events.PlaceInstead(voxelInfo, chunk, data)) return;
        var i = voxelInfo.index;
        chunk.SetVoxel(i.x, i.y, i.z, data, dir, true, voxelInfo);
        events?.OnBlockPlace(voxelInfo);
    }

    /// <summary>Replaces the block at the reference: the old block's behaviour hears first, then the new one's.</summary>
    public static void ChangeBlock(VoxelInfo voxelInfo, ushort data, ushort dir)
    {
        if (voxelInfo.chunk is not { } chunk) return;
        VoxelEngine.GetVoxelEvents(voxelInfo.GetVoxel().data)?.OnBlockChange(voxelInfo, false);
        chunk.SetVoxel(voxelInfo.index, data, dir, true);
        VoxelEngine.GetVoxelEvents(data)?.OnBlockChange(voxelInfo, true);
    }

    /// <summary>Removes the block at the reference after telling its behaviour; a block without a behaviour stays.</summary>
    public static void DestroyBlock(VoxelInfo voxelInfo)
    {
        if (voxelInfo.chunk is not { } chunk) return;
        if (VoxelEngine.GetVoxelEvents(voxelInfo.GetVoxel().data) is not { } events) return;
        events.OnBlockDestroy(voxelInfo);
        chunk.SetVoxel(voxelInfo.index, 0, 0, true);
    }
}
