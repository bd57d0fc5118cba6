/*
 * Attaches recorders that add "label:step" entries to a shared trace, changes or steps the scene
 * and compares the trace with the expected order. Creation and enabling run as soon as an active
 * object gets its component, while start, fixed, update and late run inside a frame, each phase
 * passing over all components before the next begins. Tests empty the trace between stages so that
 * an assertion covers only what happened since the last one.
 */
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Tests.Support;

namespace Mossgate.Runtime.Tests;

[Collection(RuntimeCollection.Name)]
public class LifecycleTests
{
    private static string Steps(List<string> trace) => string.Join(" ", trace);

    /// <summary>
    /// The text is built before the list is cleared, so the caller gets the steps since the
    /// previous Take and the recorders go on writing to the same list.
    /// </summary>
    private static string Take(List<string> trace)
    {
        var s = Steps(trace);
        trace.Clear();
        return s;
    }

    [Fact]
    public void One_component_runs_its_steps_in_order_from_creation_to_destruction()
    {
        using var rt = new FreshRuntime();
        var trace = new List<string>();
        var obj = new SceneObject("a");
        var rec = obj.Record(trace, "a");
        // Fixed steps are traced only in this test; the others leave this unset and expect no such
        // entries.
        rec.RecordFixed = true;
        Assert.Equal("a:create a:enable", Take(trace));

        rt.Clock.Frame(0.02); // exactly one fixed step
        Assert.Equal("a:start a:fixed a:update a:late", Take(trace));
        rt.Clock.Frame(0.02);
        Assert.Equal("a:fixed a:update a:late", Take(trace));

        obj.SetActive(false);
        // This frame runs while the object is inactive and must add nothing between the disable
        // and enable entries checked below.
        rt.Clock.Frame(0.02);
        obj.SetActive(true);
        Assert.Equal("a:disable a:enable", Take(trace));
        rt.Clock.Frame(0.02);
        Assert.Equal("a:fixed a:update a:late", Take(trace)); // no second creation or first-frame step

        // Destroyed "at once" from its own update: it still finishes the frame.
        rec.WhenUpdated = r =>
        {
            // Destruction waits for the end of the frame: the object is not yet destroyed right
            // after the call, and its late step still runs before disable and destroy.
            SceneObject.Destroy(r.SceneObject);
            Assert.False(r.SceneObject.IsDestroyed);
        };
        rt.Clock.Frame(0.02);
        Assert.Equal("a:fixed a:update a:late a:disable a:destroy", Take(trace));
        Assert.True(obj.IsDestroyed);
        rt.Clock.Frames(2);
        Assert.Empty(trace);
    }

    /// <summary>
    /// The ways a component can be asleep. A disabled component on an active object is still
    /// created, whereas an inactive object or parent holds back creation too.
    /// </summary>
    public enum Asleep { DisabledComponent, InactiveObject, InactiveParent }

    [Theory]
    [InlineData(Asleep.DisabledComponent, "a:create", "a:enable")]
    [InlineData(Asleep.InactiveObject, "", "a:create a:enable")]
    [InlineData(Asleep.InactiveParent, "", "a:create a:enable")]
    public void A_sleeping_component_gets_only_its_creation_step_when_active_and_the_rest_once_woken(
        Asleep how, string beforeWaking, string onWaking)
    {
        using var rt = new FreshRuntime();
        var trace = new List<string>();
        var parent = new SceneObject("parent");
        var obj = new SceneObject("a", parent.Transform);
        // The object must be put to sleep before the recorder is added, or its creation step would
        // already have run.
        if (how == Asleep.InactiveObject) obj.SetActive(false);
        if (how == Asleep.InactiveParent) parent.SetActive(false);
        var rec = obj.Record(trace, "a", enabled: how != Asleep.DisabledComponent);

        rt.Clock.Frames(3);
        Assert.Equal(beforeWaking, Take(trace));
        Assert.False(rec.IsActiveAndEnabled);

        switch (how)
        {
            case Asleep.DisabledComponent: rec.Enabled = true; break;
            case Asleep.InactiveObject: obj.SetActive(true); break;
            case Asleep.InactiveParent: parent.SetActive(true); break;
        }
        // Waking acts at once, without a frame in between; only the start step waits for the next
        // frame.
        Assert.Equal(onWaking, Take(trace));
        rt.Clock.Frame();
        Assert.Equal("a:start a:update a:late", Take(trace));
    }

