namespace Mossgate.Runtime.Timing;

/// <summary>A wait of a number of seconds of game time (<see cref="Wait.Seconds"/>), or of the clock that runs while the world is paused (<see
/// cref="Wait.UnpausedSeconds"/>).</summary>
public sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds, bool unpaused = false)
    {
        Duration = seconds;
        Unpaused = unpaused;
    }

    public float Duration { get; }

    /// <summary>Counted on <see cref="GameTime.UnpausedTime"/>: the wait ends while the world is paused too.</summary>
    public bool Unpaused { get; }
}
