/*
 * Checks the basics of the scene runtime: the order of lifecycle calls, a timed routine and the
 * direction of rotations. The first test drives frames by hand through the clock of a FreshRuntime
 * and compares the list filled by Recorder; the second needs no frames.
 */
using System.Collections;
using System.Numerics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.Tests;

[Collection(RuntimeCollection.Name)]
public class SmokeTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void OnCreate() => Calls.Add("create");
        protected internal override void OnEnabled() => Calls.Add("enable");
        protected internal override void OnStart() => Calls.Add("start");
        protected internal override void OnUpdate() => Calls.Add("update");
        protected internal override void OnLateUpdate() => Calls.Add("late");
        protected internal override void OnDisabled() => Calls.Add("disable");
        protected internal override void OnDestroyed() => Calls.Add("destroy");

        public IEnumerator Wait025()
        {
            // Frames last 0.1 seconds, so 0.2 have passed after the second and 0.3 after the
            // third, where the routine resumes between update and late update.
            yield return Wait.Seconds(0.25f);
            Calls.Add($"resumed@{GameTime.FrameCount}");
        }
    }

    [Fact]
    public void LifecycleAndRoutine()
    {
        using var rt = new FreshRuntime();
        var clock = rt.Clock;
        var o = new SceneObject("a");
        var r = o.AddComponent<Recorder>();
        r.StartRoutine(r.Wait025());
        clock.Frame(0.1);
        clock.Frame(0.1);
        clock.Frame(0.1);
        // Destroyed between frames, the object gets disable and destroy but no fourth update.
        SceneObject.Destroy(o);
        clock.Frame(0.1);
        Assert.Equal(new[] { "create", "enable", "start", "update", "late", "update", "late", "update", "resumed@3", "late", "disable", "destroy" },
            r.Calls);
    }

    [Fact]
    public void YawNinetyTurnsForwardIntoPlusX()
    {
        using var rt = new FreshRuntime();
        var o = new SceneObject("a");
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        Assert.True(Vector3.Distance(o.Transform.Forward, Vector3.UnitX) < 1e-5f);
        // The yaw lies beyond 180 degrees on purpose: it must read back as 200, not as the equal
        // turn of -160.
        o.Transform.EulerAngles = new Vector3(30, 200, 10);
        var e = o.Transform.EulerAngles;
        Assert.InRange(e.X, 29.99f, 30.01f);
        Assert.InRange(e.Y, 199.99f, 200.01f);
        Assert.InRange(e.Z, 9.99f, 10.01f);
    }
}
