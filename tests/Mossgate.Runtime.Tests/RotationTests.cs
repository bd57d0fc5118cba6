/*
 * Checks how a scene transform turns Euler angles in degrees into a rotation, into its Forward,
 * Right and Up directions, and back into angles. Expected values come from hand-worked vectors or
 * from VectorMath.AngleAxis products, so the transform is measured against something other than
 * itself. Each test creates a FreshRuntime before its first SceneObject and holds it until the
 * test ends. The later tests cover parent and child composition and the handling of an all-zero
 * quaternion.
 */
using System.Numerics;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Tests;

[Collection(RuntimeCollection.Name)]
public class RotationTests
{
    /// <summary>
    /// The comparison is a strict less-than on the distance, so a NaN in either vector fails the
    /// assertion. The default tolerance suits unit directions; callers comparing degrees pass 0.01.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The mixed case 45, 90, 30 works out like this: roll leaves +Z alone, pitch 45 tips it to (0,
    /// -0.707, 0.707), and yaw 90 carries the Z part into X, giving (0.707, -0.707, 0).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(0, 90, 0, 1, 0, 0)] // yaw 90 turns forward (+Z) into +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(90, 0, 0, 0, -1, 0)] // positive pitch looks down
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)] // roll leaves forward alone
    [InlineData(45, 90, 30, 0.70710677f, -0.70710677f, 0)]
    public void Forward_is_the_rotation_of_the_Euler_angles_applied_to_plus_Z(float pitch, float yaw, float roll, float x, float y, float z)
    {
        using var rt = new FreshRuntime();
        var t = new SceneObject("a").Transform;
        t.EulerAngles = new Vector3(pitch, yaw, roll);
        AssertNear(new Vector3(x, y, z), t.Forward);
        AssertNear(Vector3.Transform(Vector3.UnitZ, t.Rotation), t.Forward);
    }

    [Fact]
    public void Euler_angles_apply_roll_then_pitch_then_yaw_and_read_back_in_0_to_360()
    {
        using var rt = new FreshRuntime();
        var t = new SceneObject("a").Transform;
        t.EulerAngles = new Vector3(30, 200, 10);
        // In a quaternion product the right-hand factor acts first, so this reads from the right:
        // roll about Z, pitch about X, yaw about Y.
        var expected = VectorMath.AngleAxis(200, Vector3.UnitY) * VectorMath.AngleAxis(30, Vector3.UnitX) * VectorMath.AngleAxis(10, Vector3.UnitZ);
        Assert.True(VectorMath.Angle(expected, t.Rotation) < 0.01f);
        AssertNear(new Vector3(30, 200, 10), t.EulerAngles, 0.01f);

        t.EulerAngles = new Vector3(-20, -30, -40);
        // Negative angles come back with 360 added, so -20 reads as 340.
        AssertNear(new Vector3(340, 330, 320), t.EulerAngles, 0.01f);
        t.EulerAngles = new Vector3(0, 90, 0);
        AssertNear(new Vector3(0, 0, -1), t.Right);
        AssertNear(Vector3.UnitY, t.Up);
    }

    [Theory]
    [InlineData(0.0f, 0, 1, 0)] // midnight: the light points up from below the ground
    [InlineData(0.25f, 0.17364818f, 0, -0.98480775f)] // sunrise: level, towards yaw 170
    [InlineData(0.5f, 0, -1, 0)] // noon: straight down
    [InlineData(0.375f, 0.12278780f, -0.70710677f, -0.69636424f)]
    [InlineData(0.75f, -0.17364818f, 0, 0.98480775f)] // sunset: level, the other way
    public void The_day_sun_turns_by_a_pitch_of_t_times_360_minus_90_then_a_yaw_of_170(float t, float x, float y, float z)
    {
        using var rt = new FreshRuntime();
        var sun = new SceneObject("sun").Transform;
        // The pitch runs from -90 at t 0 through 0 at 0.25 and 90 at 0.5 to 180 at 0.75. At 0.375
        // it is 45, so forward is (0, -0.707, 0.707) before the yaw of 170 turns it.
        float pitch = t * 360f - 90f;
        sun.LocalEulerAngles = new Vector3(pitch, 170, 0);

        var pitchThenYaw = VectorMath.AngleAxis(170, Vector3.UnitY) * VectorMath.AngleAxis(pitch, Vector3.UnitX);
        Assert.True(VectorMath.Angle(pitchThenYaw, sun.LocalRotation) < 0.01f);
        AssertNear(new Vector3(x, y, z), sun.Forward);
    }

    /// <summary>
    /// Pitch reads back only within 90 degrees of level, so past the vertical it folds: x 100 reads
    /// as 80, and x 200 reads as -20, that is 340. The fold still keeps 181 to 359 in the upper
    /// band, which lets a caller tell from the pitch alone that the sun is down.
    /// </summary>
    [Fact]
    public void A_pure_x_rotation_reads_back_as_a_pitch_below_the_horizon_exactly_from_181_to_359_degrees()
    {
        using var rt = new FreshRuntime();
        var sun = new SceneObject("sun").Transform;
        for (int x = 0; x <= 360; x++)
        {
            sun.EulerAngles = new Vector3(x, 0, 0);
            float p = sun.EulerAngles.X;
            Assert.True(p is >= 0 and <= 90.001f or >= 270 and < 360, $"x {x} reads back as pitch {p}");
            bool belowHorizon = p is >= 270 and <= 359;
            // The pattern test binds tighter than ==, so this compares belowHorizon with the whole
            // range check on x.
            Assert.True(belowHorizon == x is >= 181 and <= 359, $"x {x} reads back as pitch {p}");
        }
    }

    [Fact]
    public void Parent_and_child_rotations_compose_and_world_values_follow_the_parent()
    {
        using var rt = new FreshRuntime();
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 2);
        child.LocalEulerAngles = new Vector3(0, 90, 0);

        parent.Position = new Vector3(1, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        // The parent's yaw turns the child's offset (0, 0, 2) into (2, 0, 0), and the parent's
        // position adds 1 on X. The two yaws of 90 add up to 180, hence the forward of -Z.
        AssertNear(new Vector3(3, 0, 0), child.Position);
        AssertNear(new Vector3(0, 0, -1), child.Forward);

        // Setting a world rotation has to solve for the local one: to cancel the parent's yaw of
        // 90 the child needs -90, read back as 270.
        child.Rotation = Quaternion.Identity;
        AssertNear(new Vector3(0, 270, 0), child.LocalEulerAngles, 0.01f);
        // Detaching keeps the world position, so the local position becomes the former world
        // value.
        child.SetParent(null);
        AssertNear(new Vector3(3, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void A_zero_rotation_is_taken_as_no_rotation_with_a_warning_instead_of_spreading_NaN()
    {
        using var rt = new FreshRuntime();
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // The default quaternion has all four components zero. It has no length to normalise by,
        // and NaN from it would reach the child's position as well.
        parent.Rotation = default;

        Assert.Equal(Quaternion.Identity, parent.Rotation);
        AssertNear(new Vector3(0, 0, 1), child.Position);
        Assert.True(Log.Contains(LogLevel.Warning, "'p' was given the rotation"));
    }
}
