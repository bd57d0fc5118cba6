using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Lighting;

namespace Mossgate.Game.Meshing;

/// <summary>
/// The block definitions as a mesh worker reads them: one slot per id, filled on the main thread from the registry
/// and only read afterwards, so workers on pool threads never touch the registry while a scene is being rebuilt.
/// It also knows which triangles a neighbour hides (<see cref="Hides"/>): those lying on a side of the cell
/// against an opaque block that closes its whole cell, and water against water that covers them. The render lists
/// leave those out; nothing else about a block changes.
/// </summary>
internal sealed class MeshBlockTable
{
    // Per 16-bit id: 0 no definition, 1 a definition that is not solid, 2 a solid definition.
    private const byte Missing = 0;
    private const byte Open = 1;
    private const byte Closed = 2;

    // Per 16-bit id: what a neighbour of this kind hides.
    private const byte Occluder = 1;
    private const byte Water = 2;

    /// <summary>The material slot of opaque blocks in the chunk renderer (the world template's slot 0).</summary>
    public const int OpaqueSlot = 0;

    private readonly Voxel?[] definitions;
    private readonly byte[] kind = new byte[65536];
    private readonly byte[] hiding = new byte[65536];
    private readonly bool[] cubeCollider = new bool[65536];
    private readonly BlockFaces?[] faces;
    private readonly bool[] shadesCorners = new bool[65536];
    private readonly Func<int, Voxel?> lookup;

    /// <param name="slots">The registry's definitions by id (a slot may be empty).</param>
    /// <param name="lookup">The registry lookup; it logs the registry's own error for an id without a definition.</param>
    /// <param name="isWater">Which ids are water (the engine's water ids when not given).</param>
    public MeshBlockTable(IReadOnlyList<Voxel?> slots, Func<int, Voxel?> lookup, Func<int, bool>? isWater = null)
    {
        this.lookup = lookup;
        isWater ??= VoxelEngine.IsWaterId;
        Light = new LightBlocks(slots, isWater);
        definitions = new Voxel?[slots.Count];
        faces = new BlockFaces?[slots.Count];
        for (int id = 0; id < definitions.Length; id++)
        {
            var def = slots[id];
            definitions[id] = def;
            if (def == null) continue;
            kind[id] = def.VTransparency == Transparency.solid ? Closed : Open;
            cubeCollider[id] = def.VColliderType == ColliderType.cube;
            bool water = isWater(id);
            bool mayOcclude = def.VTransparency == Transparency.solid && def.VSubmeshIndex == OpaqueSlot;
            var shape = BlockFaces.Of(def, withMasks: water, checkFullCube: mayOcclude || def.VShade);
            faces[id] = shape;
            bool full = shape is { IsFullCube: true };
            if (mayOcclude && full) hiding[id] |= Occluder;
            if (water && shape != null) hiding[id] |= Water;
            shadesCorners[id] = full && (mayOcclude || def.VShade);
        }
        // The placeholder of a voxel whose chunk is not loaded reads as block 0.
        kind[CustomVoxelData.PlaceholderId] = definitions.Length > 0 ? kind[0] : Missing;
        hiding[CustomVoxelData.PlaceholderId] = definitions.Length > 0 ? hiding[0] : (byte)0;
        shadesCorners[CustomVoxelData.PlaceholderId] = false;
        if (definitions.Length > 0)
        {
            Block0 = definitions[0];
            Block0Faces = faces[0];
        }
    }

    /// <summary>The table of the engine's registry (each world's chunk manager keeps its own). Main thread.</summary>
    public static MeshBlockTable OfRegistry()
    {
        var blocks = VoxelEngine.Blocks;
        var slots = new Voxel?[blocks.Length];
        for (int i = 0; i < slots.Length; i++) slots[i] = blocks[i]?.Voxel;
        return new MeshBlockTable(slots, VoxelEngine.GetSBSVoxelType);
    }

    private Voxel? Block0 { get; }
    private BlockFaces? Block0Faces { get; }

    /// <summary>Where the triangles of an id's mesh lie in its cell; none for an id without a mesh.</summary>
    public BlockFaces? FacesOf(int id)
    {
        if (id == CustomVoxelData.PlaceholderId) return Block0Faces;
        return (uint)id < (uint)faces.Length ? faces[id] : null;
    }

    /// <summary>What light meets in each block (the light pass reads it; its figures are forwarded here for the vertex light).</summary>
    public LightBlocks Light { get; }

    /// <summary>What light loses entering a block, by id (<see cref="LightBlocks.LightCosts"/>).</summary>
    public ReadOnlySpan<byte> LightCosts => Light.LightCosts;

    /// <summary>What light meets in a block of each id at rotation none (<see cref="LightBlocks.LightCells"/>).</summary>
    public ReadOnlySpan<byte> LightCells => Light.LightCells;

    /// <summary>What light meets in a voxel at its rotation (<see cref="LightBlocks.LightCellOf"/>).</summary>
    public byte LightCellOf(ushort id, ushort rotation) => Light.LightCellOf(id, rotation);

    /// <summary>The light each id gives off, 0 to 15.</summary>
    public ReadOnlySpan<byte> Emissions => Light.Emissions;

    /// <summary>
    /// True when a block of the id darkens the corners of faces beside it (ambient occlusion): a block that fills its
    /// whole cell and is opaque or shading.
    /// </summary>
    public bool ShadesCorners(ushort id) => shadesCorners[id];

    /// <summary>
    /// True when triangle <paramref name="triangle"/> of block <paramref name="id"/> (turned by
    /// <paramref name="rotation"/>), lying on side <paramref name="side"/> of its cell, can never be seen because of
    /// the neighbour on that side: an opaque block closing its whole cell, or, for water, water whose touching side
    /// covers the triangle.
    /// </summary>
    public bool Hides(BlockFaces shape, ushort id, int rotation, int triangle, int side, CustomVoxelData neighbour)
    {
        ushort other = neighbour.data;
        byte n = hiding[other];
        if ((n & Occluder) != 0) return true;
        if ((n & Water) == 0 || (hiding[id] & Water) == 0 || !shape.HasMasks) return false;
        var otherShape = FacesOf(other);
        if (otherShape is not { HasMasks: true }) return false;
        ref readonly var mine = ref shape.TriangleMask(rotation, triangle);
        return !mine.IsEmpty && mine.IsWithin(otherShape.SideMask(neighbour.dir, side ^ 1));
    }

    /// <summary>True when the id is water with a mesh.</summary>
    public bool IsWater(ushort id) => (hiding[id] & Water) != 0;

    /// <summary>True when the id's block brings a solid collider cube (65535, a voxel not loaded, does not).</summary>
    public bool HasCubeCollider(ushort id) => cubeCollider[id] && id != CustomVoxelData.PlaceholderId;

    /// <summary>The definition of an id (65535 as 0); none, with the registry's error logged, when there is none.</summary>
    public Voxel? Get(int id)
    {
        if (id == CustomVoxelData.PlaceholderId) return Block0 ?? lookup(id);
        if ((uint)id < (uint)definitions.Length && definitions[id] is { } d) return d;
        return lookup(id);
    }

    /// <summary>True when the id's block is solid; a missing definition logs the registry's error and fails the build.</summary>
    public bool IsSolid(ushort id)
    {
        byte k = kind[id];
        if (k == Missing) ThrowMissing(id);
        return k == Closed;
    }

    private void ThrowMissing(int id)
    {
        lookup(id);
        throw new InvalidOperationException($"block {id} has no definition");
    }
}
