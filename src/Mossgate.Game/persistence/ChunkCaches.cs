using System.Collections;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Persistence;

/// <summary>
/// The caches of the world's stored chunks: the chunk strings saved since the last region write
/// (<see cref="TempChunkData"/>) and the regions read since (<see cref="LoadedRegions"/>), with what the save needs to
/// know of them. Loading looks in the cache first, then in the region file. Emptied at the engine's initialisation, so
/// nothing outlives a world switch.
/// </summary>
public static class ChunkCaches
{
    /// <summary>Chunk strings saved since the last region write, by chunk key ("x,y,z").</summary>
    public static Dictionary<string, string> TempChunkData = new();

    /// <summary>Regions read or created since the last region write, split into fields, by region key.</summary>
    public static Dictionary<string, string[]> LoadedRegions = new();

    // Chunks generated afresh because their region file could not be read: their strings never replace stored ones.
    internal static readonly HashSet<string> GeneratedBlind = new();

    // Regions that took a chunk string since they were last written, by region key.
    internal static readonly HashSet<string> ChangedRegions = new();

    // Chunk keys saved since the caches were created: the data a newly created world made itself.
    internal static readonly HashSet<string> SavedThisSession = new();

    /// <summary>Regions changed since they were last written: the next save writes them.</summary>
    public static int ChangedRegionCount => ChangedRegions.Count;

    /// <summary>Empties the caches.</summary>
    internal static void Reset()
    {
        TempChunkData = new Dictionary<string, string>();
        LoadedRegions = new Dictionary<string, string[]>();
        ChangedRegions.Clear();
        GeneratedBlind.Clear();
        SavedThisSession.Clear();
    }

    /// <summary>The chunk's stored string: the cached one, else its region field, else "" (nothing stored).</summary>
    public static string GetChunkData(Index index)
    {
        string key = index.ToString();
        if (TempChunkData.TryGetValue(key, out var cached)) return cached;
        return FieldOf(index);
    }

    /// <summary>
    /// What a world created by the last world selection has stored for the chunk itself: the cached string, or its
    /// region field when the chunk was saved since the world was entered; "" otherwise, so data that an older world
    /// of the same name left in the folder is not taken.
    /// </summary>
    public static string GetNewWorldChunkData(Index index)
    {
        string key = index.ToString();
        if (TempChunkData.TryGetValue(key, out var cached)) return cached;
        return SavedThisSession.Contains(key) ? FieldOf(index) : "";
    }

    /// <summary>
    /// Caches the chunk's string (replacing an older one). A string a region file could not carry is refused (false).
    /// </summary>
    public static bool WriteChunkData(Index index, string data)
    {
        string key = index.ToString();
        if (!ChunkCodec.IsStorable(data))
        {
            Log.Error($"Cubemere: Chunk {key} was not saved: its data holds a unit that a region file cannot store.");
            return false;
        }
        TempChunkData[key] = data;
        SavedThisSession.Add(key);
        return true;
    }

    private static string FieldOf(Index index)
    {
        var region = RegionPaths.GetParentRegion(index);
        var state = RegionReads.ReadRegion(region);
        if (state == RegionState.Unreadable) GeneratedBlind.Add(index.ToString());
        if (state != RegionState.Loaded) return "";
        var fields = LoadedRegions[region.ToString()];
        int slot = RegionPaths.GetChunkRegionIndex(index);
        return slot < fields.Length ? fields[slot] : "";
    }
}
