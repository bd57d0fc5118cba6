using System.Globalization;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Blocks;

/// <summary>The block in the player's hand (the hotbar, the inventory and the middle mouse button choose it).</summary>
public sealed class Inventory : Component
{
    /// <summary>The id of the held block; 0 until the block picker chooses one. The engine keeps it: its look ray depends on it.</summary>
    public static ushort HeldBlock
    {
        get => VoxelEngine.HeldBlock;
        set => VoxelEngine.HeldBlock = value;
    }

    /// <summary>Makes the block the held one, shows it in the player's hand and logs the change.</summary>
    public void SetHeldBlock(ushort index)
    {
        HeldBlock = index;
        PlayerController.Current?.SetCurrentBlock(index);
        Log.Info("Held block is now:" + index.ToString(CultureInfo.InvariantCulture));
    }
}
