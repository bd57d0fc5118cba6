using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Engine;

/// <summary>
/// A block type's behaviour, one object shared by every voxel of that type. The game calls it at fixed moments:
/// looks and clicks, bodies inside the block, placing, changing and destroying it, and decoding stored chunk data.
/// The base does nothing.
/// </summary>
public class VoxelEvents
{
    public virtual void OnButtonClick(ButtonTypes button, VoxelInfo voxelInfo) { }

    public virtual void OnMouseDown(int mouseButton, VoxelInfo voxelInfo) { }

    public virtual void OnMouseUp(int mouseButton, VoxelInfo voxelInfo) { }

    public virtual void OnMouseHold(int mouseButton, VoxelInfo voxelInfo) { }

    public virtual void OnLook(VoxelInfo voxelInfo) { }

    public virtual void OnLook(VoxelInfo voxelInfo, SceneObject? selector) { }

    public virtual void OnBlockPlace(VoxelInfo voxelInfo) { }

    public virtual void OnBlockDestroy(VoxelInfo voxelInfo) { }

    public virtual void OnBlockChange(VoxelInfo voxelInfo, bool changed) { }

    public virtual void OnBlockEnter(SceneObject body, VoxelInfo voxelInfo) { }

    public virtual void OnBlockStay(SceneObject body, VoxelInfo voxelInfo) { }

    public virtual void OnBlockSetSimple(Chunk chunk, Index index, ushort dir) { }

    public virtual int GetSideIndex(VoxelInfo voxelInfo) => -1;

    public virtual ushort GetDiraction(VoxelInfo voxelInfo) => 0;

    public virtual bool CanPlace(VoxelInfo voxelInfo) => true;

    /// <summary>
    /// Called by <see cref="Voxel.PlaceBlock"/> before it writes block <paramref name="data"/>: true when the
    /// behaviour has done something else in its place (a creature block releases its creature), so nothing is written.
    /// </summary>
    public virtual bool PlaceInstead(VoxelInfo voxelInfo, Chunk chunk, ushort data) => false;
}
