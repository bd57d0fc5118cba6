using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;

namespace Mossgate.Game.Blocks;

/// <summary>A sofa: toggling it also seats the player on it, facing the way the sofa faces.</summary>
public class VoxelSofaEvents : VoxelToggleEvents
{
    public override void OnButtonClick(ButtonTypes button, VoxelInfo voxelInfo)
    {
        base.OnButtonClick(button, voxelInfo);
        if (button != ButtonTypes.toggle || voxelInfo.chunk is not { } chunk) return;
        PlayerController.Current?.ChangeCondition(Condition.Sit, chunk.VoxelIndexToPosition(voxelInfo.index),
            DirectionToVector3(voxelInfo.GetVoxel().dir));
    }

    /// <summary>The seated body's Euler angles for a stored direction: the block's own yaw.</summary>
    public static Vector3 DirectionToVector3(ushort dir) => VoxelEngine.GetRotatioAngle((MeshRotation)dir);
}
