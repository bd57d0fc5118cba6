using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Audio;

/// <summary>
/// The ears of the scene, on the object that hears (the player): its <see cref="Mix"/> sets how loud each channel
/// plays, and <see cref="Heard"/> tells whoever wants to know (captions) of every sound the game starts, with where it
/// sounds — whether or not it can be heard through the mix. The host uses the first enabled listener.
/// </summary>
public sealed class AudioListener : Component
{
    private static readonly List<AudioListener> active = new();

    public AudioMix Mix { get; } = new();

    /// <summary>Raised by <see cref="Hear"/>.</summary>
    public event Action<AudioHeard>? Heard;

    /// <summary>The first enabled listener, or none.</summary>
    public static AudioListener? Current => active.Count > 0 ? active[0] : null;

    /// <summary>Tells the listener's <see cref="Heard"/> of a sound that began.</summary>
    public void Hear(in AudioHeard sound) => Heard?.Invoke(sound);

    protected internal override void OnEnabled() => active.Add(this);
    protected internal override void OnDisabled() => active.Remove(this);

    internal static void ResetAll() => active.Clear();
}
