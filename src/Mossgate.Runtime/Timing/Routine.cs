/*
 * Drives an iterator as a coroutine: Step advances it until it yields something to wait for,
 * stores that as a wait kind with its data, and returns true. Nested iterators sit on a stack, so
 * the innermost runs first and the one beneath goes on when it ends. RoutineScheduler files the
 * routine by its kind and calls Step again at the matching point of the frame, asking
 * ReadyInFramePhase first for waits of the frame phase.
 */
using System.Collections;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Timing;

/// <summary>A running iterator routine owned by a component.</summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, EndOfFrame, FixedStep, Seconds, Until, Other }

    private readonly Stack<IEnumerator> stack = new();
    internal WaitKind kind;
    internal double resumeAt;
    internal bool unpausedClock;
    internal int readyFrame;
    internal Func<bool>? until;
    internal Routine? waitingFor;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    /// <summary>
    /// The scheduler may still hold a stopped routine in a list; it drops it on the next pass
    /// because IsDone is set. Telling the owner is left to the caller.
    /// </summary>
    internal void Stop()
    {
        IsDone = true;
        stack.Clear();
        kind = WaitKind.None;
    }

    /// <summary>Whether a routine waiting in the frame phase may go on now.</summary>
    internal bool ReadyInFramePhase(int frame) => kind switch
    {
        WaitKind.NextFrame => frame >= readyFrame,
        WaitKind.Seconds => frame >= readyFrame && GameTime.Now(unpausedClock) >= resumeAt - 1e-9,
        WaitKind.Until => SafeCondition(),
        WaitKind.Other => waitingFor == null || waitingFor.IsDone,
        _ => false,
    };

    /// <summary>
    /// A condition that throws ends the routine and reads as false, so callers check IsDone to tell
    /// that from a wait that goes on.
    /// </summary>
    private bool SafeCondition()
    {
        try { return until!(); }
        catch (Exception e)
        {
            Log.Error($"A routine's wait condition on '{Owner.Name}' failed: {e}");
            Stop();
            Owner.ForgetRoutine(this);
            return false;
        }
    }

    // A routine that yields during this frame's updates must not resume in this frame's routine phase.
    private void WaitForNextFrame()
    {
        kind = WaitKind.NextFrame;
        readyFrame = GameTime.FrameCount + 1;
    }

    /// <summary>Runs the routine up to its next wait. Returns false when it has finished.</summary>
    internal bool Step()
    {
        while (!IsDone && stack.Count > 0)
        {
            // Checked before every advance, so deactivating the owner ends the routine for good
            // rather than suspending it.
            if (Owner.IsDestroyed || !Owner.SceneObject.ActiveInHierarchy) { Stop(); break; }
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"A routine on '{Owner.Name}' ({Owner.GetType().Name}) failed: {e}");
                Stop();
                break;
            }
            if (!more)
            {
                // The iterator beneath goes on in this same call, so the end of a nested one costs
                // no frame.
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    WaitForNextFrame();
                    return true;
                case WaitSeconds s:
                    kind = WaitKind.Seconds;
                    unpausedClock = s.Unpaused;
                    // A 0.5 s wait begun at 2.0 s gets 2.5 - (0.00000005 + 0.000000001) =
                    // 2.499999949, and resumes in the first later frame whose clock has reached
                    // that.
                    resumeAt = s.Unpaused ? GameTime.UnpausedTimeAfter(s.Duration) : GameTime.TimeAfter(s.Duration);
                    // Even a zero wait lasts into the next frame.
                    readyFrame = GameTime.FrameCount + 1;
                    return true;
                case WaitUntil u:
                    kind = WaitKind.Until;
                    until = u.Condition;
                    // A condition that already holds costs no frame. After a failed one IsDone is
                    // set, so the false returned below keeps the routine from being filed.
                    if (SafeCondition()) continue;
                    return !IsDone;
                case Wait w when ReferenceEquals(w, Wait.EndOfFrame):
                    kind = WaitKind.EndOfFrame;
                    return true;
                case Wait w when ReferenceEquals(w, Wait.FixedStep):
                    kind = WaitKind.FixedStep;
                    return true;
                case Wait:
                    WaitForNextFrame();
                    return true;
                case Routine r:
                    if (r.IsDone) continue;
                    kind = WaitKind.Other;
                    waitingFor = r;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    WaitForNextFrame();
                    return true;
            }
        }
        // Finished, failed or stopped: the component no longer holds it.
        IsDone = true;
        Owner.ForgetRoutine(this);
        return false;
    }
}
