namespace Mossgate.Runtime.Audio;

public enum AudioCommandKind
{
    /// <summary>Start (or restart) the source's own voice with its clip.</summary>
    Play,
    /// <summary>Play a clip on top of whatever the source plays.</summary>
    PlayOnTop,
    /// <summary>Stop the source's voices.</summary>
    Stop,
    /// <summary>Volume, pitch or loop of the source changed while playing.</summary>
    Update,
}

/// <summary>A request for the host's audio output, queued by <see cref="AudioSource"/>.</summary>
public readonly record struct AudioCommand(AudioCommandKind Kind, AudioSource Source, AudioClip? Clip, float Volume, float Pitch, bool Loop);
