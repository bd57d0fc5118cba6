namespace Mossgate.Game.Map;

/// <summary>How a block shows on the map seen from above.</summary>
public enum MapBlockKind : byte
{
    /// <summary>Seen through: air, plants, torches and flames. The block below shows.</summary>
    Clear,
    /// <summary>The column's top: its colour is the block's.</summary>
    Solid,
    /// <summary>Water: seen through, tinting what lies under it the deeper the more.</summary>
    Water,
}
