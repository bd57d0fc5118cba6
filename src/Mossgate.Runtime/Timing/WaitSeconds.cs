namespace Mossgate.Runtime.Timing;

/// <summary>A wait of a number of seconds of game time; see <see cref="Wait.Seconds"/>.</summary>
public sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds) => Duration = seconds;
    public float Duration { get; }
}
