/*
 * Adds up spans of the real-time clock: Stop banks the open span in a total, and a reading adds
 * the span still open without ending it.
 */
namespace Mossgate.Runtime.Timing;

/// <summary>A stopwatch on the runtime's real-time clock, so tests with a manual clock control it too.</summary>
public sealed class RuntimeStopwatch
{
    private double startedAt;
    private double accumulated;
    private bool running;

    public double ElapsedSeconds => accumulated + (running ? GameTime.RealtimeSinceStartup - startedAt : 0);
    public double ElapsedMilliseconds => ElapsedSeconds * 1000.0;

    public void Start()
    {
        // Starting again while running would move startedAt and lose the open span.
        if (running) return;
        startedAt = GameTime.RealtimeSinceStartup;
        running = true;
    }

    public void Stop()
    {
        if (!running) return;
        accumulated += GameTime.RealtimeSinceStartup - startedAt;
        running = false;
    }

    public void Reset()
    {
        // Clearing this lets startedAt stay stale: it is read only while running, and Start sets
        // it anew.
        running = false;
        accumulated = 0;
    }

    public void Restart()
    {
        accumulated = 0;
        startedAt = GameTime.RealtimeSinceStartup;
        running = true;
    }
}
