using Mossgate.Game.Engine;

namespace Mossgate.Game.Building;

/// <summary>
/// One undo step: the changes of one click, one run of a held button, one blast or one tool operation, in the order
/// they were made, each as (cell, old voxel, new voxel). Undo writes the old voxels back last change first; redo
/// writes the new ones again first change first. Changes along +x with the same old and new voxels share a run.
/// </summary>
public sealed class EditStep
{
    /// <summary>What a step costs in memory besides its runs, for the history's cap.</summary>
    public const int OverheadBytes = 64;

    private readonly RunList runs;

    public EditStep(EditCause cause) : this(cause, new RunList())
    {
    }

    private EditStep(EditCause cause, RunList runs)
    {
        Cause = cause;
        this.runs = runs;
        foreach (var r in runs) Count += r.Count;
    }

    public EditCause Cause { get; }

    /// <summary>The number of changes.</summary>
    public long Count { get; private set; }

    public IReadOnlyList<ChangeRun> Runs => runs;

    public bool IsEmpty => Count == 0;

    /// <summary>What the step costs in memory.</summary>
    public long Bytes => OverheadBytes + (long)runs.Count * ChangeRun.Bytes;

    /// <summary>A step made of runs read back from a file.</summary>
    internal static EditStep FromRuns(EditCause cause, RunList runs) => new(cause, runs);

    /// <summary>Records a change; one that changes nothing is left out.</summary>
    public void Add(int x, int y, int z, CustomVoxelData old, CustomVoxelData now)
    {
        if (old.data == now.data && old.dir == now.dir) return;
        Count++;
        if (runs.Count > 0)
        {
            var last = runs[runs.Count - 1];
            if (last.Y == y && last.Z == z && last.X + last.Count == x && last.Count < ChangeRun.MaxCount && Same(last.Old, old) &&
                Same(last.New, now))
            {
                runs[runs.Count - 1] = last with { Count = last.Count + 1 };
                return;
            }
        }
        runs.Add(new ChangeRun(x, y, z, 1, old, now));
    }

    /// <summary>Every change in the order it was made (for tests and tools; a replay walks the runs).</summary>
    public IEnumerable<BlockChange> Changes()
    {
        foreach (var r in runs)
            for (int i = 0; i < r.Count; i++) yield return new BlockChange(r.X + i, r.Y, r.Z, r.Old, r.New);
    }

    /// <summary>
    /// Splits the step after its first <paramref name="count"/> changes: this step keeps them, the returned one holds
    /// the rest (a replay stopped half-way leaves part of its step on each side of the history).
    /// </summary>
    internal EditStep SplitAfter(long count)
    {
        long seen = 0;
        int i = 0;
        while (i < runs.Count && seen + runs[i].Count <= count) seen += runs[i++].Count;
        var rest = new RunList();
        if (i < runs.Count)
        {
            int inFirst = (int)(count - seen);
            var r = runs[i];
            if (inFirst > 0)
            {
                runs[i++] = r with { Count = inFirst };
                rest.Add(r with { X = r.X + inFirst, Count = r.Count - inFirst });
            }
            for (int j = i; j < runs.Count; j++) rest.Add(runs[j]);
            runs.Truncate(i);
        }
        Count = Math.Min(Count, Math.Max(count, 0));
        return new EditStep(Cause, rest);
    }

    private static bool Same(CustomVoxelData a, CustomVoxelData b) => a.data == b.data && a.dir == b.dir;
}
