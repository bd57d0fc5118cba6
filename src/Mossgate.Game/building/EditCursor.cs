using System.Diagnostics;
using Mossgate.Game.Engine;

namespace Mossgate.Game.Building;

/// <summary>
/// Carries out an operation a slice at a time: each call to <see cref="Advance"/> visits cells until a count or a time
/// budget is spent, reading each cell, writing what the operation decides and recording (cell, old, new) into the
/// step. It never writes into a chunk that is not loaded: it waits at that cell until it is, and it leaves alone the
/// cells the player has edited since it started. Main thread.
/// </summary>
public sealed class EditCursor
{
    // The clock is read once per this many cells.
    private const int CellsPerClockRead = 64;

    private readonly IBlockWorld? world;
    private readonly Action<EditCursor>? onEnd;
    private readonly HashSet<(int, int, int)>? guarded;
    private bool started;
    private bool hasCell;

    internal EditCursor(BlockOperation operation, IBlockWorld world, EditStep? step, Action<EditCursor>? onEnd,
        HashSet<(int, int, int)>? guarded = null)
    {
        Operation = operation;
        this.world = world;
        Step = step;
        this.onEnd = onEnd;
        this.guarded = guarded;
        Problem = operation.Problem;
        State = Problem == null ? EditCursorState.Running : EditCursorState.Refused;
    }

    private EditCursor(BlockOperation operation, string problem)
    {
        Operation = operation;
        Problem = problem;
        State = EditCursorState.Refused;
    }

    /// <summary>A cursor for an operation that works without a history (a copy) or whose step the caller keeps.</summary>
    public static EditCursor Run(BlockOperation operation, IBlockWorld world, EditStep? record = null) =>
        new(operation, world, record, null);

    internal static EditCursor Refuse(BlockOperation operation, string problem) => new(operation, problem);

    public BlockOperation Operation { get; }

    /// <summary>What it has changed so far, or null when it records nothing (a copy, a replay).</summary>
    public EditStep? Step { get; }

    public EditCursorState State { get; private set; }

    /// <summary>Why it was refused, for the player; null otherwise.</summary>
    public string? Problem { get; }

    /// <summary>The cells visited so far.</summary>
    public long Done { get; private set; }

    public long Total => Operation.Count;

    /// <summary>How far it has got, 0 to 1 (1 once finished).</summary>
    public float Progress => State is EditCursorState.Finished ? 1f : Total == 0 ? 0f : (float)((double)Done / Total);

    /// <summary>The cell whose chunk it waits for, while <see cref="State"/> is <see cref="EditCursorState.Waiting"/>.</summary>
    public (int X, int Y, int Z) WaitingFor { get; private set; }

    public bool IsOver => State is EditCursorState.Finished or EditCursorState.Refused or EditCursorState.Abandoned;

    /// <summary>
    /// Visits at most <paramref name="maxCells"/> cells, stopping early once <paramref name="budget"/> has passed
    /// (checked every 64 cells, so each call makes some progress), or at a cell whose chunk is not loaded.
    /// </summary>
    public EditCursorState Advance(int maxCells, TimeSpan budget)
    {
        if (IsOver || world == null) return State;
        if (!started)
        {
            started = true;
            Operation.Start(Math.Max(world.ChunkSide, 1));
            hasCell = Operation.MoveNext();
        }
        long deadline = budget >= TimeSpan.FromHours(1) ? long.MaxValue
            : Stopwatch.GetTimestamp() + (long)(Math.Max(budget.TotalSeconds, 0) * Stopwatch.Frequency);
        State = EditCursorState.Running;
        for (int n = 0; hasCell; n++)
        {
            if (n >= maxCells) return State;
            if (n % CellsPerClockRead == CellsPerClockRead - 1 && Stopwatch.GetTimestamp() >= deadline) return State;
            int x = Operation.X, y = Operation.Y, z = Operation.Z;
            if (!world.IsLoaded(x, y, z)) return Wait(x, y, z);
            var old = world.Read(x, y, z);
            if (old.data == CustomVoxelData.PlaceholderId) return Wait(x, y, z);
            // A cell the player has built on since the job started keeps the player's block.
            bool mine = guarded is { Count: > 0 } && guarded.Contains((x, y, z));
            if (!mine && Operation.Decide(old, out var now))
            {
                if (!world.Write(x, y, z, now)) return Wait(x, y, z);
                Step?.Add(x, y, z, old, now);
            }
            Done++;
            hasCell = Operation.MoveNext();
        }
        State = EditCursorState.Finished;
        onEnd?.Invoke(this);
        return State;
    }

    /// <summary>Runs to the end at once (tests, and small steps that fit in a frame); false if a chunk was not loaded.</summary>
    public bool RunToEnd() => Advance(int.MaxValue, TimeSpan.MaxValue) == EditCursorState.Finished;

    /// <summary>Gives the job up: what it changed stays, and stays recorded; the rest is left undone.</summary>
    public void Abandon()
    {
        if (IsOver) return;
        State = EditCursorState.Abandoned;
        onEnd?.Invoke(this);
    }

    private EditCursorState Wait(int x, int y, int z)
    {
        WaitingFor = (x, y, z);
        State = EditCursorState.Waiting;
        return State;
    }
}
