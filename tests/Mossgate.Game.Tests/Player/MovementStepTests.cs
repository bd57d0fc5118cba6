/*
 * Checks the arithmetic of one movement step without a scene: keys become axes, axes a speed, and
 * a MovementFrame a displacement. Displacement takes the carried velocity by ref and updates it,
 * so a test that makes two calls with the same variable plays two successive steps. What it
 * returns is the distance for one step of Dt, which is why the tests divide it by Dt or multiply
 * their expected speeds by it.
 */
using System.Numerics;
using Mossgate.Game.Player;
using Mossgate.Runtime.Mathematics;

namespace Mossgate.Game.Tests.Player;

public sealed class MovementStepTests
{
    private static readonly Vector3 G = new(0f, -9.81f, 0f);
    /// <summary>
    /// A tenth of a second keeps the sums easy to follow: one step of full gravity adds -0.981 to a
    /// falling speed.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>
    /// The columns run W, S, D, A, so right comes before left. The factor 0.7 keeps a diagonal at a
    /// length of about 0.99, close to that of a single key.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, 0f, 1f)]
    [InlineData(true, true, false, false, 0f, 1f)]       // W beats S
    [InlineData(false, true, false, false, 0f, -1f)]
    [InlineData(false, false, true, true, 1f, 0f)]       // D beats A
    [InlineData(false, false, false, true, -1f, 0f)]
    [InlineData(true, false, true, false, 0.7f, 0.7f)]   // two keys: both scaled by 0.7
    [InlineData(false, true, false, true, -0.7f, -0.7f)]
    [InlineData(false, false, false, false, 0f, 0f)]
    public void Keyboard_axes(bool w, bool s, bool d, bool a, float h, float v)
    {
        Assert.Equal(new Vector2(h, v), MovementStep.KeyboardAxes(w, s, d, a));
    }

    /// <summary>
    /// The larger axis by size chooses the speed and its size scales it, so the result is not
    /// negative even for backward input: (-0.3, -0.5) goes backward at 0.5 * 1 = 0.5, and (0.3,
    /// 0.2) sideways at 0.3 * 2 = 0.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 4f)]        // forward
    [InlineData(0f, -1f, 1f)]       // backward
    [InlineData(1f, 0f, 2f)]        // sideways
    [InlineData(0.7f, 0.7f, 1.4f)]  // |v| = |h|: the sidestep speed
    [InlineData(0.3f, 0.2f, 0.6f)]  // |v| not greater than |h|: sidestep
    [InlineData(0.2f, 0.3f, 1.2f)]  // forward
    [InlineData(-0.3f, -0.5f, 0.5f)]
    public void Speed_by_the_larger_axis(float h, float v, float expected)
    {
        Assert.Equal(expected, MovementStep.Speed(h, v, forwardSpeed: 4f, backwardSpeed: 1f, sidestepSpeed: 2f), 5);
    }

    /// <summary>
    /// With no arguments this is a player in the air with no input, so each case names only what
    /// differs. The camera shares the player's yaw and adds the pitch. The controller velocity of
    /// (1, 0, 2) has unequal parts so that a swap of x and z would show.
    /// </summary>
    private static MovementFrame Frame(float h = 0f, float v = 0f, bool grounded = false, bool canJump = false, bool swim = false,
        bool startSwim = false, bool flying = false, bool ladder = false, float yaw = 0f, float pitch = 0f, bool descend = false,
        bool sprint = false, bool sneak = false) => new()
        {
            H = h,
            V = v,
            Grounded = grounded,
            CanJump = canJump,
            Descend = descend,
            Sprint = sprint,
            Sneak = sneak,
            Swim = swim,
            StartSwim = startSwim,
            Flying = flying,
            OnLadder = ladder,
            PlayerRotation = VectorMath.Euler(0f, yaw, 0f),
            CameraRotation = VectorMath.Euler(pitch, yaw, 0f),
            ControllerVelocity = new Vector3(1f, 0f, 2f),
            Gravity = G,
            Dt = Dt,
            ForwardSpeed = 4f,
            BackwardSpeed = 1f,
            SidestepSpeed = 1f,
            JumpSpeed = 8f,
            InAirMultiplier = 0.25f,
        };

