using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Game.Player;
using Mossgate.Game.Settings;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.History;

/// <summary>
/// Takes the snapshots of the world being played, on the engine object after the engine: when the game quits (its
/// pause step runs after the engine's save), when the player leaves for another world (after the save before it), and
/// after the first complete save once <see cref="HistoryOptions.IntervalMinutes"/> of play that changed the world have
/// passed. Each snapshot is of the files of the last complete save, taken on the main thread between two saves, and
/// the keeping rule runs after it. When the world opens, what a kill left of a snapshot or a restore is cleaned up.
/// </summary>
public sealed class HistoryKeeper : Component, IVoxelEditListener
{
    private WorldHistory? history;
    private float playSeconds;
    private bool changed;
    private bool due;
    private int savesWhenDue;
    private bool quit;

    /// <summary>Set when the world's files were just replaced by a restore: leaving then takes no snapshot.</summary>
    public bool Suppressed { get; set; }

    /// <summary>The history of the world being played, or null when nothing of it is saved.</summary>
    public WorldHistory? History => history;

    /// <summary>The keeper of the world being played, on the engine object.</summary>
    public static HistoryKeeper? OfPlayedWorld => VoxelEngine.EngineInstance?.GetComponent<HistoryKeeper>();

    protected override void OnCreate()
    {
        GetComponent<VoxelEngine>()?.Edits.Subscribe(this);
        if (!Application.HasFileStorage || !VoxelEngine.SaveVoxelData || VoxelEngine.WorldPath.Length == 0) return;
        history = new WorldHistory(VoxelEngine.WorldPath);
        history.RemoveUnfinished();
    }

    protected override void OnDestroyed() => GetComponent<VoxelEngine>()?.Edits.Unsubscribe(this);

    // An edit counts as play that changed the world once the next update finds it still unsaved; edits a save took
    // before that (a world's setup) are already in the save the next snapshot starts from.
    public void OnVoxelEdit(in VoxelEdit edit) => edited = true;

    private bool edited;

    protected override void OnUpdate()
    {
        if (history == null) return;
        if (edited && WorldSave.UnsavedEdits) changed = true;
        edited = false;
        int minutes = HistoryOptions.IntervalMinutes;
        if (minutes <= 0) return;
        playSeconds += GameTime.DeltaTime;
        if (!due && changed && playSeconds >= minutes * 60f)
        {
            // The snapshot is of a complete save: the next one, which this starts when auto-save is off.
            due = true;
            savesWhenDue = WorldSave.CompleteSaves;
            if (!VoxelEngine.bAutoSave) VoxelEngine.EngineInstance?.SaveWorld();
        }
        if (due && WorldSave.CompleteSaves > savesWhenDue && !WorldSave.Failing && !ChunkDataFiles.SavingChunks)
            Take(SnapshotKind.Interval);
    }

    /// <summary>The game quits: the engine has saved in its own pause step just before this one.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        quit = paused;
        if (!paused || history == null) return;
        Take(SnapshotKind.Quit);
    }

    /// <summary>The world was saved before the player leaves it for another: the snapshot of that save.</summary>
    public static void AfterLeavingSave()
    {
        if (OfPlayedWorld is { history: not null, Suppressed: false, quit: false } keeper) keeper.Take(SnapshotKind.Leave);
    }

    /// <summary>
    /// Takes a snapshot of the last complete save now (nothing when it equals the newest snapshot, unless
    /// <paramref name="force"/>), then applies the keeping rule. Never throws.
    /// </summary>
    public TakeResult Take(SnapshotKind kind, bool force = false)
    {
        if (history == null) return new TakeResult(null, null, "the world has no folder");
        var result = history.Take(kind, PositionRecord(history.WorldName), LocalClock.Now, force);
        if (!result.Succeeded)
        {
            Log.Warning($"No snapshot of the world \"{history.WorldName}\" was taken: {result.Problem}.");
            return result;
        }
        playSeconds = 0f;
        due = false;
        changed = WorldSave.UnsavedEdits;
        if (result.Taken != null) history.Prune(LocalClock.Now, HistoryOptions.LimitBytes);
        return result;
    }

    /// <summary>The world's stored player-position record, when it is one the game would use.</summary>
    public static string? PositionRecord(string worldName) =>
        PlayerPositionStore.HasUsableRecord(worldName) ? SettingsKeys.PositionOf(worldName).Read() : null;
}
