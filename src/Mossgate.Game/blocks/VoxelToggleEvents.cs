namespace Mossgate.Game.Blocks;

/// <summary>A block with a second state, reached with the toggle button; the on-screen toggle button shows while it is looked at.</summary>
public class VoxelToggleEvents : DefaultVoxelEvents
{
    /// <summary>The block id this block turns into on toggle; 0 = no partner.</summary>
    public int ToggleBlockIndex;
}
