using System.Collections;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Persistence;

/// <summary>
/// Reads region files into the caches and writes them back: a region read whole, its damaged separators repaired so
/// every chunk keeps its slot, the original of a repaired file kept aside before it is first written again, and every
/// problem told once. A region file that exists but cannot be read is never overwritten: its chunks are generated
/// afresh and the strings saved for it stay cached until a later save can read it.
/// </summary>
public static class RegionReads
{
    // Region files whose problem has been logged since the caches were created (logged once per file).
    internal static readonly HashSet<string> ReportedFiles = new();

    // Regions whose file was read with repairs (damaged separators, cut short, too many fields, bytes that are not
    // text, chunks with values the format cannot hold), by region key: the original is copied aside as soon as the
    // repair is found (the player is told then), and a region whose copy could not be made is never written.
    internal static readonly Dictionary<string, RegionDamage> RepairedRegions = new();

    internal static void Reset()
    {
        ReportedFiles.Clear();
        RepairedRegions.Clear();
    }

    /// <summary>True when the region is loaded now or was already; false when it has no file or its file cannot be read.</summary>
    public static bool LoadRegionData(Index region) => ReadRegion(region) == RegionState.Loaded;

    /// <summary>The region's fields after <see cref="LoadRegionData"/>, or null when that is false.</summary>
    public static string[]? GetRegionData(Index region) =>
        ReadRegion(region) == RegionState.Loaded ? ChunkCaches.LoadedRegions[region.ToString()] : null;

    internal static RegionState ReadRegion(Index region)
    {
        string key = region.ToString();
        if (ChunkCaches.LoadedRegions.ContainsKey(key)) return RegionState.Loaded;
        string path = RegionPaths.RegionPath(key);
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
            string ChunkAt(int slot) => region is { } r ? RegionPaths.ChunkOfSlot(r, slot).ToString() : "slot " + slot;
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
        ChunkCaches.LoadedRegions[key] = fields;
    }

    // A repaired region's original is copied aside at once (under the first reason), and the player told; chunks lost
    // later join the same notice.
    internal static void NoteRepair(string regionKey, string reason, List<string>? lost = null)
    {
        if (!RepairedRegions.TryGetValue(regionKey, out var damage)) RepairedRegions[regionKey] = damage = new RegionDamage(reason);
        // The next save writes the region mended, also when none of its chunks changes.
        ChunkCaches.ChangedRegions.Add(regionKey);
        if (lost != null)
            foreach (var chunk in lost)
                if (!damage.Lost.Contains(chunk)) damage.Lost.Add(chunk);
        KeepOriginalAside(regionKey);
    }

    internal static void ReportOnce(string path, string message)
    {
        if (ReportedFiles.Add(path)) Log.Error(message);
    }

    /// <summary>Creates the world folder and a region file of 1000 empty fields (999 separators). False when the write failed.</summary>
    public static bool CreateRegionFile(Index region) =>
        AtomicFile.WriteAllBytes(RegionPaths.GetRegionPath(region), RegionFile.NewFileBytes());

    /// <summary>Writes the loaded fields of the region to its file, replacing it atomically. False when the write failed.</summary>
    public static bool WriteRegionFile(string regionKey) =>
        ChunkCaches.LoadedRegions.TryGetValue(regionKey, out var fields) &&
        AtomicFile.WriteAllBytes(RegionPaths.RegionPath(regionKey), RegionFile.Serialize(fields));

    // A repaired region's original file is copied aside before it is first written again (at once when the repair is
    // found; again before the write when that failed). False while no copy could be made: the region is not written.
    internal static bool KeepOriginalAside(string regionKey)
    {
        if (!RepairedRegions.TryGetValue(regionKey, out var damage) || damage.KeptAs != null) return true;
        string path = RegionPaths.RegionPath(regionKey);
        if (!File.Exists(path))
        {
            RepairedRegions.Remove(regionKey);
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
}
