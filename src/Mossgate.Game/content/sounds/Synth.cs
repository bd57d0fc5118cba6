using Mossgate.Runtime.Audio;

namespace Mossgate.Game.Content.Sounds;

/// <summary>
/// A small synthesiser: tones that glide between two pitches and bands of noise, each shaped by an
/// <see cref="Envelope"/> and mixed into one buffer of float samples, then made into a 16-bit mono clip. Noise comes
/// from a seeded integer generator, so the same calls give the same clip every time.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 22050;

    private float[] buffer;
    private uint noise;

    /// <param name="seconds">Length of the clip.</param>
    /// <param name="seed">Seed of the noise generator (not 0).</param>
    public Synth(float seconds, uint seed = 0x2545F491)
    {
        buffer = new float[Math.Max(1, (int)MathF.Round(seconds * SampleRate))];
        noise = seed == 0 ? 0x2545F491 : seed;
    }

    public ReadOnlySpan<float> Samples => buffer;

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="length"/> seconds (0: to the end) whose pitch glides
    /// evenly in octaves from <paramref name="fromHz"/> to <paramref name="toHz"/>, with an optional vibrato of
    /// <paramref name="vibratoHz"/> and a depth given as a fraction of the pitch.
    /// </summary>
    public Synth Tone(Waveform wave, float fromHz, float toHz, float amplitude, Envelope envelope, float start = 0f, float length = 0f,
        float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var (first, count, seconds) = Segment(start, length);
        double phase = 0;
        double ratio = toHz / (double)fromHz;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            double f = fromHz * Math.Pow(ratio, t / seconds);
            if (vibratoHz > 0f) f *= 1.0 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            buffer[first + i] += amplitude * envelope.At(t, seconds) * Shape(wave, phase);
        }
        return this;
    }

    /// <summary>
    /// Adds noise between <paramref name="lowHz"/> (0: no low cut) and <paramref name="highHz"/>; the upper edge glides to
    /// <paramref name="endHighHz"/> when that is given, as in a blast that dulls from a crack to a rumble.
    /// </summary>
    public Synth Noise(float amplitude, Envelope envelope, float lowHz, float highHz, float start = 0f, float length = 0f, float endHighHz = 0f)
    {
        var (first, count, seconds) = Segment(start, length);
        float low = 0f, high = 0f;
        float lowCoefficient = lowHz > 0f ? OnePole(lowHz) : 0f;
        float endHigh = endHighHz > 0f ? endHighHz : highHz;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float cutoff = highHz * MathF.Pow(endHigh / highHz, t / seconds);
            high += OnePole(cutoff) * (White() - high);
            float band = high;
            if (lowHz > 0f)
            {
                low += lowCoefficient * (high - low);
                band = high - low;
            }
            buffer[first + i] += amplitude * envelope.At(t, seconds) * band;
        }
        return this;
    }

    /// <summary>Adds <paramref name="count"/> short clicks at seeded random moments, for crackle.</summary>
    public Synth Crackle(int count, float amplitude, float start = 0f, float length = 0f)
    {
        var (first, samples, _) = Segment(start, length);
        int click = SampleRate / 1000;
        for (int k = 0; k < count; k++)
        {
            int at = first + (int)(Next() % (uint)Math.Max(1, samples - click));
            float a = amplitude * (0.4f + 0.6f * (Next() & 0xFFFF) / 65535f);
            for (int i = 0; i < click && at + i < buffer.Length; i++)
                buffer[at + i] += a * White() * (1f - i / (float)click);
        }
        return this;
    }

    /// <summary>A gentle one-pole low pass over the whole buffer.</summary>
    public Synth LowPass(float hz)
    {
        float a = OnePole(hz), y = 0f;
        for (int i = 0; i < buffer.Length; i++) buffer[i] = y += a * (buffer[i] - y);
        return this;
    }

    /// <summary>Soft clipping: louder parts are rounded off rather than cut.</summary>
    public Synth Saturate(float drive)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * drive) / norm;
        return this;
    }

    /// <summary>Scales the clip so that its loudest sample is <paramref name="peak"/> (a silent clip stays silent).</summary>
    public Synth Normalize(float peak)
    {
        float max = 0f;
        foreach (float s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 1e-6f) return this;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
        return this;
    }

    /// <summary>
    /// Makes the clip loop without a click: its last <paramref name="seconds"/> are faded into its beginning and cut off,
    /// so the clip's end runs straight into its start.
    /// </summary>
    public Synth LoopSeam(float seconds)
    {
        int n = Math.Clamp((int)(seconds * SampleRate), 1, buffer.Length / 2);
        int keep = buffer.Length - n;
        var looped = new float[keep];
        Array.Copy(buffer, looped, keep);
        for (int i = 0; i < n; i++)
        {
            float w = i / (float)n;
            looped[i] = buffer[i] * w + buffer[keep + i] * (1f - w);
        }
        buffer = looped;
        return this;
    }

    public AudioClip ToClip(string name) => AudioClip.FromFloats(name, buffer, SampleRate);

    private (int first, int count, float seconds) Segment(float start, float length)
    {
        int first = Math.Clamp((int)(start * SampleRate), 0, buffer.Length);
        int count = length > 0f ? Math.Min((int)(length * SampleRate), buffer.Length - first) : buffer.Length - first;
        return (first, count, Math.Max(count, 1) / (float)SampleRate);
    }

    private static float Shape(Waveform wave, double phase) => wave switch
    {
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.Square => phase < 0.5 ? 0.7f : -0.7f,
        Waveform.Saw => (float)(2 * phase - 1) * 0.8f,
        _ => (float)Math.Sin(2 * Math.PI * phase),
    };

    private static float OnePole(float hz) => 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(hz, 1f, SampleRate / 2f) / SampleRate);

    private uint Next()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return noise;
    }

    private float White() => (Next() & 0xFFFF) / 32768f - 1f;
}
