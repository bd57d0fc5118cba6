/*
 * Synthesises each clip sample by sample on first use and caches it in a static field until the
 * runtime reset hook clears both, so the next read builds it anew.
 */
using Mossgate.Runtime;
using Mossgate.Runtime.Audio;

namespace Mossgate.Game.Player;

/// <summary>The player's short sounds, synthesised at start: the placing knock and the jump.</summary>
public static class SynthSounds
{
    public const int SampleRate = 22050;

    private static AudioClip? place, jump;

    static SynthSounds() => RuntimeReset.AddHook(() => place = jump = null);

    /// <summary>A short wooden knock: a falling low tone under a quick burst of noise.</summary>
    public static AudioClip Place => place ??= MakePlace();

    /// <summary>A soft rising whoosh.</summary>
    public static AudioClip Jump => jump ??= MakeJump();

    private static AudioClip MakePlace()
    {
        // Multiplying before the integer division matters: 22050 * 9 / 100 gives 1984 samples,
        // while 9 / 100 alone would be 0.
        int n = SampleRate * 9 / 100;
        var s = new float[n];
        // The xorshift state must not be zero, or it would stay zero; the fixed seed repeats the
        // same noise.
        uint noise = 0x2545F491;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Exp(-t * 45f);
            double freq = 180.0 - 90.0 * t / 0.09;
            // Accumulating phase keeps the wave continuous while its frequency falls from 180
            // towards 90 Hz.
            phase += 2 * Math.PI * freq / SampleRate;
            noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
            float white = (noise & 0xFFFF) / 32768f - 1f;
            s[i] = env * (0.7f * (float)Math.Sin(phase) + 0.35f * white * MathF.Exp(-t * 120f));
        }
        return AudioClip.FromFloats("Place block", s, SampleRate);
    }

    private static AudioClip MakeJump()
    {
        int n = SampleRate * 14 / 100;
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            // Half a sine, from 0 up to 0.35 at 0.07 s and back, avoids clicks at either end.
            float env = MathF.Sin(MathF.PI * t / 0.14f) * 0.35f;
            double freq = 220.0 + 260.0 * t / 0.14;
            phase += 2 * Math.PI * freq / SampleRate;
            s[i] = env * (float)Math.Sin(phase);
        }
        return AudioClip.FromFloats("Jump", s, SampleRate);
    }
}
