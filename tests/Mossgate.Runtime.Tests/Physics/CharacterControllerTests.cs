/*
 * Runs character controllers against voxel floors, walls, ledges and one another, and checks where
 * they end up. Scenery builds the ground and the controllers, a Walker component moves its
 * controller while the clock runs, and the test then reads position, grounded state and collision
 * flags. Voxels are unit cubes centred on whole coordinates, so a block at x = 3 has its near face
 * at 2.5 and a floor at y = 0 has its top at 0.5. With a radius of 0.4, a walker's centre can come
 * no closer than 2.1 to such a wall.
 */
using System.Numerics;
using Mossgate.Runtime.Physics;

namespace Mossgate.Runtime.Tests.Physics;

using Physics = Mossgate.Runtime.Physics.Physics;

[Collection(RuntimeCollection.Name)]
public class CharacterControllerTests
{
    private const float Rest = 1.41f; // centre of the test controller standing on the floor's top at 0.5

    /// <summary>Obstacles placed on the voxel floor for the walking cases.</summary>
    public enum Course
    {
        OpenFloor,
        WallAtX3,
        NarrowFloor,
        VoxelStepAtX3,
        LowStepAtX3,
        StepOffsetHighStepAtX3,
        NoCollideWallAtX3,
    }

    /// <summary>
    /// For a grounded case y is the expected height within 0.02; for a falling one it is an upper
    /// limit. The x range is narrow where something blocks (2.08 to 2.1 at the wall) and wide where
    /// the walker runs free: 3 units a second for 2 seconds gives at most about 6.
    /// </summary>
    public static TheoryData<string, Course, float, float, float, float, float, float, float, bool> Walks => new()
    {
        // case, course, step offset, velocity x, z, seconds, then the expected end: x from..to, y near, grounded
        { "dropped onto the floor comes to rest", Course.OpenFloor, 0.3f, 0f, 0f, 1.5f, -0.01f, 0.01f, Rest, true },
        { "walking into a wall stops at it", Course.WallAtX3, 0.3f, 3f, 0f, 2f, 2.5f - 0.4f - 0.02f, 2.5f - 0.4f, Rest, true },
        { "walking off a ledge falls", Course.NarrowFloor, 0.3f, 2f, 0f, 2f, 2.6f, 4.5f, -3f, false },
        { "a one-voxel step blocks", Course.VoxelStepAtX3, 0.3f, 3f, 0f, 2f, 2.5f - 0.4f - 0.02f, 2.5f - 0.4f, Rest, true },
        { "a low ledge is walked onto", Course.LowStepAtX3, 0.3f, 3f, 0f, 2f, 4f, 7f, Rest + 0.25f, true },
        { "a ledge at the step offset is walked onto", Course.StepOffsetHighStepAtX3, 0.3f, 3f, 0f, 2f, 4f, 7f, Rest + 0.3f, true },
        // The ledge is lower than the bottom cap's centre, so the cap rests on its edge a little past x = 3 - r.
        { "without a step offset that ledge blocks", Course.StepOffsetHighStepAtX3, 0f, 3f, 0f, 2f, 2.58f, 2.62f, Rest, true },
        { "no-collide geometry is walked through", Course.NoCollideWallAtX3, 0.3f, 3f, 0f, 2f, 5f, 7f, Rest, true },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Walking(string @case, Course course, float stepOffset, float vx, float vz, float seconds,
        float xFrom, float xTo, float y, bool grounded)
    {
        using var rt = new FreshRuntime();
        Build(course);
        // Only the open floor case starts at height 3 and has to fall; the others start at rest,
        // so the x range is not disturbed by a landing.
        var cc = Scenery.Controller("walker", new Vector3(0f, course == Course.OpenFloor ? 3f : Rest, 0f));
        cc.StepOffset = stepOffset;
        // The velocity given here is horizontal only; the falling in the drop and ledge cases does
        // not come from it.
        cc.SceneObject.AddComponent<Walker>().Velocity = new Vector3(vx, 0f, vz);

        rt.Clock.RunFor(seconds);

        var p = cc.Transform.Position;
        Assert.True(p.X >= xFrom && p.X <= xTo, $"{@case}: x = {p.X}, expected {xFrom} to {xTo}");
        if (grounded) Assert.True(MathF.Abs(p.Y - y) < 0.02f, $"{@case}: y = {p.Y}, expected {y}");
        else Assert.True(p.Y < y, $"{@case}: y = {p.Y}, expected below {y}");
        Assert.Equal(grounded, cc.IsGrounded);
    }

    /// <summary>
    /// Lays out the ground for a course. Block takes inclusive ranges for x, y and z, so (3, 3, 1,
    /// 3, -8, 8) is a wall one cube thick and three high, standing on the floor layer at y = 0.
    /// </summary>
    private static void Build(Course course)
    {
        switch (course)
        {
            case Course.NarrowFloor:
                // The ground ends at x = 2.5, within reach of a walker doing 2 units a second for
                // 2 seconds.
                Scenery.Voxels("ground", VoxelMesh.Block(-2, 2, 0, 0, -2, 2));
                return;
            case Course.WallAtX3:
                Scenery.Voxels("ground", Scenery.Floor().Concat(VoxelMesh.Block(3, 3, 1, 3, -8, 8)));
                return;
            case Course.VoxelStepAtX3:
                // The step's top is at 1.5, a full unit above the floor and far over the step
                // offset of 0.3.
                Scenery.Voxels("ground", Scenery.Floor().Concat(VoxelMesh.Block(3, 8, 1, 1, -8, 8)));
                return;
            case Course.LowStepAtX3:
                Scenery.Voxels("ground", Scenery.Floor());
                // Centre 0.625 and height 0.25 put the box from 0.5 to 0.75, flush with the floor,
                // with its near edge at x = 3. The walker therefore ends 0.25 above Rest.
                Scenery.Box("ledge", new Vector3(5.5f, 0.625f, 0f), new Vector3(5f, 0.25f, 16f));
                return;
            case Course.StepOffsetHighStepAtX3:
                Scenery.Voxels("ground", Scenery.Floor());
                // Spans 0.5 to 0.8 in height, exactly the step offset of 0.3, so the same box
                // tests both the limit itself and the case with no offset.
                Scenery.Box("ledge", new Vector3(6f, 0.65f, 0f), new Vector3(6f, 0.3f, 16f));
                return;
            case Course.NoCollideWallAtX3:
                Scenery.Voxels("ground", Scenery.Floor());
                Scenery.Voxels("no-collide wall", VoxelMesh.Block(3, 3, 1, 3, -8, 8), layer: 26);
                // The layer of the wall is set to be ignored by layers 0 to 30, itself included;
                // the wall stays in the world and only its contact with controllers goes.
                for (int layer = 0; layer < 31; layer++) PhysicsLayers.IgnoreLayerCollision(layer, 26);
                return;
            default:
                Scenery.Voxels("ground", Scenery.Floor());
                return;
        }
    }

    [Fact]
    public void WalkingDiagonallyIntoAWallSlidesAlongIt()
    {
        using var rt = new FreshRuntime();
        Scenery.Voxels("ground", Scenery.Floor(12).Concat(VoxelMesh.Block(3, 3, 1, 3, -12, 12)));
        // Has 0.6 to go before it touches the wall at x = 2.1, about 0.3 seconds at speed 2, so
        // most of the run is spent sliding.
        var cc = Scenery.Controller("walker", new Vector3(1.5f, Rest, 0f));
        cc.SceneObject.AddComponent<Walker>().Velocity = new Vector3(2f, 0f, 2f);

        rt.Clock.RunFor(2.0);

        var p = cc.Transform.Position;
        Assert.InRange(p.X, 2.5f - 0.4f - 0.02f, 2.5f - 0.4f);
        // Against the wall the x part is taken away, the z part keeps its full speed.
        Assert.InRange(p.Z, 3.7f, 4.1f);
        Assert.InRange(p.Y, Rest - 0.02f, Rest + 0.02f);
        // Tested as a bit, because the floor contact may set other flags at the same time.
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.InRange(cc.Velocity.Z, 1.9f, 2.1f);
        Assert.InRange(MathF.Abs(cc.Velocity.X), 0f, 0.05f);
        Assert.InRange(MathF.Abs(cc.Velocity.Y), 0f, 0.05f);
    }

    [Fact]
    public void ADisabledControllerNeitherMovesNorIsMet()
    {
        using var rt = new FreshRuntime();
        Scenery.Voxels("ground", Scenery.Floor());
        var cc = Scenery.Controller("walker", new Vector3(0f, 3f, 0f));
        var walker = cc.SceneObject.AddComponent<Walker>();
        walker.Velocity = new Vector3(1f, 0f, 0f);
        cc.Enabled = false;

        rt.Clock.RunFor(1.0);

        Assert.Equal(new Vector3(0f, 3f, 0f), cc.Transform.Position);
        // A direct Move on a disabled controller reports no contact and leaves the position alone,
        // not only the moves made by the walker.
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(5f, 0f, 0f)));
        Assert.Equal(new Vector3(0f, 3f, 0f), cc.Transform.Position);
        Assert.False(Physics.Raycast(new Vector3(-5f, 3f, 0f), Vector3.UnitX, 10f, out _));

