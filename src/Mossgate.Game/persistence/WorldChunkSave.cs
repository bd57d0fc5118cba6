using System.Collections;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Persistence;

/// <summary>
/// The whole world's save of its chunks: the changed chunks encoded into the cache, spread over frames or in one go,
/// then the regions that changed written as one generation with the creatures and the player's position.
/// </summary>
public static class WorldChunkSave
{
    private const string SavingDisabled = "Cubemere: Saving is disabled. You can enable it in the Engine Settings.";

    /// <summary>A spread-out world save is running.</summary>
    public static bool SavingChunks;

    internal static void Reset()
    {
        GiveUpPendingSave();
        leftCached = 0;
        SavingChunks = false;
        LastSave = null;
        LastStagedRegions = 0;
    }

    /// <summary>
    /// Merges the cached strings into their regions and writes every region that changed, all of them or none
    /// (<see cref="SaveGeneration"/>). What could not be written stays in memory, so the next save tries again.
    /// False when anything was left for that.
    /// </summary>
    public static bool WriteLoadedChunks()
    {
        GiveUpPendingSave();
        var generation = new SaveGeneration();
        var staged = StageLoadedChunks(generation);
        bool written = generation.Commit();
        if (!written) WorldSave.ReportFailure(generation, "regions");
        FinishLoadedChunks(staged, written);
        return written && ChunkCaches.TempChunkData.Count == 0 && ChunkCaches.ChangedRegions.Count == 0;
    }

    /// <summary>
    /// Merges the cached strings into their regions (a region without a file starts as 1000 empty fields) and adds
    /// the file of every region that took a string since it was last written to <paramref name="generation"/>; a
    /// region read only to load chunks is not written again. Returns the region keys added.
    /// A string whose region file cannot be read stays cached; a repaired region whose original cannot be set aside
    /// is not written.
    /// </summary>
    public static List<string> StageLoadedChunks(SaveGeneration generation)
    {
        List<string>? merged = null;
        foreach (var (key, data) in ChunkCaches.TempChunkData)
        {
            if (Index.FromString(key) is not Index index)
            {
                (merged ??= new List<string>()).Add(key);
                continue;
            }
            var region = RegionPaths.GetParentRegion(index);
            var state = RegionReads.ReadRegion(region);
            string regionKey = region.ToString();
            if (state == RegionState.Missing)
            {
                var empty = new string[RegionFile.SlotCount];
                Array.Fill(empty, "");
                ChunkCaches.LoadedRegions[regionKey] = empty;
                state = RegionState.Loaded;
            }
            if (state != RegionState.Loaded) continue;
            var fields = ChunkCaches.LoadedRegions[regionKey];
            int slot = RegionPaths.GetChunkRegionIndex(index);
            if (ChunkCaches.GeneratedBlind.Remove(key) && fields[slot].Length > 0)
                Log.Warning($"Cubemere: Chunk {key} was generated afresh while its region file could not be read; the stored chunk is kept.");
            else
                fields[slot] = data;
            ChunkCaches.ChangedRegions.Add(regionKey);
            (merged ??= new List<string>()).Add(key);
        }
        if (merged != null)
            foreach (var key in merged) ChunkCaches.TempChunkData.Remove(key);
        // What stays cached now (its region file cannot be read) is what this save leaves for the next one; chunks
        // that go while the files are written add their strings after this count.
        leftCached = ChunkCaches.TempChunkData.Count;

        var staged = new List<string>();
        // A region marked changed that is not in memory (its file was set aside unread) has nothing to write.
        ChunkCaches.ChangedRegions.RemoveWhere(key => !ChunkCaches.LoadedRegions.ContainsKey(key));
        foreach (var regionKey in ChunkCaches.ChangedRegions)
        {
            if (!ChunkCaches.LoadedRegions.TryGetValue(regionKey, out var fields) || !RegionReads.KeepOriginalAside(regionKey)) continue;
            generation.Add(RegionPaths.RegionPath(regionKey), RegionFile.Serialize(fields));
            staged.Add(regionKey);
        }
        LastStagedRegions = staged.Count;
        return staged;
    }

    // The chunk strings a staged save could not merge into a region (their region file cannot be read).
    private static int leftCached;

