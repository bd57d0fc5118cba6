/*
 * Checks that a template's recipe builds separate object trees, places them, and runs their
 * creation steps only once the tree is complete. The shared recipe adds a head before the eye that
 * the head looks up, so the range the head stores shows when its creation step ran. One test
 * covers instances without a parent, the other those under a turned, scaled and inactive parent.
 */
using System.Numerics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Tests;

[Collection(RuntimeCollection.Name)]
public class TemplateTests
{
    private sealed class Eye : Component
    {
        public float Range;
    }

    private sealed class Head : Component
    {
        /// <summary>
        /// Stays -1 until the creation step has run; that step writes -2 when it finds no eye, so
        /// the two failures can be told apart.
        /// </summary>
        public float SeenRange = -1;

        protected internal override void OnCreate() =>
            SeenRange = Transform.Find("Eye")?.SceneObject.GetComponent<Eye>()?.Range ?? -2;
    }

    // A root with a head that looks for its eye child, made later in the recipe, with a field set after adding.
    private static readonly Template Creature = new("Creature", root =>
    {
        // The order matters: the eye and its range come after this call, so a creation step run at
        // once would store -2 instead of 7.
        root.AddComponent<Head>();
        var eye = new SceneObject("Eye", root.Transform);
        eye.Transform.LocalPosition = new Vector3(0, 0, 1);
        eye.AddComponent<Eye>().Range = 7;
    });

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Instances_stand_at_the_given_position_and_rotation_and_their_creation_steps_see_the_whole_tree()
    {
        using var rt = new FreshRuntime();
        var rotation = VectorMath.Euler(0, 90, 0);

        var a = Creature.Instantiate(new Vector3(1, 2, 3), rotation);
        var b = Creature.Instantiate(new Vector3(-5, 0, 0), Quaternion.Identity);

        Assert.Equal("Creature", a.Name);
        AssertNear(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.True(VectorMath.Angle(rotation, a.Transform.Rotation) < 0.01f);
        AssertNear(new Vector3(2, 2, 3), a.Transform.Find("Eye")!.Position); // +Z turned into +X
        AssertNear(new Vector3(-5, 0, 1), b.Transform.Find("Eye")!.Position);
        Assert.Equal(7, a.GetComponent<Head>()!.SeenRange);
        Assert.NotSame(a.Transform.Find("Eye"), b.Transform.Find("Eye"));
        // Two instances of two objects each; the template itself adds nothing to the count.
        Assert.Equal(4, Scenes.ObjectCount);
    }

    [Fact]
    public void An_instance_under_a_parent_keeps_its_world_placement_and_waits_for_an_inactive_parent()
    {
        using var rt = new FreshRuntime();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = VectorMath.Euler(0, 45, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.SetActive(false);

        var worldRotation = VectorMath.Euler(10, 20, 0);
        var obj = Creature.Instantiate(new Vector3(1, 1, 1), worldRotation, parent.Transform);
        var local = Creature.InstantiateLocal(parent.Transform, new Vector3(0, 0, 1), Quaternion.Identity);

        Assert.Same(parent.Transform, obj.Transform.Parent);
        AssertNear(new Vector3(1, 1, 1), obj.Transform.Position);
        Assert.True(VectorMath.Angle(worldRotation, obj.Transform.Rotation) < 0.01f);
        // Here the offset is in the parent's space: doubled by the scale and turned by 45 degrees,
        // (0, 0, 1) lands about (1.41, 0, 1.41) from the parent.
        AssertNear(parent.Transform.TransformPoint(new Vector3(0, 0, 1)), local.Transform.Position);
        // Still the field's first value: under an inactive parent the creation step waits until
        // the parent is activated.
        Assert.Equal(-1, obj.GetComponent<Head>()!.SeenRange);

        parent.SetActive(true);
        Assert.Equal(7, obj.GetComponent<Head>()!.SeenRange);
        Assert.Equal(7, local.GetComponent<Head>()!.SeenRange);
    }
}
