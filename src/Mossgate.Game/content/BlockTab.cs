namespace Mossgate.Game.Content;

/// <summary>The inventory tab a block is offered on.</summary>
public enum BlockTab
{
    /// <summary>Not offered in the inventory (the empty block, terrain-only blocks, water pieces, toggled partners).</summary>
    Hidden,
    /// <summary>The ordinary blocks, tab 0 of the picker.</summary>
    Ordinary,
    /// <summary>The premium blocks, tab 1 of the picker, bought with coins.</summary>
    Premium,
}
