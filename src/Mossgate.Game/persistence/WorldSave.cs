using Mossgate.Game.Player;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Persistence;

/// <summary>
/// One world save as one generation of files: the region files first, then the creature file, then the settings
/// file holding the player's position. Either all of them take the new content or none does (<see cref="SaveGeneration"/>),
/// so after a crash the position never describes chunks older or newer than the ones stored. What could not be
/// written stays in memory for the next save, and the failure is shown until a save succeeds.
/// </summary>
public static class WorldSave
{
    /// <summary>True while the last world save failed; the in-game message shows it.</summary>
    public static bool Failing { get; private set; }

    /// <summary>Why the last world save failed ("" when it did not).</summary>
    public static string FailureReason { get; private set; } = "";

    /// <summary>The last world save failed because the disk had too little free space: it wrote nothing, so the save before it stays whole.</summary>
    public static bool ShortOfSpace { get; private set; }

    /// <summary>When (UTC) the last world save of this session that wrote the chunks succeeded; null before the first.</summary>
    public static DateTime? LastSaved { get; private set; }

    /// <summary>How many world saves with chunks, creatures and position have been written whole; world history takes its snapshots after
    /// one.</summary>
    public static int CompleteSaves { get; private set; }

    /// <summary>Blocks were changed in the world since its last successful save.</summary>
    public static bool UnsavedEdits { get; set; }

    /// <summary>How many world saves have begun writing files; a copy of the world's files taken between two equal counts is one save's.</summary>
    public static int Commits { get; private set; }

    // The extras, by order. Their owners register once per process; each stages whatever its current object holds.
    private static readonly List<SaveExtra> extras = new();

    static WorldSave() => RuntimeReset.AddHook(Reset);

    /// <summary>
    /// Writes one generation: the loaded regions when <paramref name="withChunks"/> (the chunks must have been saved
    /// into the cache before), then the creatures and the player's position when <paramref name="withExtras"/>.
    /// Logs <paramref name="success"/> when everything was written. Never throws.
    /// </summary>
    public static bool Commit(bool withChunks, bool withExtras, string? success)
    {
        var generation = new SaveGeneration();
        List<string>? stagedChunks = withChunks ? ChunkDataFiles.StageLoadedChunks(generation) : null;
        return Commit(generation, stagedChunks, withExtras, success);
    }

    /// <summary>
    /// Writes a generation whose regions were staged before (<paramref name="stagedChunks"/>, none for a save without
    /// chunks; their files may have been written ahead), with the creatures and the player's position when
    /// <paramref name="withExtras"/>. Never throws.
    /// </summary>
    public static bool Commit(SaveGeneration generation, List<string>? stagedChunks, bool withExtras, string? success)
    {
        bool withChunks = stagedChunks != null;
        stagedChunks ??= [];
        var staged = withExtras ? StageExtras(generation) : [];
        bool settingsStaged = staged.Exists(e => e.Settings);

        bool written;
        if (generation.Count > 0) Commits++;
        try
        {
            written = generation.Commit();
        }
        catch (Exception e)
        {
            // The writer reports its own failures; anything else must not end the game in the middle of a quit.
            Log.Error($"Cubemere: The world save stopped on an error: {e}");
            written = false;
        }
        ChunkDataFiles.FinishLoadedChunks(stagedChunks, written);
        if (!written)
        {
            foreach (var extra in staged) extra.Undo?.Invoke();
            ReportFailure(generation, "world");
            return false;
        }
        if (settingsStaged) SettingsStore.MarkWritten();
        if (withChunks)
        {
            ChunkDataFiles.ReportWritten(success);
            UnsavedEdits = false;
            LastSaved = LocalClock.UtcNow;
            if (withExtras) CompleteSaves++;
        }
        foreach (var extra in staged)
            if (extra.Saved != null) Log.Info(extra.Saved);
        if (Failing) Log.Info("Cubemere: The world was saved again.");
        Failing = false;
        FailureReason = "";
        ShortOfSpace = false;
        return true;
    }

    /// <summary>Logs the file a generation could not write, once for this save, and shows the failure.</summary>
    /// <summary>
    /// Registers a part of the world that every save with extras writes after the chunks; registering the same
    /// extra again does nothing.
    /// </summary>
    public static void AddExtra(SaveExtra extra)
    {
        if (extras.Contains(extra)) return;
        extras.Add(extra);
        extras.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    private static List<StagedExtra> StageExtras(SaveGeneration generation)
    {
        var staged = new List<StagedExtra>(extras.Count);
        foreach (var extra in extras) staged.Add(extra.Stage(generation));
        return staged;
    }

    internal static void ReportFailure(SaveGeneration generation, string what)
    {
        string reason = generation.FailureReason ?? "unknown reason";
        ShortOfSpace = generation.ShortOfSpace;
        Failing = true;
        FailureReason = reason;
        if (generation.ShortOfSpace)
        {
            Log.Error($"Cubemere: The {what} was not saved: {reason} at {generation.FailedPath}. Nothing was written, so the last " +
                      "complete save is kept as it was; everything stays in memory and the next save tries again.");
            return;
        }
        Log.Error($"Cubemere: The {what} could not be saved: the file {generation.FailedPath} could not be written ({reason}). " +
                  "Everything stays in memory and the next save tries again.");
        Failing = true;
        FailureReason = reason;
    }

    private static void Reset()
    {
        Failing = false;
        FailureReason = "";
        ShortOfSpace = false;
        LastSaved = null;
        CompleteSaves = 0;
        UnsavedEdits = false;
    }
}
