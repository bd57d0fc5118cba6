/*
 * Checks how the probe decides whether a Linux machine has a sound output, using described
 * machines instead of the real one. Each table row gives environment variables and existing paths,
 * which the test turns into lookups and hands to the probe as delegates. The result therefore does
 * not depend on the computer that runs the tests.
 */
using Mossgate.Desktop.Audio;

namespace Mossgate.Desktop.Tests;

public class AudioDeviceProbeTests
{
    public static TheoryData<string, string[], string[], bool> Machines => new()
    {
        // name, environment ("NAME=value"), files and folders that exist, whether a sound output is found
        { "nothing at all", [], [], false },
        { "a PulseAudio server named", ["PULSE_SERVER=unix:/run/pulse"], [], true },
        { "a PipeWire socket", ["XDG_RUNTIME_DIR=/run/user/1000"], ["/run/user/1000/pipewire-0"], true },
        { "a PulseAudio socket", ["XDG_RUNTIME_DIR=/run/user/1000"], ["/run/user/1000/pulse/native"], true },
        { "a runtime folder without a sound server", ["XDG_RUNTIME_DIR=/run/user/1000"], [], false },
        { "an ALSA playback device", [], ["pcmC0D0p"], true },
        { "the user's own ALSA configuration", ["HOME=/home/p"], ["/home/p/.asoundrc"], true },
        { "a system ALSA configuration without devices", [], ["/etc/asound.conf"], false },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void A_sound_output_is_looked_for_before_the_audio_library_opens(string name, string[] environment, string[] existing, bool found)
    {
        // Split at the first "=" only, so a value may itself contain one.
        var env = environment.Select(e => e.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        var files = existing.ToHashSet();
        // A variable the row leaves out reads as null, and one set answers for both files and
        // folders.
        bool result = AudioDeviceProbe.HasLinuxOutput(v => env.GetValueOrDefault(v), files.Contains, files.Contains,
            () => files.Where(f => f.StartsWith("pcmC", StringComparison.Ordinal)));
        Assert.True(found == result, name);
    }
}
