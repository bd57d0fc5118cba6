namespace Mossgate.Desktop.Audio;

/// <summary>
/// Looks for a sound output before the audio library is opened, because on Linux a machine without one makes the
/// sound libraries print their complaints straight to the terminal. A sound server's socket (PulseAudio, PipeWire),
/// an ALSA playback device or an ALSA configuration of the user's counts as an output; elsewhere one is assumed.
/// </summary>
internal static class AudioDeviceProbe
{
    public static bool HasOutput() => !OperatingSystem.IsLinux() || HasLinuxOutput(
        Environment.GetEnvironmentVariable, Directory.Exists, File.Exists, PlaybackDevices);

    /// <summary>The Linux test over the environment and the file system (given as functions, so it can be tried on made-up machines).</summary>
    public static bool HasLinuxOutput(
        Func<string, string?> env, Func<string, bool> dirExists, Func<string, bool> fileExists, Func<IEnumerable<string>> alsaPlayback)
    {
        if (!string.IsNullOrEmpty(env("PULSE_SERVER")) || !string.IsNullOrEmpty(env("ALSOFT_DRIVERS"))) return true;
        if (env("XDG_RUNTIME_DIR") is { Length: > 0 } runtime &&
            (fileExists(Path.Combine(runtime, "pulse", "native")) || fileExists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        if (alsaPlayback().Any()) return true;
        if (env("HOME") is { Length: > 0 } home && fileExists(Path.Combine(home, ".asoundrc"))) return true;
        return fileExists("/etc/asound.conf") && dirExists("/dev/snd");
    }

    // ALSA's playback devices are named pcmC<card>D<device>p.
    private static IEnumerable<string> PlaybackDevices()
    {
        try
        {
            return Directory.Exists("/dev/snd") ? Directory.EnumerateFiles("/dev/snd", "pcmC*p").ToList() : Enumerable.Empty<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Enumerable.Empty<string>();
        }
    }
}
