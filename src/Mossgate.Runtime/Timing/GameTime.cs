using System.Diagnostics;

namespace Mossgate.Runtime.Timing;

/// <summary>Game time, frame time and the frame counter, advanced by <see cref="Loop.GameLoop"/>.</summary>
public static class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 0.333f;

    private static double time;
    private static float frameDelta;
    private static Func<double>? manualRealtime;
    private static readonly long startTimestamp = Stopwatch.GetTimestamp();
    private static long resetTimestamp = startTimestamp;

    /// <summary>Seconds of game time since the start, at the beginning of the current frame.</summary>
    public static float Time => (float)time;
    public static double TimeAsDouble => time;

    /// <summary>
    /// Seconds between the previous frame and this one, capped at <see cref="MaximumDeltaTime"/>;
    /// inside fixed steps the fixed step length, so code moving things per step reads the right value.
    /// </summary>
    public static float DeltaTime
    {
        get => InFixedStep ? FixedDeltaTime : frameDelta;
        internal set => frameDelta = value;
    }

    /// <summary>Length of one fixed step (physics), 0.02 s unless changed.</summary>
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>The cap on a frame's time so that a stall does not explode movement.</summary>
    public static float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>The frame rate the host aims for; the game sets 30.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// False during a frame the host runs only to catch up, without drawing it (see <see cref="Loop.FramePacer"/>); work
    /// budgeted per drawn frame waits for a drawn one. Always true headless.
    /// </summary>
    public static bool FrameIsDrawn { get; internal set; } = true;

    /// <summary>True while fixed steps run.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>True from the start of a frame until its end-of-frame routines have run (a scene load waits for it).</summary>
    public static bool InFrame { get; internal set; }

    /// <summary>Wall-clock seconds since the start, or the manual clock's reading in tests.</summary>
    public static double RealtimeSinceStartup =>
        manualRealtime != null ? manualRealtime() : Stopwatch.GetElapsedTime(resetTimestamp).TotalSeconds;

    internal static void Advance(double dt) => time += dt;

    /// <summary>
    /// The game time at which a wait of <paramref name="seconds"/> that starts now is over. Delays arrive as floats,
    /// whose value can lie a little above the decimal written (0.1f is 0.1000000015); the end is taken that hair
    /// earlier, so a 0.1 s wait ends in the frame at 0.1 s and not one frame later.
    /// </summary>
    internal static double TimeAfter(double seconds) => Lengthen(time, seconds);

    /// <summary>A moment <paramref name="seconds"/> after <paramref name="from"/>, with the same allowance as <see cref="TimeAfter"/>.</summary>
    internal static double Lengthen(double from, double seconds) => from + seconds - (Math.Abs(seconds) * 1e-7 + 1e-9);

    internal static void UseRealtime(Func<double>? source) => manualRealtime = source;

    internal static void Reset()
    {
        time = 0;
        frameDelta = 0f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        MaximumDeltaTime = DefaultMaximumDeltaTime;
        FrameCount = 0;
        TargetFrameRate = 60;
        InFixedStep = false;
        InFrame = false;
        FrameIsDrawn = true;
        manualRealtime = null;
        resetTimestamp = Stopwatch.GetTimestamp();
    }
}
