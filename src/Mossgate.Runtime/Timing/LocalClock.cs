namespace Mossgate.Runtime.Timing;

/// <summary>
/// The local date and time, for what the game schedules by the calendar rather than by game time (the gift's wait).
/// It is the machine's clock unless a <see cref="ManualClock"/> has been given a local time.
/// </summary>
public static class LocalClock
{
    private static Func<DateTime>? manual;

    /// <summary>The local date and time now.</summary>
    public static DateTime Now => manual?.Invoke() ?? DateTime.Now;

    internal static void UseManual(Func<DateTime>? source) => manual = source;

    internal static void Reset() => manual = null;
}
