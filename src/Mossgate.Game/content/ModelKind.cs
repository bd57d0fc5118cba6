namespace Mossgate.Game.Content;

/// <summary>The shapes of block models. Every shape stays inside its cell (±0.5 around the origin).</summary>
public enum ModelKind
{
    /// <summary>No mesh at all (the empty block).</summary>
    None,
    Cube,
    /// <summary>Two crossed quads (grass, flowers, saplings).</summary>
    Cross,
    /// <summary>The lower half of a cube.</summary>
    Slab,
    /// <summary>A thin panel along the back edge.</summary>
    Door,
    /// <summary>The same panel swung open along the left edge.</summary>
    DoorOpen,
    Bed,
    /// <summary>A bed with its blanket turned back.</summary>
    BedOpen,
    Sofa,
    /// <summary>A sofa leaned back with its footrest up.</summary>
    SofaOpen,
    /// <summary>Rails and rungs just in front of the back face.</summary>
    Ladder,
    /// <summary>A post with two rails running left to right.</summary>
    Fence,
    /// <summary>A thin framed panel through the middle, left to right.</summary>
    Pane,
    /// <summary>Water filling the cell up to just below its top.</summary>
    WaterFull,
    /// <summary>Submerged water: the whole cell.</summary>
    WaterSubmerged,
    /// <summary>A slope flowing towards +z at rotation none.</summary>
    WaterSide,
    /// <summary>A corner slope, high only at the (−x, −z) corner at rotation none.</summary>
    WaterCorner,
    /// <summary>Four bound sticks with a fuse.</summary>
    Dynamite,
    /// <summary>Flames on crossed and side quads.</summary>
    Fire,
    Torch,
    Lantern,
    /// <summary>A cube drawn in a little from the sides (cactus).</summary>
    Cactus,
    Pig,
    Sheep,
    Cow,
    Bird,
    Fish,
}
