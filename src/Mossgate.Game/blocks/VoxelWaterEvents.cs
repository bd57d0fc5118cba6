using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Blocks;

/// <summary>
/// Water: full surface water (95), submerged water, side and corner pieces. Bodies inside it swim and the player sees
/// the underwater effect; placed water joins the engine's water queue.
/// </summary>
public class VoxelWaterEvents : DefaultVoxelEvents
{
    public const ushort FullWater = 95, SubmergedWater = 208, CornerWater = 214, SideWater = 215;

    /// <summary>Which kind a water block is (template data; the rules go by ids).</summary>
    public enum Type
    {
        Empty = 0,
        Corner = 1,
        Side = 2,
        Full = 3,
    }

    public Type m_type;

    /// <summary>Block id of submerged water.</summary>
    public int emptyID;

    /// <summary>Block id of the corner piece.</summary>
    public int cornerID;

    /// <summary>Block id of the side piece.</summary>
    public int sideID;

    /// <summary>One water step for the voxel: how water falls, fills and spreads from it. The flow rules come with the water flow.</summary>
    public virtual void UpdateWater(Chunk chunk, Index voxelIndex) { }

    public override void OnBlockPlace(VoxelInfo voxelInfo)
    {
        VoxelEngine.EngineInstance?.ScheduleWaterUpdate(voxelInfo);
        base.OnBlockPlace(voxelInfo);
    }

    public override void OnBlockChange(VoxelInfo voxelInfo, bool changed)
    {
        if (changed) OnBlockPlace(voxelInfo);
        else base.OnBlockChange(voxelInfo, false);
    }

    public override void OnBlockEnter(SceneObject body, VoxelInfo voxelInfo) => PlayerInWater(body, voxelInfo);

    public override void OnBlockStay(SceneObject body, VoxelInfo voxelInfo) => PlayerInWater(body, voxelInfo);

    // The player swims, and sees the underwater effect in submerged water or below the water voxel's height.
    private void PlayerInWater(SceneObject body, VoxelInfo voxelInfo)
    {
        if (body.GetComponent<PlayerController>() is not { } player || voxelInfo.chunk is not { } chunk) return;
        player.Swim(true);
        bool under = voxelInfo.GetVoxel().data == emptyID ||
                     player.Transform.Position.Y < chunk.VoxelIndexToPosition(voxelInfo.index).Y;
        player.ShowCameraEffect(under);
    }
}
