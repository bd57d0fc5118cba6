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
    private readonly PackedShape?[] packed;
    private readonly List<MergeFace> patterns = [new MergeFace()];
    private readonly Dictionary<long, int> patternOfLook = new();
    private readonly bool[] foliage = new bool[65536];
    private readonly bool[] plant = new bool[65536];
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
        packed = new PackedShape?[slots.Count];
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
            foliage[id] = full && def.VShade && !mayOcclude;
            plant[id] = def.VPlant;
            packed[id] = PackedShape.Of(def, shape, mayMerge: true, PatternOf);
            MaxVertices = Math.Max(MaxVertices, packed[id]?.VertexCount ?? 0);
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

    // The number of a mergeable face's look: the same for the same slot, tile and tile corners.
    private int PatternOf(MergeFace face)
    {
        long look = (long)face.Slot << 24 | (long)(ushort)face.Tile << 8 | (long)face.Facing << 32 | (long)(ushort)face.Offset << 40;
        for (int c = 0; c < 4; c++) look |= (face.U[c] != 0 ? 1L : 0L) << c | (face.V[c] != 0 ? 1L : 0L) << (4 + c);
        if (patternOfLook.TryGetValue(look, out int known)) return known;
        if (patterns.Count > MaxPattern) return 0;
        patterns.Add(face);
        patternOfLook[look] = patterns.Count - 1;
        return patterns.Count - 1;
    }

    /// <summary>The largest number a face's look may have (it is kept in 16 bits).</summary>
    public const int MaxPattern = ushort.MaxValue;

    /// <summary>The most vertices of any block's mesh.</summary>
    public int MaxVertices { get; }

    /// <summary>An id's mesh as the worker packs it; none for an id without a mesh.</summary>
    public PackedShape? PackedOf(int id)
    {
        if (id == CustomVoxelData.PlaceholderId) id = 0;
        return (uint)id < (uint)packed.Length ? packed[id] : null;
    }

    /// <summary>A face of the look numbered <paramref name="pattern"/> (its tile, its corners, its slot).</summary>
    public MergeFace Pattern(int pattern) => patterns[pattern];

    /// <summary>
    /// True for leaves and the like: an id whose block fills its cell, on a see-through slot, and shades the light
    /// through it. Their faces towards each other are fine detail, left out far away.
    /// </summary>
    public bool IsFoliage(ushort id) => foliage[id];

    /// <summary>True for plants (small flowers, grass): fine detail, left out far away.</summary>
    public bool IsPlant(ushort id) => plant[id];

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
