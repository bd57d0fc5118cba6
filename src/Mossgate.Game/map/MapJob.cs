using Mossgate.Game.Engine;

namespace Mossgate.Game.Map;

/// <summary>
/// Work for the map's worker: either the world's stored chunks to read and draw (<see cref="WorldPath"/> set, with
/// the strings the game holds in memory that are newer than the files), or one chunk column whose loaded chunks
/// were copied (<see cref="Layers"/>, with <see cref="MapLayer.Voxels"/> from the worker's pool).
/// </summary>
public sealed class MapJob
{
    public string? WorldPath;

    /// <summary>Regions read or merged since the last region write, by region key, newer than the files.</summary>
    public List<KeyValuePair<string, string[]>> Regions = new();

    /// <summary>Chunk strings saved since the last region write, by chunk key, newer still.</summary>
    public List<KeyValuePair<string, string>> Cached = new();

    public int X, Z;
    public readonly List<MapLayer> Layers = new();

    public void Clear()
    {
        WorldPath = null;
        Regions.Clear();
        Cached.Clear();
        Layers.Clear();
    }
}
