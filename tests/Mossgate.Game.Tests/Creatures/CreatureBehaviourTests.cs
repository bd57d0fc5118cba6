/*
 * Drives animals, birds and fish through simulated frames and checks their public state after
 * them. A test spawns creatures through CreatureArena, sets timers or curves to force a situation,
 * then advances with arena.Frames, whose callback compares the current frame with the one before.
 * Frames last a thirtieth of a second, so frame counts here stand for times. Some tests write
 * static state such as the sea level, so the class sits in the shared collection, which xUnit does
 * not run in parallel with itself.
 */
using System.Numerics;
using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Game.Tests.Blocks;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Timing;
using static Mossgate.Game.Creatures.CreatureTemplates;

namespace Mossgate.Game.Tests.Creatures;

/// <summary>How animals, birds and fish move, rest, turn, freeze, hop and go, on plain boxes and a real chunk.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class CreatureBehaviourTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for every test case and disposes it afterwards, so
    /// no case sees the boxes or creatures of another.
    /// </summary>
    private readonly CreatureArena arena = new();

    public void Dispose() => arena.Dispose();

    private static float Yaw(Character_AI c) => c.Transform.LocalEulerAngles.Y;

    // A floor whose top is at height 0, wide enough for every walk here.
    private static void Floor() => CreatureArena.Box(new Vector3(-60f, -1f, -60f), new Vector3(60f, 0f, 60f));

    [Theory]
    [InlineData(Pig, true)]
    [InlineData(Goldfish, true)]
    [InlineData(Bird, false)]
    public void Below_height_minus_150_animals_and_fish_are_gone_and_birds_fly_on(string template, bool gone)
    {
        // One unit under the limit; the bird starts at the same height, so only the kind of
        // creature decides the result.
        var creature = CreatureArena.Spawn<Character_AI>(template, new Vector3(0f, -151f, 0f));
        arena.Frames(3);
        Assert.Equal(gone, creature.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(Pig)]
    [InlineData(Goldfish)]
    public void Beyond_their_stop_distance_animals_and_fish_stay_in_mid_air_with_the_collider_off_until_the_player_comes_near(string template)
    {
        var start = new Vector3(0f, 30f, 0f);
        // 45 units away is beyond the stop distance of both kinds. There is no floor, so a
        // creature that was not frozen would fall, and the exact comparison of positions below
        // would catch it.
        var player = CreatureArena.Player(new Vector3(0f, 30f, 45f));
        var creature = CreatureArena.Spawn<Character_AI>(template, start);
        var controller = creature.GetComponent<CharacterController>()!;

        arena.Frames(10);
        Assert.Equal(start, creature.Transform.Position);
        Assert.False(controller.Enabled);

        // At 5 units a single frame must both switch the collider on and begin the fall.
        player.Transform.Position = new Vector3(0f, 30f, 5f);
        arena.Frames(1);
        Assert.True(controller.Enabled);
        Assert.True(creature.Transform.Position.Y < start.Y);
    }

    [Fact]
    public void A_spawned_animal_keeps_its_spawn_direction_for_its_first_walk_then_draws_its_own()
    {
        Floor();
        var pig = CreatureArena.Spawn<Animal_AI>(Pig, new Vector3(0f, 0.5f, 0f), dir: 1);
        Assert.Equal(180f, Yaw(pig), 3);

        arena.Frames(2);
        Assert.True(pig.bMove);
        Assert.False(pig.bStartRotationInitialized);
        Assert.Equal(1, pig.currentDir);
        Assert.Equal(180f, Yaw(pig), 3);
        Assert.True(pig.Transform.Position.Z > 0.05f);   // yaw 180 walks along +z: away from a player who looked along +z

        var directions = new HashSet<int>();
        for (int walk = 0; walk < 12; walk++)
        {
            // Running out moveTime and then coolDown by hand skips the real waiting times, so
            // twelve walks take 36 frames.
            pig.moveTime = 0f;
            arena.Frames(1);                 // the walk ends and a rest is drawn
            Assert.False(pig.bMove);
            pig.coolDown = 0f;
            arena.Frames(2);                 // the rest is over, a new walk is drawn and begins
            Assert.True(pig.bMove);
            directions.Add(pig.currentDir);
            Assert.Equal(Character_AI.DirectionYaw(pig.currentDir)!.Value, Yaw(pig), 3);
        }
        // Two different directions among twelve walks are enough, so the test does not hang on one
        // random sequence.
        Assert.True(directions.Count > 1);
    }

    [Fact]
    public void An_animal_walking_into_a_wall_turns_to_another_direction_in_the_frame_it_stops()
    {
        Floor();
        CreatureArena.Box(new Vector3(-5f, 0f, -3f), new Vector3(5f, 2f, -2f));   // two blocks high: no step takes it
        var pig = CreatureArena.Spawn<Animal_AI>(Pig, new Vector3(0f, 0.5f, 0f), dir: 0);
        arena.Frames(1);
        // Far longer than the 90 frames (3 s) that follow, so the walk cannot run out and a change
        // of direction can only come from the wall.
        pig.moveTime = 100f;

        var last = pig.Transform.Position;
        int turnedAt = -1, stoppedAt = -1;
        arena.Frames(90, i =>
        {
            var now = pig.Transform.Position;
            // Both indices keep the first frame in which their event is seen; -1 means it has not
            // happened.
            if (stoppedAt < 0 && Character_AI.HasNotMoved(now, last)) stoppedAt = i;
            if (turnedAt < 0 && pig.currentDir != 0) turnedAt = i;
            last = now;
        });

        // Rules out a turn right at the start, before the pig has covered the 2 units to the wall,
        // and also the -1 of no turn at all.
        Assert.True(turnedAt > 10);
        Assert.Equal(stoppedAt, turnedAt);
        Assert.InRange(pig.currentDir, 1, 3);
        Assert.Equal(Character_AI.DirectionYaw(pig.currentDir)!.Value, Yaw(pig), 3);
        Assert.True(pig.Transform.Position.Z > -2f);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    public void Water_turns_an_animal_back_once_within_waterCount_units_and_is_forgotten_after_2_5_s(int dir, int back)
    {
        // The pig is put to rest first: its walk is ended, then coolDown is set so high that no
        // new one starts. From there its direction changes only through EnterWater, and its
        // position along the ground only through the test.
        Floor();
        var pig = CreatureArena.Spawn<Animal_AI>(Pig, new Vector3(0f, 0.5f, 0f), dir);
        arena.Frames(1);
        pig.moveTime = 0f;
        arena.Frames(1);
        pig.coolDown = 1e6f;                 // resting from now on

        pig.EnterWater();
        Assert.Equal((back, 1), (pig.currentDir, pig.waterCount));
        pig.EnterWater();                    // still here: no second turn
        Assert.Equal((back, 1), (pig.currentDir, pig.waterCount));

        // 1.5 units exceed the current waterCount of 1, so the pig turns back to its first
        // direction and the count becomes 2. The same 1.5 units then fall short of 2, and the next
        // contact changes nothing.
        pig.Transform.Position += new Vector3(1.5f, 0f, 0f);
        pig.EnterWater();                    // 1.5 units on: turned again, and the next turn needs 2 units
        Assert.Equal((dir, 2), (pig.currentDir, pig.waterCount));
        pig.Transform.Position += new Vector3(1.5f, 0f, 0f);
        pig.EnterWater();
        Assert.Equal((dir, 2), (pig.currentDir, pig.waterCount));

        arena.Frames(70);                    // 2.33 s since the last contact
        Assert.Equal(2, pig.waterCount);
        // 76 frames make 2.53 s, just past the 2.5 s limit, while the 70 before stayed under it.
        arena.Frames(6);
        Assert.Equal(0, pig.waterCount);
        Assert.Equal(pig.Transform.Position, pig.waterPos);
    }

    [Theory]
    [InlineData(0, -45, 45)]
    [InlineData(1, 150, 220)]
    [InlineData(2, 240, 310)]
    [InlineData(3, 45, 135)]
    public void A_bird_spawned_with_a_direction_faces_a_whole_yaw_in_its_quarter(int dir, int lo, int hi)
    {
        // Forty birds sample the random yaw, set 3 units apart in a row.
        var birds = Enumerable.Range(0, 40).Select(i => CreatureArena.Spawn<Bird_AI>(Bird, new Vector3(i * 3f, 20f, 0f), dir)).ToList();
        arena.Frames(1);
        foreach (var bird in birds)
        {
            float yaw = Yaw(bird);
            Assert.Equal(MathF.Round(yaw), yaw, 2);
            // Measures the yaw upward from lo, wrapped into 0 to 359, because the angle may be
            // read as 315 where the range says -45. The remainder in C# keeps the sign, hence the
            // added 360 and the second remainder. For direction 0, a yaw of 315 gives 0 and 44
            // gives 89, the largest allowed value: hi itself is excluded.
            float fromLo = ((MathF.Round(yaw) - lo) % 360f + 360f) % 360f;
            Assert.InRange(fromLo, 0f, hi - lo - 1);
        }
    }

    [Fact]
    public void A_bird_climbs_at_half_its_rising_speed_until_above_its_drawn_height_then_cruises_on_a_wave_between_minus_1_and_1()
    {
        var bird = CreatureArena.Spawn<Bird_AI>(Bird, new Vector3(0f, 10f, 0f));
        // Equal ends leave the draw only one result, 13, which is 3 units above the spawn height.
        // It is set before the first frame, in which the climb begins.
        bird.heightRange = new Vector2(13f, 13f);
        arena.Frames(1);
        Assert.Equal(MoveState.FlyUp, bird.moveState);
        Assert.True(bird.IsInvoking(nameof(Bird_AI.ChangeDirection)));

        var last = bird.Transform.Position;
        float lastRise = 0f;
        float? cruiseFrom = null;
        var waveErrors = new List<float>();
        float lowest = 0f, highest = 0f;
        arena.Frames(400, i =>
        {
            var now = bird.Transform.Position;
            float dt = GameTime.DeltaTime, rise = (now.Y - last.Y) / dt;
            var across = new Vector2(now.X - last.X, now.Z - last.Z).Length() / dt;
            Assert.True(across <= bird.flyingSpeed + 1e-3f);
            // && binds tighter than ||, so this reads as: still in FlyUp, or not yet cruising and
            // not above 13. In this phase the rise may not drop from frame to frame and may not
            // pass half of flyingSpeed.
            if (bird.moveState == MoveState.FlyUp || cruiseFrom == null && now.Y <= 13f)
            {
                Assert.InRange(rise, lastRise - 1e-3f, bird.flyingSpeed * 0.5f + 1e-3f);
                lastRise = rise;
            }
            else if (cruiseFrom == null)
            {
                // The first frame above 13 outside FlyUp marks the change to cruising and is not
                // taken as a wave sample.
                cruiseFrom = bird.currentHeight;
                Assert.Equal(MoveState.FreeFly, bird.moveState);
            }
            else
            {
                // In cruise the vertical speed itself, not the height, follows the sine of 0.8
                // times the game time. One wave takes about 7.9 s and the 400 frames last 13.3 s,
                // which leaves room after the climb for both the low and the high end.
                waveErrors.Add(MathF.Abs(rise - MathF.Sin(0.8f * GameTime.Time)));
                lowest = MathF.Min(lowest, rise);
                highest = MathF.Max(highest, rise);
            }
            last = now;
        });

        Assert.NotNull(cruiseFrom);
        Assert.True(cruiseFrom > 13f && cruiseFrom < 13.1f);
        Assert.True(waveErrors.Count > 200);
        Assert.True(waveErrors.Max() < 2e-3f);
        Assert.True(lowest < -0.9f && highest > 0.9f);
    }

    [Fact]
    public void A_fish_falls_to_the_ground_swims_and_drifts_down_and_rises_to_the_sea_level_when_blocked_deep_below_it()
    {
        // Must stand before the fish spawns 1 unit below it. The four walls form a shaft 8 units
        // wide, so the fish soon has something to be blocked by.
        VoxelEngine.SeaLevel = 3f;
        Floor();
        foreach (var (min, max) in new[]
        {
            (new Vector3(-4f, 0f, -5f), new Vector3(4f, 20f, -4f)), (new Vector3(-4f, 0f, 4f), new Vector3(4f, 20f, 5f)),
            (new Vector3(-5f, 0f, -5f), new Vector3(-4f, 20f, 5f)), (new Vector3(4f, 0f, -5f), new Vector3(5f, 20f, 5f)),
        })
            CreatureArena.Box(min, max);
        var fish = CreatureArena.Spawn<Fish_AI>(Goldfish, new Vector3(0.5f, 2f, 0.5f), dir: 0);
        // A speed: what gravity adds in one fixed step. Sinking and rising both use it, while the
        // first fall adds the full gravity figure on top, as the check after one frame shows.
        float drift = MathF.Abs(Physics.Gravity.Y) * GameTime.FixedDeltaTime;

        var last = fish.Transform.Position;
        arena.Frames(1);
        Assert.Equal(-(MathF.Abs(Physics.Gravity.Y) + drift), (fish.Transform.Position.Y - last.Y) / GameTime.DeltaTime, 2);

        bool rose = false, sankAgain = false, rising = false;
        last = fish.Transform.Position;
        arena.Frames(900, i =>
        {
            var now = fish.Transform.Position;
            float rise = (now.Y - last.Y) / GameTime.DeltaTime;
            // rising holds bMoveUp as it stood after the previous frame, because that value
            // governs the movement measured now. Reading the flag afresh would pair a movement
            // with the wrong state at each change.
            if (rising)
            {
                Assert.True(last.Y < VoxelEngine.SeaLevel + 0.01f);
                Assert.Equal(drift, rise, 3);
                rose = true;
            }
            else if (rose && !sankAgain)
            {
                Assert.True(last.Y > VoxelEngine.SeaLevel);   // it rose until above the sea level, and now sinks again
                Assert.Equal(-drift, rise, 3);
                sankAgain = true;
            }
            else if (!rose)
            {
                Assert.True(rise <= 1e-4f);
            }
            rising = fish.bMoveUp;
            last = now;
        });
        // The checks in the callback run only if their phase occurs, so these flags prove that
        // landing, rising and sinking all took place.
        Assert.True(fish.bFirstGround);
        Assert.True(rose);
        Assert.True(sankAgain);
        Assert.InRange(fish.Transform.Position.X, -4f, 4f);
        Assert.InRange(fish.Transform.Position.Z, -4f, 4f);
    }

    [Theory]
    [InlineData(true, 10)]
    [InlineData(false, 0)]
    public void A_fish_swimming_exactly_along_an_axis_counts_as_blocked_and_turns(bool straight, int turns)
    {
        var fish = CreatureArena.Spawn<Fish_AI>(Goldfish, new Vector3(10.5f, 5f, 10.5f), dir: 0);
        // With its only key at 0 the curve takes the sway out of the swimming, so the fish keeps
        // exactly to its axis.
        if (straight) fish.swimRotationCurve = new AnimationCurve(new CurveKey(0f, 0f));
        arena.Frames(1);
        int changes = 0, dir = fish.currentDir;
        arena.Frames(10, i =>
        {
            // Compares with the frame before, not with the start, so turning back counts too: 10
            // changes in 10 frames mean a turn in every frame.
            if (fish.currentDir != dir) changes++;
            dir = fish.currentDir;
        });
        Assert.Equal(turns, changes);
    }

    [Theory]
    [InlineData(Pig, PlayWorld.Stone, true)]
    [InlineData(Bird, PlayWorld.Stone, true)]
    [InlineData(Pig, PlayWorld.Ghost, false)]     // a block without a collider holds nobody
    [InlineData(Goldfish, PlayWorld.Stone, false)] // fish never hop
    public void Animals_and_birds_caught_in_a_block_with_a_collider_hop_out_of_it(string template, ushort block, bool hops)
    {
        var world = new PlayWorld(arena.Clock);
        var chunk = world.Chunk(0, 0, 0);
        // A column of eight blocks with the creature spawned at its fifth, so there is block above
        // and below it as well.
        PlayWorld.Set(chunk, block, Enumerable.Range(0, 8).Select(y => (4, y, 4)).ToArray());
        var creature = CreatureArena.Spawn<Character_AI>(template, chunk.VoxelIndexToPosition(4, 4, 4));

        bool hopped = false;
        // The flag is gathered over all four frames, so a hop counts even if it is over before the
        // last one.
        arena.Frames(4, i => hopped |= creature switch
        {
            Animal_AI a => a.bJumpOver,
            Bird_AI b => b.bJumpOver,
            _ => false,
        });
        Assert.Equal(hops, hopped);
    }
}
