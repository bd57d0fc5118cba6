namespace Mossgate.Game.Persistence;

/// <summary>
/// What one spread-out world save did: the changed chunks it encoded of those loaded, the frames it spread over, the
/// region files it wrote and how long that write took on the main thread, and its whole time from start to end.
/// </summary>
public readonly record struct SaveFigures(int Encoded, int Loaded, int Frames, int Regions, double WriteMilliseconds, double Seconds);
