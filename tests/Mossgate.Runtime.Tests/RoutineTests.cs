/*
 * Fixes when routines resume, what ends them and what happens when they throw. Each test makes a
 * fresh runtime, starts routines on a recorder component and steps a simulated clock. The routines
 * note the frame number or write to a list, and the tests compare those entries. Where the
 * recorder writes its own update, fixed and late entries to the same list, their order shows at
 * which point of the frame a routine went on.
 */
using System.Collections;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Loop;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Tests.Support;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.Tests;

[Collection(RuntimeCollection.Name)]
public class RoutineTests
{
    /// <summary>
    /// The expected frame is the wait divided by the frame length, rounded up and at least 1: 0.25
    /// s takes 3 frames of 0.1 s, and 7.5 frames of 1/30 s become 8. A wait of zero still ends in
    /// the next frame, not at once.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.1, 3)]
    [InlineData(0.25f, 1.0 / 30.0, 8)]
    [InlineData(0.25f, 0.25, 1)]
    [InlineData(0.1f, 0.1, 1)] // 0.1f lies a hair above 0.1; the wait still ends at 0.1 s
    [InlineData(0.3f, 0.1, 3)]
    [InlineData(0f, 0.1, 1)]
    public void A_seconds_wait_resumes_in_the_first_frame_at_or_after_its_time(float seconds, double frame, int expectedFrame)
    {
        using var rt = new FreshRuntime();
        var host = new SceneObject("host").Record(new List<string>(), "host");
        // Stays -1 if the routine never resumes, which no expected frame matches.
        int resumedAt = -1;
        IEnumerator Body()
        {
            yield return Wait.Seconds(seconds);
            resumedAt = GameTime.FrameCount;
        }

        host.StartRoutine(Body());
        // The three extra frames let a late resume show up with its real frame number.
        rt.Clock.Frames(expectedFrame + 3, frame);
        Assert.Equal(expectedFrame, resumedAt);
    }

    /// <summary>
    /// The first three waits share one trace: they resume after the next frame's updates and before
    /// its late updates. In the last case the second wait begins at the end of a frame, and it must
    /// hold until the end of the next one rather than resume at once.
    /// </summary>
    public static TheoryData<string, string> WaitsStartedInAnUpdate => new()
    {
        // what the routine yields, then the trace of the starting frame | the next frame | the one after
        { "null", "a:update r:begin a:late | a:update r:resumed a:late | a:update a:late" },
        { "next frame", "a:update r:begin a:late | a:update r:resumed a:late | a:update a:late" },
        { "zero seconds", "a:update r:begin a:late | a:update r:resumed a:late | a:update a:late" },
        { "end of frame", "a:update r:begin a:late r:resumed | a:update a:late | a:update a:late" },
        { "end of frame twice", "a:update r:begin a:late r:resumed | a:update a:late r:resumed | a:update a:late" },
    };

