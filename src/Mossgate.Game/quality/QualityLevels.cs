namespace Mossgate.Game.Quality;

/// <summary>
/// The picture's levers that cost the most frame time: how far the land is drawn (in chunks), smooth lighting
/// (shaded corners; off, each face takes one flat light) and the sky's clouds.
/// </summary>
public readonly record struct QualityLevels(int ViewDistance, bool SmoothLighting, bool Clouds);
