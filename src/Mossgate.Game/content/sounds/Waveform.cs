namespace Mossgate.Game.Content.Sounds;

/// <summary>The shapes of the synthesiser's tones.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