    [Theory]
    [MemberData(nameof(WaitsStartedInAnUpdate))]
    public void A_wait_started_in_an_update_resumes_at_its_point_of_a_later_or_the_same_frame(string wait, string expected)
    {
        using var rt = new FreshRuntime();
        var trace = new List<string>();
        var rec = new SceneObject("a").Record(trace, "a");
        // Gets the recorder's start over with, so that the traces compared hold only updates, late
        // updates and the routine's entries.
        rt.Clock.Frame();
        trace.Clear();

        IEnumerator Body()
        {
            trace.Add("r:begin");
            // Both end-of-frame cases fall to the last arm, and so would a misspelt name, which
            // would then test the wrong wait.
            yield return wait switch
            {
                "null" => null,
                "next frame" => Wait.NextFrame,
                "zero seconds" => Wait.Seconds(0f),
                _ => Wait.EndOfFrame,
            };
            trace.Add("r:resumed");
            if (wait == "end of frame twice")
            {
                yield return Wait.EndOfFrame;
                trace.Add("r:resumed");
            }
        }

        rec.WhenUpdated = r =>
        {
            // Taken off first, so that only one of the three frames starts a routine.
            r.WhenUpdated = null;
            r.StartRoutine(Body());
        };
        var frames = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            rt.Clock.Frame();
            frames.Add(string.Join(" ", trace));
            trace.Clear();
        }
        Assert.Equal(expected, string.Join(" | ", frames));
    }

    [Fact]
    public void A_fixed_step_wait_resumes_right_after_the_next_fixed_step()
    {
        using var rt = new FreshRuntime();
        var trace = new List<string>();
        var rec = new SceneObject("a").Record(trace, "a");
        rec.RecordFixed = true;
        // Drops anything written while the recorder was added. Its start entry is still to come,
        // in the first frame and ahead of the first step.
        trace.Clear();

        IEnumerator Body()
        {
            while (true)
            {
                yield return Wait.FixedStep;
                trace.Add($"r:after-step-{GameLoop.FixedStepCount}");
            }
        }

        rec.StartRoutine(Body());
        rt.Clock.Frame(0.05); // two fixed steps, 0.01 s left over
        // The routine resumes between the two steps and not once after both, which tells a wait
        // per step from a wait per frame.
        Assert.Equal("a:start a:fixed r:after-step-1 a:fixed r:after-step-2 a:update a:late", string.Join(" ", trace));
        trace.Clear();
        rt.Clock.Frame(0.01); // the left-over time makes a third step
        Assert.Equal("a:fixed r:after-step-3 a:update a:late", string.Join(" ", trace));
        trace.Clear();
        rt.Clock.Frame(0.01); // no step: the routine keeps waiting
        Assert.Equal("a:update a:late", string.Join(" ", trace));
    }

    /// <summary>
    /// The parent cases check that an ending reaches down to the components of a child object.
    /// </summary>
    public enum Ending { DestroyObject, DestroyParent, DestroyComponent, DeactivateObject, DeactivateParent }

    [Theory]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DestroyParent)]
    [InlineData(Ending.DestroyComponent)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DeactivateParent)]
    public void Routines_stop_with_their_object_and_stay_stopped(Ending ending)
    {
        using var rt = new FreshRuntime();
        var parent = new SceneObject("parent");
        var obj = new SceneObject("a", parent.Transform);
        var rec = obj.Record(new List<string>(), "a");
        var resumed = new List<string>();
        IEnumerator Body(string kind, object? wait)
        {
            yield return wait;
            resumed.Add(kind);
        }

        // One routine for each kind of wait, since an ending has to stop a routine wherever it is
        // waiting. Each body waits before it writes, so any entry in the list means that a wait
        // was completed.
        var routines = new[]
        {
            rec.StartRoutine(Body("seconds", Wait.Seconds(0.2f))),
            rec.StartRoutine(Body("frame", null)),
            rec.StartRoutine(Body("end of frame", Wait.EndOfFrame)),
            rec.StartRoutine(Body("fixed step", Wait.FixedStep)),
        };
        switch (ending)
        {
            case Ending.DestroyObject: SceneObject.DestroyImmediate(obj); break;
            case Ending.DestroyParent: SceneObject.DestroyImmediate(parent); break;
            case Ending.DestroyComponent: SceneRegistry.DestroyComponentNow(rec); break;
            case Ending.DeactivateObject: obj.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
        }
        // Longer than the 0.2 s wait, so a routine that was still alive would resume in this time.
        rt.Clock.RunFor(0.5);
        // Activating the objects again must not revive their routines. These calls run for all
        // five endings, so they must not throw on a destroyed object either.
        obj.SetActive(true);
        parent.SetActive(true);
        rt.Clock.RunFor(0.5);

        Assert.Empty(resumed);
        Assert.All(routines, r => Assert.True(r.IsDone));
    }

    [Fact]
    public void A_routine_can_wait_for_a_nested_iterator_another_routine_and_a_condition()
    {
        using var rt = new FreshRuntime();
        var rec = new SceneObject("a").Record(new List<string>(), "a");
        var trace = new List<string>();
        bool open = false;
        IEnumerator Inner()
        {
            yield return Wait.Seconds(0.1f);
            trace.Add($"inner@{GameTime.FrameCount}");
        }
        IEnumerator Other()
        {
            yield return Wait.Seconds(0.3f);
            trace.Add($"other@{GameTime.FrameCount}");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            trace.Add($"after-inner@{GameTime.FrameCount}");
            // Other is started as a routine of its own and waited for through what StartRoutine
            // returns, while Inner is yielded without being started.
            yield return rec.StartRoutine(Other());
            trace.Add($"after-other@{GameTime.FrameCount}");
            yield return Wait.Until(() => open);
            trace.Add($"after-until@{GameTime.FrameCount}");
        }

        rec.StartRoutine(Outer());
        rt.Clock.Frames(6, 0.1);
        open = true;
        rt.Clock.Frames(2, 0.1);

        // With frames of 0.1 s, Inner ends in frame 1 and Outer goes on in that same frame, so the
        // 0.3 s of Other run from there to frame 4. The condition is false up to frame 6 and opens
        // before frame 7.
        Assert.Equal(new[] { "inner@1", "after-inner@1", "other@4", "after-other@4", "after-until@7" }, trace);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped_while_play_goes_on()
    {
        using var rt = new FreshRuntime();
        var trace = new List<string>();
        var rec = new SceneObject("a").Record(trace, "a");
        IEnumerator Body()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        IEnumerator BadCondition()
        {
            yield return null;
            // Here the condition throws and not the iterator, so failures must be caught while a
            // wait is being asked as well as while a routine is moved on.
            yield return Wait.Until(() => throw new InvalidOperationException("condition broke"));
        }

        var routine = rec.StartRoutine(Body());
        var waiting = rec.StartRoutine(BadCondition());
        // The first frame takes both routines past their null; the condition is asked by the
        // second at the latest.
        rt.Clock.Frames(2);

        Assert.True(routine.IsDone);
        Assert.True(waiting.IsDone);
        Assert.Empty(rec.routines); // the component lets go of them
        Assert.True(Log.Contains(LogLevel.Error, "routine broke"));
        Assert.True(Log.Contains(LogLevel.Error, "condition broke"));
        Assert.Equal(2, trace.Count(s => s == "a:update"));
    }
}
