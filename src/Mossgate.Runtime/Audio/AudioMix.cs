namespace Mossgate.Runtime.Audio;

/// <summary>
/// The loudness of each channel of sound: a master volume, one volume per channel (every source belongs to one,
/// <see cref="AudioSource.Channel"/>) and whether everything is silent while the window is not in front. The host
/// plays each voice at its source's volume times <see cref="Gain"/> of its channel.
/// </summary>
public sealed class AudioMix
{
    /// <summary>How many channels there are (0 to 7); a source on any other number is heard on channel 0.</summary>
    public const int Channels = 8;

    private readonly float[] volumes = [1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f];
    private float master = 1f;
    private bool muteWhenUnfocused;

    /// <summary>Counts every change, so the host sees when to set its voices again.</summary>
    public int Version { get; private set; }

    /// <summary>The volume of everything, 0 to 1.</summary>
    public float Master
    {
        get => master;
        set => Change(ref master, Clamp(value));
    }

    /// <summary>Whether every channel is silent while the window does not have the focus.</summary>
    public bool MuteWhenUnfocused
    {
        get => muteWhenUnfocused;
        set
        {
            if (muteWhenUnfocused == value) return;
            muteWhenUnfocused = value;
            Version++;
        }
    }

    /// <summary>The volume of one channel, 0 to 1.</summary>
    public float Volume(int channel) => volumes[Index(channel)];

    public void SetVolume(int channel, float volume) => Change(ref volumes[Index(channel)], Clamp(volume));

    /// <summary>What a voice of <paramref name="channel"/> is multiplied by: master times the channel, or 0 when muted.</summary>
    public float Gain(int channel, bool windowFocused) =>
        muteWhenUnfocused && !windowFocused ? 0f : master * volumes[Index(channel)];

    private void Change(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        Version++;
    }

    private static int Index(int channel) => (uint)channel < Channels ? channel : 0;

    // A volume that is no number is taken as silence rather than as full loudness.
    private static float Clamp(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
