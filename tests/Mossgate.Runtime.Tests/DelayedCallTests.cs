/*
 * Pins down when calls scheduled by name on a component run, in what order, and what stops them.
 * Each test opens a FreshRuntime, attaches a component through Record, schedules lambdas that
 * append to a local list and then advances rt.Clock by hand, so the list shows what ran and when.
 * GameTime and Log are static, so the shared xUnit collection matters: tests in one collection do
 * not run in parallel with each other.
 */
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Tests.Support;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.Tests;

[Collection(RuntimeCollection.Name)]
public class DelayedCallTests
{
    /// <summary>
    /// A delay rounds up to whole frames: 0.25 s at 0.1 s per frame is first reached at 0.3 s, in
    /// frame 3. A delay of zero still waits for frame 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.1, 3)]
    [InlineData(0.1f, 0.1, 1)]
    [InlineData(0f, 0.1, 1)]
    [InlineData(1f, 1.0 / 30.0, 30)]
    public void A_delayed_call_runs_once_in_the_first_frame_at_or_after_its_time(float delay, double frame, int expectedFrame)
    {
        using var rt = new FreshRuntime();
        var rec = new SceneObject("a").Record(new List<string>(), "a");
        var frames = new List<int>();

        rec.Invoke("go", () => frames.Add(GameTime.FrameCount), delay);
        // The five extra frames would expose a second run of the call.
        rt.Clock.Frames(expectedFrame + 5, frame);

        Assert.Equal(new[] { expectedFrame }, frames);
        Assert.False(rec.IsInvoking("go"));
    }

    [Fact]
    public void A_repeating_call_runs_after_its_delay_and_then_at_its_rate_until_cancelled()
    {
        using var rt = new FreshRuntime();
        var rec = new SceneObject("a").Record(new List<string>(), "a");
        var frames = new List<int>();

        // Due at 0.2, 0.5, 0.8 and 1.1 s, hence frames 2, 5, 8 and 11. The next would be frame 14,
        // inside the ten frames run after the cancel, so a cancel that failed would show.
        rec.InvokeRepeating("tick", () => frames.Add(GameTime.FrameCount), 0.2f, 0.3f);
        rt.Clock.Frames(12, 0.1);
        Assert.True(rec.IsInvoking("tick"));
        rec.CancelInvoke("tick");
        rt.Clock.Frames(10, 0.1);

        Assert.Equal(new[] { 2, 5, 8, 11 }, frames);
        Assert.False(rec.IsInvoking("tick"));
    }

    [Fact]
    public void Cancelling_a_name_removes_every_pending_call_of_it_and_nothing_else()
    {
        using var rt = new FreshRuntime();
        var a = new SceneObject("a").Record(new List<string>(), "a");
        var b = new SceneObject("b").Record(new List<string>(), "b");
        var ran = new List<string>();

        a.Invoke("save", () => ran.Add("a.save 1"), 0.1f);
        a.Invoke("save", () => ran.Add("a.save 2"), 0.5f);
        a.InvokeRepeating("save", () => ran.Add("a.save repeating"), 0.2f, 0.2f);
        a.Invoke("load", () => ran.Add("a.load"), 0.3f);
        b.Invoke("save", () => ran.Add("b.save"), 0.3f);
        a.CancelInvoke("save");

        Assert.False(a.IsInvoking("save"));
        Assert.True(a.IsInvoking("load"));
        Assert.True(b.IsInvoking("save"));
        rt.Clock.RunFor(1.0, 0.1);
        Assert.Equal(new[] { "a.load", "b.save" }, ran);
    }

    [Fact]
    public void Calls_falling_due_together_run_in_the_order_they_were_made()
    {
        using var rt = new FreshRuntime();
        var rec = new SceneObject("a").Record(new List<string>(), "a");
        var ran = new List<int>();
        for (int i = 0; i < 100; i++)
        {
            // The lambda needs its own copy, because a for loop has one shared variable that would
            // read 100 by the time the calls run.
            int n = i;
            rec.Invoke("n", () => ran.Add(n), i % 2 == 0 ? 0.2f : 0.1f);
        }

        rt.Clock.Frames(3, 0.1);

        var odd = Enumerable.Range(0, 100).Where(i => i % 2 == 1);
        var even = Enumerable.Range(0, 100).Where(i => i % 2 == 0);
        Assert.Equal(odd.Concat(even), ran);
    }

    [Fact]
    public void Calls_of_a_destroyed_component_never_run_and_a_failing_call_is_logged()
    {
        using var rt = new FreshRuntime();
        var gone = new SceneObject("gone").Record(new List<string>(), "gone");
        var stays = new SceneObject("stays").Record(new List<string>(), "stays");
        var ran = new List<string>();

        gone.Invoke("x", () => ran.Add("gone"), 0.1f);
        // Scheduled before the call "x" on the same component and due in the same frame, so
        // "stays" in the list proves that an exception does not stop later calls.
        stays.Invoke("bad", () => throw new InvalidOperationException("call broke"), 0.1f);
        stays.Invoke("x", () => ran.Add("stays"), 0.1f);
        SceneObject.DestroyImmediate(gone.SceneObject);
        rt.Clock.Frames(3, 0.1);

        Assert.Equal(new[] { "stays" }, ran);
        Assert.True(Log.Contains(LogLevel.Error, "Delayed call bad on 'stays' failed"));
    }
}
