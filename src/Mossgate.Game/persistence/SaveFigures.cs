namespace Mossgate.Game.Persistence;

/// <summary>
/// What one spread-out world save did: the changed chunks it encoded of those loaded, the frames it spread over, the
/// region files it wrote, the main thread's time writing them ahead (over several frames) and committing (in one
/// frame: the creature file, the position, the journal and the renames), and its whole time from start to end.
/// </summary>
public readonly record struct SaveFigures(
    int Encoded, int Loaded, int Frames, int Regions, double WriteMilliseconds, double CommitMilliseconds, double Seconds);
