namespace Mossgate.Game.Meshing;

/// <summary>
/// A quad of one whole tile that a block's mesh lays across its whole cell, at one rotation: on a side of the cell (a
/// cube's face, a slab's bottom) or inside it, square to an axis (a slab's top, the water's surface). Such faces of
/// neighbouring cells can be merged into one larger quad when they look alike. The corners are numbered by the plane
/// axes of the way the quad faces (<see cref="BlockFaces.PlaneAxes"/>): bit 0 set on the positive half of the first,
/// bit 1 of the second.
/// </summary>
internal sealed class MergeFace
{
    /// <summary>The two triangles of the block's mesh that make the quad.</summary>
    public int First, Second;

    /// <summary>The way the quad faces (a <c>Direction</c>).</summary>
    public int Facing;

    /// <summary>Where its plane lies along the way it faces, from the cell's centre, in 1/256 of a block: 128 on the cell's side.</summary>
    public short Offset;

    /// <summary>True when it lies on the side of the cell (its neighbour there may hide it).</summary>
    public bool OnSide => Offset == 128;

    /// <summary>The mesh vertex at each corner.</summary>
    public readonly int[] Vertices = new int[4];

    /// <summary>The quad's two triangles as corners, in the mesh's winding.</summary>
    public readonly byte[] Winding = new byte[6];

    /// <summary>The place on the tile at each corner, in texels (0 or 16).</summary>
    public readonly short[] U = new short[4], V = new short[4];

    public short Tile;

    /// <summary>The block's material slot.</summary>
    public int Slot;

    /// <summary>The look of the face (the way it faces, its plane, tile, the tile's turn on it and slot), the same for faces that may
    /// merge; from 1.</summary>
    public int Pattern;
}
