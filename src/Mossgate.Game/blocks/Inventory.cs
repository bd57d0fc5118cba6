using Mossgate.Runtime;

namespace Mossgate.Game.Blocks;

/// <summary>The block in the player's hand.</summary>
public static class Inventory
{
    /// <summary>The id of the held block; 0 until the block picker chooses one.</summary>
    public static ushort HeldBlock;

    static Inventory() => RuntimeReset.AddHook(() => HeldBlock = 0);
}
