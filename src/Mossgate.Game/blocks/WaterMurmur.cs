using System.Numerics;
using Mossgate.Game.Content.Sounds;
using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Blocks;

/// <summary>
/// The sound of water on the move, on the engine object: when a water step moves water within
/// <see cref="HearingDistance"/> of the camera, a soft murmur plays there (on the water and weather channel), as loud as
/// the camera is near, at most once every <see cref="Interval"/> seconds however much water moves.
/// </summary>
public sealed class WaterMurmur : Component
{
    public const string SoundName = "audioSrc_WaterFlow";
    public const float HearingDistance = 16f, Interval = 1.5f, Loudness = 0.5f;

    private static readonly ObjectTemplate sound = new(new Template(SoundName, root => SoundObjects.Add(root, SoundChannel.WaterAndWeather, s =>
    {
        s.playOnAwake = false;
        s.randomPitch = true;
        s.pitch = SoundObjects.PitchSpread;
        s.destroyOnEnd = true;
    }, SynthSounds.WaterFlow)));

    private float next = float.NegativeInfinity;

    /// <summary>Water moved into the cell centred at <paramref name="position"/>.</summary>
    public void Moved(Vector3 position)
    {
        if (GameTime.Time < next || Camera.Main is not { } listener) return;
        float distance = Vector3.Distance(listener.Transform.Position, position);
        if (distance >= HearingDistance) return;
        next = GameTime.Time + Interval;
        var murmur = sound.Instantiate(position, Quaternion.Identity).GetComponent<SoundController>();
        if (murmur?.m_audio == null) return;
        murmur.m_audio.Volume = Loudness * (1f - distance / HearingDistance);
        murmur.PlaySound();
    }
}
