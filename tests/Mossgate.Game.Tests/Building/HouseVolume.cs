using Mossgate.Game.Building;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;

namespace Mossgate.Game.Tests.Building;

/// <summary>
/// A small house as a volume, 7 × 6 × 5: a stone floor, brick walls with glass windows, an oak door facing south
/// (+z rotation none), a plank roof, a bed facing east, a pool of water beside it and one cell that recorded nothing.
/// </summary>
public static class HouseVolume
{
    public static BlockVolume Build()
    {
        var v = BlockVolume.Create(7, 6, 5);
        for (int x = 0; x < 7; x++)
            for (int z = 0; z < 5; z++)
            {
                v[x, 0, z] = new CustomVoxelData(BlockIds.Stone, 0);
                bool wall = x == 0 || x == 5 || z == 0 || z == 4;
                if (x < 6)
                    for (int y = 1; y < 4; y++)
                        if (wall) v[x, y, z] = new CustomVoxelData(y == 2 && x is 2 or 3 ? (ushort)BlockIds.Glass : (ushort)BlockIds.Bricks, 0);
                if (x < 6) v[x, 4, z] = new CustomVoxelData(BlockIds.Planks, 0);
            }
        v[2, 1, 4] = new CustomVoxelData(BlockIds.OakDoor, (ushort)MeshRotation.none);
        v[2, 2, 4] = default;
        v[3, 1, 2] = new CustomVoxelData(121, (ushort)MeshRotation.right);
        v[6, 1, 1] = new CustomVoxelData(BlockIds.WaterFull, 0);
        v[6, 1, 2] = new CustomVoxelData(BlockIds.WaterFull, 0);
        v[6, 5, 4] = CustomVoxelData.Placeholder;
        return v;
    }
}
