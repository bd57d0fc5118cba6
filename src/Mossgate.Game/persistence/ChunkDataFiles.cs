using Mossgate.Game.Engine;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Persistence;

/// <summary>
/// The chunk persistence component, and the process-wide store behind it: the cache of saved chunk strings
/// (<see cref="TempChunkData"/>), the regions read since the last region write (<see cref="LoadedRegions"/>) and
/// the region files in the world folder. Loading looks in the cache first, then in the region file.
/// A region file that exists but cannot be read is never overwritten: its chunks are generated afresh and the
/// strings saved for it stay cached until a later save can read it.
/// </summary>
public sealed class ChunkDataFiles : Component
{
    /// <summary>Chunk strings saved since the last region write, by chunk key ("x,y,z").</summary>
    public static Dictionary<string, string> TempChunkData = new();

    /// <summary>Regions read or created since the last region write, split into fields, by region key.</summary>
    public static Dictionary<string, string[]> LoadedRegions = new();

    /// <summary>A spread-out world save is running.</summary>
    public static bool SavingChunks;

    // Region files whose problem has been logged since the caches were created (logged once per file).
    private static readonly HashSet<string> reportedFiles = new();

    // Chunks generated afresh because their region file could not be read: their strings never replace stored ones.
    private static readonly HashSet<string> generatedBlind = new();

    // Chunk keys saved since the caches were created: the data a newly created world made itself.
    private static readonly HashSet<string> savedThisSession = new();

    static ChunkDataFiles() => RuntimeReset.AddHook(CreateCaches);

    /// <summary>Empties both caches and the save state; the engine calls it at initialisation, so nothing outlives a world switch.</summary>
    public static void CreateCaches()
    {
        TempChunkData = new Dictionary<string, string>();
        LoadedRegions = new Dictionary<string, string[]>();
        SavingChunks = false;
        reportedFiles.Clear();
        generatedBlind.Clear();
        savedThisSession.Clear();
    }

    // ---- regions and slots ----

    /// <summary>Per axis floor(c / 10).</summary>
    public static Index GetParentRegion(Index index) => new(RegionOf(index.x), RegionOf(index.y), RegionOf(index.z));

    /// <summary>The chunk's field in its region file, 0 to 999.</summary>
    public static int GetChunkRegionIndex(Index index) =>
        (int)((SlotAxis(index.x) + 10L * SlotAxis(index.y) + 100L * SlotAxis(index.z)) % RegionFile.SlotCount);

    public static string GetRegionPath(Index region) => RegionPath(region.ToString());

    private static int RegionOf(int c) => (int)(c >= 0 ? c / 10 : (c - 9L) / 10);

    private static long SlotAxis(int c) => c >= 0 ? c : -(long)c - 1;

    private static string RegionPath(string regionKey) => EngineLink.WorldPath + regionKey + ",.region";

    // ---- the chunk string cache ----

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
        return savedThisSession.Contains(key) ? FieldOf(index) : "";
    }

    /// <summary>Caches the chunk's string (replacing an older one). A string a region file could not carry is refused.</summary>
    public static void WriteChunkData(Index index, string data)
    {
        string key = index.ToString();
        if (!ChunkCodec.IsStorable(data))
        {
            Log.Error($"Cubemere: Chunk {key} was not saved: its data holds a unit that a region file cannot store.");
            return;
        }
        TempChunkData[key] = data;
        savedThisSession.Add(key);
    }

    private static string FieldOf(Index index)
    {
        var region = GetParentRegion(index);
        var state = ReadRegion(region);
        if (state == RegionState.Unreadable) generatedBlind.Add(index.ToString());
        if (state != RegionState.Loaded) return "";
        var fields = LoadedRegions[region.ToString()];
        int slot = GetChunkRegionIndex(index);
        return slot < fields.Length ? fields[slot] : "";
    }

    // ---- region files ----

    private enum RegionState
    {
        Loaded,
        Missing,
        Unreadable,
    }

    /// <summary>True when the region is loaded now or was already; false when it has no file or its file cannot be read.</summary>
    public static bool LoadRegionData(Index region) => ReadRegion(region) == RegionState.Loaded;

    /// <summary>The region's fields after <see cref="LoadRegionData"/>, or null when that is false.</summary>
    public static string[]? GetRegionData(Index region) =>
        ReadRegion(region) == RegionState.Loaded ? LoadedRegions[region.ToString()] : null;

    private static RegionState ReadRegion(Index region)
    {
        string key = region.ToString();
        if (LoadedRegions.ContainsKey(key)) return RegionState.Loaded;
        string path = RegionPath(key);
        if (!File.Exists(path)) return RegionState.Missing;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            ReportOnce(path, $"Cubemere: The region file {path} cannot be read ({e.Message}). Its chunks are generated afresh, " +
                             "and the file is left as it is until it can be read.");
            return RegionState.Unreadable;
        }
        var fields = RegionFile.Parse(bytes);
        if (fields.Length < RegionFile.SlotCount)
        {
            ReportOnce(path, $"Cubemere: The region file {path} holds only {fields.Length} of {RegionFile.SlotCount} chunk fields. " +
                             "The missing chunks are generated afresh; the stored ones are kept.");
            var padded = new string[RegionFile.SlotCount];
            Array.Fill(padded, "");
            fields.CopyTo(padded, 0);
            fields = padded;
        }
        LoadedRegions[key] = fields;
        return RegionState.Loaded;
    }

    private static void ReportOnce(string path, string message)
    {
        if (reportedFiles.Add(path)) Log.Error(message);
    }

    /// <summary>Creates the world folder and a region file of 1000 empty fields (999 separators). False when the write failed.</summary>
    public static bool CreateRegionFile(Index region) =>
        AtomicFile.WriteAllBytes(GetRegionPath(region), RegionFile.NewFileBytes());

    /// <summary>Writes the loaded fields of the region to its file, replacing it atomically. False when the write failed.</summary>
    public static bool WriteRegionFile(string regionKey) =>
        LoadedRegions.TryGetValue(regionKey, out var fields) &&
        AtomicFile.WriteAllBytes(RegionPath(regionKey), RegionFile.Serialize(fields));

    /// <summary>
    /// Merges the cached strings into their regions and writes every loaded region. A string whose region cannot be
    /// read or created stays cached, and a region whose write failed stays loaded, so the next save tries again.
    /// </summary>
    public static void WriteLoadedChunks()
    {
        List<string>? merged = null;
        foreach (var (key, data) in TempChunkData)
        {
            if (Index.FromString(key) is not Index index)
            {
                (merged ??= new List<string>()).Add(key);
                continue;
            }
            var region = GetParentRegion(index);
            var state = ReadRegion(region);
            if (state == RegionState.Missing && CreateRegionFile(region)) state = ReadRegion(region);
            if (state != RegionState.Loaded) continue;
            var fields = LoadedRegions[region.ToString()];
            int slot = GetChunkRegionIndex(index);
            if (generatedBlind.Remove(key) && fields[slot].Length > 0)
                Log.Warning($"Cubemere: Chunk {key} was generated afresh while its region file could not be read; the stored chunk is kept.");
            else
                fields[slot] = data;
            (merged ??= new List<string>()).Add(key);
        }
        if (merged != null)
            foreach (var key in merged) TempChunkData.Remove(key);

        List<string>? written = null;
        foreach (var regionKey in LoadedRegions.Keys)
            if (WriteRegionFile(regionKey)) (written ??= new List<string>()).Add(regionKey);
        if (written != null)
            foreach (var regionKey in written) LoadedRegions.Remove(regionKey);
    }
}
