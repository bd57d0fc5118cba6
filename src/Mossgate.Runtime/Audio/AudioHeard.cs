using System.Numerics;

namespace Mossgate.Runtime.Audio;

/// <summary>A sound that began where the listener can know of it: its clip, where it sounds and its channel.</summary>
public readonly record struct AudioHeard(AudioClip Clip, Vector3 Position, int Channel, AudioSource Source);
