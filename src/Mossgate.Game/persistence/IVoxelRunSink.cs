namespace Mossgate.Game.Persistence;

/// <summary>Receives the runs of a decoded chunk string, in raw voxel order.</summary>
public interface IVoxelRunSink
{
    /// <summary>Voxels <paramref name="start"/> to <paramref name="start"/> + <paramref name="count"/> − 1 get the id and dir.</summary>
    void Fill(int start, int count, ushort id, ushort dir);
}
