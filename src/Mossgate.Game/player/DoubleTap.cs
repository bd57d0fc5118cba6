namespace Mossgate.Game.Player;

/// <summary>Tells a double tap from the times of a key's presses: a press that follows the last within <see
/// cref="MovementKeys.DoubleTapSeconds"/>.</summary>
public struct DoubleTap
{
    private float last;
    private bool pending;

    /// <summary>A press at game time <paramref name="now"/>; true when it completes a double tap (the next press then starts afresh).</summary>
    public bool Press(float now)
    {
        bool twice = pending && now - last <= MovementKeys.DoubleTapSeconds;
        pending = !twice;
        last = now;
        return twice;
    }
}
