/*
 * Runs the real player in a small voxel world on a hand-driven clock, feeding keys and joystick
 * values and reading back position, grounding and state flags. The constructor lays and meshes a
 * stone floor before any player exists, and Ready places a player and takes it past the loading
 * phase. Nothing moves until a test advances runtime.Clock, so frame counts times frame length are
 * the time spans being checked. Input state is static and outlives a statement, so tests release
 * the keys they press.
 */
using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;
using Mossgate.Game.Persistence;
using Mossgate.Game.Player;
using Mossgate.Game.Tests.Blocks;
using Mossgate.Game.UI;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using static Mossgate.Game.Tests.Blocks.PlayWorld;

namespace Mossgate.Game.Tests.Player;

/// <summary>
/// Test classes in the same collection do not run in parallel, which matters here because
/// InputState, VoxelEngine and SceneObject are used through static members.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class PlayerControllerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime and its clock exist by
    /// the time PlayWorld asks for them.
    /// </summary>
    private readonly FreshRuntime runtime = new();
    private readonly PlayWorld world;
    private readonly Chunk chunk;

    // A stone floor at voxel height 2 (its top at 2.5) over the whole chunk.
    public PlayerControllerTests()
    {
        world = new PlayWorld(runtime.Clock);
        chunk = world.Chunk(0, 0, 0);
        for (int x = 0; x < 16; x++)
            for (int z = 0; z < 16; z++)
                Set(chunk, Stone, (x, 2, z));
        // Meshing comes after the last Set, so one build takes in the whole layer.
        world.Mesh(chunk);
    }

    public void Dispose()
    {
        // Background work has to finish before the runtime goes away, or a worker could still be
        // using it. The time limit keeps a stuck worker from hanging the run.
        SBSThread.WaitForIdle(TimeSpan.FromSeconds(10));
        runtime.Dispose();
    }

    // The controller's skin keeps it a hair above the floor.
    private const float Standing = 2.5f + PlayerTemplate.Height / 2f + 0.01f;

    /// <summary>
    /// Most tests start here so that the collider is on and movement runs from their first frame.
    /// The loading phase itself has its own test below.
    /// </summary>
    private PlayerController Ready(Vector3 at)
    {
        var player = world.Player(at);
        world.PassLoading(player);
        return player;
    }

    [Fact]
    public void The_loading_gate_holds_the_player_behind_the_loading_screen_until_play_begins()
    {
        // Without the panel the gate has nothing to show its screen on, so a full second of frames
        // must leave the player hanging at height 10.
        var player = world.Player(new Vector3(8f, 10f, 8f), withPanel: false);
        runtime.Clock.Frames(10, 0.1);
        Assert.False(player.characterController!.Enabled);   // no menu controller yet
        Assert.Equal(10f, player.Transform.Position.Y, 3);

        var ui = InGamePanel.Build(player);
        runtime.Clock.Frame(0.1);
        Assert.True(ui.loadingScreen!.ActiveSelf);
        // Together with the frame above this makes 20 frames, or 2 s, and the collider must still
        // be off. It has to switch on within the next two.
        runtime.Clock.Frames(19, 0.1);
        Assert.False(player.characterController.Enabled);
        runtime.Clock.Frames(2, 0.1);
        Assert.True(player.characterController.Enabled);      // after 2 s: the collider is on, the player drops
        Assert.True(ui.loadingScreen.ActiveSelf);

        double released = 0;
        // The cap of 60 frames, or 6 s, turns a gate that never opens into a failed assertion
        // instead of an endless loop.
        for (int i = 0; i < 60 && !player.bLoaded; i++)
        {
            runtime.Clock.Frame(0.1);
            released += 0.1;
        }
        Assert.True(player.bLoaded);
        Assert.InRange(released, 2.5, 4.6);
        Assert.False(ui.loadingScreen.ActiveSelf);
        Assert.Equal(Standing, player.Transform.Position.Y, 2);   // it fell onto the floor meanwhile
    }

    [Fact]
    public void A_held_jump_jumps_again_on_every_landing()
    {
        var player = Ready(new Vector3(8f, Standing, 8f));
        int jumps = 0;
        bool wasGrounded = true;
        InputState.FeedKey("space", true);
        for (int i = 0; i < 150; i++)
        {
            runtime.Clock.Frame();
            bool grounded = player.characterController!.IsGrounded;
            // Only the change from grounded to airborne counts, so a jump lasting many frames adds
            // one.
            if (wasGrounded && !grounded) jumps++;
            wasGrounded = grounded;
        }
        InputState.FeedKey("space", false);
        Assert.InRange(jumps, 3, 6);

        // Two seconds let a jump begun before the release come down, so that it is not counted
        // below.
        runtime.Clock.Frames(60);
        int before = jumps;
        for (int i = 0; i < 60; i++)
        {
            runtime.Clock.Frame();
            // This adds one for each airborne frame, not for each take-off, so a single frame off
            // the floor breaks the equality.
            if (!player.characterController!.IsGrounded) jumps++;
        }
        Assert.Equal(before, jumps);   // released: no more jumps
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]     // joystick at rest: the keyboard's W moves forward
    [InlineData(1f, 0f, 1f, 0f)]     // any other value replaces the keys
    public void The_joystick_replaces_the_keyboard_when_it_is_not_at_rest(float jx, float jy, float dirX, float dirZ)
    {
        var player = Ready(new Vector3(8f, Standing, 8f));
        var start = player.Transform.Position;
        player.moveTouchPad!.virtualAxes = new Vector2(jx, jy);
        // W is held in both cases. With the stick at (1, 0), any forward share left in the
        // movement would pull the direction away from +x and fail the dot product.
        InputState.FeedKey("w", true);
        runtime.Clock.Frames(10);
        InputState.FeedKey("w", false);
        var moved = player.Transform.Position - start;
        moved.Y = 0f;
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), new Vector3(dirX, 0f, dirZ)) > 0.99f, $"moved {moved}");
        float speed = jx != 0f ? player.sidestepSpeed : player.forwardSpeed;
        // A default frame lasts 1/30 s, so ten of them cover a third of the speed per second.
        Assert.Equal(speed * 10f / 30f, moved.Length(), 1);
    }

    [Fact]
    public void A_hop_lifts_the_player_fifteen_fixed_steps_with_the_collider_off()
    {
        var player = Ready(new Vector3(8f, Standing, 8f));
        runtime.Clock.Frame(0.02);
        player.Enabled = false;                          // no movement step: only the hop moves the player
        var start = player.Transform.Position.Y;
        // A falling speed is set beforehand so that the final check proves the hop clears it.
        player.velocity = new Vector3(0f, -3f, 0f);
        player.StartRoutine(player.JumpOver(10f));
        // No frame has run yet: the routine executes up to its first yield inside StartRoutine,
        // and that part already turns the collider off.
        Assert.False(player.characterController!.Enabled);
        for (int i = 0; i < 14; i++) runtime.Clock.Frame(0.02);
        Assert.False(player.characterController.Enabled);
        runtime.Clock.Frame(0.02);
        Assert.True(player.characterController.Enabled);
        // Fifteen steps of 10 × 0.02 lift the player by 3 units in all.
        Assert.Equal(start + 15 * 10f * 0.02f, player.Transform.Position.Y, 3);
        Assert.Equal(Vector3.Zero, player.velocity);
    }

    [Theory]
    [InlineData(Condition.Lie, 0.5f)]
    [InlineData(Condition.Sit, 0.2f)]
    public void Lying_or_seated_the_player_holds_still_and_stands_up_where_it_was(Condition condition, float lift)
    {
        var player = Ready(new Vector3(8f, Standing, 8f));
        var standing = player.Transform.Position;
        var bed = new Vector3(4f, 3f, 4f);
        player.ChangeCondition(condition, bed, new Vector3(270f, 90f, 0f));
        Assert.False(player.characterController!.Enabled);
        Assert.False(player.GetComponent<ColliderEventsSender>()!.Enabled);

        InputState.FeedKey("w", true);
        InputState.FeedKey("space", true);
        runtime.Clock.Frames(30);
        InputState.FeedKey("w", false);
        InputState.FeedKey("space", false);
        // The lift is added to the given place: lying at height 3 puts the player at 3.5, sitting
        // at 3.2. Exact equality also rules out any drift from gravity or the held keys.
        Assert.Equal(bed + new Vector3(0f, lift, 0f), player.Transform.Position);
        Assert.False(player.canJump);   // no input is read at all

        // The far-off position shows that standing up ignores this argument and returns to the
        // place remembered when the player lay or sat down.
        player.ChangeCondition(Condition.Stand, new Vector3(99f, 99f, 99f), Vector3.Zero);
        Assert.Equal(standing, player.Transform.Position);
        Assert.True(player.characterController.Enabled);
        Assert.True(player.GetComponent<ColliderEventsSender>()!.Enabled);
    }

    [Theory]
    [InlineData(Condition.Lie)]
    [InlineData(Condition.Sit)]
    public void A_world_saved_while_lying_or_seated_keeps_the_place_where_the_player_stands_up(Condition condition)
    {
        var player = Ready(new Vector3(8f, Standing, 8f));
        // A facing unlike the bed's rotation makes it visible which of the two gets saved.
        player.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        var standing = player.Transform.Position;
        var facing = player.Transform.Rotation;
        player.ChangeCondition(condition, new Vector3(4f, 3f, 4f), new Vector3(270f, 90f, 0f));

        player.SavePlayerData();

        Assert.True(PlayerPositionStore.TryLoad(VoxelEngine.WorldName, out var position, out var rotation));
        Assert.Equal(standing, position);
        Assert.True(VectorMath.Angle(facing, rotation) < 0.01f);
    }

    [Fact]
    public void Swimming_starts_with_a_splash_and_a_sinking_phase_and_ends_a_moment_after_the_last_water_contact()
    {
        var player = Ready(new Vector3(8f, 6f, 8f));
        player.canJump = true;
        player.Swim(true);
        Assert.True(player.bSwim && player.bStartSwim);
        Assert.NotNull(SceneObject.Find("ps_WaterSplash"));
        for (int i = 0; i < 9; i++)                      // in the water every frame, as the water block reports
        {
            runtime.Clock.Frame(0.04);
            player.Swim(true);
        }
        Assert.True(player.bStartSwim);                  // 0.36 s: still sinking
        runtime.Clock.Frame(0.04);
        player.Swim(true);
        Assert.False(player.bStartSwim);

        // The first frame without contact schedules the end 0.3 s ahead.
        runtime.Clock.Frames(8, 0.04);
        // The first of these eight frames sets the end 0.3 s ahead, and the other seven add up to
        // 0.28 s. The ninth reaches 0.32 s and ends the swim.
        Assert.True(player.bSwim);
        float before = player.velocity.Y;
        runtime.Clock.Frame(0.04);
        Assert.False(player.bSwim);
        // With g at 9.81 the kick is about 6.87. The margin of 6 leaves room for the gravity of
        // that same frame, about 0.39 at 0.04 s.
        Assert.True(player.velocity.Y > before + 6f, $"{before} → {player.velocity.Y}");   // leaving with jump held: a kick of 0.7 g
    }

    [Fact]
    public void Ladder_volumes_are_counted_and_the_count_never_drops_below_zero()
    {
        var player = Ready(new Vector3(8f, Standing, 8f));
        // Leaving a ladder that was never entered must not give -1, or the next real contact would
        // only bring the count back to 0.
        player.MoveToLadder(false);
        Assert.Equal(0, player.ladderCount);

        var ladder = LadderVolume.Template.Instantiate(player.Transform.Position + new Vector3(0.5f, 0f, 0f), Quaternion.Identity);
        runtime.Clock.Frame();
        Assert.Equal(1, player.ladderCount);
        // Destroying the volume has to count as leaving it, since the player does not move away
        // here.
        SceneObject.Destroy(ladder);
        runtime.Clock.Frames(2);
        Assert.Equal(0, player.ladderCount);
    }
}