        // Another controller walks through the spot it holds.
        var other = Scenery.Controller("other", new Vector3(-3f, Rest, 0f));
        other.SceneObject.AddComponent<Walker>().Velocity = new Vector3(3f, 0f, 0f);
        // Setting the position still works while disabled. It puts the controller right in the
        // other's path, which leads from x = -3 to about 3; if it blocked, the other would stop
        // near -0.8.
        cc.Transform.Position = new Vector3(0f, Rest, 0f);
        rt.Clock.RunFor(2.0);
        Assert.True(other.Transform.Position.X > 2f);

        cc.Enabled = true;
        // The other controller also stands on this line but further along, so the nearest hit must
        // be the one just enabled again.
        Assert.True(Physics.Raycast(new Vector3(-5f, Rest, 0f), Vector3.UnitX, 10f, out var hit));
        Assert.Same(cc, hit.Collider);
    }

    [Fact]
    public void ControllersBlockEachOther()
    {
        using var rt = new FreshRuntime();
        Scenery.Voxels("ground", Scenery.Floor());
        Scenery.Controller("standing", new Vector3(2f, Rest, 0f));
        var walker = Scenery.Controller("walker", new Vector3(-2f, Rest, 0f));
        walker.SceneObject.AddComponent<Walker>().Velocity = new Vector3(2f, 0f, 0f);

        rt.Clock.RunFor(3.0);

        // Two radii of 0.4 keep the centres 0.8 apart, so the walker stops just short of x = 1.2;
        // unhindered it would reach 4.
        Assert.InRange(walker.Transform.Position.X, 2f - 0.8f - 0.03f, 2f - 0.8f);
    }

    [Fact]
    public void ReplacingTheMeshUnderAStandingControllerKeepsItStandingAndFollowsTheNewGround()
    {
        using var rt = new FreshRuntime();
        var ground = Scenery.Voxels("chunk", Scenery.Floor());
        var cc = Scenery.Controller("walker", new Vector3(0f, Rest, 0f));
        cc.SceneObject.AddComponent<Walker>();

        for (int i = 0; i < 30; i++)
        {
            // What a block edit does: a new mesh is attached and then cleared.
            var mesh = VoxelMesh.Build(Scenery.Floor().Where(c => c != (5, 0, 5)));
            ground.Mesh = mesh;
            // Clearing the mesh right after attaching it must not empty the collider: collision
            // may not depend on the mesh's contents after the assignment.
            mesh.Clear();
            rt.Clock.Frame();
            Assert.True(cc.IsGrounded, $"frame {i}");
            Assert.InRange(cc.Transform.Position.Y, Rest - 0.02f, Rest + 0.02f);
        }

        // The new floor lies one cube lower, with its top at -0.5, so the controller must fall and
        // come to rest at Rest - 1.
        ground.Mesh = VoxelMesh.Build(Scenery.Floor(y: -1));
        rt.Clock.RunFor(1.5);
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, Rest - 1.02f, Rest - 0.98f);
    }

    [Fact]
    public void AControllerOverlappingABlockIsPushedOutOfItsTop()
    {
        using var rt = new FreshRuntime();
        Scenery.Voxels("ground", Scenery.Floor());
        var cc = Scenery.Controller("walker", new Vector3(0f, Rest - 0.2f, 0f));

        // A move of zero length is enough to resolve the overlap of 0.2 and to set the grounded
        // state.
        cc.Move(Vector3.Zero);

        Assert.InRange(cc.Transform.Position.Y, Rest - 0.01f, Rest + 0.01f);
        Assert.True(cc.IsGrounded);
    }
}
