namespace Mossgate.Game.Quality;

/// <summary>
/// The "Quality" option, in the order of its drop-down and as stored: a preset, "Automatic" (the levels follow the
/// frame rate) or "Custom" (the player's own view distance, smooth lighting and clouds).
/// </summary>
public enum QualityChoice
{
    Low = 0,
    Medium = 1,
    High = 2,
    Ultra = 3,
    Automatic = 4,
    Custom = 5,
}
