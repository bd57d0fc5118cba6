using Mossgate.Game.Engine;

namespace Mossgate.Game.Blocks;

/// <summary>A block with a second state, reached with the toggle button; the on-screen toggle button shows while it is looked at.</summary>
public class VoxelToggleEvents : DefaultVoxelEvents
{
    /// <summary>The block id this block turns into on toggle; 0 = no partner.</summary>
    public int ToggleBlockIndex;

    /// <summary>Add and delete as usual; toggle turns the block into its partner, keeping its direction.</summary>
    public override void OnButtonClick(ButtonTypes button, VoxelInfo voxelInfo)
    {
        base.OnButtonClick(button, voxelInfo);
        if (button != ButtonTypes.toggle || ToggleBlockIndex == 0) return;
        // A partner outside the 16-bit id range cannot be stored; the catalog reader already turns bad ids into 0.
        if ((uint)ToggleBlockIndex > ushort.MaxValue) return;
        Voxel.ChangeBlock(voxelInfo, (ushort)ToggleBlockIndex, voxelInfo.GetVoxel().dir);
    }
}
