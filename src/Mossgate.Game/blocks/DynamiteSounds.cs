using Mossgate.Runtime;
using Mossgate.Runtime.Audio;

namespace Mossgate.Game.Blocks;

/// <summary>The dynamite's sounds, synthesised on first use: the hiss of a burning fuse and the blast.</summary>
public static class DynamiteSounds
{
    public const int SampleRate = 22050;

    private static AudioClip? fuse, blast;

    static DynamiteSounds() => RuntimeReset.AddHook(() => fuse = blast = null);

    /// <summary>Half a second of crackling hiss that loops without a seam.</summary>
    public static AudioClip Fuse => fuse ??= MakeFuse();

    /// <summary>A deep boom under a burst of rumbling noise, dying away over a second and a half.</summary>
    public static AudioClip Blast => blast ??= MakeBlast();

    private static AudioClip MakeFuse()
    {
        int n = SampleRate / 2;
        var s = new float[n];
        uint noise = 0x9E3779B9;
        float low = 0f, prev = 0f;
        for (int i = 0; i < n; i++)
        {
            float white = Next(ref noise);
            low += (white - low) * 0.35f;          // take the harsh top off
            float hiss = low - prev * 0.6f;         // and the bottom, so it hisses rather than rumbles
            prev = low;
            // Sparse crackles: a few loud single samples.
            float crackle = (Next(ref noise) > 0.995f) ? Next(ref noise) * 0.8f : 0f;
            float edge = MathF.Min(1f, MathF.Min(i, n - 1 - i) / 200f);   // soft ends, so the loop does not click
            s[i] = edge * (0.22f * hiss + crackle);
        }
        return AudioClip.FromFloats("Dynamite fuse", s, SampleRate);
    }

    private static AudioClip MakeBlast()
    {
        int n = SampleRate * 3 / 2;
        var s = new float[n];
        uint noise = 0x7F4A7C15;
        float rumble = 0f;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float attack = MathF.Min(1f, t / 0.004f);
            rumble += (Next(ref noise) - rumble) * 0.04f;                // deep noise
            double freq = 70.0 - 35.0 * Math.Min(1.0, t / 0.6);          // a sinking thump
            phase += 2 * Math.PI * freq / SampleRate;
            float crack = Next(ref noise) * MathF.Exp(-t * 30f);         // the sharp front
            float body = 2.6f * rumble * MathF.Exp(-t * 2.6f) + 0.55f * (float)Math.Sin(phase) * MathF.Exp(-t * 4f);
            s[i] = Math.Clamp(attack * (0.5f * crack + body), -1f, 1f);
        }
        return AudioClip.FromFloats("Dynamite blast", s, SampleRate);
    }

    // A small xorshift: the same sounds on every run.
    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFF) / 32768f - 1f;
    }
}
