using Mossgate.Game.Engine;

namespace Mossgate.Game.Map;

/// <summary>The stored chunk strings the map is drawn from, by chunk column (x, z) and chunk layer.</summary>
public sealed class MapChunkStore
{
    private readonly Dictionary<(int X, int Z), List<MapLayer>> columns = new();

    /// <summary>How many chunks are stored.</summary>
    public int Count { get; private set; }

    /// <summary>The chunk columns that hold at least one chunk.</summary>
    public IEnumerable<(int X, int Z)> Columns => columns.Keys;

    public int ColumnCount => columns.Count;

    /// <summary>Stores (or replaces) the chunk's string; an empty string removes it.</summary>
    public void Put(int x, int y, int z, string data)
    {
        if (!columns.TryGetValue((x, z), out var layers))
        {
            if (data.Length == 0) return;
            columns[(x, z)] = layers = new List<MapLayer>(4);
        }
        int at = layers.FindIndex(l => l.Y == y);
        if (at >= 0)
        {
            if (data.Length > 0) layers[at] = new MapLayer(y, data);
            else
            {
                layers.RemoveAt(at);
                Count--;
            }
            return;
        }
        if (data.Length == 0) return;
        layers.Add(new MapLayer(y, data));
        Count++;
    }

    /// <summary>Drops every chunk of column (x, z); false when it held none.</summary>
    public bool RemoveColumn(int x, int z)
    {
        if (!columns.Remove((x, z), out var layers)) return false;
        Count -= layers.Count;
        return true;
    }

    /// <summary>Stores every non-empty field of a region's fields.</summary>
    public void PutRegion(Index region, IReadOnlyList<string> fields)
    {
        var chunks = SavedRegions.SlotChunks(region);
        for (int slot = 0; slot < fields.Count && slot < chunks.Length; slot++)
            if (fields[slot].Length > 0) Put(chunks[slot].x, chunks[slot].y, chunks[slot].z, fields[slot]);
    }

    /// <summary>Copies the stored layers of a column into <paramref name="layers"/> (which is cleared first); false when it has none.</summary>
    public bool CopyColumn(int x, int z, List<MapLayer> layers)
    {
        layers.Clear();
        if (!columns.TryGetValue((x, z), out var stored)) return false;
        layers.AddRange(stored);
        return layers.Count > 0;
    }

    /// <summary>Every region file of a world folder, read read-only (<see cref="SavedRegions"/>).</summary>
    public static MapChunkStore ReadWorld(
        string worldPath, int sideLength, Action<string> report, IReadOnlyDictionary<string, string>? pending = null)
    {
        var store = new MapChunkStore();
        store.AddWorld(worldPath, sideLength, report, pending);
        return store;
    }

    /// <summary>
    /// Adds the chunks of every region file of a world folder, read read-only (<see cref="SavedRegions"/>); with
    /// <paramref name="pending"/>, as the newest complete save left them (its files not yet renamed, by target).
    /// </summary>
    public void AddWorld(string worldPath, int sideLength, Action<string> report, IReadOnlyDictionary<string, string>? pending = null)
    {
        foreach (var (region, path) in SavedRegions.List(worldPath, report, pending))
            if (SavedRegions.ReadFields(path, sideLength, report, pending) is { } fields) PutRegion(region, fields);
    }
}