    /// <summary>How many region files the last staged save wrote or tried to write.</summary>
    public static int LastStagedRegions { get; private set; }

    /// <summary>
    /// After the generation was committed (or not): written regions count as unchanged, and regions that hold no
    /// loaded chunk leave memory (they are read again when a chunk of theirs comes back); what could not be written
    /// stays for the next save.
    /// </summary>
    public static void FinishLoadedChunks(List<string> staged, bool written)
    {
        if (!written) return;
        foreach (var regionKey in staged)
        {
            ChunkCaches.ChangedRegions.Remove(regionKey);
            RegionReads.RepairedRegions.Remove(regionKey);
        }
        TrimRegions();
    }

    // Keeps in memory only the regions that still wait to be written or hold a loaded chunk, so a long flight does not
    // gather every region it crossed, and the regions around the player are not read again after every save.
    private static void TrimRegions()
    {
        if (ChunkCaches.LoadedRegions.Count == 0) return;
        liveRegions.Clear();
        foreach (var chunk in ChunkManager.Chunks.Values)
            if (!chunk.IsGone) liveRegions.Add(RegionPaths.GetParentRegion(chunk.ChunkIndex));
        trimmed.Clear();
        foreach (var regionKey in ChunkCaches.LoadedRegions.Keys)
        {
            if (ChunkCaches.ChangedRegions.Contains(regionKey)) continue;
            if (Index.FromString(regionKey) is Index region && liveRegions.Contains(region)) continue;
            trimmed.Add(regionKey);
        }
        foreach (var regionKey in trimmed) ChunkCaches.LoadedRegions.Remove(regionKey);
        liveRegions.Clear();
        trimmed.Clear();
    }

    private static readonly HashSet<Index> liveRegions = new();
    private static readonly List<string> trimmed = new();

    /// <summary>
    /// The frames a spread-out save takes at most to encode its chunks: with many changed chunks it encodes more
    /// than <see cref="VoxelEngine.MaxChunkSaves"/> + 1 a frame, so a save keeps its interval at any view distance.
    /// </summary>
    public const int SaveSpreadFrames = 60;

    /// <summary>
    /// The spread-out world save (a routine): encodes the registered chunks that changed since they were last
    /// encoded, at least <see cref="VoxelEngine.MaxChunkSaves"/> + 1 a frame and enough to be done within
    /// <see cref="SaveSpreadFrames"/> frames, then writes the regions that changed — with
    /// <paramref name="withCreaturesAndPosition"/> together with the creature file and the player's position, as one
    /// generation. Chunks that go meanwhile put their changes into the cache themselves, which the save then writes.
    /// </summary>
    public static IEnumerator SaveAllChunks(bool withCreaturesAndPosition = false)
    {
        if (!VoxelEngine.SaveVoxelData)
        {
            Log.Warning(SavingDisabled);
            if (withCreaturesAndPosition) WorldSave.Commit(withChunks: false, withExtras: true, null);
            yield break;
        }
        while (SavingChunks) yield return Wait.EndOfFrame;
        SavingChunks = true;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var chunks = new List<Chunk>();
        foreach (var chunk in ChunkManager.Chunks.Values)
            if (!chunk.IsGone && chunk.UnsavedChanges) chunks.Add(chunk);
        int perFrame = Math.Max(VoxelEngine.MaxChunkSaves + 1, (chunks.Count + SaveSpreadFrames - 1) / SaveSpreadFrames);
        int counter = 0, encoded = 0, frames = 1;
        long slice = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var chunk in chunks)
        {
            if (!chunk.IsGone && chunk.SaveIfChanged()) encoded++;
            counter++;
            if (counter >= perFrame && counter < chunks.Count)
            {
                // The save's share of the frame counts as chunk work in the frame figures.
                FrameFigures.AddChunkWork(System.Diagnostics.Stopwatch.GetElapsedTime(slice).TotalSeconds);
                yield return Wait.EndOfFrame;
                slice = System.Diagnostics.Stopwatch.GetTimestamp();
                counter = 0;
                frames++;
            }
        }
        chunks.Clear();

