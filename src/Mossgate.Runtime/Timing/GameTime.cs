using System.Diagnostics;

namespace Mossgate.Runtime.Timing;

/// <summary>Game time, frame time and the frame counter, advanced by <see cref="GameLoop"/>.</summary>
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

    /// <summary>True while fixed steps run.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Wall-clock seconds since the start, or the manual clock's reading in tests.</summary>
    public static double RealtimeSinceStartup =>
        manualRealtime != null ? manualRealtime() : Stopwatch.GetElapsedTime(resetTimestamp).TotalSeconds;

    internal static void Advance(double dt) => time += dt;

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
        manualRealtime = null;
        resetTimestamp = Stopwatch.GetTimestamp();
    }
}
