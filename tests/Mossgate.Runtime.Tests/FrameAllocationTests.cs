using System.Collections;
using System.Numerics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.Tests;

[Collection(RuntimeCollection.Name)]
public class FrameAllocationTests
{
    /// <summary>Moves and turns its object every frame and keeps routines of every kind of wait going.</summary>
    private sealed class Busy : Component
    {
        private static readonly WaitSeconds Tenth = new(0.1f);
        public int Ticks;

        protected internal override void OnStart()
        {
            StartRoutine(Loop(null));
            StartRoutine(Loop(Wait.EndOfFrame));
            StartRoutine(Loop(Wait.FixedStep));
            StartRoutine(Loop(Tenth));
            InvokeRepeating("tick", () => Ticks++, 0f, 0.05f);
        }

        private IEnumerator Loop(object? wait)
        {
            while (true)
            {
                Ticks++;
                yield return wait;
            }
        }

        protected internal override void OnFixedUpdate() => Ticks++;

        protected internal override void OnUpdate()
        {
            Transform.Position += Transform.Forward * GameTime.DeltaTime;
            Transform.Rotate(new Vector3(0, 10 * GameTime.DeltaTime, 0));
            if (InputState.GetKey("w") && InputState.TouchCount > 1) Ticks++;
        }

        protected internal override void OnLateUpdate()
        {
            Ticks += Transform.GetChild(0).Position.X > 1e9f ? 1 : 0;
            if (SceneObject.Find("busy/child") == null || SceneObject.FindWithTag("Player") != null) Ticks = -1_000_000;
        }
    }

    [Fact]
    public void Steady_frames_allocate_nothing_in_updates_routines_delayed_calls_transforms_finds_and_input()
    {
        using var rt = new FreshRuntime();
        for (int i = 0; i < 50; i++)
        {
            var obj = new SceneObject("busy");
            new SceneObject("child", obj.Transform).Transform.LocalPosition = Vector3.UnitZ;
            obj.AddComponent<Busy>();
        }
        InputState.FeedKey("w", true);
        InputState.FeedMouse(new Vector2(100, 100), true);
        InputState.FeedTouch(3, new Vector2(200, 200));
        rt.Clock.Frames(60); // warm up: first calls, list growth

        const int frames = 300;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            InputState.FeedMouse(new Vector2(100 + i, 100), true);
            rt.Clock.Frame(i % 3 == 0 ? 0.05 : 1.0 / 30.0);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The smallest object is 24 bytes, so one per frame would show as 7200. The allowance is for the JIT,
        // which may tier a method up on this thread during the run (a one-off of some hundred bytes).
        Assert.True(allocated < 1000, $"{allocated} bytes over {frames} frames");
        Assert.True(SceneObject.FindObjectOfType<Busy>()!.Ticks > 100);
    }
}
