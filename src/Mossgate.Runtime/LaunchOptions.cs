namespace Mossgate.Runtime;

/// <summary>
/// Choices made on the command line that the game reads at start-up. Empty (null) means the player chose nothing
/// and the game's own default or stored setting applies.
/// </summary>
public static class LaunchOptions
{
    static LaunchOptions() => RuntimeReset.AddHook(Reset);

    /// <summary>"zh" or "en" from <c>--lang</c>, or null.</summary>
    public static string? Language { get; set; }

    /// <summary>The world named with <c>--world</c>, or null.</summary>
    public static string? WorldName { get; set; }

    /// <summary>"simulated" when <c>--host simulated</c> was given, otherwise "none".</summary>
    public static string Host { get; set; } = "none";

    private static void Reset()
    {
        Language = null;
        WorldName = null;
        Host = "none";
    }
}
