using Mossgate.Game.Engine;

namespace Mossgate.Game.FarView;

/// <summary>
/// What one tile's job reads its chunks from, gathered on the main thread: copies of the loaded chunks' block ids,
/// the stored strings of chunks in the saved-chunk cache, the fields of regions held in memory, and the world facts
/// the generator needs for the rest. The job itself reads region files that are not in memory, read-only. A chunk
/// none of them holds is land never saved: the generator's.
/// </summary>
public sealed class FarSources
{
    /// <summary>The block ids of loaded chunks (raw voxel order), by chunk.</summary>
    public readonly Dictionary<Index, ushort[]> Live = new();

    /// <summary>Chunk strings of the saved-chunk cache, by chunk.</summary>
    public readonly Dictionary<Index, string> Cached = new();

    /// <summary>The fields of regions in memory, by region.</summary>
    public readonly Dictionary<Index, string[]> Regions = new();

    /// <summary>
    /// For a world created by the last world selection: the chunks it saved itself, the only ones whose region fields
    /// count (as for its loaded chunks). Null when every stored chunk counts.
    /// </summary>
    public HashSet<Index>? OwnSaves;

    public int Seed, TerrainKind, Side = 16, RegistrySize;
    public float SeaLevel;

    /// <summary>The world folder, ending in a separator; empty when region files are not to be read.</summary>
    public string WorldPath = "";

    /// <summary>Empties it for the next job, handing the live copies to <paramref name="spare"/>.</summary>
    public void Clear(Action<ushort[]> spare)
    {
        foreach (var ids in Live.Values) spare(ids);
        Live.Clear();
        Cached.Clear();
        Regions.Clear();
        OwnSaves = null;
        WorldPath = "";
    }

    /// <summary>Whether a stored field of <paramref name="chunk"/> (from a region) counts.</summary>
    public bool Counts(Index chunk) => OwnSaves == null || OwnSaves.Contains(chunk);
}
