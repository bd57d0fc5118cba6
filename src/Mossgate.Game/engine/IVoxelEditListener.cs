using Mossgate.Game.Chunks;

namespace Mossgate.Game.Engine;

/// <summary>What hears the world's edit notice (<see cref="WorldEdits"/>): light, saving, the map, history, undo.</summary>
public interface IVoxelEditListener
{
    /// <summary>A voxel changed (main thread, right after the write).</summary>
    void OnVoxelEdit(in VoxelEdit edit);

    /// <summary>A chunk's voxels were filled as a whole: generated (<see cref="VoxelEditCause.Generation"/>) or read from the save
    /// (<see cref="VoxelEditCause.Load"/>).</summary>
    void OnChunkFilled(Chunk chunk, VoxelEditCause cause) { }

    /// <summary>A run of the player's edits that belong together begins or ends: a held button from press to release, a blast.</summary>
    void OnStroke(VoxelEditCause cause, bool begins) { }
}
