/*
 * Runs scene components frame by frame: effect lifetimes, ladder and chunk-showing trigger
 * volumes, the frame-rate label and creature calls. Each test builds its objects from templates or
 * directly, moves time on through runtime.Clock and then reads the components' state or the queued
 * audio commands. Moving an object has no effect on a trigger volume until the next frame, so the
 * volume tests pair each move with one. FreshRuntime is made anew for each test and disposed after
 * it, which keeps scene, clock and log apart.
 */
using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Chunks;
using Mossgate.Game.Environment;
using Mossgate.Game.Tests.Blocks;
using Mossgate.Runtime.Audio;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;
using static Mossgate.Game.Tests.Blocks.PlayWorld;

namespace Mossgate.Game.Tests.Effects;

/// <summary>The effect lifetime, the ladder and chunk-showing volumes, and the frame-rate label.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class EffectComponentsTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The last number is the frame on which the effect must be gone, or 0 if it has to stay. At
    /// 0.125 s a frame, a lifetime of 1 s is 8 frames after the first, hence 9; a lifetime of 0
    /// ends on the first frame itself.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 9)]     // first frame at 0.125 s, gone at 1.125 s
    [InlineData(true, 0f, 1)]
    [InlineData(false, 1f, 0)]
    public void An_effect_goes_its_lifetime_after_its_first_frame(bool destroy, float lifeTime, int removedAt)
    {
        var effect = new Template("Effect", root => root.AddComponent<Particle_Controller>(p =>
        {
            p.destoryAfterEndPlay = destroy;
            p.m_LifeTime = lifeTime;
        })).Instantiate();
        // 24 frames are 3 s, well past the longest lifetime, so the rows also prove that an effect
        // stays gone or is kept.
        for (int frame = 1; frame <= 24; frame++)
        {
            runtime.Clock.Frame(0.125);
            Assert.Equal(removedAt != 0 && frame >= removedAt, effect.IsDestroyed);
        }
    }

    /// <summary>
    /// Builds a box-shaped trigger at the given place. The collider is added first and the
    /// component under test after it, through the callback.
    /// </summary>
    private static SceneObject Volume(string name, Vector3 at, Vector3 size, Action<SceneObject> add) =>
        new Template(name, root =>
        {
            root.AddComponent<BoxCollider>(b =>
            {
                b.Size = size;
                b.IsTrigger = true;
            });
            add(root);
        }).Instantiate(at, Quaternion.Identity);

    [Fact]
    public void Ladder_volumes_count_the_player_in_and_out_in_balance()
    {
        var world = new PlayWorld(runtime.Clock);
        // Starts far from both ladders, so the count begins at 0.
        var player = world.Player(new Vector3(100f, 40f, 100f));
        world.PassLoading(player);
        player.Enabled = false;   // hold it where the test puts it
        // Moves the player and runs one frame, since ladderCount follows a new position only when
        // the frame is processed.
        void Put(Vector3 at)
        {
            player.Transform.Position = at;
            runtime.Clock.Frame();
        }

        // Two ladder volumes one unit apart in height. At 9.5 the player touches just the lower
        // one, at 10.5 both, so the count must go 1, 2 and then 0 on leaving.
        var low = LadderVolume.Template.Instantiate(new Vector3(50f, 10f, 50f), Quaternion.Identity);
        var high = LadderVolume.Template.Instantiate(new Vector3(50f, 11f, 50f), Quaternion.Identity);
        Put(new Vector3(50f, 9.5f, 50f));
        Assert.Equal(1, player.ladderCount);
        Put(new Vector3(50f, 10.5f, 50f));   // the capsule reaches into both
        Assert.Equal(2, player.ladderCount);
        Put(new Vector3(60f, 10f, 60f));
        Assert.Equal(0, player.ladderCount);

        // The block under the ladder goes while the player is on it.
        Put(new Vector3(50f, 10.5f, 50f));
        // No exit by movement happens here, so the destroyed volume has to give its count back: 2
        // becomes 1. A count left behind would keep the player on a ladder that is gone.
        SceneObject.Destroy(high);
        runtime.Clock.Frame();
        Assert.Equal(1, player.ladderCount);

        // The hop out of a block switches the player's collider off and on again.
        var controller = player.GetComponent<CharacterController>()!;
        // Switching the collider off counts the player out at once, before any frame. Switching it
        // on counts the player in again only after a frame, and to 1, as the upper ladder no
        // longer exists.
        controller.Enabled = false;
        Assert.Equal(0, player.ladderCount);
        controller.Enabled = true;
        runtime.Clock.Frame();
        Assert.Equal(1, player.ladderCount);

        // Another body in the ladder is no player: nothing happens to anybody.
        var body = new Template("Body", root => root.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f))).Instantiate(
            new Vector3(50f, 10f, 50f), Quaternion.Identity);
        runtime.Clock.Frame();
        SceneObject.Destroy(body);
        runtime.Clock.Frame();
        Assert.Equal(1, player.ladderCount);

        // The player leaves before the ladder is destroyed, so the count is already 0 and the
        // destruction must not take it down to -1.
        Put(new Vector3(60f, 10f, 60f));
        SceneObject.Destroy(low);
        runtime.Clock.Frame();
        Assert.Equal(0, player.ladderCount);
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Each row gives a tag and whether the renderer is on at the start. Both starting states are
    /// needed to tell "left alone" from "switched to the state it already had".
    /// </summary>
    [Theory]
    [InlineData("Chunk", false)]
    [InlineData("Chunk", true)]
    [InlineData("Untagged", false)]
    [InlineData("Untagged", true)]
    [InlineData("Player", true)]
    public void The_enabler_shows_chunks_inside_its_volume_and_leaves_everything_else(string tag, bool shownAtStart)
    {
        var mesh = ParticleSystem.CreateCube();
        // Stands at x = 20, outside the volume, which reaches from -2 to 2 on each axis. The mesh
        // collider is what the volume can overlap; the renderer is what it switches.
        var thing = new Template("Thing", root =>
        {
            root.Tag = tag;
            root.AddComponent<MeshHolder>(h => h.Mesh = mesh);
            root.AddComponent<MeshRenderer>(r => r.Enabled = shownAtStart);
            root.AddComponent<MeshCollider>(c => c.Mesh = mesh);
        }).Instantiate(new Vector3(20f, 0f, 0f), Quaternion.Identity);
        var renderer = thing.GetComponent<MeshRenderer>()!;
        Volume("Enabler", Vector3.Zero, new Vector3(4f), root => root.AddComponent<ObjectEnabler>());
        bool isChunk = tag == ChunkTemplate.ChunkTag;

        runtime.Clock.Frame();
        Assert.Equal(shownAtStart, renderer.Enabled);   // creating the volume does nothing
        thing.Transform.Position = new Vector3(1f, 0f, 0f);
        runtime.Clock.Frame();
        // Inside the volume a chunk is shown whatever its starting state, and anything else keeps
        // that state.
        Assert.Equal(isChunk || shownAtStart, renderer.Enabled);
        thing.Transform.Position = new Vector3(20f, 0f, 0f);
        runtime.Clock.Frame();
        // After leaving, a chunk is hidden even if it was shown at the start, while an untagged
        // thing shown at the start stays shown.
        Assert.Equal(!isChunk && shownAtStart, renderer.Enabled);
    }

    [Fact]
    public void A_real_chunk_is_tagged_and_shown_only_while_the_enabler_covers_it()
    {
        var world = new PlayWorld(runtime.Clock);
        var chunk = world.Chunk(0, 0, 0);
        // One full layer of stone at the bottom gives the chunk a mesh to overlap. At height 30
        // the volume spans 28 to 32 and misses it; at height 0 it spans -2 to 2 and meets it.
        for (int x = 0; x < 16; x++)
            for (int z = 0; z < 16; z++)
                Set(chunk, Stone, (x, 0, z));
        world.Mesh(chunk);
        var renderer = chunk.GetComponent<MeshRenderer>()!;
        Assert.True(chunk.CompareTag(ChunkTemplate.ChunkTag));

        var volume = Volume("Enabler", new Vector3(8f, 30f, 8f), new Vector3(4f), root => root.AddComponent<ObjectEnabler>());
        // Hidden by hand, so that the renderer being on later can only be the enabler's work.
        renderer.Enabled = false;
        volume.Transform.Position = new Vector3(8f, 0f, 8f);
        runtime.Clock.Frame();
        Assert.True(renderer.Enabled);
        volume.Transform.Position = new Vector3(8f, 30f, 8f);
        runtime.Clock.Frame();
        Assert.False(renderer.Enabled);
    }

    /// <summary>
    /// Second row traced: the first frame gives 1/300 s, the second adds a tenth of the gap to
    /// 1/30, which makes 0.00633 s or 158 fps. After 200 frames almost nothing of the start at 0 is
    /// left, so the label shows the true rate.
    /// </summary>
    [Theory]
    [InlineData(1, 1 / 30.0, 0, "300 fps")]      // the smoothed time starts at 0 and moves a tenth of the way
    [InlineData(2, 1 / 30.0, 0, "158 fps")]
    [InlineData(200, 1 / 30.0, 0, "30 fps")]
    [InlineData(200, 1 / 60.0, 0, "60 fps")]
    [InlineData(200, 1 / 30.0, 0.1, "25 fps")]   // one slow frame after a steady 30: 1/30 + (0.1 - 1/30) / 10 = 0.04 s
    [InlineData(3, 0.0, 0, "0 fps")]             // no time yet: no rate, rather than an infinite one
    public void The_frame_rate_label_follows_a_smoothed_frame_time(int frames, double dt, double lastDt, string expected)
    {
        // Two displays run side by side: one writes to the label handed to it, the other to the
        // ScreenText on its own object. Both have to show the same text.
        var label = new SceneObject("FPS").AddComponent<Text>();
        var display = new SceneObject("Display").AddComponent<FrameRateDisplay>(d => d.text_FPS = label);
        var screen = new Template("Screen", root =>
        {
            root.AddComponent<ScreenText>();
            root.AddComponent<FrameRateDisplay>();
        }).Instantiate().GetComponent<ScreenText>()!;

        runtime.Clock.Frames(frames, dt);
        if (lastDt > 0) runtime.Clock.Frame(lastDt);

        Assert.Equal(expected, label.Value);
        Assert.Equal(expected, screen.Text);
        if (lastDt == 0 && frames == 200)
        {
            string shown = label.Value;
            runtime.Clock.Frames(5, dt);
            // Assert.Same compares references, so an equal text built again would fail.
            Assert.Same(shown, label.Value);   // a steady rate makes no new text
            Assert.Equal(1f / (float)dt, 1f / display.deltaTime, 2);
        }
    }

    [Fact]
    public void Under_a_window_the_frame_rate_counts_the_drawn_frames_each_in_turn()
    {
        var label = new SceneObject("FPS").AddComponent<Text>();
        new SceneObject("Display").AddComponent<FrameRateDisplay>(d => d.text_FPS = label);
        runtime.Clock.Frame();

        // The game runs 30 frames a second; the window draws 120, each frame's real time recorded by the host.
        for (int step = 0; step < 120; step++)
        {
            // Four drawn frames are queued for each game frame. Taking them in turn feeds the
            // smoothing 1/120 s each time and settles at 120 fps; timing the game's own frames
            // would give 30.
            for (int drawn = 0; drawn < 4; drawn++) FrameFigures.RecordDrawnFrame(1f / 120, 0f, 0f, 0, 0);
            runtime.Clock.Frame();
        }
        Assert.Equal("120 fps", label.Value);
    }

    /// <summary>
    /// The loudness falls in a straight line to 0 at a distance of 24: 0.8 × (1 - 12/24) = 0.4 at
    /// 12. Beyond that it stays 0 and does not go negative.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 0.8f)]
    [InlineData(12f, true, 0.4f)]      // fading with the distance
    [InlineData(24f, true, 0f)]        // out of earshot: nothing plays
    [InlineData(40f, true, 0f)]
    [InlineData(0f, false, 0f)]        // sound off
    public void A_creature_calls_now_and_then_as_loud_as_the_camera_is_near(float distance, bool on, float volume)
    {
        // The live flag and the stored key are set alike, so the sound switch reads the same from
        // either place.
        Mossgate.Game.UI.Global.bAudioOn = on;
        Mossgate.Runtime.Storage.SettingsStore.SetInt("AudioOn", on ? 1 : 0);
        // A fixed seed makes the waits and pitches the same in each run, so the count below cannot
        // vary by chance.
        SharedRandom.Seed(7);
        new SceneObject("Eye") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().Transform.Position = new Vector3(distance, 0f, 0f);
        var creature = new Template("Cow", root => CreatureCall.Add(root, Mossgate.Game.Content.Sounds.SynthSounds.AnimalCall, 0.8f))
            .Instantiate(Vector3.Zero, Quaternion.Identity);
        var call = creature.GetComponent<CreatureCall>()!;
        var commands = new List<AudioCommand>();
        // Empties the queue of whatever creation put there, so that just the calls of the timed
        // run are counted.
        AudioSource.TakeCommands(commands);
        commands.Clear();

        runtime.Clock.RunFor(120, 0.25);

        AudioSource.TakeCommands(commands);
        var plays = commands.Where(c => c.Kind == AudioCommandKind.Play).ToList();
        if (volume == 0f) Assert.Empty(plays);
        else
        {
            // 120 s hold at least 6 calls if each wait is 20 s, and at most 15 if each is 8 s; one
            // more is allowed for a call near the start.
            Assert.InRange(plays.Count, 120 / 20, 120 / 8 + 1);   // every 8 to 20 s
            Assert.All(plays, p => Assert.Equal(volume, p.Volume, 3));
            // The pitch may stray 6 % either way from 0.8, that is from 0.752 to 0.848.
            Assert.All(plays, p => Assert.InRange(p.Pitch, 0.8f * 0.94f, 0.8f * 1.06f));
        }
        if (on) Assert.Equal(volume, call.LoudnessAt(distance), 3);
    }
}
