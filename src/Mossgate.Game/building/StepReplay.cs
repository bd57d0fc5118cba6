using Mossgate.Game.Engine;

namespace Mossgate.Game.Building;

/// <summary>
/// Undoes a step (its old voxels back, last change first) or redoes it (its new voxels again, first change first),
/// block by block as recorded, whatever the cells hold now; a cell that already holds the voxel is left as it is.
/// </summary>
public sealed class StepReplay : BlockOperation
{
    private readonly EditStep step;
    private readonly bool undo;
    private int run;
    private int offset;
    private bool started;

    public StepReplay(EditStep step, bool undo)
    {
        this.step = step;
        this.undo = undo;
    }

    public EditStep Step => step;

    /// <summary>True for an undo, false for a redo.</summary>
    public bool IsUndo => undo;

    public override EditCause Cause => step.Cause;

    public override long Count => step.Count;

    public override bool Records => false;

    public override void Start(int chunkSide)
    {
        started = false;
        run = undo ? step.Runs.Count - 1 : 0;
    }

    public override bool MoveNext()
    {
        var runs = step.Runs;
        if (!started)
        {
            started = true;
            if ((uint)run >= (uint)runs.Count) return false;
            offset = undo ? runs[run].Count - 1 : 0;
        }
        else if (undo)
        {
            if (--offset < 0)
            {
                if (--run < 0) return false;
                offset = runs[run].Count - 1;
            }
        }
        else if (++offset >= runs[run].Count)
        {
            if (++run >= runs.Count) return false;
            offset = 0;
        }
        var r = runs[run];
        X = r.X + offset;
        Y = r.Y;
        Z = r.Z;
        return true;
    }

    public override bool Decide(CustomVoxelData old, out CustomVoxelData result)
    {
        var r = step.Runs[run];
        result = undo ? r.Old : r.New;
        return old.data != result.data || old.dir != result.dir;
    }
}
