using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.Loop;

/// <summary>
/// A clock for tests: real time only moves when told, and <see cref="Frame"/> runs one whole frame of the given length.
/// </summary>
public sealed class ManualClock
{
    private double realtime;

    public ManualClock()
    {
        GameTime.UseRealtime(() => realtime);
        LocalClock.UseManual(() => LocalNow);
    }

    /// <summary>The local date and time <see cref="LocalClock"/> reads while set; none (the default) is the machine's.</summary>
    public DateTime? LocalNow { get; set; }

    /// <summary>Moves real time forward without running a frame (what a slow piece of work would cost).</summary>
    public void AdvanceRealtime(double seconds) => realtime += seconds;

    /// <summary>Runs one frame of <paramref name="seconds"/>: real time moves by the same amount first.</summary>
    public void Frame(double seconds = 1.0 / 30.0)
    {
        realtime += seconds;
        GameLoop.RunFrame(seconds);
        GameLoop.EndFrame();
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="seconds"/> each.</summary>
    public void Frames(int count, double seconds = 1.0 / 30.0)
    {
        for (int i = 0; i < count; i++) Frame(seconds);
    }

    /// <summary>
    /// Runs frames of <paramref name="frameSeconds"/> until at least <paramref name="seconds"/> have passed — on the
    /// clock that also runs while the world is paused, so game time moves by as much only while it is not.
    /// </summary>
    public void RunFor(double seconds, double frameSeconds = 1.0 / 30.0)
    {
        double end = GameTime.UnpausedTimeAsDouble + seconds - 1e-9;
        while (GameTime.UnpausedTimeAsDouble < end) Frame(frameSeconds);
    }
}
