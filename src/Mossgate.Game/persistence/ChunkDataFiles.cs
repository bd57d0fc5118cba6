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

    // Regions that took a chunk string since they were last written, by region key.
    private static readonly HashSet<string> changedRegions = new();

    // Chunk keys saved since the caches were created: the data a newly created world made itself.
    private static readonly HashSet<string> savedThisSession = new();

    // Regions whose file was read with repairs (damaged separators, cut short, too many fields, bytes that are not
    // text, chunks with values the format cannot hold), by region key: the original is copied aside as soon as the
    // repair is found (the player is told then), and a region whose copy could not be made is never written.
    private static readonly Dictionary<string, RegionDamage> repairedRegions = new();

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
        bool clean = DecompressData(chunk, data);
        if (!clean && !TempChunkData.ContainsKey(chunk.ChunkIndex.ToString()))
            NoteRepair(GetParentRegion(chunk.ChunkIndex).ToString(), $"chunk {chunk.ChunkIndex} was repaired", [chunk.ChunkIndex.ToString()]);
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
        GiveUpPendingSave();
        leftCached = 0;
        TempChunkData = new Dictionary<string, string>();
        LoadedRegions = new Dictionary<string, string[]>();
        SavingChunks = false;
        reportedFiles.Clear();
        changedRegions.Clear();
        repairedRegions.Clear();
        LastSave = null;
        LastStagedRegions = 0;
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

    /// <summary>Whether the chunk was saved since the world was entered (what a world created by the last selection reads).</summary>
    public static bool SavedThisSession(Index index) => savedThisSession.Contains(index.ToString());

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
        savedThisSession.Add(key);
        return true;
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
            long length = new FileInfo(path).Length;
            long limit = RegionFile.MaxFileBytes(Math.Max(VoxelEngine.ChunkSideLength, 1));
            if (length > limit)
            {
                // No region of this chunk size can be that long: the file is damaged. It is kept aside whole, unread.
                string? aside = AtomicFile.MoveAside(path);
                ReportOnce(path, $"Cubemere: The region file {path} is {length} bytes long, more than a region can hold ({limit} bytes). " +
                                 (aside != null ? $"It was kept as {Path.GetFileName(aside)} and its chunks are generated afresh."
                                                : "It is left as it is and its chunks are generated afresh."));
                return aside != null ? RegionState.Missing : RegionState.Unreadable;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            ReportOnce(path, $"Cubemere: The region file {path} cannot be read ({e.Message}). Its chunks are generated afresh, " +
                             "and the file is left as it is until it can be read.");
            return RegionState.Unreadable;
        }
        AcceptRegion(key, path, bytes);
        return RegionState.Loaded;
    }

    /// <summary>
    /// Stores the fields of a region file's content read whole. Damaged separators are repaired so that every chunk
    /// keeps its slot (<see cref="RegionFile.Read"/>); a file whose fields cannot be matched up so is read as far as
    /// its fields are whole chunk strings, and the chunks after the first damaged one are generated afresh rather
    /// than read from a neighbour's slot. Bytes that are not UTF-8 read as U+FFFD. Each repair keeps the original aside
    /// before the region is written again, and the chunks lost are named in the log and told on screen.
    /// </summary>
    internal static void AcceptRegion(string key, string path, ReadOnlySpan<byte> bytes)
    {
        int voxels = VoxelEngine.ChunkSideLength * VoxelEngine.ChunkSideLength * VoxelEngine.ChunkSideLength;
        var fields = RegionFile.Read(bytes, voxels, out var repair);
        // Broken text is the first reason told, unless it only came from damaged separators, which tell more.
        bool brokenText = !System.Text.Unicode.Utf8.IsValid(bytes);
        if (brokenText && !repair.Realigned) NoteRepair(key, "it holds bytes that are not text");
        string? what = null, reason = null;
        if (repair.Realigned)
        {
            what = repair.SeparatorsRestored > 0
                ? $"{repair.SeparatorsRestored} separator(s) between its chunk fields were damaged; the fields were split apart again"
                : $"{repair.SeparatorsRemoved} separator(s) stood inside chunk data; the parts were joined again";
            reason = repair.SeparatorsRestored > 0
                ? $"{repair.SeparatorsRestored} damaged separator(s)"
                : $"{repair.SeparatorsRemoved} separator(s) inside chunk data";
        }
        else if (repair.FieldsFound != RegionFile.SlotCount)
        {
            what = repair.FieldsFound < RegionFile.SlotCount
                ? $"it holds only {repair.FieldsFound} of {RegionFile.SlotCount} chunk fields"
                : $"it holds {repair.FieldsFound} chunk fields, more than {RegionFile.SlotCount}";
            reason = repair.FieldsFound < RegionFile.SlotCount
                ? $"it held only {repair.FieldsFound} chunk fields"
                : $"it held {repair.FieldsFound} chunk fields";
        }
        if (what != null)
        {
            var region = Index.FromString(key);
            string ChunkAt(int slot) => region is { } r ? ChunkOfSlot(r, slot).ToString() : "slot " + slot;
            var lost = repair.LostSlots.Select(ChunkAt).ToList();
            string lostText;
            if (repair.DamagedSlot >= 0)
            {
                lostText = $"From chunk {ChunkAt(repair.DamagedSlot)} on its fields cannot be matched to their chunks: that chunk is kept as far " +
                    $"as " +
                           $"it can be read, and {repair.Unplaced} stored chunk field(s) after it are left out (their chunks are generated " +
                               $"afresh), " +
                           "so no chunk takes its neighbour's place.";
                lost.Add(ChunkAt(repair.DamagedSlot));
                if (repair.Unplaced > 0) lost.Add("…");
            }
            else if (lost.Count > 0)
                lostText = $"Chunk(s) {string.Join(", ", lost)} could not be read whole: they are kept as far as they could be read; the others " +
                    $"keep their places.";
            else if (repair.Realigned)
                lostText = "No chunk was lost; every stored chunk keeps its place.";
            else
                lostText = "The chunks of the missing fields are generated afresh; the stored ones keep their places.";
            ReportOnce(path, $"Cubemere: The region file {path} is damaged: {what}. {lostText}");
            NoteRepair(key, reason!, lost);
        }
        if (brokenText && repair.Realigned) NoteRepair(key, "it holds bytes that are not text");
        LoadedRegions[key] = fields;
    }

    /// <summary>The chunk of a region that is stored in the given slot.</summary>
    public static Index ChunkOfSlot(Index region, int slot)
    {
        for (int c = 0; c < 10; c++)
            for (int b = 0; b < 10; b++)
                for (int a = 0; a < 10; a++)
                {
                    var chunk = new Index(region.x * 10 + a, region.y * 10 + b, region.z * 10 + c);
                    if (GetChunkRegionIndex(chunk) == slot) return chunk;
                }
        return new Index(region.x * 10, region.y * 10, region.z * 10);
    }

    // A repaired region's original is copied aside at once (under the first reason), and the player told; chunks lost
    // later join the same notice.
    private static void NoteRepair(string regionKey, string reason, List<string>? lost = null)
    {
        if (!repairedRegions.TryGetValue(regionKey, out var damage)) repairedRegions[regionKey] = damage = new RegionDamage(reason);
        // The next save writes the region mended, also when none of its chunks changes.
        changedRegions.Add(regionKey);
        if (lost != null)
            foreach (var chunk in lost)
                if (!damage.Lost.Contains(chunk)) damage.Lost.Add(chunk);
        KeepOriginalAside(regionKey);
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
        return written && TempChunkData.Count == 0 && changedRegions.Count == 0;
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
        foreach (var (key, data) in TempChunkData)
        {
            if (Index.FromString(key) is not Index index)
            {
                (merged ??= new List<string>()).Add(key);
                continue;
            }
            var region = GetParentRegion(index);
            var state = ReadRegion(region);
            string regionKey = region.ToString();
            if (state == RegionState.Missing)
            {
                var empty = new string[RegionFile.SlotCount];
                Array.Fill(empty, "");
                LoadedRegions[regionKey] = empty;
                state = RegionState.Loaded;
            }
            if (state != RegionState.Loaded) continue;
            var fields = LoadedRegions[regionKey];
            int slot = GetChunkRegionIndex(index);
            if (generatedBlind.Remove(key) && fields[slot].Length > 0)
                Log.Warning($"Cubemere: Chunk {key} was generated afresh while its region file could not be read; the stored chunk is kept.");
            else
                fields[slot] = data;
            changedRegions.Add(regionKey);
            (merged ??= new List<string>()).Add(key);
        }
        if (merged != null)
            foreach (var key in merged) TempChunkData.Remove(key);
        // What stays cached now (its region file cannot be read) is what this save leaves for the next one; chunks
        // that go while the files are written add their strings after this count.
        leftCached = TempChunkData.Count;

        var staged = new List<string>();
        // A region marked changed that is not in memory (its file was set aside unread) has nothing to write.
        changedRegions.RemoveWhere(key => !LoadedRegions.ContainsKey(key));
        foreach (var regionKey in changedRegions)
        {
            if (!LoadedRegions.TryGetValue(regionKey, out var fields) || !KeepOriginalAside(regionKey)) continue;
            generation.Add(RegionPath(regionKey), RegionFile.Serialize(fields));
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
            changedRegions.Remove(regionKey);
            repairedRegions.Remove(regionKey);
        }
        TrimRegions();
    }

    /// <summary>Regions changed since they were last written: the next save writes them.</summary>
    public static int ChangedRegionCount => changedRegions.Count;

    // Keeps in memory only the regions that still wait to be written or hold a loaded chunk, so a long flight does not
    // gather every region it crossed, and the regions around the player are not read again after every save.
    private static void TrimRegions()
    {
        if (LoadedRegions.Count == 0) return;
        liveRegions.Clear();
        foreach (var chunk in ChunkManager.Chunks.Values)
            if (!chunk.IsGone) liveRegions.Add(GetParentRegion(chunk.ChunkIndex));
        trimmed.Clear();
        foreach (var regionKey in LoadedRegions.Keys)
        {
            if (changedRegions.Contains(regionKey)) continue;
            if (Index.FromString(regionKey) is Index region && liveRegions.Contains(region)) continue;
            trimmed.Add(regionKey);
        }
        foreach (var regionKey in trimmed) LoadedRegions.Remove(regionKey);
        liveRegions.Clear();
        trimmed.Clear();
    }

    private static readonly HashSet<Index> liveRegions = new();
    private static readonly List<string> trimmed = new();

    // A repaired region's original file is copied aside before it is first written again (at once when the repair is
    // found; again before the write when that failed). False while no copy could be made: the region is not written.
    private static bool KeepOriginalAside(string regionKey)
    {
        if (!repairedRegions.TryGetValue(regionKey, out var damage) || damage.KeptAs != null) return true;
        string path = RegionPath(regionKey);
        if (!File.Exists(path))
        {
            repairedRegions.Remove(regionKey);
            return true;
        }
        string? aside = AtomicFile.CopyAside(path);
        if (aside == null)
        {
            ReportOnce(path + "#aside",
                $"Cubemere: The region file {path} was repaired ({damage.Reason}) but its original could not be kept aside, " +
                                        "so it is not written; its chunks stay in memory.");
            return false;
        }
        damage.KeptAs = aside;
        Log.Warning($"Cubemere: The region file {path} was repaired ({damage.Reason}); the original was kept as {Path.GetFileName(aside)}.");
        VoxelEngine.ReportDamage(new FileDamage(path, aside, damage.Reason, damage.Lost));
        return true;
    }

    // ---- world saves ----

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
        if (leftCached == 0 && changedRegions.Count == 0)
        {
            if (success != null) Log.Info(success);
        }
        else
            Log.Error($"Cubemere: The world was not saved completely: {leftCached} chunk(s) and {changedRegions.Count} region(s) " +
                      "could not be written. They stay in memory and the next save tries again.");
    }
}
