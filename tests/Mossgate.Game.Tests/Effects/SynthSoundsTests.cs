/*
 * Checks the synthesized sound clips by their samples. The Clips table gives each clip's name,
 * allowed length and whether it loops, and Named finds the clip in SynthSounds.All by that name.
 * Further tests compare the clips before and after a runtime reset and try the loop seam on a
 * Synth of their own.
 */
using Mossgate.Game.Content.Sounds;
using Mossgate.Runtime;
using Mossgate.Runtime.Audio;

namespace Mossgate.Game.Tests.Effects;

[Collection(RuntimeCollection.Name)]
public sealed class SynthSoundsTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// A clip added to SynthSounds.All needs a row here, as the restart test compares the two
    /// counts.
    /// </summary>
    public static TheoryData<string, float, float, bool> Clips => new()
    {
        // clip, shortest and longest seconds, loops
        { "Place block", 0.05f, 0.15f, false },
        { "Break block", 0.1f, 0.4f, false },
        { "Jump", 0.08f, 0.25f, false },
        { "Splash", 0.3f, 0.8f, false },
        { "Fuse hiss", 0.5f, 1.5f, true },
        { "Explosion", 1f, 2.5f, false },
        { "Coin", 0.2f, 0.6f, false },
        { "Not enough coins", 0.2f, 0.5f, false },
        { "Button click", 0.02f, 0.08f, false },
        { "Animal call", 0.3f, 1f, false },
        { "Bird call", 0.2f, 0.6f, false },
        { "Fish bubbles", 0.15f, 0.5f, false },
        { "Water flow", 0.8f, 1.6f, false },
    };

    /// <summary>
    /// Single throws if the name is missing or used twice, so a row cannot pass against the wrong
    /// clip.
    /// </summary>
    private static AudioClip Named(string name) => SynthSounds.All.Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_unclipped_and_free_of_clicks_at_its_ends(string name, float shortest, float longest, bool loops)
    {
        var clip = Named(name);
        var s = clip.Samples;
        Assert.Equal((SynthSounds.SampleRate, 1), (clip.SampleRate, clip.Channels));
        Assert.InRange(clip.Length, shortest, longest);
        // Widened to int first, because Math.Abs on a short throws for -32768. As an int that
        // sample gives 32768 and fails the range below.
        int peak = s.Max(v => Math.Abs((int)v));
        Assert.InRange(peak, 8000, 32767);                                // heard, and inside the 16-bit range
        // Up to three samples may come near full scale; more suggest a flattened top.
        Assert.True(s.Count(v => Math.Abs((int)v) >= 32700) < 4, "the clip is cut off at full scale");
        // A sudden step from silence is a click: a one-shot starts and ends near silence; a loop's end runs into its start.
        if (loops) Assert.InRange(Math.Abs(s[^1] - s[0]), 0, peak / 2);
        else
        {
            Assert.InRange(Math.Abs((int)s[0]), 0, peak / 8);
            Assert.InRange(Math.Abs((int)s[^1]), 0, peak / 8);
        }
    }

    [Fact]
    public void The_clips_are_the_same_after_a_restart_and_differ_from_each_other()
    {
        // Keeps the sample arrays from before the reset. Afterwards each clip must have a new
        // array with equal contents, which proves it was built again and came out the same.
        var first = SynthSounds.All.ToDictionary(c => c.Name, c => c.Samples);
        Assert.Same(SynthSounds.Explosion, SynthSounds.Explosion);   // built once
        RuntimeReset.ResetAll();
        foreach (var clip in SynthSounds.All)
        {
            Assert.NotSame(first[clip.Name], clip.Samples);
            Assert.Equal(first[clip.Name], clip.Samples);
        }
        Assert.Equal(Clips.Count(), first.Count);
        // Length and summed loudness serve as a fingerprint for each clip. The sum is taken in
        // long because Sum over ints throws on overflow.
        Assert.Equal(first.Count, first.Values.Select(v => v.Length + ":" + v.Sum(x => (long)Math.Abs((int)x))).Distinct().Count());
    }

    [Fact]
    public void The_loop_seam_fades_the_tail_into_the_head_and_shortens_the_clip_by_it()
    {
        // A ramp from 0 to 1: after the seam the last sample leads into the first without a jump.
        var synth = new Synth(0.2f);
        // A frequency of 1 / 0.2 fits one saw period into the 0.2 s, so the two ends of the ramp
        // lie as far apart as they can.
        synth.Tone(Waveform.Saw, 1f / 0.2f, 1f / 0.2f, 1f, new Envelope(0f, 0f, 0f));
        int before = synth.Samples.Length;
        synth.LoopSeam(0.05f);
        var s = synth.Samples;
        // The faded tail is cut off, so 0.2 s with a seam of 0.05 s leaves 0.15 s.
        Assert.Equal(before - (int)(0.05f * Synth.SampleRate), s.Length);
        // The ramp's normal step between neighbouring samples is the measure: the jump from last
        // to first may be four such steps plus a small tolerance.
        float step = MathF.Abs(s[1] - s[0]);
        Assert.InRange(MathF.Abs(s[0] - s[^1]), 0f, step * 4f + 1e-3f);
    }
}
