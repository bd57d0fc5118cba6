/*
 * Checks what stands still and what goes on while the world is paused, by stepping a simulated
 * clock and counting what ran. In the first test, routines and delayed calls add their names to
 * one list, which is cleared at each switch so that its counts cover a single phase. The second
 * test counts the callbacks of a component that pauses with the world beside a recorder that does
 * not. A change of GameTime.WorldPaused takes effect with the next frame, so both tests set it
 * between frames and then run more of them.
 */
using System.Collections;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Tests.Support;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.Tests;

[Collection(RuntimeCollection.Name)]
public sealed class PausedWorldTests
{
    private sealed class Paused : Component
    {
        public int Updates, LateUpdates, Fixed;
        protected internal override bool PausesWithWorld => true;
        protected internal override void OnUpdate() => Updates++;
        protected internal override void OnLateUpdate() => LateUpdates++;
        protected internal override void OnFixedUpdate() => Fixed++;
    }

    private static IEnumerator Count(List<string> seen, string name, Func<Wait?> wait)
    {
        while (true)
        {
            // The wait comes from a factory because each round needs a new one; the name is added
            // only once that wait is over.
            yield return wait();
            seen.Add(name);
        }
    }

    [Fact]
    public void A_paused_world_keeps_its_time_steps_waits_calls_and_destroys_while_frames_and_the_menus_clock_run_on()
    {
        using var rt = new FreshRuntime();
        var host = new SceneObject("host");
        var owner = host.Record(new List<string>(), "a");
        var seen = new List<string>();
        owner.StartRoutine(Count(seen, "frame", () => null));
        owner.StartRoutine(Count(seen, "world second", () => Wait.Seconds(1f)));
        owner.StartRoutine(Count(seen, "menu second", () => Wait.UnpausedSeconds(1f)));
        owner.StartRoutine(Count(seen, "fixed", () => Wait.FixedStep));
        owner.Invoke("world call", () => seen.Add("world call"), 2f);
        // 1.5 s of these 2 s pass before the pause, so the call falls due half a second into it.
        owner.InvokeUnpaused("menu call", () => seen.Add("menu call"), 2f);
        var effect = new SceneObject("effect");
        SceneObject.Destroy(effect, 2f);

        rt.Clock.Frames(15, 0.1);                                 // 1.5 s of a running world
        GameTime.WorldPaused = true;
        seen.Clear();
        float time = GameTime.Time, unpaused = GameTime.UnpausedTime;
        rt.Clock.RunFor(10.0, 0.1);

        Assert.Equal(time, GameTime.Time);
        Assert.Equal(0f, GameTime.DeltaTime);
        Assert.True(GameTime.PausedThisFrame);
        Assert.Equal(unpaused + 10f, GameTime.UnpausedTime, 3);
        Assert.Equal(100, seen.Count(s => s == "frame"));
        // The wait first ended at 1 s; by 11.5 s it has ended again at 2, 3 and so on up to 11 s,
        // ten times.
        Assert.Equal(10, seen.Count(s => s == "menu second"));
        Assert.Equal(new[] { "menu call" }, seen.Where(s => s.EndsWith("call", StringComparison.Ordinal)));
        Assert.DoesNotContain("world second", seen);
        Assert.DoesNotContain("fixed", seen);
        Assert.False(effect.IsDestroyed);

        // Running again, the world picks up where it stood: its 2 s call and destroy fall due half a second on.
        GameTime.WorldPaused = false;
        seen.Clear();
        rt.Clock.Frames(5, 0.1);
        Assert.Equal(time + 0.5f, GameTime.Time, 3);
        Assert.Contains("world call", seen);
        // The second wait began at 1 s of world time and so ends at 2 s, in the last of these five
        // frames.
        Assert.Contains("world second", seen);
        Assert.Contains("fixed", seen);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void A_component_that_pauses_with_the_world_misses_its_steps_from_the_next_frame_until_the_world_runs_again()
    {
        using var rt = new FreshRuntime();
        var host = new SceneObject("host");
        var paused = host.AddComponent<Paused>();
        var trace = new List<string>();
        var other = host.Record(trace, "menu");
        rt.Clock.Frames(3, 0.1);
        Assert.Equal(3, paused.Updates);

        GameTime.WorldPaused = true;                              // asked for in this frame's updates: the next frame stands still
        Assert.False(GameTime.PausedThisFrame);
        rt.Clock.Frames(4, 0.1);
        Assert.Equal((3, 3), (paused.Updates, paused.LateUpdates));
        // 3 running frames and 4 paused ones: the recorder on the same object misses none, so
        // pausing is decided per component.
        Assert.Equal(7, trace.Count(t => t == "menu:update"));
        int fixedSteps = paused.Fixed;

        GameTime.WorldPaused = false;
        rt.Clock.Frames(2, 0.1);
        Assert.Equal((5, 5), (paused.Updates, paused.LateUpdates));
        // Two frames of 0.1 s hold ten steps of the default 0.02 s; none is made up for the paused
        // time.
        Assert.Equal(fixedSteps + 10, paused.Fixed);
    }
}
