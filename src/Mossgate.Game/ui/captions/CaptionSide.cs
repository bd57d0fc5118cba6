namespace Mossgate.Game.UI.Captions;

/// <summary>Where a sound is as the listener faces; <see cref="Here"/> at the listener itself (no arrow).</summary>
public enum CaptionSide
{
    Here,
    Ahead,
    Right,
    Behind,
    Left,
}
