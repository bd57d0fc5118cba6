namespace Mossgate.Game.Engine;

/// <summary>
/// The stored state of one voxel: the block id (0 empty; 65535 only for the placeholder of a voxel whose chunk is
/// not loaded) and its direction, which is the block's <see cref="MeshRotation"/>.
/// </summary>
public struct CustomVoxelData
{
    /// <summary>The id a read returns for a voxel whose chunk is not loaded.</summary>
    public const ushort PlaceholderId = 65535;

    public ushort data;
    public ushort dir;

    public CustomVoxelData(ushort data, ushort dir)
    {
        this.data = data;
        this.dir = dir;
    }

    public static CustomVoxelData Placeholder => new(PlaceholderId, 0);

    public override readonly string ToString() => $"({data}, {dir})";
}
