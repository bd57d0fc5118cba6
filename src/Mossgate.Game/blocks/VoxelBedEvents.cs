using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;

namespace Mossgate.Game.Blocks;

/// <summary>A bed: toggling it also lays the player down on it, head towards the bed's front.</summary>
public class VoxelBedEvents : VoxelToggleEvents
{
    public override void OnButtonClick(ButtonTypes button, VoxelInfo voxelInfo)
    {
        base.OnButtonClick(button, voxelInfo);
        if (button != ButtonTypes.toggle || voxelInfo.chunk is not { } chunk) return;
        PlayerController.Current?.ChangeCondition(Condition.Lie, chunk.VoxelIndexToPosition(voxelInfo.index),
            DirectionToVector3(voxelInfo.GetVoxel().dir));
    }

    /// <summary>The lying body's Euler angles for a stored direction: tipped over by 270° about x, then turned.</summary>
    public static Vector3 DirectionToVector3(ushort dir) => (MeshRotation)dir switch
    {
        MeshRotation.back => new Vector3(270f, 270f, 0f),
        MeshRotation.left => new Vector3(270f, 0f, 0f),
        MeshRotation.right => new Vector3(270f, 180f, 0f),
        _ => new Vector3(270f, 90f, 0f),
    };
}
