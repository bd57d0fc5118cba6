namespace Mossgate.Runtime.Timing;

/// <summary>What a routine yields to say how long it waits.</summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resume in the next frame, after the per-frame updates (yielding null does the same).</summary>
    public static readonly Wait NextFrame = new Marker();

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static readonly Wait EndOfFrame = new Marker();

    /// <summary>Resume after the next fixed step.</summary>
    public static readonly Wait FixedStep = new Marker();

    /// <summary>Resume in the first frame whose game time is at least <paramref name="seconds"/> later.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Like <see cref="Seconds"/>, counted on the clock that runs on while the world is paused (for the menus).</summary>
    public static WaitSeconds UnpausedSeconds(float seconds) => new(seconds, unpaused: true);

    /// <summary>Resume in the first frame in which the condition holds.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    private sealed class Marker : Wait { }
}
