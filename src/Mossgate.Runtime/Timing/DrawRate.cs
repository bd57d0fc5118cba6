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

    /// <summary>The display's refresh rate in frames per second as the host reads it; 0 while it is not known.</summary>
    public static int DisplayHertz { get; set; }

    /// <summary>
    /// The rate the window means to hold: the cap when one is chosen, else the display's refresh rate (60 when the
    /// host does not know it) — with no limit the window draws faster whenever it can, and the display shows no more.
    /// </summary>
    public static int Target => Limit > 0 ? Limit : DisplayHertz > 0 ? DisplayHertz : 60;

    internal static void Reset()
    {
        Limit = Display;
        DisplayHertz = 0;
    }
}
