/*
 * Tests the sound component by the commands its AudioSource queues, so no sound has to be played.
 * Spawn builds a sound object from a template, the test moves the clock on in steps of an eighth
 * of a second, and Take or Played empties the queue and shows what was asked for since the last
 * look. The sound switch exists both as Global.bAudioOn and as the stored "AudioOn" key; tests
 * that begin with sound off set both before spawning. Since reading the queue also empties it, the
 * order of these calls matters.
 */
using System.Numerics;
using Mossgate.Game.Environment;
using Mossgate.Game.UI;
using Mossgate.Runtime.Audio;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Effects;

/// <summary>The sound component, heard through the audio commands its source queues for the host.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class SoundControllerTests : IDisposable
{
    // Frames of an eighth of a second and clips of whole eighths keep every moment exact in binary.
    private const double Step = 0.125;

    private readonly FreshRuntime runtime = new();
    private readonly List<AudioCommand> commands = new();

    /// <summary>
    /// Field initializers run before the constructor body, so the runtime is already fresh when the
    /// flag is set, and each test starts with sound on.
    /// </summary>
    public SoundControllerTests() => Global.bAudioOn = true;

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// A silent clip at 1000 samples a second, so its length in samples is its length in
    /// milliseconds: 0.375 s gives 375 samples, exactly three steps.
    /// </summary>
    private static AudioClip Clip(string name, double seconds) => new(name, new short[(int)Math.Round(seconds * 1000)], 1000);

    /// <summary>
    /// The init callback sets the component's fields while the template is being built, before the
    /// instance exists and acts on them.
    /// </summary>
    private static SoundController Spawn(Action<SoundController> init, params AudioClip[] clips) =>
        new Template("Sound", root => SoundObjects.Add(root, SoundChannel.Blocks, init, clips)).Instantiate().GetComponent<SoundController>()!;

    /// <summary>
    /// Returns the shared list, which the next call clears. Use the result before taking again, or
    /// copy it as Played does.
    /// </summary>
    private List<AudioCommand> Take()
    {
        commands.Clear();
        AudioSource.TakeCommands(commands);
        return commands;
    }

    /// <summary>
    /// Commands of other kinds are taken from the queue and dropped as well, so a test that needs
    /// two kinds must call Take once and filter the result itself.
    /// </summary>
    private List<string> Played(AudioCommandKind kind = AudioCommandKind.Play) =>
        Take().Where(c => c.Kind == kind).Select(c => c.Clip!.Name).ToList();

    /// <summary>
    /// A stored null means that the key is missing. The key column is the value expected
    /// afterwards: a missing key becomes 1, while 7 stays 7 and still counts as on.
    /// </summary>
    [Theory]
    [InlineData(null, true, 0f, 1, true, true)]     // first run: the key is written and the sound plays
    [InlineData(0, true, 0f, 0, false, false)]
    [InlineData(7, true, 0f, 7, true, true)]        // any value but 0 is on
    [InlineData(1, false, 0f, 1, true, false)]
    [InlineData(1, true, 0.5f, 1, true, false)]     // delayed: nothing yet
    public void Creation_reads_the_switch_and_plays_at_once_unless_delayed(
        int? stored, bool playOnAwake, float delay, int key, bool enabled, bool playsAtOnce)
    {
        if (stored is int value) SettingsStore.SetInt("AudioOn", value);
        Global.bAudioOn = key != 0;

        var sound = Spawn(s =>
        {
            s.playOnAwake = playOnAwake;
            s.delayOnAwake = delay;
        }, Clip("knock", 0.25));

        Assert.Equal(key, SettingsStore.GetInt("AudioOn", -1));
        Assert.Equal(enabled, sound.m_audio!.Enabled);
        Assert.Equal(playsAtOnce ? new[] { "knock" } : Array.Empty<string>(), Played());
        // bStartPlay records the request, not the sound. It is true in the row with sound off,
        // where nothing is heard.
        Assert.Equal(playOnAwake && delay == 0f, sound.bStartPlay);
        if (delay > 0f)
        {
            // If the source played by itself on creation, the sound would come before its delay.
            // Three frames reach 0.375 s and must stay silent; the fourth reaches 0.5 s and plays.
            Assert.False(sound.m_audio.PlayOnCreate);
            runtime.Clock.Frames(3, Step);
            Assert.Empty(Played());
            runtime.Clock.Frame(Step);   // 0.5 s
            Assert.Equal(new[] { "knock" }, Played());
            Assert.True(sound.bStartPlay);
        }
    }

    [Fact]
    public void Creation_draws_a_clip_of_the_list_and_volume_and_pitch_within_their_ranges()
    {
        var clips = new[] { Clip("a", 0.1), Clip("b", 0.1), Clip("c", 0.1) };
        var chosen = new HashSet<string>();
        // Forty seeds give each of the three clips ample chance to be drawn. The seeds are fixed,
        // so the outcome does not change from run to run.
        for (int seed = 1; seed <= 40; seed++)
        {
            SharedRandom.Seed(seed);
            var sound = Spawn(s =>
            {
                s.randomVolume = true;
                s.volume = new Vector2(0.2f, 0.6f);
                s.randomPitch = true;
                s.pitch = new Vector2(1.5f, 0.5f);   // reversed ends are a range too
            }, clips);
            chosen.Add(sound.m_audio!.Clip!.Name);
            Assert.InRange(sound.m_audio.Volume, 0.2f, 0.6f);
            Assert.InRange(sound.m_audio.Pitch, 0.5f, 1.5f);
            SceneObject.DestroyImmediate(sound.SceneObject);
        }
        // A HashSet promises no order, so the names are sorted before they are compared.
        Assert.Equal(new[] { "a", "b", "c" }, chosen.Order());

        // With the random options left off, the volume and pitch set on the AudioSource must
        // survive creation.
        var plain = new Template("Plain", root =>
        {
            root.AddComponent<AudioSource>(a => { a.Volume = 0.3f; a.Pitch = 1.25f; });
            root.AddComponent<SoundController>(s => s.clips.Add(clips[0]));
        }).Instantiate().GetComponent<AudioSource>()!;
        Assert.Equal((0.3f, 1.25f), (plain.Volume, plain.Pitch));
    }

    /// <summary>
    /// Frames are counted at 0.125 s. A clip of 0.375 s is over on frame 3; a delay of 2 s counted
    /// from the first frame ends at 2.125 s, frame 17; a start at 1 s with that clip ends at 1.375
    /// s, frame 11.
    /// </summary>
    public static TheoryData<bool, float, bool, double, bool, float, bool, int> EndRules => new()
    {
        // destroyOnEnd, destroyDelay, sound on, clip seconds, playOnAwake, delayOnAwake, loop → frame of removal (0: kept)
        { true, 0f, true, 0.375, true, 0f, false, 3 },     // the first frame after the sound is over
        { true, 2f, true, 0.375, true, 0f, false, 17 },    // 2 s after the first frame, however short the sound
        { true, 2f, true, 5.0, true, 0f, false, 17 },      // … and however long
        { true, 0f, false, 0.375, true, 0f, false, 1 },    // sound off: gone on the first frame, unheard
        { true, 0f, true, 0.375, false, 0f, false, 0 },    // never asked to play
        { true, 0f, true, 0.375, true, 1f, false, 11 },    // played at 1 s, over at 1.375 s
        { true, 0f, true, 0.375, true, 0f, true, 0 },      // a loop never ends
        { false, 0f, true, 0.375, true, 0f, false, 0 },
    };

    [Theory]
    [MemberData(nameof(EndRules))]
    public void A_sound_object_goes_by_its_end_rule(
        bool destroyOnEnd, float destroyDelay, bool on, double seconds, bool playOnAwake, float delay, bool loop, int removedAt)
    {
        // Set before Spawn, because creation reads the switch.
        SettingsStore.SetInt("AudioOn", on ? 1 : 0);
        Global.bAudioOn = on;
        var sound = Spawn(s =>
        {
            s.destroyOnEnd = destroyOnEnd;
            s.destroyDelay = destroyDelay;
            s.playOnAwake = playOnAwake;
            s.delayOnAwake = delay;
            s.loop = loop;
        }, Clip("one", seconds));

        // Rows that keep the object are watched for 40 frames, or 5 s; the others stop at the
        // frame of removal.
        int frames = removedAt > 0 ? removedAt : 40;
        for (int frame = 1; frame <= frames; frame++)
        {
            runtime.Clock.Frame(Step);
            // Checked on each frame, so an object that goes too early fails as well as one that
            // goes too late.
            Assert.Equal(frame == removedAt, sound.SceneObject.IsDestroyed);
        }
    }

    [Fact]
    public void The_switch_silences_every_sound_and_removes_one_shots_and_brings_back_only_started_loops()
    {
        // Five cases side by side: a running loop, a loop that gets stopped, a loop never started,
        // a one-shot that removes itself and a plain clip that is kept.
        var hum = Spawn(s => s.loop = true, Clip("hum", 0.5));
        var stoppedLoop = Spawn(s => s.loop = true, Clip("stopped", 0.5));
        var idleLoop = Spawn(s => { s.loop = true; s.playOnAwake = false; }, Clip("idle", 0.5));
        var oneShot = Spawn(s => s.destroyOnEnd = true, Clip("shot", 5.0));
        var music = Spawn(_ => { }, Clip("music", 5.0));
        stoppedLoop.Stop();
        runtime.Clock.Frame(Step);
        // Drops the commands of creation and of the Stop call, so the next Take shows just what
        // the switch caused.
        Take();

        Global.bAudioOn = false;
        // The components notice the changed flag when a frame runs, not at the assignment.
        runtime.Clock.Frame(Step);
        var stopped = Take().Where(c => c.Kind == AudioCommandKind.Stop).Select(c => c.Source).ToHashSet();
        // The stopped and the idle loop were not sounding, so they must send no Stop.
        Assert.True(stopped.SetEquals(new[] { hum.m_audio!, music.m_audio!, oneShot.m_audio! }));
        Assert.True(oneShot.SceneObject.IsDestroyed);
        Assert.All(new[] { hum, stoppedLoop, idleLoop, music }, s => Assert.False(s.m_audio!.Enabled || s.IsPlaying()));

        Global.bAudioOn = true;
        runtime.Clock.Frame(Step);
        // Just the hum returns. The stopped loop has lost its request, the idle one never had one,
        // and the music does not loop, so it is not started again halfway.
        Assert.Equal(new[] { "hum" }, Played());
        // Eight frames are 1 s, twice the length of the hum, so a restart at the end of each round
        // would show up here.
        runtime.Clock.Frames(8, Step);
        Assert.Empty(Played());   // the loop is still going: no restart while it plays
        Assert.True(hum.IsPlaying());
        Assert.False(music.IsPlaying());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_clip_played_on_top_leaves_the_sources_clip_and_the_play_request_alone(bool on, bool started)
    {
        SettingsStore.SetInt("AudioOn", on ? 1 : 0);
        Global.bAudioOn = on;
        var own = Clip("own", 1.0);
        var sound = Spawn(s => s.playOnAwake = started, own);
        // Removes the Play command of the clip that may have started on creation, leaving the
        // queue to the extra clip.
        Take();

        sound.PlaySound(Clip("extra", 0.25));

        // A clip on top is queued as its own kind of command, so the source's own clip need not be
        // replaced or stopped.
        Assert.Equal(on ? new[] { "extra" } : Array.Empty<string>(), Played(AudioCommandKind.PlayOnTop));
        Assert.Same(own, sound.m_audio!.Clip);
        // Holds with sound off too: playing on top neither makes nor cancels a request.
        Assert.Equal(started, sound.bStartPlay);
    }

    /// <summary>
    /// Valid numbers run from 0 to the list's count less one. With two clips, 2 and -1 lie just
    /// outside on either side; they must play nothing, make no request and leave a warning instead
    /// of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, "zero")]
    [InlineData(1, "one")]
    [InlineData(2, null)]
    [InlineData(-1, null)]
    public void A_numbered_clip_plays_that_clip_and_a_number_outside_the_list_is_logged(int num, string? heard)
    {
        var sound = Spawn(s => s.playOnAwake = false, Clip("zero", 0.25), Clip("one", 0.25));
        Take();

        sound.PlaySound(num);

        Assert.Equal(heard != null ? new[] { heard } : Array.Empty<string>(), Played());
        Assert.Equal(heard != null, sound.bStartPlay);
        if (heard != null) Assert.Equal(heard, sound.m_audio!.Clip!.Name);
        // Compared both ways, so a valid number must not cause the warning either.
        Assert.Equal(heard == null, Log.Contains(LogLevel.Warning, $"no clip {num}"));
    }

    [Fact]
    public void Stop_ends_the_play_request_and_the_loop_setting_reaches_the_source()
    {
        var sound = Spawn(_ => { }, Clip("tune", 2.0));
        sound.SetLoop(true);
        // The setting is held twice, on the component and on its source, and the two must not
        // drift apart.
        Assert.True(sound.loop && sound.m_audio!.Loop);
        sound.Stop();
        Assert.Contains(AudioCommandKind.Stop, Take().Select(c => c.Kind));
        // A loop whose request is still standing can be started again by a later frame. Stop has
        // to clear bStartPlay, or the tune would come back here.
        runtime.Clock.Frames(3, Step);
        Assert.False(sound.bStartPlay);
        Assert.False(sound.IsPlaying());
        Assert.Empty(Played());   // no restart of the stopped loop
    }

    [Fact]
    public void Without_an_audio_source_the_component_says_so_and_stays_silent()
    {
        // Only the component is added, with no AudioSource beside it. Each public call below then
        // has to return quietly, and the missing source is reported as a warning, not an error.
        var sound = new Template("Mute", root => root.AddComponent<SoundController>(s =>
        {
            s.clips.Add(Clip("lost", 0.25));
            s.destroyOnEnd = true;
        })).Instantiate().GetComponent<SoundController>()!;

        sound.PlaySound();
        sound.PlaySound(0);
        sound.PlaySound(Clip("top", 0.25));
        sound.SetLoop(true);
        sound.Stop();
        runtime.Clock.Frames(3, Step);

        Assert.False(sound.IsPlaying());
        Assert.Empty(Take());
        Assert.True(sound.SceneObject.IsDestroyed);   // a one-shot that cannot sound does not pile up
        Assert.True(Log.Contains(LogLevel.Warning, "has no AudioSource"));
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }
}
