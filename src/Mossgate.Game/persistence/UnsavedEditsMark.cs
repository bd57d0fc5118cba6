using Mossgate.Game.Engine;

namespace Mossgate.Game.Persistence;

/// <summary>
/// Hears the edit notice for the save: any voxel the world changed marks the world as holding edits not yet saved
/// (<see cref="WorldSave.UnsavedEdits"/>), which a save clears and which makes quitting with auto-save off still save.
/// The chunk written keeps its own mark of what a save must encode (<c>Chunk.UnsavedChanges</c>).
/// </summary>
internal sealed class UnsavedEditsMark : IVoxelEditListener
{
    public void OnVoxelEdit(in VoxelEdit edit) => WorldSave.UnsavedEdits = true;
}