    /// <summary>
    /// Outside water, flight and ladders, the speed moved is the carried speed after the step plus
    /// gravity once more: from rest in the air, 0 - 0.981 is carried and -0.981 - 9.81 = -10.791
    /// moved. The limit of -15 is tested before gravity is added, so -14.99 still grows to -15.971.
    /// Jump speed 8 is divided by 3 in water and by 2 in flight; jump held in water cancels the
    /// slow sinking of -0.981, while diving adds to it.
    /// </summary>
    public static TheoryData<string, MovementFrame, float, float, float, bool> Cases => new()
    {
        // name, frame, carried vertical speed before, after, displacement speed y, jumped
        { "walking on ground: gravity pushes down", Frame(v: 1f, grounded: true), 0f, 0f, -9.81f, false },
        { "a jump starts from the ground", Frame(grounded: true, canJump: true), 0f, 8f, 8f - 9.81f, true },
        { "no jump while swimming", Frame(grounded: true, canJump: true, swim: true), 0f, 8f / 3f, 8f / 3f, false },
        { "no jump while flying", Frame(grounded: true, canJump: true, flying: true), 0f, 4f, 4f, false },
        { "falling gathers speed", Frame(), -2f, -2.981f, -9f, false },                 // −12.79 is below −11: −9
        { "falling speed stops growing at −15", Frame(), -15f, -15f, -9f, false },
        { "just above the floor it still grows", Frame(), -14.99f, -15.971f, -9f, false },
        { "from −11 to −9 the displacement passes", Frame(), 0f, -0.981f, -10.791f, false },
        { "flying without jump holds its height", Frame(flying: true), -3f, 0f, 0f, false },
        { "on a ladder no gravity acts", Frame(ladder: true), 0f, 0f, 0f, false },
        { "entering water: sinking at a tenth of gravity", Frame(swim: true, startSwim: true), 0f, 0f, -0.981f, false },
        { "swimming with jump held rises", Frame(swim: true, canJump: true), 0f, 8f / 3f, 8f / 3f, false },
        { "swimming without jump sinks slowly", Frame(swim: true), 0f, 0f, -0.981f, false },
        { "flying with down held descends", Frame(flying: true, descend: true), 0f, -4f, -4f, false },
        { "flying with up and down held rises", Frame(flying: true, descend: true, canJump: true), 0f, 4f, 4f, false },
        { "swimming with down held dives", Frame(swim: true, descend: true), 0f, -8f / 3f, -8f / 3f - 0.981f, false },
        { "down does nothing on the ground", Frame(grounded: true, descend: true), 0f, 0f, -9.81f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Vertical_rules(string name, MovementFrame frame, float before, float after, float speedY, bool jumped)
    {
        var velocity = new Vector3(0f, before, 0f);
        var d = MovementStep.Displacement(ref velocity, frame, out bool didJump);
        Assert.True(MathF.Abs(after - velocity.Y) < 1e-4f, $"{name}: carried {velocity.Y}, expected {after}");
        // The expected value is a speed per second and d.Y the distance of one step: -9 becomes
        // -0.9.
        Assert.True(MathF.Abs(speedY * Dt - d.Y) < 1e-4f, $"{name}: moved {d.Y}, expected {speedY * Dt}");
        Assert.Equal(jumped, didJump);
    }

    [Fact]
    public void A_jump_carries_the_controllers_horizontal_speed_and_steering_in_the_air_is_reduced()
    {
        var velocity = Vector3.Zero;
        // The jump replaces the carried velocity: x and z come from the controller, y from
        // JumpSpeed.
        MovementStep.Displacement(ref velocity, Frame(grounded: true, canJump: true), out _);
        Assert.Equal(new Vector3(1f, 8f, 2f), velocity);

        // Vector3 is a struct, so this copy keeps the values from before the second call changes
        // velocity.
        var carried = velocity;
        var d = MovementStep.Displacement(ref velocity, Frame(v: 1f), out _);
        // In the air only a quarter of the forward speed is added: (2 + 4 * 0.25) * 0.1 = 0.3
        // along z, while x keeps 1 * 0.1.
        Assert.Equal((carried.Z + 4f * 0.25f) * Dt, d.Z, 4);
        Assert.Equal(carried.X * Dt, d.X, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 0.447214f, 0.894427f)]    // full forward on a ladder climbs: (0, 0.5, 1) normalised
    [InlineData(90f, 0.894427f, 0.447214f, 0f)]   // turned right, it climbs along +x
    public void On_a_ladder_forward_input_climbs(float yaw, float x, float y, float z)
    {
        var velocity = Vector3.Zero;
        var d = MovementStep.Displacement(ref velocity, Frame(v: 1f, ladder: true, yaw: yaw), out _) / Dt;
        // The unit direction is scaled by the forward speed 4, so a full push climbs at about 1.79
        // and advances at about 3.58 a second.
        Assert.True(Vector3.Distance(new Vector3(x, y, z) * 4f, d) < 1e-3f, $"moved {d}");
    }

    [Fact]
    public void Flying_follows_the_cameras_pitch_at_double_speed()
    {
        var velocity = Vector3.Zero;
        var d = MovementStep.Displacement(ref velocity, Frame(v: 1f, flying: true, pitch: -30f), out _) / Dt;
        // The length comes out at exactly the flying speed because gravity adds nothing in flight;
        // at a pitch of 30 degrees half of it, 4, goes upwards.
        Assert.Equal(8f, d.Length(), 3);                  // doubled input, forward speed 4
        Assert.Equal(8f * MathF.Sin(MathF.PI / 6f), d.Y, 3);   // negative pitch looks up
    }

    [Theory]
    [InlineData(false, false, false, 4f)]
    [InlineData(true, false, false, 4f * 1.3f)]          // sprinting
    [InlineData(false, true, false, 4f * 0.3f)]          // sneaking
    [InlineData(true, false, true, 8f * 1.3f)]           // a sprinting flight: the doubled flying speed, faster still
    public void Sprinting_and_sneaking_change_the_speed_of_a_step_not_its_direction(bool sprint, bool sneak, bool flying, float speed)
    {
        var velocity = Vector3.Zero;
        // Walking cases are grounded, or the air multiplier would cut their speed. A yaw of 90
        // degrees turns forward into +x, so x must hold the whole speed and z nothing; y is left
        // out, since gravity pushes a walker down.
        var d = MovementStep.Displacement(
            ref velocity, Frame(v: 1f, grounded: !flying, flying: flying, sprint: sprint, sneak: sneak, yaw: 90f), out _) / Dt;
        Assert.Equal(speed, d.X, 3);
        Assert.Equal(0f, d.Z, 3);
    }
}
