using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.Audio;

/// <summary>
/// Plays clips. The runtime keeps the playing state itself (from the clip length, pitch and the clock that runs on
/// while the world is paused, as the sound does), so it works without a sound device; the host turns the queued
/// commands into sound.
/// </summary>
public sealed class AudioSource : Component
{
    private static readonly List<AudioCommand> commands = new();
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private double playingUntil = double.NegativeInfinity;
    private double onTopUntil = double.NegativeInfinity;

    public AudioClip? Clip { get; set; }

    public bool Loop
    {
        get => loop;
        set { loop = value; QueueUpdate(); }
    }

    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0f, 1f); QueueUpdate(); }
    }

    public float Pitch
    {
        get => pitch;
        set { pitch = Math.Clamp(value, 0.05f, 3f); QueueUpdate(); }
    }

    public bool PlayOnCreate { get; set; }

    /// <summary>The channel of the listener's mix this source plays on (<see cref="AudioMix"/>); 0 by default.</summary>
    public int Channel { get; set; }

    /// <summary>Whether the source's own clip (or a clip played on top) is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            double now = GameTime.UnpausedTimeAsDouble;
            return now < playingUntil || now < onTopUntil;
        }
    }

    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        playingUntil = loop ? double.PositiveInfinity : GameTime.UnpausedTimeAsDouble + Clip.Length / pitch;
        commands.Add(new AudioCommand(AudioCommandKind.Play, this, Clip, volume, pitch, loop));
    }

    public void PlayOnTop(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        onTopUntil = Math.Max(onTopUntil, GameTime.UnpausedTimeAsDouble + clip.Length / pitch);
        commands.Add(new AudioCommand(AudioCommandKind.PlayOnTop, this, clip, Math.Clamp(volume * volumeScale, 0f, 1f), pitch, false));
    }

    public void Stop()
    {
        bool was = IsPlaying;
        playingUntil = onTopUntil = double.NegativeInfinity;
        if (was) commands.Add(new AudioCommand(AudioCommandKind.Stop, this, null, volume, pitch, false));
    }

    private void QueueUpdate()
    {
        if (IsAttached && IsPlaying) commands.Add(new AudioCommand(AudioCommandKind.Update, this, Clip, volume, pitch, loop));
    }

    protected internal override void OnStart()
    {
        if (PlayOnCreate) Play();
    }

    protected internal override void OnDisabled() => Stop();

    /// <summary>Moves the queued commands into <paramref name="into"/>, for the host.</summary>
    public static void TakeCommands(List<AudioCommand> into)
    {
        into.AddRange(commands);
        commands.Clear();
    }

    internal static void ResetAll() => commands.Clear();
}
