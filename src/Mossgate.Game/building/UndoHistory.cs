using Mossgate.Game.Engine;

namespace Mossgate.Game.Building;

/// <summary>
/// The undo and redo steps of one world. The player's own edits are recorded as they happen (a click, a held
/// button's run, a blast: <see cref="BeginStep"/>, <see cref="Record"/>, <see cref="EndStep"/>); a tool operation
/// becomes one step when it starts (<see cref="Start"/>). Undo and redo run through a cursor like a tool, one job at
/// a time. It keeps at least the last <see cref="MaxSteps"/> steps while they fit in <see cref="MaxBytes"/>; beyond
/// either the oldest go first, but the newest step always stays. A new step ends the redo steps. Main thread.
/// </summary>
public sealed class UndoHistory
{
    public const int DefaultMaxSteps = 1000;
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    private readonly List<EditStep> undo = new();
    private readonly List<EditStep> redo = new();
    private EditStep? open;
    private EditCursor? running;
    // The cells the player has edited while a job runs: the job leaves them alone, so the player's later step stays
    // exact and the job never overwrites what the player just built.
    private readonly HashSet<(int, int, int)> editedWhileRunning = new();
    // Counts the steps that ended the redo steps, and the steps dropped for the caps, so a job given up part-way
    // knows whether the history moved under it.
    private long newSteps;
    private long dropped;

    public UndoHistory(int maxSteps = DefaultMaxSteps, long maxBytes = DefaultMaxBytes)
    {
        MaxSteps = Math.Max(maxSteps, 1);
        MaxBytes = Math.Max(maxBytes, 1);
    }

    public int MaxSteps { get; }
    public long MaxBytes { get; }

    /// <summary>The steps that can be undone, oldest first.</summary>
    public IReadOnlyList<EditStep> UndoSteps => undo;

    /// <summary>The steps that can be redone; the next one to redo is last.</summary>
    public IReadOnlyList<EditStep> RedoSteps => redo;

    public bool CanUndo => undo.Count > 0 && running == null;
    public bool CanRedo => redo.Count > 0 && running == null;

    /// <summary>The tool, undo or redo job that runs now, if any.</summary>
    public EditCursor? Running => running;

    /// <summary>What the steps cost in memory together.</summary>
    public long Bytes { get; private set; }

    /// <summary>Goes up with every change of the history, so a save writes it only when it changed.</summary>
    public long Version { get; private set; }

    // ---- the player's own edits ----

    /// <summary>Starts a step that gathers every edit until <see cref="EndStep"/> (a held button's run, a blast).</summary>
    public void BeginStep(EditCause cause)
    {
        EndStep();
        open = new EditStep(cause);
    }

    /// <summary>
    /// Records one edit: into the step begun with <see cref="BeginStep"/>, or else as a step of its own (one click).
    /// An edit that changes nothing is left out. While a job runs, the job leaves the edited cell alone.
    /// </summary>
    public void Record(EditCause cause, int x, int y, int z, CustomVoxelData old, CustomVoxelData now)
    {
        if (running != null) editedWhileRunning.Add((x, y, z));
        if (open != null)
        {
            open.Add(x, y, z, old, now);
            return;
        }
        var step = new EditStep(cause);
        step.Add(x, y, z, old, now);
        if (!step.IsEmpty) Push(step);
    }

    /// <summary>Ends the step begun with <see cref="BeginStep"/>; it joins the history unless it changed nothing.</summary>
    public void EndStep()
    {
        var step = open;
        open = null;
        if (step is { IsEmpty: false }) Push(step);
    }

    // ---- tools, undo and redo ----

    /// <summary>
    /// Starts a tool operation on the world: one step, in the history from now on, that grows as the cursor works.
    /// Refused while another job runs, or when the operation cannot run.
    /// </summary>
    public EditCursor Start(BlockOperation operation, IBlockWorld world)
    {
        if (running != null) return EditCursor.Refuse(operation, "Another building job is still running.");
        if (operation.Problem is { } problem) return EditCursor.Refuse(operation, problem);
        EndStep();
        var step = new EditStep(operation.Cause);
        Push(step);
        return running = new EditCursor(operation, world, operation.Records ? step : null, c => EndOperation(c, step), editedWhileRunning);
    }

