using System.Globalization;
using Mossgate.Game.UI;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Blocks;

/// <summary>The block in the player's hand (the hotbar, the inventory and the middle mouse button choose it).</summary>
public sealed class Inventory : Component
{
    /// <summary>The id of the held block; 0 until the block picker chooses one.</summary>
    public static ushort HeldBlock;

    static Inventory() => RuntimeReset.AddHook(() => HeldBlock = 0);

    /// <summary>Makes the block the held one, shows it in the player's hand and logs the change.</summary>
    public void SetHeldBlock(ushort index)
    {
        HeldBlock = index;
        Global.playerController?.SetCurrentBlock(index);
        Log.Info("Held block is now:" + index.ToString(CultureInfo.InvariantCulture));
    }
}
