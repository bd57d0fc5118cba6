using Mossgate.Runtime.Audio;

namespace Mossgate.Runtime.Tests;

/// <summary>The gains the host plays each channel's voices at.</summary>
public sealed class AudioMixTests
{
    [Theory]
    // master, channel volume, muted in the background, focused, gain
    [InlineData(1f, 1f, false, true, 1f)]
    [InlineData(0.5f, 0.4f, false, true, 0.2f)]
    [InlineData(0.5f, 0.4f, false, false, 0.2f)]    // not muting: the window's focus does not matter
    [InlineData(0.5f, 0.4f, true, true, 0.2f)]
    [InlineData(0.5f, 0.4f, true, false, 0f)]       // muting: silent behind other windows
    [InlineData(0f, 1f, false, true, 0f)]
    [InlineData(1.7f, -3f, false, true, 0f)]        // out of range: clamped
    [InlineData(float.NaN, 1f, false, true, 0f)]    // no number: silence, never full loudness
    public void A_channels_gain_is_master_times_its_volume_unless_muted_in_the_background(float master, float volume, bool mute, bool focused,
        float gain)
    {
        var mix = new AudioMix { Master = master, MuteWhenUnfocused = mute };
        mix.SetVolume(3, volume);
        Assert.Equal(gain, mix.Gain(3, focused), 5);
    }

    [Fact]
    public void Each_channel_keeps_its_own_volume_and_an_unknown_channel_is_heard_as_channel_0()
    {
        var mix = new AudioMix { Master = 0.8f };
        for (int c = 0; c < AudioMix.Channels; c++) mix.SetVolume(c, c / 10f);
        for (int c = 0; c < AudioMix.Channels; c++) Assert.Equal(0.8f * c / 10f, mix.Gain(c, true), 5);
        Assert.Equal(mix.Gain(0, true), mix.Gain(-1, true));
        Assert.Equal(mix.Gain(0, true), mix.Gain(AudioMix.Channels, true));
    }

    [Fact]
    public void Only_a_change_counts_as_a_new_version()
    {
        var mix = new AudioMix();
        int start = mix.Version;
        mix.Master = 1f;
        mix.SetVolume(1, 1f);
        mix.MuteWhenUnfocused = false;
        Assert.Equal(start, mix.Version);
        mix.SetVolume(1, 0.5f);
        mix.MuteWhenUnfocused = true;
        Assert.Equal(start + 2, mix.Version);
    }
}
