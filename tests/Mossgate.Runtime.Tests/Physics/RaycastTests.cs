/*
 * Checks what Physics.Raycast reports for the collider kinds, for layers and triggers, and for
 * colliders that move, change shape or leave the world. The tests place colliders through Scenery
 * or by hand and cast without running a frame, so a query has to see changes to transforms and
 * components at once. Expected distances follow from the geometry: a unit cube centred at z = 5
 * has its front at 4.5. Screen rays from a camera and unusable rays are tried at the end.
 */
using System.Numerics;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Tests.Physics;

using Physics = Mossgate.Runtime.Physics.Physics;

[Collection(RuntimeCollection.Name)]
public class RaycastTests
{
    public enum Shape { Box, Capsule, Mesh, Controller }

    /// <summary>Each kind of collider, its front 2 ahead of a ray along +Z, seen from each side.</summary>
    public static TheoryData<Shape, float, float, float> Fronts => new()
    {
        // shape, ray direction x, y, z (the ray starts 5 back along it from the shape's centre)
        { Shape.Box, 0f, 0f, 1f },
        { Shape.Box, -1f, 0f, 0f },
        { Shape.Box, 0f, -1f, 0f },
        { Shape.Capsule, 0f, 0f, 1f },
        { Shape.Capsule, 0f, -1f, 0f },
        { Shape.Mesh, 0f, 0f, 1f },
        { Shape.Mesh, 0f, 1f, 0f },
        { Shape.Mesh, -1f, 0f, 0f },
        { Shape.Controller, 1f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Fronts))]
    public void ARayMeetsTheFrontOfEachKindOfCollider(Shape shape, float dx, float dy, float dz)
    {
        using var rt = new FreshRuntime();
        var centre = new Vector3(10f, 20f, 30f);
        Collider target;
        float halfDepth;
        // The rows hold unit directions, so distances along the ray equal world distances and -dir
        // is the expected normal.
        var dir = new Vector3(dx, dy, dz);
        switch (shape)
        {
            case Shape.Box:
                target = Scenery.Box("target", centre, new Vector3(2f));
                halfDepth = 1f;
                break;
            case Shape.Capsule:
                var o = SceneObject.Create("target", centre, Quaternion.Identity);
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = 1f;
                capsule.Height = 4f;
                target = capsule;
                // Half the height of 4 applies along the upright axis and the radius of 1 from the
                // side, so the ray travels 3 or 4 before it hits.
                halfDepth = dy != 0f ? 2f : 1f;
                break;
            case Shape.Mesh:
                // The cell coordinates equal the centre used for the other shapes, so the cube's
                // faces are 0.5 away from it and the distance is 4.5.
                target = Scenery.Voxels("target", new[] { (10, 20, 30) });
                halfDepth = 0.5f;
                break;
            default:
                target = Scenery.Controller("target", centre);
                halfDepth = 0.4f;
                break;
        }

        Assert.True(Physics.Raycast(centre - dir * 5f, dir, 10f, out var hit));

        Assert.Same(target, hit.Collider);
        Assert.Same(target.SceneObject, hit.SceneObject);
        Assert.Equal(5f - halfDepth, hit.Distance, 3);
        Assert.True(Vector3.Distance(centre - dir * halfDepth, hit.Point) < 1e-3f, $"point {hit.Point}");
        Assert.True(Vector3.Distance(-dir, hit.Normal) < 1e-3f, $"normal {hit.Normal} should point back out of the surface");
    }

    [Fact]
    public void TheNearestOfSeveralHitsIsReportedAndTheLayerMaskSkipsLayers()
    {
        using var rt = new FreshRuntime();
        // The farthest box is created first, so reporting the first collider found would fail.
        // Fronts lie at z = 1.5 (near), 4.5 (middle) and 7.5 (far).
        var far = Scenery.Box("far", new Vector3(0f, 0f, 8f), Vector3.One);
        var near = Scenery.Box("near", new Vector3(0f, 0f, 2f), Vector3.One, layer: 5);
        var middle = Scenery.Voxels("middle", new[] { (0, 0, 5) });

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, out var hit));
        Assert.Same(near, hit.Collider);
        // The mask has every bit but 5, which removes the near box and lets the ray reach the
        // middle one.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, out hit, ~(1 << 5)));
        Assert.Same(middle, hit.Collider);
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 6f), Vector3.UnitZ, 20f, out hit));
        Assert.Same(far, hit.Collider);
        // The near front is at 1.5: a length of 1.49 falls short, while exactly 1.5 still counts
        // as a hit.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 1.49f, out _));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 1.5f, out _));
    }

    [Fact]
    public void ARayStartingOnASurfaceGoesOnToTheNextOne()
    {
        using var rt = new FreshRuntime();
        // Three cubes in a row along +Z, as the look ray meets pass-through blocks, at coordinates where floats are coarse.
        var cells = new[] { (300, 40, 302), (300, 40, 305), (300, 40, 309) };
        Scenery.Voxels("chunk", cells);
        var origin = new Vector3(300.1f, 40.2f, 299.3f);
        // The slight slant keeps coordinates from being round numbers, yet over the whole row it
        // drifts less than 0.2 sideways or down, so the ray stays within the cubes' front faces.
        var dir = Vector3.Normalize(new Vector3(0.01f, -0.02f, 1f));

        var stops = new List<float>();
        var from = origin;
        // Each cast starts at the last hit point. Three hits are expected, and the limit of four
        // leaves room for a surplus one, which would add a stop and fail the comparison below,
        // without risking an endless loop.
        for (int i = 0; i < 4 && Physics.Raycast(from, dir, 20f, out var hit); i++)
        {
            Assert.True(hit.Distance > 0.01f, "the surface the ray starts on is not reported again");
            Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-4f);
            stops.Add(hit.Point.Z);
            from = hit.Point;
        }

        // Only the front faces are listed: passing out through a cube's back, at 302.5 for the
        // first, gives no hit.
        Assert.Equal(new[] { 301.5f, 304.5f, 308.5f }, stops.Select(z => MathF.Round(z, 3)));
    }

    [Fact]
    public void ALookRayFromInsideThePlayersCapsuleSeesPastIt()
    {
        using var rt = new FreshRuntime();
        var ground = Scenery.Voxels("chunk", Scenery.Floor());
        var player = Scenery.Controller("player", new Vector3(0f, Scenery.RestingCenter(0.5f), 0f));
        var eye = player.Transform.Position + new Vector3(0f, 0.7f, 0f);

        // The ray starts inside the player's own collider, 0.7 above its centre, and must not
        // report that capsule from within. The direction is not of unit length, and the hit on the
        // floor's top still has to come out right.
        Assert.True(Physics.Raycast(eye, new Vector3(0f, -1f, 1f), 5f, out var hit));

        Assert.Same(ground, hit.Collider);
        Assert.Equal(0.5f, hit.Point.Y, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void AMeshWithBrokenTrianglesKeepsTheGoodOnesAndSaysSo()
    {
        using var rt = new FreshRuntime();
        var mesh = VoxelMesh.Build(new[] { (0, 0, 5) });
        var good = mesh.GetTriangles(0).ToArray();
        // The five extra indices hold two kinds of damage: 0, 1, 99 is a full triangle naming a
        // vertex the cube does not have, and 2, 3 are left over without a third index. The cube's
        // own 12 triangles must survive, with one warning for each kind.
        mesh.SetTriangles(good.Concat(new[] { 0, 1, 99, 2, 3 }).ToArray());
        var o = new SceneObject("odd");
        var collider = o.AddComponent<MeshCollider>();

        collider.Mesh = mesh;

        Assert.Equal(12, collider.TriangleCount);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.True(Log.Contains(LogLevel.Warning, "whole triangle"));
        Assert.True(Log.Contains(LogLevel.Warning, "missing vertices"));
    }

    [Theory]
    [InlineData(0f)]    // built for where the object stands: taken over as it is
    [InlineData(3f)]    // built for another place: made again for where it stands
    public async Task AShapeBuiltAheadOnAnotherThreadCollidesLikeTheMeshItCameFrom(float builtElsewhere)
    {
        using var rt = new FreshRuntime();
        var mesh = VoxelMesh.Build(new[] { (0, 0, 5), (1, 0, 5), (0, 1, 5) });
        var o = new SceneObject("chunk");
        o.Transform.Position = new Vector3(0f, 0f, 2f);
        var collider = o.AddComponent<MeshCollider>();
        var shape = new MeshShape();
        // The object stands at (0, 0, 2). With 0 the placement matches it; with 3 the shape was
        // built three units too far along x, and the hits below come out right only if it is
        // rebuilt for the object's place.
        var placement = Matrix4x4.CreateTranslation(builtElsewhere, 0f, 2f);
        // Vertices and triangles are copied to arrays on this thread, so the task touches only
        // those and the shape, not the mesh. The await finishes the build before the collider
        // takes the shape over.
        var vertices = mesh.Vertices.ToArray();
        var triangles = mesh.GetTriangles(0).ToArray();
        await Task.Run(() => shape.Build(vertices, triangles, placement));

        collider.SetShape(shape);

        Assert.Null(collider.Mesh);
        Assert.Equal(mesh.GetTriangles(0).Length / 3, collider.TriangleCount);
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 20f, out var hit));
        Assert.Same(collider, hit.Collider);
        // The cell at z = 5 is moved by the object's 2 to z = 7, so its front is at 6.5, and the
        // ray starts at -5.
        Assert.Equal(11.5f, hit.Distance, 3);
        // Straight down onto the second cell, whose top is at 0.5, from a height of 5. This one
        // would be missed if the cells had been shifted along x.
        Assert.True(Physics.Raycast(new Vector3(1f, 5f, 7f), -Vector3.UnitY, 20f, out hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(0, shape.TriangleCount);   // it holds the collider's old (empty) buffers now
    }

    [Fact]
    public void NoCollideGeometryStillAnswersRayCastsAndTriggersOnlyWhenAsked()
    {
        using var rt = new FreshRuntime();
        // Ignored layer pairs concern contact between colliders; a ray is filtered by its own mask
        // only, so the cube on layer 26 is still hit.
        for (int layer = 0; layer < 32; layer++) PhysicsLayers.IgnoreLayerCollision(layer, 26);
        var noCollide = Scenery.Voxels("no-collide", new[] { (0, 0, 3) }, layer: 26);
        // The trigger box lies in front of the cube, its face at z = 0.5 against 2.5, so the first
        // cast has to pass through it and the second stops at it.
        var volume = Scenery.Box("volume", new Vector3(0f, 0f, 1f), Vector3.One, trigger: true);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out var hit));
        Assert.Same(noCollide, hit.Collider);

        Physics.QueriesHitTriggers = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out hit));
        Assert.Same(volume, hit.Collider);
    }

    [Fact]
    public void CollidersFollowTheirObjectAndLeaveTheWorldWhenDisabledDetachedOrDestroyed()
    {
        using var rt = new FreshRuntime();
        var box = Scenery.Box("box", new Vector3(0f, 0f, 5f), Vector3.One);
        var mesh = Scenery.Voxels("mesh", new[] { (0, 0, 0) });
        mesh.Transform.Position = new Vector3(3f, 0f, 5f);
        Assert.True(Physics.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, 10f, out var hit));
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);

        // No frame runs between the move and the casts, so the query itself must pick up the new
        // position, and the old spot must be empty.
        box.Transform.Position = new Vector3(0f, 4f, 5f);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));
        Assert.True(Physics.Raycast(new Vector3(0f, 4f, 0f), Vector3.UnitZ, 10f, out _));

        box.Enabled = false;
        Assert.False(Physics.Raycast(new Vector3(0f, 4f, 0f), Vector3.UnitZ, 10f, out _));
        box.Enabled = true;
        box.SceneObject.SetActive(false);
        Assert.False(Physics.Raycast(new Vector3(0f, 4f, 0f), Vector3.UnitZ, 10f, out _));
        box.SceneObject.SetActive(true);
        Assert.True(Physics.Raycast(new Vector3(0f, 4f, 0f), Vector3.UnitZ, 10f, out _));
        SceneObject.DestroyImmediate(box.SceneObject);
        Assert.False(Physics.Raycast(new Vector3(0f, 4f, 0f), Vector3.UnitZ, 10f, out _));

        // Without a mesh the collider has no triangles and cannot be hit, but it still counts as
        // registered; the count of 1 is this collider, as the box is gone.
        mesh.Mesh = null;
        Assert.False(Physics.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, 10f, out _));
        Assert.Equal(0, mesh.TriangleCount);
        Assert.Equal(1, PhysicsWorld.ColliderCount);
    }

    [Fact]
    public void TheCameraRayThroughAScreenPointMeetsWhatIsDrawnThere()
    {
        using var rt = new FreshRuntime();
        // The screen size comes first, since turning screen points into rays depends on it; at 800
        // by 600 the middle is (400, 300).
        InputState.FeedScreenSize(800, 600);
        var cam = SceneObject.Create("camera", new Vector3(0f, 1f, 0f), Quaternion.Identity);
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        // A turn of 90 degrees about y makes the camera look along +X, which puts its right-hand
        // side towards -Z. That is why the box at y = 4, z = -3 counts as upper right.
        cam.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var ahead = Scenery.Box("ahead", new Vector3(6f, 1f, 0f), Vector3.One);
        var upperRight = Scenery.Box("upper right", new Vector3(6f, 4f, -3f), new Vector3(0.5f));

        var ray = Camera.Main!.ScreenPointToRay(new Vector2(400f, 300f));
        Assert.True(Physics.Raycast(ray, 100f, out var hit));
        Assert.Same(ahead, hit.Collider);

        // A point on the box's front face (6 less half of 0.5) goes to the screen and back to a
        // ray, so the two conversions must be inverses of each other.
        var screen = Camera.Main.WorldToScreenPoint(new Vector3(5.75f, 4f, -3f));
        Assert.True(Physics.Raycast(Camera.Main.ScreenPointToRay(new Vector2(screen.X, screen.Y)), 100f, out hit));
        Assert.Same(upperRight, hit.Collider);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(float.NaN, 0f, 1f, 10f)]
    public void ABadRayHitsNothingAndSaysWhy(float dx, float dy, float dz, float length)
    {
        using var rt = new FreshRuntime();
        // The box lies straight ahead on +Z, so a bad direction that was silently replaced by a
        // forward one would show up as a hit.
        Scenery.Box("box", new Vector3(0f, 0f, 5f), Vector3.One);

        Assert.False(Physics.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), length, out _));
        Assert.True(Log.Contains(LogLevel.Warning, "Physics.Raycast"));
    }
}
