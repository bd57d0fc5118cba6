/*
 * Checks with weak references that destroyed objects and components can be garbage collected.
 * Spawn fills the scene and returns only weak references, frames run so the components start,
 * Destroy removes them in the chosen way, more frames run, and Alive counts the survivors after
 * forced collections. Strong references stay inside the helper methods, because one left on the
 * test's own stack would keep its target alive.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.Tests;

/// <summary>What is destroyed is let go: after frames run, nothing of the runtime keeps it reachable.</summary>
[Collection(RuntimeCollection.Name)]
public class ReleaseTests
{
    private sealed class Busy : Component
    {
        public byte[] Payload = new byte[4096];

        protected internal override void OnStart()
        {
            StartRoutine(Loop());
            // The lambda captures this component, so a repeating call left registered would keep
            // it reachable.
            InvokeRepeating("tick", () => Payload[0]++, 0f, 0.05f);
        }

        private IEnumerator Loop()
        {
            while (true) yield return null;
        }

        protected internal override void OnUpdate() => Payload[1]++;
        protected internal override void OnLateUpdate() => Payload[2]++;
        protected internal override void OnFixedUpdate() => Payload[3]++;
    }

    public enum How { AtOnce, AfterDelay, WithParent, ComponentOnly }

    [Theory]
    [InlineData(How.AtOnce)]
    [InlineData(How.AfterDelay)]
    [InlineData(How.WithParent)]
    [InlineData(How.ComponentOnly)]
    public void Destroyed_objects_and_their_parts_become_unreachable_without_any_query(How how)
    {
        using var rt = new FreshRuntime();
        var refs = Spawn(500, how);
        rt.Clock.Frames(3, 0.05);
        Destroy(how);
        // 30 frames of 0.05 s make 1.5 s, well past the 0.3 s delay of AfterDelay.
        rt.Clock.Frames(30, 0.05);

        Assert.Equal(0, Alive(refs));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> Spawn(int count, How how)
    {
        var keep = new SceneObject("parent");
        var refs = new List<WeakReference>();
        for (int i = 0; i < count; i++)
        {
            var parent = how == How.WithParent ? keep.Transform : null;
            var o = new SceneObject("o" + i, parent);
            var busy = o.AddComponent<Busy>();
            o.AddComponent<MeshHolder>().Mesh = new Mesh();
            o.AddComponent<BoxCollider>();
            // With ComponentOnly the object itself lives on, so the component is the one to watch.
            refs.Add(new WeakReference(how == How.ComponentOnly ? busy : o));
        }
        return refs;
    }

    /// <summary>
    /// Kept out of line because the array from the query holds every Busy strongly until this
    /// method returns.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Destroy(How how)
    {
        // The query sweeps once, before anything is destroyed; from here on only frames run.
        var all = SceneObject.FindObjectsOfType<Busy>(true);
        if (how == How.WithParent) SceneObject.Destroy(SceneObject.Find("parent"));
        else
            foreach (var busy in all)
            {
                if (how == How.ComponentOnly) SceneObject.Destroy(busy);
                else SceneObject.Destroy(busy.SceneObject, how == How.AfterDelay ? 0.3f : 0f);
            }
    }

    private static int Alive(List<WeakReference> refs)
    {
        // Waiting for finalizers between collections lets a later round reclaim what finalizable
        // objects still held.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        return refs.Count(r => r.IsAlive);
    }
}
