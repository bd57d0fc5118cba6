namespace Mossgate.Game.Content.Sounds;

/// <summary>
/// The loudness of one synthesised part over its own time: a smooth rise over <see cref="Attack"/> seconds, an
/// exponential fall at <see cref="Decay"/> per second, and a smooth fade over the last <see cref="Release"/> seconds.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Release)
{
    /// <summary>A struck sound: almost instant, then falling at <paramref name="decay"/> per second.</summary>
    public static Envelope Hit(float decay) => new(0.002f, decay, 0.004f);

    /// <summary>Rises to the middle of the part and falls again.</summary>
    public static Envelope Swell(float length) => new(length * 0.5f, 0f, length * 0.5f);

    /// <summary>The gain at <paramref name="t"/> seconds into a part of <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        float gain = Decay > 0f ? MathF.Exp(-Decay * t) : 1f;
        if (Attack > 0f && t < Attack) gain *= Smooth(t / Attack);
        float left = length - t;
        if (Release > 0f && left < Release) gain *= Smooth(left / Release);
        return gain;
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
