using Mossgate.Runtime;
using Mossgate.Runtime.Audio;

namespace Mossgate.Game.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesised on first use (no sound files ship with the game). Each clip is built by
/// <see cref="Synth"/> with its own noise seed, so it is the same every time.
/// </summary>
public static class SynthSounds
{
    public const int SampleRate = Synth.SampleRate;

    private static readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);

    static SynthSounds() => RuntimeReset.AddHook(made.Clear);

    /// <summary>A short wooden knock: a falling low tone under a quick burst of noise.</summary>
    public static AudioClip Place => Get("Place block", () => new Synth(0.09f, 11)
        .Tone(Waveform.Sine, 180f, 90f, 0.7f, Envelope.Hit(45f))
        .Noise(0.5f, Envelope.Hit(120f), 200f, 5000f)
        .Normalize(0.8f));

    /// <summary>A crumbling crunch: a dull thud under three grainy bursts.</summary>
    public static AudioClip Break => Get("Break block", () => new Synth(0.24f, 12)
        .Tone(Waveform.Sine, 130f, 55f, 0.6f, Envelope.Hit(30f))
        .Noise(0.9f, Envelope.Hit(40f), 300f, 3500f)
        .Noise(0.6f, Envelope.Hit(55f), 500f, 2500f, 0.05f)
        .Noise(0.45f, Envelope.Hit(60f), 400f, 2000f, 0.11f)
        .Normalize(0.8f));

    /// <summary>A soft rising whoosh.</summary>
    public static AudioClip Jump => Get("Jump", () => new Synth(0.14f, 13)
        .Tone(Waveform.Sine, 220f, 480f, 0.35f, Envelope.Swell(0.14f))
        .Noise(0.12f, Envelope.Swell(0.14f), 800f, 4000f)
        .Normalize(0.45f));

    /// <summary>Water thrown up and falling back: a bright rush that settles, with a few bubbles.</summary>
    public static AudioClip Splash => Get("Splash", () => new Synth(0.55f, 14)
        .Noise(1f, new Envelope(0.012f, 6f, 0.08f), 300f, 7000f, endHighHz: 1800f)
        .Tone(Waveform.Sine, 500f, 1100f, 0.25f, Envelope.Hit(40f), 0.08f, 0.06f)
        .Tone(Waveform.Sine, 650f, 1400f, 0.2f, Envelope.Hit(45f), 0.19f, 0.05f)
        .Tone(Waveform.Sine, 420f, 900f, 0.18f, Envelope.Hit(45f), 0.31f, 0.05f)
        .Normalize(0.7f));

    /// <summary>A burning fuse: a steady high hiss with crackle, made to loop seamlessly.</summary>
    public static AudioClip FuseHiss => Get("Fuse hiss", () => new Synth(1.1f, 15)
        .Noise(0.8f, new Envelope(0f, 0f, 0f), 2500f, 9000f)
        .Crackle(40, 0.9f)
        .LoopSeam(0.1f)
        .Normalize(0.45f));

    /// <summary>A blast: a crack that dulls into a long rumble over a falling deep thump.</summary>
    public static AudioClip Explosion => Get("Explosion", () => new Synth(1.7f, 16)
        .Noise(1.2f, new Envelope(0.004f, 2.6f, 0.25f), 0f, 4500f, endHighHz: 180f)
        .Tone(Waveform.Sine, 75f, 32f, 0.9f, new Envelope(0.003f, 3.2f, 0.2f))
        .Crackle(30, 0.5f, 0f, 0.6f)
        .Saturate(1.8f)
        .Normalize(0.95f));

    /// <summary>A bought item: two bright bell notes rising a fourth.</summary>
    public static AudioClip Coin => Get("Coin", () => new Synth(0.42f, 17)
        .Tone(Waveform.Triangle, 1175f, 1175f, 0.5f, Envelope.Hit(14f), 0f, 0.1f)
        .Tone(Waveform.Sine, 2350f, 2350f, 0.15f, Envelope.Hit(22f), 0f, 0.1f)
        .Tone(Waveform.Triangle, 1568f, 1568f, 0.55f, Envelope.Hit(9f), 0.08f)
        .Tone(Waveform.Sine, 3136f, 3136f, 0.15f, Envelope.Hit(16f), 0.08f)
        .Normalize(0.6f));

    /// <summary>A refused purchase: two low falling buzzes.</summary>
    public static AudioClip NotEnoughCoins => Get("Not enough coins", () => new Synth(0.34f, 18)
        .Tone(Waveform.Square, 240f, 200f, 0.5f, new Envelope(0.005f, 6f, 0.02f), 0f, 0.13f)
        .Tone(Waveform.Square, 200f, 150f, 0.5f, new Envelope(0.005f, 5f, 0.04f), 0.16f)
        .LowPass(1800f)
        .Normalize(0.5f));

    /// <summary>A light tick for buttons.</summary>
    public static AudioClip ButtonClick => Get("Button click", () => new Synth(0.035f, 19)
        .Tone(Waveform.Sine, 1900f, 1500f, 0.6f, Envelope.Hit(160f))
        .Noise(0.3f, Envelope.Hit(300f), 2000f, 8000f)
        .Normalize(0.4f));

    /// <summary>A grazing animal's low, wavering call.</summary>
    public static AudioClip AnimalCall => Get("Animal call", () => new Synth(0.7f, 20)
        .Tone(Waveform.Saw, 150f, 115f, 0.7f, new Envelope(0.08f, 0.8f, 0.2f), vibratoHz: 5.5f, vibratoDepth: 0.03f)
        .Tone(Waveform.Sine, 300f, 230f, 0.2f, new Envelope(0.08f, 0.8f, 0.2f), vibratoHz: 5.5f, vibratoDepth: 0.03f)
        .LowPass(1100f)
        .Normalize(0.6f));

    /// <summary>A bird's call: three quick rising chirps.</summary>
    public static AudioClip BirdCall => Get("Bird call", () => new Synth(0.36f, 21)
        .Tone(Waveform.Sine, 2600f, 4300f, 0.6f, new Envelope(0.004f, 20f, 0.01f), 0f, 0.06f)
        .Tone(Waveform.Sine, 2800f, 4500f, 0.55f, new Envelope(0.004f, 20f, 0.01f), 0.11f, 0.06f)
        .Tone(Waveform.Sine, 3000f, 4000f, 0.5f, new Envelope(0.004f, 14f, 0.02f), 0.22f, 0.1f)
        .Normalize(0.45f));

    /// <summary>A fish under water: a few small bubbles.</summary>
    public static AudioClip FishBubbles => Get("Fish bubbles", () => new Synth(0.32f, 22)
        .Tone(Waveform.Sine, 380f, 1100f, 0.5f, Envelope.Hit(50f), 0f, 0.05f)
        .Tone(Waveform.Sine, 450f, 1300f, 0.45f, Envelope.Hit(55f), 0.1f, 0.05f)
        .Tone(Waveform.Sine, 340f, 950f, 0.4f, Envelope.Hit(55f), 0.22f, 0.06f)
        .Normalize(0.4f));

    /// <summary>Water running on: a soft murmur that swells and fades, with a few low bubbles.</summary>
    public static AudioClip WaterFlow => Get("Water flow", () => new Synth(1.2f, 23)
        .Noise(0.7f, Envelope.Swell(1.2f), 150f, 1300f)
        .Tone(Waveform.Sine, 300f, 560f, 0.16f, Envelope.Hit(40f), 0.2f, 0.05f)
        .Tone(Waveform.Sine, 260f, 500f, 0.14f, Envelope.Hit(40f), 0.55f, 0.05f)
        .Tone(Waveform.Sine, 340f, 640f, 0.12f, Envelope.Hit(45f), 0.85f, 0.05f)
        .LowPass(1500f)
        .Normalize(0.45f));

    /// <summary>Every clip, for tools and tests.</summary>
    public static IReadOnlyList<AudioClip> All =>
    [
        Place, Break, Jump, Splash, FuseHiss, Explosion, Coin, NotEnoughCoins, ButtonClick, AnimalCall, BirdCall, FishBubbles, WaterFlow,
    ];

    private static AudioClip Get(string name, Func<Synth> build)
    {
        if (!made.TryGetValue(name, out var clip)) made[name] = clip = build().ToClip(name);
        return clip;
    }
}
