using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Game.Settings;
using Mossgate.Runtime;
using Mossgate.Runtime.Audio;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

// This folder's namespace is Env: a namespace named Environment would hide System.Environment from the whole game.
namespace Mossgate.Game.Environment;

/// <summary>
/// Plays the sound of an audio source on the same object: picks a clip and draws volume and pitch at creation,
/// plays on creation (optionally after a delay), follows the global sound switch every frame and can destroy its
/// object when the sound is over. The source plays on the controller's <see cref="channel"/> of the mix, and every
/// play is told to the listener (<see cref="AudioListener.Hear"/>), heard or not, so captions can show it with sound off.
/// </summary>
public sealed class SoundController : Component
{
    protected override int UpdateOrder => UpdateOrders.SoundsAndEffects;

    public List<AudioClip> clips = new();
    public bool playOnAwake = true;
    public bool loop;
    public float delayOnAwake;
    public bool randomVolume;
    public Vector2 volume = new(1f, 1f);
    public bool randomPitch;
    public Vector2 pitch = new(1f, 1f);
    public bool destroyOnEnd;
    public float destroyDelay;

    /// <summary>The channel of the mix the source plays on; set by the template that makes the sound.</summary>
    public SoundChannel channel = SoundChannel.Blocks;

    /// <summary>A play has been asked for and not stopped.</summary>
    public bool bStartPlay;

    public AudioSource? m_audio;

    /// <summary>The sound switch every sound controller follows (<c>Global.bAudioOn</c>); false until the options apply.</summary>
    public static bool AudioOn;

    static SoundController() => RuntimeReset.AddHook(() => AudioOn = false);

    protected override void OnCreate()
    {
        if (!SettingsKeys.AudioOn.IsStored) SettingsKeys.AudioOn.Write(true);
        m_audio = GetComponent<AudioSource>();
        if (m_audio == null)
        {
            Log.Warning($"SoundController on '{SceneObject.Name}' has no AudioSource on its object; it stays silent.");
            return;
        }
        m_audio.Loop = loop;
        m_audio.Channel = (int)channel;
        m_audio.Enabled = SettingsKeys.AudioOn.Read();
        if (clips.Count > 0) m_audio.Clip = clips[SharedRandom.Range(0, clips.Count)];
        if (randomVolume) m_audio.Volume = SharedRandom.Range(volume.X, volume.Y);
        if (randomPitch) m_audio.Pitch = SharedRandom.Range(pitch.X, pitch.Y);
        if (!playOnAwake) return;
        if (delayOnAwake > 0f)
        {
            m_audio.PlayOnCreate = false;
            Invoke(nameof(PlaySound), PlaySound, delayOnAwake);
        }
        else
        {
            PlaySound();
        }
    }

    protected override void OnUpdate()
    {
        if (m_audio == null)
        {
            // A one-shot that cannot sound goes as it would with sound off, rather than piling up.
            if (destroyOnEnd) SceneObject.Destroy(SceneObject);
            return;
        }
        if (m_audio.Enabled != AudioOn) m_audio.Enabled = AudioOn;
        if (m_audio.Enabled)
        {
            if (loop && !m_audio.IsPlaying && bStartPlay) PlaySound();
            if (destroyOnEnd && bStartPlay)
            {
                if (destroyDelay > 0f)
                {
                    destroyOnEnd = false;
                    SceneObject.Destroy(SceneObject, destroyDelay);
                }
                else if (!m_audio.IsPlaying)
                {
                    SceneObject.Destroy(SceneObject);
                }
            }
        }
        else if (destroyOnEnd)
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    public void PlaySound()
    {
        bStartPlay = true;
        Announce(m_audio?.Clip);
        if (m_audio is { Enabled: true }) m_audio.Play();
    }

    /// <summary>Plays clip <paramref name="num"/> of <see cref="clips"/>; a number outside the list is logged and plays nothing.</summary>
    public void PlaySound(int num)
    {
        if (num < 0 || num >= clips.Count)
        {
            Log.Warning($"SoundController on '{SceneObject.Name}' has no clip {num} (it has {clips.Count}); nothing is played.");
            return;
        }
        if (m_audio != null) m_audio.Clip = clips[num];
        PlaySound();
    }

    public void PlaySound(AudioClip clip)
    {
        Announce(clip);
        if (m_audio is { Enabled: true }) m_audio.PlayOnTop(clip);
    }

    // Tells the listener what began here, whether or not the switch, the mix or the window lets it be heard.
    private void Announce(AudioClip? clip)
    {
        if (clip == null || m_audio == null || AudioListener.Current is not { } listener) return;
        listener.Hear(new AudioHeard(clip, Transform.Position, (int)channel, m_audio));
    }

    public bool IsPlaying() => m_audio is { IsPlaying: true };

    public void SetLoop(bool value)
    {
        loop = value;
        if (m_audio != null) m_audio.Loop = value;
    }

    public void Stop()
    {
        bStartPlay = false;
        if (m_audio is { Enabled: true }) m_audio.Stop();
    }
}
