using System.Collections;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Persistence;

/// <summary>
/// The chunk persistence component: loads its chunk from the stored string (cache, then region file) and saves it into
/// the cache. The process-wide store behind it lives in rooms of its own — the caches (<see cref="ChunkCaches"/>),
/// region reads and repairs (<see cref="RegionReads"/>), the whole-world save (<see cref="WorldChunkSave"/>) and the
/// paths (<see cref="RegionPaths"/>) — and the store's operations are reached here under their usual names too.
/// </summary>
public sealed class ChunkDataFiles : Component
{
    private static bool sideLengthReported;

    static ChunkDataFiles() => RuntimeReset.AddHook(Reset);

    // ---- per chunk ----

    /// <summary>Decodes the chunk's stored string (cache, then region file) into it; true when one was stored.</summary>
    public bool LoadData() => GetComponent<Chunk>() is { } chunk && Load(chunk, ChunkCaches.GetChunkData(chunk.ChunkIndex));

    /// <summary>
    /// The load of a world created by the last world selection: only what this world saved itself since it was
    /// entered (<see cref="ChunkCaches.GetNewWorldChunkData"/>), so a chunk unloaded and spawned again keeps its edits.
    /// </summary>
    public bool LoadNewWorldData() => GetComponent<Chunk>() is { } chunk && Load(chunk, ChunkCaches.GetNewWorldChunkData(chunk.ChunkIndex));

    private static bool Load(Chunk chunk, string data)
    {
        if (data.Length == 0) return false;
        bool clean = DecompressData(chunk, data);
        if (!clean && !ChunkCaches.TempChunkData.ContainsKey(chunk.ChunkIndex.ToString()))
            RegionReads.NoteRepair(RegionPaths.GetParentRegion(chunk.ChunkIndex).ToString(), $"chunk {chunk.ChunkIndex} was repaired",
                [chunk.ChunkIndex.ToString()]);
        // What was stored is what the chunk holds; a repaired chunk is written back as it now is.
        chunk.UnsavedChanges = !clean;
        chunk.VoxelsDone = true;
        return true;
    }

    /// <summary>Encodes the chunk into the cache of saved chunk strings; the chunk then holds no unsaved changes.</summary>
    public void SaveData()
    {
        var chunk = GetComponent<Chunk>();
        if (chunk == null) return;
        if (CompressData(chunk) is string data && WriteChunkData(chunk.ChunkIndex, data)) chunk.UnsavedChanges = false;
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

    /// <summary>
    /// Decodes a chunk string into the chunk; a corrupt string logs an error and keeps what was decoded. A direction the
    /// encoder could not write back becomes 0, with a warning naming the chunk, so the chunk stays saveable.
    /// False when anything had to be repaired or cut.
    /// </summary>
    public static bool DecompressData(Chunk chunk, string data)
    {
        if (ChunkCodec.MarksEmpty(data)) chunk.Empty = true;
        var sink = new ChunkRunSink(chunk);
        var result = ChunkCodec.Decode(data, chunk.GetDataLength(), VoxelEngine.Blocks.Length, ref sink, out var repairs);
        if (repairs.Directions > 0)
            Log.Warning($"Cubemere: Chunk {chunk.ChunkIndex} held {repairs.Directions} run(s) with a direction from {ChunkCodec.UnitLimit} up, " +
                        "which cannot be saved; they were set to 0.");
        if (result == ChunkDecodeResult.Corrupt)
            Log.Error("Cubemere: Corrupt chunk data for chunk: " + chunk.ChunkIndex + ". Has the data been saved using a different chunk size?");
        return result == ChunkDecodeResult.Complete && repairs.Directions == 0 && repairs.Ids == 0;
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
        WorldChunkSave.Reset();
        ChunkCaches.Reset();
        RegionReads.Reset();
        sideLengthReported = false;
    }

    // ---- the store, under its usual names ----

    /// <summary>Chunk strings saved since the last region write, by chunk key (<see cref="ChunkCaches.TempChunkData"/>).</summary>
    public static Dictionary<string, string> TempChunkData
    {
        get => ChunkCaches.TempChunkData;
        set => ChunkCaches.TempChunkData = value;
    }

    /// <summary>Regions read or created since the last region write, by region key (<see cref="ChunkCaches.LoadedRegions"/>).</summary>
    public static Dictionary<string, string[]> LoadedRegions
    {
        get => ChunkCaches.LoadedRegions;
        set => ChunkCaches.LoadedRegions = value;
    }

    /// <summary>A spread-out world save is running (<see cref="WorldChunkSave.SavingChunks"/>).</summary>
    public static bool SavingChunks
    {
        get => WorldChunkSave.SavingChunks;
        set => WorldChunkSave.SavingChunks = value;
    }

    public static Index GetParentRegion(Index index) => RegionPaths.GetParentRegion(index);

    public static int GetChunkRegionIndex(Index index) => RegionPaths.GetChunkRegionIndex(index);

    public static string GetRegionPath(Index region) => RegionPaths.GetRegionPath(region);

    public static Index ChunkOfSlot(Index region, int slot) => RegionPaths.ChunkOfSlot(region, slot);

    public static string GetChunkData(Index index) => ChunkCaches.GetChunkData(index);

    public static string GetNewWorldChunkData(Index index) => ChunkCaches.GetNewWorldChunkData(index);

    /// <summary>Whether the chunk was saved since the world was entered (what a world created by the last selection reads).</summary>
    public static bool SavedThisSession(Index index) => ChunkCaches.SavedThisSession.Contains(index.ToString());

    public static bool WriteChunkData(Index index, string data) => ChunkCaches.WriteChunkData(index, data);

    public static bool LoadRegionData(Index region) => RegionReads.LoadRegionData(region);

    public static string[]? GetRegionData(Index region) => RegionReads.GetRegionData(region);

    internal static void AcceptRegion(string key, string path, ReadOnlySpan<byte> bytes) => RegionReads.AcceptRegion(key, path, bytes);

    public static bool CreateRegionFile(Index region) => RegionReads.CreateRegionFile(region);

    public static bool WriteRegionFile(string regionKey) => RegionReads.WriteRegionFile(regionKey);

    public static bool WriteLoadedChunks() => WorldChunkSave.WriteLoadedChunks();

    public static List<string> StageLoadedChunks(SaveGeneration generation) => WorldChunkSave.StageLoadedChunks(generation);

    public static void FinishLoadedChunks(List<string> staged, bool written) => WorldChunkSave.FinishLoadedChunks(staged, written);

    public static IEnumerator SaveAllChunks(bool withCreaturesAndPosition = false) => WorldChunkSave.SaveAllChunks(withCreaturesAndPosition);

    public static void SaveAllChunksInstant(bool withCreaturesAndPosition = false) => WorldChunkSave.SaveAllChunksInstant(withCreaturesAndPosition);

    public const int SaveSpreadFrames = WorldChunkSave.SaveSpreadFrames;

    public const double WriteAheadMilliseconds = WorldChunkSave.WriteAheadMilliseconds;

    public static int LastStagedRegions => WorldChunkSave.LastStagedRegions;

    public static int ChangedRegionCount => ChunkCaches.ChangedRegionCount;

    public static SaveFigures? LastSave => WorldChunkSave.LastSave;

    internal static void ReportWritten(string? success) => WorldChunkSave.ReportWritten(success);
}
