using Mossgate.Game.Engine;

namespace Mossgate.Game.Persistence;

/// <summary>Decodes into a plain voxel array (no block notifications): tools, tests and benchmarks.</summary>
public readonly struct VoxelArraySink : IVoxelRunSink
{
    private readonly CustomVoxelData[] voxels;

    public VoxelArraySink(CustomVoxelData[] voxels) => this.voxels = voxels;

    public void Fill(int start, int count, ushort id, ushort dir)
    {
        if (count == 1) voxels[start] = new CustomVoxelData(id, dir);
        else voxels.AsSpan(start, count).Fill(new CustomVoxelData(id, dir));
    }
}
