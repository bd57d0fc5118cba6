using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Physics;

namespace Mossgate.Game.Blocks;

/// <summary>
/// Dynamite: the toggle button lights it. The block leaves the world and its <see cref="DefaultVoxelEvents.SpawnableItem"/>,
/// the lit charge (<see cref="Dynamite"/>), takes its place. Placed or loaded dynamite spawns nothing.
/// </summary>
public class VoxelDynamiteEvents : VoxelToggleEvents
{
    public override void OnButtonClick(ButtonTypes button, VoxelInfo voxelInfo)
    {
        base.OnButtonClick(button, voxelInfo);
        if (button == ButtonTypes.toggle) Detonate(voxelInfo, false);
    }

    /// <summary>
    /// Lights the dynamite at the voxel: the lit charge appears there, turned like the block, and the block is removed.
    /// <paramref name="instantly"/> shortens the fuse to one fixed physics step (a charge lit by a neighbouring blast).
    /// Nothing happens when the voxel's chunk is not loaded.
    /// </summary>
    public void Detonate(VoxelInfo voxelInfo, bool instantly)
    {
        if (voxelInfo.chunk is not { } chunk || !ChunkCells.TryResolve(chunk, voxelInfo.index, out var owner, out var local)) return;
        var lit = new VoxelInfo(local, owner);
        if (SpawnableItem is { } item)
        {
            var rotation = VectorMath.Euler(DirectionToVector3(owner.GetVoxelSimple(local).dir));
            var spawned = item.Instantiate(owner.VoxelIndexToPosition(local), rotation);
            if (spawned.GetComponent<Dynamite>() is { } charge)
            {
                charge.voxelInfo = lit;
                if (instantly) charge.Light(Physics.FixedTimestep);
            }
        }
        lit.SetVoxel(0, 0, true);
    }

    /// <summary>Only the placing sound: the charge object comes when the dynamite is lit.</summary>
    public override void OnBlockPlace(VoxelInfo voxelInfo)
    {
        if (voxelInfo.bPlaySound && voxelInfo.chunk is { } chunk) PlayPlacingSound(chunk.VoxelIndexToPosition(voxelInfo.index));
    }

    /// <summary>Stored dynamite comes back as a plain block.</summary>
    public override void OnBlockSetSimple(Chunk chunk, Index index, ushort dir) { }

    /// <summary>The block-rotation yaw of a stored direction.</summary>
    public static Vector3 DirectionToVector3(ushort dir) => VoxelEngine.GetRotatioAngle((MeshRotation)dir);
}
