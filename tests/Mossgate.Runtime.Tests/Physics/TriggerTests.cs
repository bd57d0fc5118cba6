/*
 * Checks the enter and exit reports of trigger volumes against controllers, boxes and voxel
 * meshes. Each test opens a FreshRuntime, places a trigger box with a Listener on its object, adds
 * visitors and then steps the clock by hand, so reports arrive only while frames run. The Listener
 * writes each report as text, and the tests compare the whole list, which catches repeated,
 * missing and misordered reports alike. Where both objects carry a Listener, the two lists must
 * mirror each other.
 */
using System.Numerics;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Tests.Physics;

[Collection(RuntimeCollection.Name)]
public class TriggerTests
{
    /// <summary>Writes down every trigger report its object hears, like the game's ladder volume counts them.</summary>
    private sealed class Listener : Component
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Enters minus exits, so a doubled enter shows as 2 and a doubled exit as a negative
        /// number.
        /// </summary>
        public int Inside;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Heard.Add("enter " + other.SceneObject.Name);
            Inside++;
        }

        protected internal override void OnTriggerExit(Collider other)
        {
            Heard.Add("exit " + other.SceneObject.Name);
            Inside--;
        }
    }

    [Fact]
    public void AControllerWalkingThroughAVolumeEntersOnceAndLeavesOnce()
    {
        using var rt = new FreshRuntime();
        Scenery.Voxels("ground", Scenery.Floor());
        var ladder = Scenery.Box("ladder", new Vector3(0f, 1.6f, 0f), new Vector3(1f, 2f, 1f), trigger: true);
        var onLadder = ladder.SceneObject.AddComponent<Listener>();
        var cc = Scenery.Controller("player", new Vector3(-4f, Scenery.RestingCenter(0.5f), 0f));
        var onPlayer = cc.SceneObject.AddComponent<Listener>();
        cc.SceneObject.AddComponent<Walker>().Velocity = new Vector3(2f, 0f, 0f);

        // The volume reaches 0.5 from its centre and the player's radius is 0.4, so they overlap
        // while x is between -0.9 and 0.9. From -4 at 2 units per second that lasts from about
        // 1.55 s to 2.45 s; 1.9 s puts the player near -0.2, inside.
        rt.Clock.RunFor(1.9);
        Assert.Equal(new[] { "enter player" }, onLadder.Heard);
        Assert.Equal(new[] { "enter ladder" }, onPlayer.Heard);
        // After 4.9 s in all x is near 5.8, past the volume and still on the ground, which ends at
        // 8.5.
        rt.Clock.RunFor(3.0);

        Assert.True(cc.Transform.Position.X > 2f);
        Assert.Equal(new[] { "enter player", "exit player" }, onLadder.Heard);
        Assert.Equal(new[] { "enter ladder", "exit ladder" }, onPlayer.Heard);
    }

    [Fact]
    public void AVolumeIgnoresLayersItsLayerIgnores()
    {
        using var rt = new FreshRuntime();
        PhysicsLayers.IgnoreLayerCollision(3, 7);
        var volume = Scenery.Box("volume", Vector3.Zero, new Vector3(4f), layer: 3, trigger: true);
        var listener = volume.SceneObject.AddComponent<Listener>();
        // Both visitors lie within the volume's -2 to 2, so only the layer pair can keep them
        // silent; one is a controller and one a plain box.
        Scenery.Controller("ghost", Vector3.Zero, layer: 7);
        Scenery.Box("crate", new Vector3(1f, 0f, 0f), Vector3.One, layer: 7);

        rt.Clock.Frames(5);

        Assert.Empty(listener.Heard);
        PhysicsLayers.IgnoreLayerCollision(3, 7, false);
        rt.Clock.Frame();
        // Both enters fall in the same frame, so the list is sorted and their order does not
        // matter.
        Assert.Equal(new[] { "enter crate", "enter ghost" }, listener.Heard.Order());
    }

    public enum Ending { DisableVolume, DisableVisitor, DeactivateVisitor, DestroyVolume, DestroyVisitor, MoveVisitorAway, VisitorBecomesTrigger }

    [Theory]
    [InlineData(Ending.DisableVolume)]
    [InlineData(Ending.DisableVisitor)]
    [InlineData(Ending.DeactivateVisitor)]
    [InlineData(Ending.DestroyVolume)]
    [InlineData(Ending.DestroyVisitor)]
    [InlineData(Ending.MoveVisitorAway)]
    [InlineData(Ending.VisitorBecomesTrigger)]
    public void EveryWayOfLeavingReportsOneExitToBothSides(Ending ending)
    {
        using var rt = new FreshRuntime();
        var volume = Scenery.Box("volume", Vector3.Zero, new Vector3(4f), trigger: true);
        var onVolume = volume.SceneObject.AddComponent<Listener>();
        var visitor = Scenery.Controller("visitor", Vector3.Zero);
        var onVisitor = visitor.SceneObject.AddComponent<Listener>();
        rt.Clock.Frame();
        // The overlap has to be reported before the ending, or there would be no exit to wait for.
        Assert.Equal(1, onVolume.Inside);

        switch (ending)
        {
            case Ending.DisableVolume: volume.Enabled = false; break;
            case Ending.DisableVisitor: visitor.Enabled = false; break;
            case Ending.DeactivateVisitor: visitor.SceneObject.SetActive(false); break;
            case Ending.DestroyVolume: SceneObject.Destroy(volume.SceneObject); break;
            case Ending.DestroyVisitor: SceneObject.Destroy(visitor.SceneObject); break;
            case Ending.MoveVisitorAway: visitor.Transform.Position = new Vector3(10f, 0f, 0f); break;
            // The two still overlap here, yet the pair must end because the visitor is now a
            // trigger itself.
            case Ending.VisitorBecomesTrigger: visitor.IsTrigger = true; break;
        }
        // Several frames run so that a second exit or a fresh enter would show up too.
        rt.Clock.Frames(3);

        // The lists stay readable after a Destroy, so the destroyed side is held to the same
        // reports as the survivor.
        Assert.Equal(new[] { "enter visitor", "exit visitor" }, onVolume.Heard);
        Assert.Equal(new[] { "enter volume", "exit volume" }, onVisitor.Heard);
        Assert.Equal(0, PhysicsWorld.TriggerPairCount);
    }

    [Fact]
    public void AChunkColliderInsideAVolumeIsReportedOnceAcrossReplacementsAndLeavesWhenEmptied()
    {
        using var rt = new FreshRuntime();
        var volume = Scenery.Box("view", Vector3.Zero, new Vector3(40f), trigger: true);
        var listener = volume.SceneObject.AddComponent<Listener>();
        var chunk = Scenery.Voxels("chunk", Scenery.Floor(4));
        chunk.SceneObject.Tag = "Chunk";
        Collider? seen = null;
        volume.SceneObject.AddComponent<Recorder>().Entered = c => seen = c;

        rt.Clock.Frame();
        for (int i = 0; i < 5; i++)
        {
            // Each pass assigns a new mesh with i fewer cubes, from 81 down to 77; swapping the
            // shape must not look like leaving and entering again.
            chunk.Mesh = VoxelMesh.Build(Scenery.Floor(4).Skip(i));
            rt.Clock.Frame();
        }
        Assert.Equal(new[] { "enter chunk" }, listener.Heard);
        Assert.Equal("Chunk", seen?.Tag);

        // The collider stays enabled and in place; losing its mesh alone must end the overlap.
        chunk.Mesh = null;
        rt.Clock.Frame();
        Assert.Equal(new[] { "enter chunk", "exit chunk" }, listener.Heard);
    }

    private sealed class Recorder : Component
    {
        public Action<Collider>? Entered;
        protected internal override void OnTriggerEnter(Collider other) => Entered?.Invoke(other);
    }
}
