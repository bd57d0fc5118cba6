namespace Mossgate.Game.Player;

/// <summary>Tells a double tap from the times of a key's presses: a press that follows the last within <see cref="Seconds"/>.</summary>
public struct DoubleTap
{
    /// <summary>Two presses of a key at most this many seconds apart are a double tap.</summary>
    public const float Seconds = 0.3f;

    private float last;
    private bool pending;

    /// <summary>A press at game time <paramref name="now"/>; true when it completes a double tap (the next press then starts afresh).</summary>
    public bool Press(float now)
    {
        bool twice = pending && now - last <= Seconds;
        pending = !twice;
        last = now;
        return twice;
    }
}
