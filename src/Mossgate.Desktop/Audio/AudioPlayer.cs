/*
 * Plays the sounds that audio sources ask for through queued commands. Update takes the queue,
 * brings the playing voices in line with the current mix, applies the commands in order and now
 * and then frees finished voices. Voices are kept per source with their volume before the mix, and
 * sound effects are cached per clip. Probe can find a missing device early; a device failure there
 * or in Update disposes everything and leaves the player silent for good.
 */
using Microsoft.Xna.Framework.Audio;
using Mossgate.Runtime.Audio;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;

namespace Mossgate.Desktop.Audio;

/// <summary>
/// Turns the runtime's audio commands into sound: one <see cref="SoundEffect"/> per clip, one voice per source for
/// its own clip, plus voices for clips played on top. Each voice plays at its source's volume times the gain of the
/// source's channel in the listener's mix (<see cref="AudioMix"/>), set again on every voice when the mix or the
/// window's focus changes. Without a usable audio device the game runs silent and says so once in the log.
/// </summary>
internal sealed class AudioPlayer : IDisposable
{
    /// <summary>
    /// Counted in updates, not time: at 60 updates a second, finished voices are freed about twice
    /// a second.
    /// </summary>
    private const int CleanupInterval = 30;

    private readonly List<AudioCommand> commands = new();
    /// <summary>
    /// A null value marks a clip that could not be turned into a sound, so its warning is logged
    /// once and later plays skip it quietly.
    /// </summary>
    private readonly Dictionary<AudioClip, SoundEffect?> effects = new();
    /// <summary>
    /// Volume is the source's own, before gain and clamping, so a changed mix never compounds: 0.8
    /// at gain 0.5 plays at 0.4 and returns to 0.8 at gain 1.
    /// </summary>
    private readonly Dictionary<AudioSource, (SoundEffectInstance Voice, float Volume)> voices = new();
    private readonly Dictionary<AudioSource, List<(SoundEffectInstance Voice, float Volume)>> onTop = new();
    private readonly List<AudioSource> finished = new();
    private int updates;
    private AudioMix? mix;
    /// <summary>
    /// Also the version used when there is no mix, so the starting state equals "no listener" and
    /// needs no first pass over the voices.
    /// </summary>
    private int mixVersion = -1;
    private bool focused = true;

    public bool Silent { get; private set; }

    /// <summary>Opens the audio device with a tiny silent sound, so a missing device is found (and logged) at start.</summary>
    public void Probe()
    {
        if (!AudioDeviceProbe.HasOutput())
        {
            Silent = true;
            Log.Warning("No sound device was found; the game runs without sound.");
            return;
        }
        try
        {
            // 64 bytes are 32 mono samples of 16 bits, about 1.5 ms; creating the effect is enough
            // to open the device, and nothing is played.
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            GoSilent(e);
        }
    }

    public void Update()
    {
        commands.Clear();
        // Taken before the Silent test, so commands are collected and dropped in silence too.
        AudioSource.TakeCommands(commands);
        if (Silent) return;
        // Comes before the commands, because voices started below take their gain from the mix
        // stored here.
        FollowMix();
        foreach (var command in commands)
        {
            // When too many voices play at once, this command is dropped without a log entry and
            // the next one still runs.
            try { Apply(command); }
            catch (InstancePlayLimitException) { }
            catch (Exception e) when (IsDeviceFailure(e))
            {
                // Tested before the general catch below, since an InvalidOperationException may
                // carry a device failure inside it. The remaining commands are abandoned.
                GoSilent(e);
                return;
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Log.Warning($"Sound '{command.Clip?.Name}' on '{SourceName(command.Source)}' could not be played: {e.Message}");
            }
        }
        if (++updates % CleanupInterval == 0) Cleanup();
    }

    private void Apply(in AudioCommand c)
    {
        switch (c.Kind)
        {
            case AudioCommandKind.Play:
                {
                    // The old voice ends before the clip is looked up, so a Play with a missing or
                    // unplayable clip still silences the source's previous one.
                    StopVoice(c.Source);
                    var effect = EffectOf(c.Clip);
                    if (effect == null) return;
                    var voice = effect.CreateInstance();
                    voice.IsLooped = c.Loop;
                    Set(voice, c.Volume * GainOf(c.Source), c.Pitch);
                    voice.Play();
                    voices[c.Source] = (voice, c.Volume);
                    break;
                }
            case AudioCommandKind.PlayOnTop:
                {
                    // Earlier voices of the source keep playing. The loop flag is not used here,
                    // so the voice runs out by itself and Cleanup frees it.
                    var effect = EffectOf(c.Clip);
                    if (effect == null) return;
                    var voice = effect.CreateInstance();
                    Set(voice, c.Volume * GainOf(c.Source), c.Pitch);
                    voice.Play();
                    if (!onTop.TryGetValue(c.Source, out var list)) onTop[c.Source] = list = new();
                    list.Add((voice, c.Volume));
                    break;
                }
            case AudioCommandKind.Stop:
                StopVoice(c.Source);
                if (onTop.Remove(c.Source, out var extra))
                    foreach (var v in extra) { v.Voice.Stop(); v.Voice.Dispose(); }
                break;
            case AudioCommandKind.Update:
                // Reaches only the source's own voice; those on top keep their starting volume and
                // pitch, apart from mix changes. The new volume is stored for the next mix change.
                if (voices.TryGetValue(c.Source, out var playing))
                {
                    Set(playing.Voice, c.Volume * GainOf(c.Source), c.Pitch);
                    voices[c.Source] = (playing.Voice, c.Volume);
                    if (playing.Voice.IsLooped != c.Loop) playing.Voice.IsLooped = c.Loop;
                }
                break;
        }
    }

