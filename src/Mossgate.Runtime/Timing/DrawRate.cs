namespace Mossgate.Runtime.Timing;

/// <summary>
/// How often the host draws, independent of the simulation's steps: at the display's refresh (<see cref="Display"/>,
/// vertical sync), as fast as it can (<see cref="Unlimited"/>) or at most a number of frames per second.
/// </summary>
public static class DrawRate
{
    public const int Display = 0;
    public const int Unlimited = -1;

    /// <summary>The chosen rate: <see cref="Display"/>, <see cref="Unlimited"/>, or a cap in frames per second.</summary>
    public static int Limit { get; set; } = Display;

    internal static void Reset() => Limit = Display;
}
