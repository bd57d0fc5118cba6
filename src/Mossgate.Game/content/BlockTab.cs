namespace Mossgate.Game.Content;

/// <summary>The inventory tab a block is offered on.</summary>
public enum BlockTab
{
    /// <summary>Not offered in the inventory (terrain-only, water pieces, toggled partners).</summary>
    Hidden,
    Ordinary,
    Premium,
}