    // The listener's mix (or none: everything at its own volume) and the window's focus; when either changed, every
    // voice takes its new gain.
    private void FollowMix()
    {
        var now = Runtime.Audio.AudioListener.Current?.Mix;
        int version = now?.Version ?? -1;
        bool focus = InputState.HasFocus;
        // The version shows a change inside the same mix object; the reference shows a switch to
        // another mix that happens to have an equal version.
        if (ReferenceEquals(now, mix) && version == mixVersion && focus == focused) return;
        // The fields must be set before the loops, because GainOf reads them.
        mix = now;
        mixVersion = version;
        focused = focus;
        foreach (var (source, v) in voices) v.Voice.Volume = Math.Clamp(v.Volume * GainOf(source), 0f, 1f);
        foreach (var (source, list) in onTop)
            foreach (var v in list) v.Voice.Volume = Math.Clamp(v.Volume * GainOf(source), 0f, 1f);
    }

    private float GainOf(AudioSource source) => mix?.Gain(source.Channel, focused) ?? 1f;

    /// <summary>The runtime's pitch is a speed factor; MonoGame's is in octaves, kept within one octave either way.</summary>
    private static void Set(SoundEffectInstance voice, float volume, float pitch)
    {
        // MonoGame throws for a volume outside 0 to 1, which a gain above 1 could produce.
        voice.Volume = Math.Clamp(volume, 0f, 1f);
        // Speed 2 gives 1 octave, 0.5 gives -1, and 4 would give 2 but is held at 1. The floor of
        // 0.01 keeps zero and negative speeds out of the logarithm.
        voice.Pitch = Math.Clamp(MathF.Log2(Math.Max(pitch, 0.01f)), -1f, 1f);
    }

    private SoundEffect? EffectOf(AudioClip? clip)
    {
        if (clip == null) return null;
        if (effects.TryGetValue(clip, out var known)) return known;
        SoundEffect? effect = null;
        // Fewer samples than channels means not even one whole frame.
        if (clip.Samples.Length < clip.Channels)
            Log.Warning($"Sound '{clip.Name}' has no samples and is not played.");
        else
        {
            var bytes = new byte[clip.Samples.Length * 2];
            Buffer.BlockCopy(clip.Samples, 0, bytes, 0, bytes.Length);
            // SoundEffect expects little-endian 16-bit samples, while BlockCopy keeps the
            // machine's byte order.
            if (!BitConverter.IsLittleEndian)
                for (int i = 0; i < bytes.Length; i += 2) (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
            // Cuts an incomplete last frame: 5 stereo samples are 10 bytes, of which 8 are used.
            int usable = bytes.Length - bytes.Length % (2 * clip.Channels);
            try
            {
                // Only a rejected format is handled here; a device failure passes up to Update,
                // and the clip is then not cached.
                effect = new SoundEffect(bytes, 0, usable, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono, 0, 0);
            }
            catch (ArgumentException e)
            {
                Log.Warning($"Sound '{clip.Name}' is not playable ({clip.SampleRate} Hz, {clip.Channels} channels): {e.Message}");
            }
        }
        effects[clip] = effect;
        return effect;
    }

    private void StopVoice(AudioSource source)
    {
        if (!voices.Remove(source, out var voice)) return;
        voice.Voice.Stop();
        voice.Voice.Dispose();
    }

    /// <summary>Frees voices that finished and those of destroyed sources.</summary>
    private void Cleanup()
    {
        finished.Clear();
        foreach (var (source, voice) in voices)
            if (source.IsDestroyed || voice.Voice.State == SoundState.Stopped) finished.Add(source);
        foreach (var source in finished) StopVoice(source);

        finished.Clear();
        foreach (var (source, list) in onTop)
        {
            // Runs backwards so that RemoveAt does not shift entries still to be checked.
            for (int i = list.Count - 1; i >= 0; i--)
                if (source.IsDestroyed || list[i].Voice.State == SoundState.Stopped)
                {
                    list[i].Voice.Dispose();
                    list.RemoveAt(i);
                }
            // Emptied lists are dropped, so the dictionary does not hold on to sources with
            // nothing playing.
            if (list.Count == 0) finished.Add(source);
        }
        foreach (var source in finished) onTop.Remove(source);
        finished.Clear();
    }

    /// <summary>
    /// A missing native library can surface directly or wrapped by a failed static constructor, so
    /// the inner exception is checked too, one level deep.
    /// </summary>
    private static bool IsDeviceFailure(Exception e) =>
        e is NoAudioHardwareException or TypeInitializationException or DllNotFoundException or EntryPointNotFoundException
        || e.InnerException is NoAudioHardwareException or DllNotFoundException;

    private void GoSilent(Exception e)
    {
        if (Silent) return;
        Silent = true;
        Log.Warning($"No audio device could be opened; the game runs without sound. ({e.GetType().Name}: {e.Message})");
        DisposeAll();
    }

    private static string SourceName(AudioSource s) => s.IsAttached ? s.Name : "(detached)";

    /// <summary>
    /// Voices go before the effects they were created from. Clearing the collections lets Dispose
    /// run again after GoSilent without touching anything twice.
    /// </summary>
    private void DisposeAll()
    {
        foreach (var v in voices.Values) v.Voice.Dispose();
        voices.Clear();
        foreach (var list in onTop.Values)
            foreach (var v in list) v.Voice.Dispose();
        onTop.Clear();
        foreach (var e in effects.Values) e?.Dispose();
        effects.Clear();
    }

    public void Dispose()
    {
        try { DisposeAll(); }
        catch (Exception e) when (IsDeviceFailure(e)) { }
    }
}
