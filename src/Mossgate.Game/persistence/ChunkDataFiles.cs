using System.Collections;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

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

    private static bool sideLengthReported;

    private const string SavingDisabled = "Cubemere: Saving is disabled. You can enable it in the Engine Settings.";

    static ChunkDataFiles() => RuntimeReset.AddHook(Reset);

    // ---- per chunk ----

    /// <summary>Decodes the chunk's stored string (cache, then region file) into it; true when one was stored.</summary>
    public bool LoadData() => GetComponent<Chunk>() is { } chunk && Load(chunk, GetChunkData(chunk.ChunkIndex));

    /// <summary>
    /// The load of a world created by the last world selection: only what this world saved itself since it was
    /// entered (<see cref="GetNewWorldChunkData"/>), so a chunk unloaded and spawned again keeps its edits.
    /// </summary>
    public bool LoadNewWorldData() => GetComponent<Chunk>() is { } chunk && Load(chunk, GetNewWorldChunkData(chunk.ChunkIndex));

    private static bool Load(Chunk chunk, string data)
    {
        if (data.Length == 0) return false;
        DecompressData(chunk, data);
        chunk.VoxelsDone = true;
        return true;
    }

    /// <summary>Encodes the chunk into the cache of saved chunk strings.</summary>
    public void SaveData()
    {
        var chunk = GetComponent<Chunk>();
        if (chunk == null) return;
        if (CompressData(chunk) is string data) WriteChunkData(chunk.ChunkIndex, data);
    }

    /// <summary>The chunk's string; null, with an error logged, for a chunk that could not be read back once stored.</summary>
    public static string? CompressData(Chunk chunk)
    {
        string? data = ChunkCodec.Encode(chunk.customVoxelData, out var refusal);
        if (data != null) return data;
        if (chunk.SideLength > ChunkCodec.MaxSideLength) ReportSideLength(chunk.SideLength);
        else Log.Error($"Cubemere: Chunk {chunk.ChunkIndex} was not saved: {refusal}.");
        return null;
    }

    /// <summary>Decodes a chunk string into the chunk; a corrupt string logs an error and keeps what was decoded.</summary>
    public static void DecompressData(Chunk chunk, string data)
    {
        if (ChunkCodec.MarksEmpty(data)) chunk.Empty = true;
        var sink = new ChunkRunSink(chunk);
        if (ChunkCodec.Decode(data, chunk.GetDataLength(), VoxelEngine.Blocks.Length, ref sink) == ChunkDecodeResult.Corrupt)
            Log.Error("Cubemere: Corrupt chunk data for chunk: " + chunk.ChunkIndex + ". Has the data been saved using a different chunk size?");
    }

    private static void ReportSideLength(int side)
    {
        if (sideLengthReported) return;
        sideLengthReported = true;
        Log.Error($"Cubemere: Chunks of side length {side} cannot be saved: region files hold chunks of side length up to " +
                  $"{ChunkCodec.MaxSideLength}. Nothing of this world is written.");
    }

    /// <summary>Empties both caches and the save state; the engine calls it at initialisation, so nothing outlives a world switch.</summary>
    public static void CreateCaches()
    {
        Reset();
        if (VoxelEngine.ChunkSideLength > ChunkCodec.MaxSideLength && VoxelEngine.SaveVoxelData) ReportSideLength(VoxelEngine.ChunkSideLength);
    }

    private static void Reset()
    {
        TempChunkData = new Dictionary<string, string>();
        LoadedRegions = new Dictionary<string, string[]>();
        SavingChunks = false;
        reportedFiles.Clear();
        generatedBlind.Clear();
        savedThisSession.Clear();
        sideLengthReported = false;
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

    private static string RegionPath(string regionKey) => VoxelEngine.WorldPath + regionKey + ",.region";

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
        AcceptRegion(key, path, bytes);
        return RegionState.Loaded;
    }

    /// <summary>Stores the fields of a region file's content read whole; a file with fewer than 1000 fields is padded with empty ones.</summary>
    internal static void AcceptRegion(string key, string path, ReadOnlySpan<byte> bytes)
    {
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
    /// False when anything was left for that.
    /// </summary>
    public static bool WriteLoadedChunks()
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
        return TempChunkData.Count == 0 && LoadedRegions.Count == 0;
    }

    // ---- world saves ----

    /// <summary>
    /// The spread-out world save (a routine): encodes the registered chunks, <see cref="VoxelEngine.MaxChunkSaves"/> + 1
    /// per frame, then writes the regions. Chunks flagged for removal wait while it runs.
    /// </summary>
    public static IEnumerator SaveAllChunks()
    {
        if (!VoxelEngine.SaveVoxelData)
        {
            Log.Warning(SavingDisabled);
            yield break;
        }
        while (SavingChunks) yield return Wait.EndOfFrame;
        SavingChunks = true;
        var chunks = new List<Chunk>(ChunkManager.Chunks.Values);
        int counter = 0;
        foreach (var chunk in chunks)
        {
            if (!chunk.IsGone) chunk.SaveData();
            counter++;
            if (counter > VoxelEngine.MaxChunkSaves)
            {
                yield return Wait.EndOfFrame;
                counter = 0;
            }
        }
        bool complete = WriteLoadedChunks();
        SavingChunks = false;
        ReportSave(complete, "Cubemere: World saved successfully.");
    }

    /// <summary>The same save in one go, without waiting for or setting <see cref="SavingChunks"/>; nothing at all with no chunk registered.</summary>
    public static void SaveAllChunksInstant()
    {
        if (!VoxelEngine.SaveVoxelData)
        {
            Log.Warning(SavingDisabled);
            return;
        }
        if (ChunkManager.Chunks.Count == 0) return;
        foreach (var chunk in new List<Chunk>(ChunkManager.Chunks.Values))
            if (!chunk.IsGone) chunk.SaveData();
        ReportSave(WriteLoadedChunks(), "Cubemere: World saved successfully. (Instant)");
    }

    private static void ReportSave(bool complete, string success)
    {
        if (complete) Log.Info(success);
        else
            Log.Error($"Cubemere: The world was not saved completely: {TempChunkData.Count} chunk(s) and {LoadedRegions.Count} region(s) " +
                      "could not be written. They stay in memory and the next save tries again.");
    }
}