        // The region files are written ahead under their temporary names within a few milliseconds a frame (at least
        // one a frame); the commit at the end writes the creature file and the position and renames them all.
        var generation = new SaveGeneration();
        pendingGeneration = generation;
        var staged = StageLoadedChunks(generation);
        FrameFigures.AddChunkWork(System.Diagnostics.Stopwatch.GetElapsedTime(slice).TotalSeconds);
        double writeMs = 0;
        while (true)
        {
            slice = System.Diagnostics.Stopwatch.GetTimestamp();
            bool more = false;
            while (generation.WriteAhead())
            {
                if (System.Diagnostics.Stopwatch.GetElapsedTime(slice).TotalMilliseconds >= WriteAheadMilliseconds) { more = true; break; }
            }
            double sliceMs = System.Diagnostics.Stopwatch.GetElapsedTime(slice).TotalMilliseconds;
            writeMs += sliceMs;
            FrameFigures.AddChunkWork(sliceMs / 1000.0);
            if (!more) break;
            yield return Wait.EndOfFrame;
            frames++;
            if (!ReferenceEquals(pendingGeneration, generation))
            {
                // An instant save wrote these regions (and newer changes) meanwhile; this one is given up.
                SavingChunks = false;
                yield break;
            }
        }
        pendingGeneration = null;
        long writing = System.Diagnostics.Stopwatch.GetTimestamp();
        WorldSave.Commit(generation, staged, withCreaturesAndPosition, "Cubemere: World saved successfully.");
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        double commitMs = System.Diagnostics.Stopwatch.GetElapsedTime(writing, now).TotalMilliseconds;
        FrameFigures.AddChunkWork(commitMs / 1000.0);
        LastSave = new SaveFigures(encoded, ChunkManager.Chunks.Count, frames, LastStagedRegions,
            writeMs, commitMs, System.Diagnostics.Stopwatch.GetElapsedTime(started, now).TotalSeconds);
        Log.Info($"Cubemere: The save encoded {encoded} changed of {LastSave.Value.Loaded} loaded chunks over {frames} frame(s) " +
                 $"and wrote {LastSave.Value.Regions} region file(s): {LastSave.Value.WriteMilliseconds:0} ms ahead, " +
                 $"{LastSave.Value.CommitMilliseconds:0} ms to commit.");
        SavingChunks = false;
    }

    /// <summary>The time a spread-out save spends a frame writing region files ahead of its commit (at least one file a frame).</summary>
    public const double WriteAheadMilliseconds = 4.0;

    // The generation a spread-out save is writing ahead; an instant save meanwhile takes its place (and its regions).
    private static SaveGeneration? pendingGeneration;

    // An instant save writes every changed region itself: the spread-out save's files written ahead are removed.
    private static void GiveUpPendingSave()
    {
        pendingGeneration?.DiscardAhead();
        pendingGeneration = null;
    }

    /// <summary>What the last spread-out save did (for the log and the figures); none before the first.</summary>
    public static SaveFigures? LastSave { get; private set; }

    /// <summary>
    /// The same save in one go, without waiting for or setting <see cref="SavingChunks"/>: the changed chunks, then
    /// the regions that changed; no chunk part with no chunk registered.
    /// </summary>
    public static void SaveAllChunksInstant(bool withCreaturesAndPosition = false)
    {
        bool chunks = VoxelEngine.SaveVoxelData && ChunkManager.Chunks.Count > 0;
        if (!VoxelEngine.SaveVoxelData) Log.Warning(SavingDisabled);
        GiveUpPendingSave();
        if (chunks)
            foreach (var chunk in new List<Chunk>(ChunkManager.Chunks.Values))
                if (!chunk.IsGone) chunk.SaveIfChanged();
        if (chunks || withCreaturesAndPosition)
            WorldSave.Commit(chunks, withCreaturesAndPosition, chunks ? "Cubemere: World saved successfully. (Instant)" : null);
    }

    /// <summary>Logs how a save that was written ended: the success message, or what still waits in memory.</summary>
    internal static void ReportWritten(string? success)
    {
        if (leftCached == 0 && ChunkCaches.ChangedRegions.Count == 0)
        {
            if (success != null) Log.Info(success);
        }
        else
            Log.Error($"Cubemere: The world was not saved completely: {leftCached} chunk(s) and {ChunkCaches.ChangedRegions.Count} region(s) " +
                      "could not be written. They stay in memory and the next save tries again.");
    }
}