    [Fact]
    public void An_object_created_during_an_update_is_created_at_once_and_starts_in_the_next_frame()
    {
        using var rt = new FreshRuntime();
        var trace = new List<string>();
        var spawner = new SceneObject("spawner").Record(trace, "s");
        // Gets the spawner's own start out of the way so that it does not appear in the traces
        // below.
        rt.Clock.Frame();
        trace.Clear();

        spawner.WhenUpdated = s =>
        {
            // Clears the callback first so that only one object is spawned; left in place, it
            // would spawn another in the next frame.
            s.WhenUpdated = null;
            new SceneObject("b").Record(trace, "b");
        };
        rt.Clock.Frame();
        // The new object's creation and enabling are nested inside the spawner's update, but it
        // gets no late step in this frame.
        Assert.Equal("s:update b:create b:enable s:late", Take(trace));
        rt.Clock.Frame();
        Assert.Equal("b:start s:update b:update s:late b:late", Take(trace));
    }

    [Fact]
    public void Updates_follow_the_explicit_order_then_creation_order_also_for_late_additions()
    {
        using var rt = new FreshRuntime();
        var trace = new List<string>();
        // Created in the order x, y, z, w but run as w (-1), y and z (0 by default), x (5). Equal
        // values keep their creation order.
        new SceneObject("x").Record(trace, "x", order: 5);
        new SceneObject("y").Record(trace, "y");
        new SceneObject("z").Record(trace, "z");
        new SceneObject("w").Record(trace, "w", order: -1);
        rt.Clock.Frame();
        // Creation and enable entries are filtered out because they were written as each recorder
        // was added, before any ordering applied.
        Assert.Equal("w:start y:start z:start x:start w:update y:update z:update x:update w:late y:late z:late x:late",
            Steps(trace.Where(s => !s.EndsWith("create") && !s.EndsWith("enable")).ToList()));

        new SceneObject("v").Record(trace, "v");
        new SceneObject("u").Record(trace, "u", order: -5);
        // Takes the newcomers' start steps, so the next frame shows updates and late steps alone.
        // There v, with the default 0, lands after z and before x.
        rt.Clock.Frame();
        trace.Clear();
        rt.Clock.Frame();
        Assert.Equal("u:update w:update y:update z:update v:update x:update u:late w:late y:late z:late v:late x:late", Take(trace));

        // The diagnostic view of the next update walk: the same order, with each component's value.
        var sequence = new List<Component>();
        Scenes.GetUpdateSequence(sequence);
        // Each entry is the label followed by its order value, so "u-5" means u at -5.
        Assert.Equal("u-5 w-1 y0 z0 v0 x5", string.Join(' ', sequence.Cast<Recorder>().Select(r => r.Label + r.ExecutionOrder)));
    }

    [Fact]
    public void A_failing_step_is_logged_with_its_object_and_the_rest_of_the_tree_still_comes_alive()
    {
        using var rt = new FreshRuntime();
        var trace = new List<string>();
        // The throwing callback is assigned after Record has returned, so it can fire only because
        // creation waits until the template has finished building the tree.
        var template = new Template("tree", root =>
        {
            root.Record(trace, "root").WhenCreated = _ => throw new InvalidOperationException("boom");
            new SceneObject("leaf", root.Transform).Record(trace, "leaf");
        });

        var tree = template.Instantiate();
        rt.Clock.Frame();

        Assert.True(Log.Contains(LogLevel.Error, "'tree' failed in create"));
        // The root's exception costs it nothing further: it is still enabled, started and updated,
        // and its child goes through every step too.
        Assert.Equal("root:create root:enable leaf:create leaf:enable root:start leaf:start root:update leaf:update root:late leaf:late", Steps(
            trace));
        Assert.NotNull(tree.Transform.Find("leaf"));
    }

    [Fact]
    public void Application_pause_reaches_the_components_of_active_objects_only()
    {
        using var rt = new FreshRuntime();
        var trace = new List<string>();
        new SceneObject("a").Record(trace, "a");
        var sleeping = new SceneObject("b");
        // Deactivated before the recorder is added, so b is never created here and must not hear
        // of the pause.
        sleeping.SetActive(false);
        sleeping.Record(trace, "b");
        trace.Clear();

        // The repeated call changes nothing and reports nothing, so the trace holds one pause and
        // one resume.
        Application.SetPaused(true);
        Application.SetPaused(true);
        Application.SetPaused(false);
        Assert.Equal("a:pause a:resume", Steps(trace));
    }
}
