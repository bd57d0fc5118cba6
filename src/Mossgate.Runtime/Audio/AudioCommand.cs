namespace Mossgate.Runtime.Audio;

/// <summary>A request for the host's audio output, queued by <see cref="AudioSource"/>.</summary>
public readonly record struct AudioCommand(AudioCommandKind Kind, AudioSource Source, AudioClip? Clip, float Volume, float Pitch, bool Loop);
