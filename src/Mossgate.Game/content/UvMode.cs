namespace Mossgate.Game.Content;

/// <summary>How a box face picks its part of the tile.</summary>
public enum UvMode
{
    /// <summary>By where the face lies in the unit cell: a slab's side shows the lower half of the tile, as on a full block.</summary>
    Cell,
    /// <summary>The whole tile is stretched over the face, whatever its size (creature parts, sticks).</summary>
    Stretch,
}
