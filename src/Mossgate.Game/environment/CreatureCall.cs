using System.Numerics;
using Mossgate.Runtime.Audio;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

// This folder's namespace is Env: a namespace named Environment would hide System.Environment from the whole game.
namespace Mossgate.Game.Environment;

/// <summary>
/// A creature's call now and then: every <see cref="minInterval"/> to <see cref="maxInterval"/> seconds the
/// <see cref="SoundController"/> on the same object plays, as loud as the camera is near — full at the creature,
/// fading to nothing at <see cref="hearingDistance"/>; out of earshot nothing plays.
/// </summary>
public sealed class CreatureCall : Component
{
    public float minInterval = 8f;
    public float maxInterval = 20f;
    public float hearingDistance = 24f;

    /// <summary>The loudness at the creature itself.</summary>
    public float loudness = 0.8f;

    /// <summary>Game time of the next call.</summary>
    public float nextCall;

    private SoundController? sound;

    /// <summary>Adds the call to a creature: its clip on a sound component that plays only when called, around <paramref name="pitch"/>.</summary>
    public static CreatureCall Add(SceneObject creature, AudioClip clip, float pitch = 1f, float hearingDistance = 24f)
    {
        SoundObjects.Add(creature, SoundChannel.Creatures, s =>
        {
            s.playOnAwake = false;
            s.randomPitch = true;
            s.pitch = new Vector2(pitch * 0.94f, pitch * 1.06f);
        }, clip);
        return creature.AddComponent<CreatureCall>(c => c.hearingDistance = hearingDistance);
    }

    /// <summary>The loudness heard at <paramref name="distance"/> from the creature: 0 out of earshot.</summary>
    public float LoudnessAt(float distance) =>
        hearingDistance > 0f && distance < hearingDistance ? loudness * (1f - distance / hearingDistance) : 0f;

    protected override void OnStart()
    {
        sound = GetComponent<SoundController>();
        // Creatures released together do not all call at once.
        nextCall = GameTime.Time + SharedRandom.Range(minInterval * 0.25f, maxInterval);
    }

    protected override void OnUpdate()
    {
        if (GameTime.Time < nextCall) return;
        nextCall = GameTime.Time + SharedRandom.Range(minInterval, maxInterval);
        if (sound?.m_audio is not { } audio || Camera.Main is not { } listener) return;
        float volume = LoudnessAt(Vector3.Distance(listener.Transform.Position, Transform.Position));
        if (volume <= 0f) return;
        audio.Volume = volume;
        sound.PlaySound();
    }
}
