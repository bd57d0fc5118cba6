using Mossgate.Game.Engine;

namespace Mossgate.Game.Building;

/// <summary>
/// Writes a volume into the world with its lowest corner at (x, y, z): every cell, empty ones too, except the cells
/// that recorded nothing (<see cref="CustomVoxelData.PlaceholderId"/>), which keep the world's block.
/// </summary>
public sealed class PasteOperation(BlockVolume volume, int x, int y, int z) : BoxOperation(volume.At(x, y, z))
{
    public BlockVolume Volume { get; } = volume;

    public override EditCause Cause => EditCause.Paste;

    public override bool Decide(CustomVoxelData old, out CustomVoxelData result)
    {
        result = Volume.Voxels[BoxIndex];
        return result.data != CustomVoxelData.PlaceholderId && (old.data != result.data || old.dir != result.dir);
    }
}
