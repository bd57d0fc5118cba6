/*
 * Drives the player with queued and fed key and gamepad input, runs a number of frames, and judges
 * the result by its position, its state flags and the camera's view. Each test calls EnterWorld
 * first, because the helpers work on the player and chunk of that world. StandingOn turns a cell
 * into a standing position, PlaceAt puts the player there at rest, and Tap sends a short key
 * press. Held keys and the gamepad state carry over from one step to the next, so every walk lets
 * go of its input before the next measurement starts.
 */
using System.Numerics;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.Tests.Play;

/// <summary>Scene 0 on flat ground: sprinting, sneaking along an edge and flying on a double tap, with the keys and a gamepad.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class MovementScenarioTests : FlatGroundScenario
{
    /// <summary>
    /// No stick pushed and no button down. Tests vary single fields using `with`, and feed this
    /// state again to let go of the pad.
    /// </summary>
    private static readonly GamepadState Idle = new(true, Vector2.Zero, Vector2.Zero, 0f, 0f, GamepadButtons.None);

    // The player's centre standing on a cell's top, the ground's top layer being cell row 0 - 1.
    private Vector3 StandingOn(Index cell) => chunk.VoxelIndexToPosition(cell) + new Vector3(0f, 0.5f + 0.85f + 0.01f, 0f);

    /// <summary>
    /// Clears the velocity so that no motion from an earlier run leaks into the next one; the five
    /// frames let the body settle before anything is measured.
    /// </summary>
    private void PlaceAt(Vector3 position, float yaw)
    {
        player.Transform.Position = position;
        player.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        player.velocity = Vector3.Zero;
        Frames(5);
    }

    /// <summary>
    /// Queues both edges without running a frame, so the caller has to run frames for the tap to
    /// count. Two taps with two frames between them make a double tap.
    /// </summary>
    private static void Tap(string key)
    {
        InputState.QueueKey(key, true);
        InputState.QueueKey(key, false);
    }

    /// <summary>
    /// The strings also steer the test: "stick" selects the gamepad, "ctrl" is compared whole, and
    /// anything else falls through to the double tap. Rewording one can silently change its branch.
    /// </summary>
    public static TheoryData<string> SprintStarts => new() { "ctrl", "double tap of w", "left stick click" };

    [Theory]
    [MemberData(nameof(SprintStarts))]
    public void Sprinting_covers_at_least_a_quarter_more_ground_than_walking_and_widens_the_view_a_little(string start)
    {
        EnterWorld();
        var origin = StandingOn(Cell(0, -1, -6));
        var camera = Camera.Main!;
        // Read before any sprint, as the reference for both the widened and the restored view.
        float chosenView = camera.FieldOfView;

        // Moves forward for 45 frames and returns the ground covered. It releases all input and
        // waits for the sprint to end, so the walking and sprinting calls start from the same
        // state.
        float Distance(bool sprint)
        {
            PlaceAt(origin, 0f);
            var from = player.Transform.Position;
            bool pad = start.Contains("stick", StringComparison.Ordinal);
            // The stick is pushed in both runs; only the click differs, which keeps the two
            // distances comparable.
            if (pad) InputState.FeedGamepad(
                Idle with { LeftStick = Vector2.UnitY, Buttons = sprint ? GamepadButtons.LeftStick : GamepadButtons.None });
            else if (sprint && start == "ctrl") InputState.FeedKey("left ctrl", true);
            else if (sprint)
            {
                // This is only the first tap. The "w" queued down below is the second press, and
                // it stays down for the walk.
                Tap("w");
                Frames(2);
            }
            // For the gamepad this queues "w" as up, so the stick alone moves the player.
            InputState.QueueKey("w", !pad);
            Frames(1);
            // Lets go of the stick click after one frame; the sprint has to last through the other
            // 44 on the pushed stick alone.
            if (pad) InputState.FeedGamepad(Idle with { LeftStick = Vector2.UnitY });
            Frames(44);
            if (sprint)
            {
                Assert.True(player.bSprint);
                Assert.Equal(chosenView * SprintView.Widening, camera.FieldOfView, 2);
            }
            // Height is left out, so only ground covered counts.
            float covered = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(player.Transform.Position.X, player.Transform.Position.Z));
            InputState.QueueKey("w", false);
            InputState.FeedKey("left ctrl", false);
            InputState.FeedGamepad(Idle);
            Frames(15);
            Assert.False(player.bSprint);
            Assert.Equal(chosenView, camera.FieldOfView, 2);      // narrowed again once the sprint ended
            return covered;
        }

        float walked = Distance(sprint: false);
        float sprinted = Distance(sprint: true);
        // Without this floor, a player that never moved would pass the ratio below, as 0 >= 1.25 *
        // 0. For a walk of 5, the sprint must reach 6.25.
        Assert.True(walked > 4f, $"walked only {walked}");
        Assert.True(sprinted >= 1.25f * walked, $"sprinted {sprinted}, walked {walked}");
    }

    [Fact]
    public void Sneaking_towards_an_edge_never_falls_off_it_while_walking_does()
    {
        EnterWorld();
        // A 3 × 3 platform a block high: its edge drops a block, deeper than a sneak steps down.
        var top = new List<Index>();
        // Nine cells around (0, 0, 5), so the edge is 1.5 from the centre along x or z.
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = 4; dz <= 6; dz++) top.Add(Cell(dx, 0, dz));
        foreach (var cell in top) chunk.SetVoxel(cell, BlockIds.Stone, 0, true);
        Frames(4);
        var centre = StandingOn(Cell(0, 0, 5));

        // Covers a straight edge, a corner, walking backwards, a diagonal by two keys, and the
        // gamepad. The empty key string is never split, since the pad case takes the other branch.
        foreach (var (yaw, keys, pad) in new[] { (0f, "w", false), (45f, "w", false), (90f, "s", false), (180f, "w d", false), (270f, "", true) })
        {
            PlaceAt(centre, yaw);
            if (pad) InputState.FeedGamepad(Idle with { LeftStick = Vector2.UnitY, Buttons = GamepadButtons.B });
            else
            {
                InputState.FeedKey("left shift", true);
                foreach (var key in keys.Split(' ')) InputState.FeedKey(key, true);
            }
            float lowest = float.MaxValue;
            // Samples the height after every frame, so a brief dip counts even if the player is
            // back up at the end.
            for (int i = 0; i < 75; i++)
            {
                Frames(1);
                lowest = MathF.Min(lowest, player.Transform.Position.Y);
            }
            var reached = player.Transform.Position;
            InputState.FeedGamepad(Idle);
            InputState.FeedKey("left shift", false);
            // Releases all three keys whichever were held, so none leaks into the next case.
            foreach (var key in "w s d".Split(' ')) InputState.FeedKey(key, false);
            Frames(2);

            string how = pad ? "with B" : $"with Shift and {keys} at yaw {yaw}";
            Assert.True(lowest > centre.Y - 0.05f, $"{how} the player fell to {lowest}");
            // Proves that the player really walked; one that stood still at the centre would also
            // never fall.
            Assert.True(Vector3.Distance(reached, centre) > 1.2f, $"{how} the player did not get to the edge ({reached})");
            Assert.True(player.bSneak == false);
        }

        // Without sneaking the same walk goes over the edge.
        PlaceAt(centre, 0f);
        // The control case: it shows that the platform's edge can be walked off, so the sneaking
        // result means something. The extra 20 frames leave time for the one-block drop.
        InputState.FeedKey("w", true);
        Frames(45);
        InputState.FeedKey("w", false);
        Frames(20);
        Assert.True(player.Transform.Position.Y < centre.Y - 0.9f);
    }

    [Fact]
    public void A_double_tap_of_space_starts_and_stops_flying_where_the_options_allow_it()
    {
        EnterWorld();
        // Height at rest, against which each landing below is compared.
        float ground = player.Transform.Position.Y;

        Tap("space");                                            // flying not allowed: two jumps' worth, no flight
        Frames(2);
        Tap("space");
        // Long enough for the jumps to end, so the height check sees the player standing again.
        Frames(60);
        Assert.False(player.bFlying);
        Assert.Equal(ground, player.Transform.Position.Y, 2);

        player.bCanFly = true;
        Tap("space");
        Frames(2);
        Tap("space");
        Frames(3);
        Assert.True(player.bFlying);
        // Taken soon after the flight starts and compared 60 frames later; gravity or leftover
        // lift would show as a difference.
        float hover = player.Transform.Position.Y;
        Frames(60);
        Assert.True(hover > ground + 0.2f);
        Assert.Equal(hover, player.Transform.Position.Y, 2);    // it holds its height

        InputState.FeedKey("space", true);                        // Space held rises, Shift sinks
        Frames(20);
        InputState.FeedKey("space", false);
        Frames(2);
        float high = player.Transform.Position.Y;
        Assert.True(high > hover + 1f);
        InputState.FeedKey("left shift", true);
        // Kept short on purpose: reaching the ground would end the flight, and bFlying is still
        // expected to be true below.
        Frames(5);
        InputState.FeedKey("left shift", false);
        Frames(2);
        Assert.True(player.Transform.Position.Y < high - 0.5f);
        Assert.True(player.bFlying);

        Tap("space");                                            // a second double tap: it falls back to the ground
        Frames(2);
        Tap("space");
        // Waits longer than after the jumps, because this fall starts from flying height.
        Frames(90);
        Assert.False(player.bFlying);
        Assert.Equal(ground, player.Transform.Position.Y, 2);

        // A flight that comes down on the ground ends there; switching flying off in the options ends one in the air.
        Tap("space");
        Frames(2);
        Tap("space");
        Frames(3);
        Assert.True(player.bFlying);
        InputState.FeedKey("left shift", true);
        // Held long enough to sink to the ground from a flight that has only just begun.
        Frames(30);
        InputState.FeedKey("left shift", false);
        Assert.False(player.bFlying);
        Tap("space");
        Frames(2);
        Tap("space");
        Frames(3);
        // Withdrawn in mid-air without another tap, so only the option can end this flight.
        player.bCanFly = false;
        Frames(60);
        Assert.False(player.bFlying);
        Assert.Equal(ground, player.Transform.Position.Y, 2);
    }
}
