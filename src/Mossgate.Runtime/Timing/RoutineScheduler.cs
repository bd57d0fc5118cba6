/*
 * Keeps waiting routines in three lists, for the frame phase, the end of the frame and the fixed
 * step, and GameLoop runs each at its point. A pass swaps its list with the shared spare, steps
 * the routines that are ready and files each again by its new wait. The spare must be empty
 * between passes, so every pass clears the list it walked.
 */
namespace Mossgate.Runtime.Timing;

/// <summary>Routines sorted by what they wait for, resumed at their point of the frame.</summary>
internal static class RoutineScheduler
{
    private static List<Routine> framePhase = new();
    private static List<Routine> endOfFrame = new();
    private static List<Routine> fixedStep = new();
    private static List<Routine> spare = new();

    public static void Start(Routine r)
    {
        // The first stretch runs inside this call; a routine that ends without waiting is never
        // filed.
        if (r.Step()) File(r);
    }

    private static void File(Routine r)
    {
        switch (r.kind)
        {
            case Routine.WaitKind.EndOfFrame: endOfFrame.Add(r); break;
            case Routine.WaitKind.FixedStep: fixedStep.Add(r); break;
            default: framePhase.Add(r); break;
        }
    }

    /// <summary>Resumes routines waiting a frame, seconds, a condition or another routine.</summary>
    public static void RunFramePhase()
    {
        int frame = GameTime.FrameCount;
        var current = framePhase;
        // Swapped before the walk, so routines filed meanwhile neither disturb the enumeration nor
        // run in this pass.
        framePhase = spare;
        spare = current;
        foreach (var r in current)
        {
            if (r.IsDone) continue;
            if (!r.ReadyInFramePhase(frame))
            {
                // Checked again because a throwing condition stops the routine inside
                // ReadyInFramePhase.
                if (!r.IsDone) framePhase.Add(r);
                continue;
            }
            if (r.Step()) File(r);
        }
        current.Clear();
    }

    public static void RunEndOfFrame() => RunList(ref endOfFrame);

    public static void RunFixedStep() => RunList(ref fixedStep);

    private static void RunList(ref List<Routine> list)
    {
        if (list.Count == 0) return;
        var current = list;
        list = spare;
        spare = current;
        foreach (var r in current)
            if (!r.IsDone && r.Step()) File(r);
        current.Clear();
    }

    public static void Reset()
    {
        framePhase.Clear();
        endOfFrame.Clear();
        fixedStep.Clear();
        spare.Clear();
    }
}
