using Mossgate.Game.Content;
using Mossgate.Game.Engine;

namespace Mossgate.Game.Lighting;

/// <summary>
/// What light meets in each block, by 16-bit id, made once from the registry's definitions and only read afterwards
/// (also on the workers): how much light loses entering it, which sides of its cell its faces close to light at each
/// rotation, and how much light it gives off. An id without a definition (or beyond the registry) lets light through as
/// a clear cell; the placeholder of a voxel whose chunk is not loaded reads as block 0.
/// </summary>
internal sealed class LightBlocks
{
    /// <summary>The material slot of opaque blocks in the chunk renderer (the world template's slot 0).</summary>
    public const int OpaqueSlot = 0;

    private readonly int count;
    private readonly byte[] lightCost = new byte[65536];
    private readonly byte[] lightCell = new byte[65536];
    private readonly byte[] turnedLightCell;
    private readonly byte[] emission = new byte[65536];

    /// <param name="slots">The registry's definitions by id (a slot may be empty).</param>
    /// <param name="isWater">Which ids are water.</param>
    public LightBlocks(IReadOnlyList<Voxel?> slots, Func<int, bool> isWater)
    {
        count = slots.Count;
        turnedLightCell = new byte[count * BlockFaces.Rotations];
        for (int id = 0; id < count; id++)
        {
            var def = slots[id];
            if (def == null)
            {
                lightCost[id] = lightCell[id] = 1;
                continue;
            }
            bool mayOcclude = def.VTransparency == Transparency.solid && def.VSubmeshIndex == OpaqueSlot;
            // A partial block on the opaque slot that neither shades nor shines (a slab) stops light at every side its
            // faces close completely; see-through blocks, water and light-giving blocks let it cross their sides.
            bool mayClose = !isWater(id) && def.VSubmeshIndex == OpaqueSlot && !def.VShade && def.VLight == 0;
            var shape = mayOcclude || mayClose || def.VShade ? BlockFaces.Of(def, withMasks: false, checkFullCube: true) : null;
            bool full = shape is { IsFullCube: true };
            lightCost[id] = mayOcclude && full ? (byte)0 : def.VShade ? (byte)2 : (byte)1;
            lightCell[id] = lightCost[id];
            if (mayClose && !full && shape != null)
            {
                for (int r = 0; r < BlockFaces.Rotations; r++)
                    turnedLightCell[id * BlockFaces.Rotations + r] = (byte)(lightCost[id] | shape.CoveredSides(r) << LightPass.SideShift);
                lightCell[id] = turnedLightCell[id * BlockFaces.Rotations];
            }
            emission[id] = Math.Min(def.VLight, (byte)15);
        }
        for (int id = count; id < lightCost.Length; id++) lightCost[id] = lightCell[id] = 1;
        // The placeholder of a voxel whose chunk is not loaded reads as block 0.
        lightCost[CustomVoxelData.PlaceholderId] = count > 0 ? lightCost[0] : (byte)1;
        lightCell[CustomVoxelData.PlaceholderId] = count > 0 ? lightCell[0] : (byte)1;
        emission[CustomVoxelData.PlaceholderId] = 0;
    }

    /// <summary>The light table of the engine's registry.</summary>
    public static LightBlocks OfRegistry()
    {
        var blocks = VoxelEngine.Blocks;
        var slots = new Voxel?[blocks.Length];
        for (int i = 0; i < slots.Length; i++) slots[i] = blocks[i]?.Voxel;
        return new LightBlocks(slots, VoxelEngine.IsWaterId);
    }

    /// <summary>What light loses entering a block, by id: 0 it cannot enter (an opaque block closing its cell), 1 clear, 2 shading
    /// (leaves).</summary>
    public ReadOnlySpan<byte> LightCosts => lightCost;

    /// <summary>
    /// What light meets in a block of each id at rotation none: its cost (<see cref="LightCosts"/>) in the low two bits,
    /// and above them (<see cref="LightPass.SideShift"/>) bit d for each side d (a <see cref="Direction"/>) that light
    /// cannot cross, the block's faces covering it completely (a slab's bottom). A value above 3 means the block closes
    /// sides; <see cref="LightCellOf"/> gives them at the voxel's rotation.
    /// </summary>
    public ReadOnlySpan<byte> LightCells => lightCell;

    /// <summary>What light meets in a voxel: <see cref="LightCells"/> with its closed sides turned by the voxel's rotation (0 to 3; any other value
    /// is none).</summary>
    public byte LightCellOf(ushort id, ushort rotation)
    {
        byte c = lightCell[id];
        if (c <= 3 || id >= count) return c;
        return turnedLightCell[id * BlockFaces.Rotations + (rotation < BlockFaces.Rotations ? rotation : 0)];
    }

    /// <summary>The light each id gives off, 0 to 15.</summary>
    public ReadOnlySpan<byte> Emissions => emission;

    /// <summary>True when an edit from <paramref name="before"/> to <paramref name="after"/> can change the light: what light meets or what
    /// it is given off differs.</summary>
    public bool Differ(ushort before, ushort after) => lightCell[before] != lightCell[after] || emission[before] != emission[after];
}
