using Mossgate.Game.Engine;
using Mossgate.Runtime;

namespace Mossgate.Game.Meshing;

/// <summary>
/// The block definitions as a mesh worker reads them: one slot per id, filled on the main thread from the registry
/// and only read afterwards, so workers on pool threads never touch the registry while a scene is being rebuilt.
/// </summary>
internal sealed class MeshBlockTable
{
    // Per 16-bit id: 0 no definition, 1 a definition that is not solid, 2 a solid definition.
    private const byte Missing = 0;
    private const byte Open = 1;
    private const byte Closed = 2;

    private readonly Voxel?[] definitions;
    private readonly byte[] kind = new byte[65536];
    private readonly Func<int, Voxel?> lookup;

    private static MeshBlockTable? current;
    private static object? currentSource;

    static MeshBlockTable() => RuntimeReset.AddHook(() =>
    {
        current = null;
        currentSource = null;
    });

    /// <param name="slots">The registry's definitions by id (a slot may be empty).</param>
    /// <param name="lookup">The registry lookup; it logs the registry's own error for an id without a definition.</param>
    public MeshBlockTable(IReadOnlyList<Voxel?> slots, Func<int, Voxel?> lookup)
    {
        this.lookup = lookup;
        definitions = new Voxel?[slots.Count];
        for (int id = 0; id < definitions.Length; id++)
        {
            var def = slots[id];
            definitions[id] = def;
            if (def != null) kind[id] = def.VTransparency == Transparency.solid ? Closed : Open;
        }
        // The placeholder of a voxel whose chunk is not loaded reads as block 0.
        kind[CustomVoxelData.PlaceholderId] = definitions.Length > 0 ? kind[0] : Missing;
        if (definitions.Length > 0) Block0 = definitions[0];
    }

    /// <summary>The table of the engine's registry, made again when the registry was rebuilt (a new scene). Main thread.</summary>
    public static MeshBlockTable Current
    {
        get
        {
            var blocks = VoxelEngine.Blocks;
            if (current == null || !ReferenceEquals(currentSource, blocks))
            {
                var slots = new Voxel?[blocks.Length];
                for (int i = 0; i < slots.Length; i++) slots[i] = blocks[i]?.Voxel;
                current = new MeshBlockTable(slots, VoxelEngine.GetSBSVoxelType);
                currentSource = blocks;
            }
            return current;
        }
    }

    public int Count => definitions.Length;

    private Voxel? Block0 { get; }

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
