namespace Mossgate.Runtime.Timing;

/// <summary>
/// The local date and time, for what goes by the calendar rather than by game time: the gift's wait, the log's
/// stamps, the names of exports and of damaged files set aside. The one place that reads the machine's clock, which a
/// <see cref="Loop.ManualClock"/> given a local time replaces.
/// </summary>
public static class LocalClock
{
    private static Func<DateTime?>? manual;

    /// <summary>The local date and time now.</summary>
#pragma warning disable RS0030 // the one reading of the machine's calendar
    public static DateTime Now => manual?.Invoke() ?? DateTime.Now;
#pragma warning restore RS0030

    /// <summary>The same moment in universal time, to compare with file times.</summary>
    public static DateTime UtcNow => Now.ToUniversalTime();

    internal static void UseManual(Func<DateTime?>? source) => manual = source;

    internal static void Reset() => manual = null;
}
