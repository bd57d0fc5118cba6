using System.Globalization;
using Mossgate.Game.Engine;
using Mossgate.Game.UI;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Blocks;

/// <summary>The block in the player's hand; on a keyboard the digits 0 to 9 pick block ids 0 to 9.</summary>
public sealed class Inventory : Component
{
    protected override int UpdateOrder => Scene.UpdateOrders.LookAndClick;

    private static readonly string[] DigitKeys = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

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

    protected override void OnUpdate()
    {
        if (KeyboardFocus.IsTyping) return;   // digits typed into a text input are not block choices
        for (ushort n = 0; n < DigitKeys.Length; n++)
            if (InputState.GetKeyDown(DigitKeys[n]) && HasDefinition(n)) SetHeldBlock(n);
    }

    private static bool HasDefinition(int id)
    {
        var blocks = VoxelEngine.Blocks;
        return id < blocks.Length && blocks[id]?.Voxel != null;
    }
}
