namespace Mossgate.Game.Quality;

/// <summary>
/// The decisions of the "Automatic" quality, apart from any clock: fed every drawn frame's time and the part of it the
/// host was at work (the rest it only waited for its rate), it says when to step the quality down or up one rung of
/// <see cref="QualityPresets.Ladder"/> (rung 0 the finest) so that the window holds its target rate.
/// <list type="bullet">
/// <item>Frames are judged a second at a time. A second is slow when fewer frames than <see cref="SlowShare"/> of
/// the target were drawn in it; it has room when at least <see cref="FullShare"/> were drawn and the work took no more
/// than <see cref="RoomShare"/> of each frame's time on average.</item>
/// <item><see cref="SlowSeconds"/> slow seconds in a row step down; <see cref="RoomSeconds"/> seconds with room in a
/// row step up. One step at a time; after a step nothing is judged for <see cref="SettleSeconds"/>, while the world
/// takes the new levels in.</item>
/// <item>A step up that ends in a step down within <see cref="FailedRaiseSeconds"/> was a step too far: the next
/// step up waits twice as long as the last wait (from <see cref="FirstRaiseWait"/> up to <see cref="LongestRaiseWait"/>),
/// so the quality never swings to and fro; a step up that holds for <see cref="HeldRaiseSeconds"/> clears the wait.</item>
/// </list>
/// Seconds the caller leaves out (<see cref="Skip"/>: menus, the loading screen) count neither way.
/// </summary>
public sealed class FrameRateGovernor
{
    public const double SlowShare = 0.92, FullShare = 0.97, RoomShare = 0.7;
    public const int SlowSeconds = 3, RoomSeconds = 6;
    public const double SettleSeconds = 3, FailedRaiseSeconds = 20, HeldRaiseSeconds = 60, FirstRaiseWait = 15, LongestRaiseWait = 320;

    private readonly int lowest;
    private double secondStart = double.NaN, frameTime, busyTime;
    private int frames, slowRun, roomRun;
    // lastRaise: when the last step up was taken, while it is not yet known to hold (NaN otherwise).
    private double settledAt = double.NegativeInfinity, lastRaise = double.NaN, raiseAllowedAt = double.NegativeInfinity;
    private double raiseWait = FirstRaiseWait;

    /// <param name="rungs">How many rungs the ladder has.</param>
    /// <param name="start">The rung to begin at.</param>
    public FrameRateGovernor(int rungs, int start)
    {
        lowest = Math.Max(0, rungs - 1);
        Rung = Math.Clamp(start, 0, lowest);
    }

    /// <summary>The rung in effect: 0 the finest.</summary>
    public int Rung { get; private set; }

    /// <summary>How many drawn frames a second the window means to hold.</summary>
    public double TargetRate { get; set; } = 60;

    /// <summary>How long the next step up must wait after the last step down, in seconds.</summary>
    public double RaiseWait => raiseWait;

    /// <summary>
    /// One drawn frame at <paramref name="now"/> (seconds on any steady clock), <paramref name="frameSeconds"/> long, of
    /// which the host worked <paramref name="busySeconds"/>. Returns the step taken: +1 one rung down (coarser), −1 one
    /// rung up (finer), 0 none.
    /// </summary>
    public int Feed(double now, double frameSeconds, double busySeconds)
    {
        if (double.IsNaN(secondStart)) secondStart = now;
        frames++;
        frameTime += frameSeconds;
        busyTime += Math.Clamp(busySeconds, 0, frameSeconds);
        if (now - secondStart < 1.0) return 0;

        double rate = frameTime > 0 ? frames / frameTime : 0, load = busyTime / frames * TargetRate;
        bool settled = secondStart >= settledAt;
        StartSecond(now);
        if (!settled) return 0;

        bool slow = rate < SlowShare * TargetRate;
        bool room = rate >= FullShare * TargetRate && load <= RoomShare;
        slowRun = slow ? slowRun + 1 : 0;
        roomRun = room ? roomRun + 1 : 0;
        if (now - lastRaise >= HeldRaiseSeconds)
        {
            raiseWait = FirstRaiseWait;
            lastRaise = double.NaN;
        }

        if (slowRun >= SlowSeconds && Rung < lowest)
        {
            // A step up that did not hold: wait longer before the next one.
            if (now - lastRaise < FailedRaiseSeconds) raiseWait = Math.Min(raiseWait * 2, LongestRaiseWait);
            raiseAllowedAt = now + raiseWait;
            lastRaise = double.NaN;
            return Step(now, +1);
        }
        if (roomRun >= RoomSeconds && Rung > 0 && now >= raiseAllowedAt)
        {
            lastRaise = now;
            return Step(now, -1);
        }
        return 0;
    }

    /// <summary>A moment not to judge (a menu, the loading screen, no focus): the second under way starts again after it.</summary>
    public void Skip()
    {
        StartSecond(double.NaN);
        slowRun = roomRun = 0;
    }

    /// <summary>Puts the governor on <paramref name="rung"/> (the player chose Automatic again) and lets it settle there.</summary>
    public void Restart(double now, int rung)
    {
        Rung = Math.Clamp(rung, 0, lowest);
        settledAt = now + SettleSeconds;
        Skip();
    }

    private int Step(double now, int direction)
    {
        Rung += direction;
        settledAt = now + SettleSeconds;
        slowRun = roomRun = 0;
        return direction;
    }

    private void StartSecond(double now)
    {
        secondStart = now;
        frames = 0;
        frameTime = busyTime = 0;
    }
}
