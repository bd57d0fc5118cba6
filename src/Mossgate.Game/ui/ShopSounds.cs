using Mossgate.Runtime;
using Mossgate.Runtime.Audio;

namespace Mossgate.Game.UI;

/// <summary>The shop's two sounds, synthesised at start: clip 0 says the coins do not suffice, clip 1 is a purchase.</summary>
public static class ShopSounds
{
    public const int SampleRate = 22050;

    private static AudioClip? denied, bought;

    static ShopSounds() => RuntimeReset.AddHook(() => denied = bought = null);

    /// <summary>Two short low buzzes.</summary>
    public static AudioClip Denied => denied ??= Tones("Not enough coins", new[] { (150.0, 0.0, 0.11), (120.0, 0.15, 0.14) }, square: true);

    /// <summary>A bright two-note chime, like coins changing hands.</summary>
    public static AudioClip Bought => bought ??= Tones("Purchase", new[] { (988.0, 0.0, 0.16), (1319.0, 0.08, 0.32) }, square: false);

    /// <summary>The clips in the order of the controller's sound component.</summary>
    public static List<AudioClip> Clips() => new() { Denied, Bought };

    // Notes of (frequency, start, length) seconds, each with a quick attack and an exponential fade.
    private static AudioClip Tones(string name, (double freq, double start, double length)[] notes, bool square)
    {
        double end = 0;
        foreach (var n in notes) end = Math.Max(end, n.start + n.length);
        var s = new float[(int)(end * SampleRate) + 1];
        foreach (var (freq, start, length) in notes)
        {
            int from = (int)(start * SampleRate), count = (int)(length * SampleRate);
            for (int i = 0; i < count && from + i < s.Length; i++)
            {
                double t = i / (double)SampleRate;
                double wave = Math.Sin(2 * Math.PI * freq * t);
                if (square) wave = Math.Sign(wave) * 0.5 + wave * 0.3;
                double env = Math.Min(1.0, t / 0.005) * Math.Exp(-t * (square ? 14.0 : 9.0));
                s[from + i] += (float)(wave * env * 0.32);
            }
        }
        return AudioClip.FromFloats(name, s, SampleRate);
    }
}