    /// <summary>Starts undoing the last step; null when there is none or a job runs.</summary>
    public EditCursor? StartUndo(IBlockWorld world)
    {
        if (running != null) return null;
        // A held button's run still open ends here and is the step undone.
        EndStep();
        if (undo.Count == 0) return null;
        var step = undo[^1];
        undo.RemoveAt(undo.Count - 1);
        redo.Add(step);
        Version++;
        long since = newSteps, droppedBefore = dropped;
        int at = undo.Count;
        var replay = new StepReplay(step, undo: true);
        return running = new EditCursor(replay, world, null, c => EndUndo(c, step, since, at, droppedBefore), editedWhileRunning);
    }

    /// <summary>Starts redoing the last undone step; null when there is none or a job runs.</summary>
    public EditCursor? StartRedo(IBlockWorld world)
    {
        if (running != null) return null;
        // A run still open is a new step, which ends the redo steps.
        EndStep();
        if (redo.Count == 0) return null;
        var step = redo[^1];
        redo.RemoveAt(redo.Count - 1);
        undo.Add(step);
        Version++;
        long since = newSteps;
        var replay = new StepReplay(step, undo: false);
        return running = new EditCursor(replay, world, null, c => EndRedo(c, step, since), editedWhileRunning);
    }

    /// <summary>Forgets every step (a world switch builds a new history instead).</summary>
    public void Clear()
    {
        running?.Abandon();
        open = null;
        undo.Clear();
        redo.Clear();
        Bytes = 0;
        Version++;
    }

    /// <summary>Puts steps read back from the world's undo file in place of these (before play starts).</summary>
    internal void Restore(List<EditStep> undoSteps, List<EditStep> redoSteps)
    {
        Clear();
        undo.AddRange(undoSteps);
        redo.AddRange(redoSteps);
        Recount();
        Trim();
    }

    private void Push(EditStep step)
    {
        newSteps++;
        foreach (var r in redo) Bytes -= r.Bytes;
        redo.Clear();
        undo.Add(step);
        Bytes += step.Bytes;
        Version++;
        Trim();
    }

    private void EndOperation(EditCursor cursor, EditStep step)
    {
        running = null;
        editedWhileRunning.Clear();
        if (step.IsEmpty) undo.Remove(step);
        Recount();
        Trim();
        Version++;
    }

    // An undo given up part-way has written back the old voxels of the step's last changes: those stay undone (redo),
    // the first ones stay done (undo), in the place the step had unless new steps have come since.
    private void EndUndo(EditCursor cursor, EditStep step, long since, int at, long droppedBefore)
    {
        running = null;
        editedWhileRunning.Clear();
        if (cursor.State == EditCursorState.Abandoned && cursor.Done < step.Count)
        {
            bool inRedo = newSteps == since && redo.Count > 0 && ReferenceEquals(redo[^1], step);
            if (inRedo) redo.RemoveAt(redo.Count - 1);
            var undone = step.SplitAfter(step.Count - cursor.Done);
            if (!step.IsEmpty) undo.Insert(Math.Clamp(at - (int)(dropped - droppedBefore), 0, undo.Count), step);
            if (inRedo && !undone.IsEmpty) redo.Add(undone);
        }
        Recount();
        Trim();
        Version++;
    }

    // A redo given up part-way keeps the first changes done (undo) and the rest to redo, unless a new step came since.
    private void EndRedo(EditCursor cursor, EditStep step, long since)
    {
        running = null;
        editedWhileRunning.Clear();
        if (cursor.State == EditCursorState.Abandoned && cursor.Done < step.Count)
        {
            var rest = step.SplitAfter(cursor.Done);
            if (step.IsEmpty) undo.Remove(step);
            if (newSteps == since && !rest.IsEmpty) redo.Add(rest);
        }
        Recount();
        Trim();
        Version++;
    }

    private void Recount()
    {
        long bytes = 0;
        foreach (var s in undo) bytes += s.Bytes;
        foreach (var s in redo) bytes += s.Bytes;
        Bytes = bytes;
    }

    // Drops the oldest steps beyond the caps: the first undone, then the furthest redo; the newest step always stays.
    private void Trim()
    {
        while (undo.Count > MaxSteps) DropOldestUndo();
        while (Bytes > MaxBytes && undo.Count + redo.Count > 1)
        {
            if (undo.Count > 1) DropOldestUndo();
            else
            {
                Bytes -= redo[0].Bytes;
                redo.RemoveAt(0);
            }
        }
    }

    private void DropOldestUndo()
    {
        Bytes -= undo[0].Bytes;
        undo.RemoveAt(0);
        dropped++;
    }
}
