/*
 * Checks when a requested destroy takes effect and how far it reaches: a whole object with its
 * children, one subtree, or a single component. Recorder components write labelled lifecycle
 * events into a shared trace list, and the tests compare that trace after stepping the clock.
 * Destroy only requests the removal, so the tests look at IsDestroyed both before and after the
 * frame that carries it out.
 */
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Tests.Support;

namespace Mossgate.Runtime.Tests;

[Collection(RuntimeCollection.Name)]
public class DestroyTests
{
    [Theory]
    [InlineData(0.25f, 0.1, 3)]
    [InlineData(0.1f, 0.1, 1)]
    [InlineData(1f, 1.0 / 30.0, 30)]
    public void A_delayed_destroy_takes_the_object_and_its_children_once_the_delay_has_passed(float delay, double frame, int expectedFrame)
    {
        using var rt = new FreshRuntime();
        var trace = new List<string>();
        var obj = new SceneObject("a");
        obj.Record(trace, "a");
        var child = new SceneObject("child", obj.Transform);
        child.Record(trace, "child");

        SceneObject.Destroy(obj, delay);
        // Stops one frame short of the expected one. With expectedFrame 1 this runs no frames, so
        // the next check sees the object straight after the request.
        rt.Clock.Frames(expectedFrame - 1, frame);
        Assert.False(obj.IsDestroyed);
        rt.Clock.Frame(frame);
        Assert.True(obj.IsDestroyed);
        Assert.True(child.IsDestroyed);

        SceneObject.Destroy(obj);
        // Repeated requests on a destroyed object must add no second destroy event. Twenty frames
        // last at least 0.66 s, long enough for this 0.5 s delay to pass too.
        SceneObject.Destroy(obj, 0.5f);
        rt.Clock.Frames(20, frame);
        Assert.Equal(1, trace.Count(s => s == "a:destroy"));
        Assert.Equal(1, trace.Count(s => s == "child:destroy"));
    }

    [Theory]
    [InlineData(0.01)] // a frame without a fixed step
    [InlineData(0.1)]
    public void A_destroy_asked_between_frames_happens_before_anything_of_the_next_frame(double frame)
    {
        using var rt = new FreshRuntime();
        var trace = new List<string>();
        var obj = new SceneObject("a");
        // Fixed steps are traced as well, so the exact string below also proves that no fixed
        // update came before the destroy.
        obj.Record(trace, "a").RecordFixed = true;
        rt.Clock.Frame(frame);
        trace.Clear();

        SceneObject.Destroy(obj);
        Assert.False(obj.IsDestroyed);
        rt.Clock.Frame(frame);

        Assert.Equal("a:disable a:destroy", string.Join(" ", trace));
    }

    [Fact]
    public void Destroying_a_child_takes_its_subtree_and_leaves_the_parent()
    {
        using var rt = new FreshRuntime();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        var grandchild = new SceneObject("g", child.Transform);
        var sibling = new SceneObject("s", parent.Transform);

        SceneObject.Destroy(child);
        Assert.True(child.IsDestroyRequested);
        rt.Clock.Frame();

        Assert.True(grandchild.IsDestroyed);
        Assert.False(parent.IsDestroyed);
        Assert.Equal(new[] { sibling.Transform }, parent.Transform.Children);
        Assert.Null(SceneObject.Find("p/c"));
        Assert.Null(SceneObject.FindIncludingInactive("g"));
        // Only p and s remain of the four objects.
        Assert.Equal(2, Scenes.ObjectCount);
    }

    [Fact]
    public void Destroying_one_component_leaves_its_object_and_the_other_components()
    {
        using var rt = new FreshRuntime();
        var trace = new List<string>();
        var obj = new SceneObject("a");
        var first = obj.Record(trace, "first");
        obj.Record(trace, "second");
        rt.Clock.Frame();
        trace.Clear();

        // Requested in the middle of the update phase, yet the component still gets its late
        // update, and the destroy follows after the late updates of the same frame.
        first.WhenUpdated = r => SceneObject.Destroy(r);
        rt.Clock.Frame();

        Assert.Equal("first:update second:update first:late second:late first:disable first:destroy", string.Join(" ", trace));
        Assert.True(first.IsDestroyed);
        Assert.False(obj.IsDestroyed);
        // Both components are of the same type, so this lookup moves on to the second once the
        // first is gone.
        Assert.Equal("second", obj.GetComponent<Recorder>()!.Label);
        trace.Clear();
        rt.Clock.Frame();
        Assert.Equal("second:update second:late", string.Join(" ", trace));
    }
}
