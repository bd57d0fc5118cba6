using System.Diagnostics;

namespace Mossgate.Runtime.Timing;

/// <summary>
/// Game time, frame time and the frame counter, advanced by <see cref="Loop.GameLoop"/>. Game time is the world's clock:
/// while <see cref="WorldPaused"/> is set it stands still — <see cref="DeltaTime"/> is 0, no fixed steps run, waits of
/// seconds, delayed calls and delayed destroys do not come nearer — while frames, their updates, frame waits and drawing
/// go on. The menus read <see cref="UnpausedTime"/>, which runs on.
/// </summary>
public static class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 0.333f;

    private static double time;
    private static double unpausedTime;
    private static float frameDelta;
    private static Func<double>? manualRealtime;
    private static readonly long startTimestamp = Stopwatch.GetTimestamp();
    private static long resetTimestamp = startTimestamp;

    /// <summary>Seconds of game time since the start, at the beginning of the current frame.</summary>
    public static float Time => (float)time;
    public static double TimeAsDouble => time;

    /// <summary>
    /// Stops the world's clock from the next frame on (see the class summary); clearing it lets it run again from
    /// the next frame. The game sets it in one place, from its menus and the window's focus.
    /// </summary>
    public static bool WorldPaused { get; set; }

    /// <summary>Whether the world was paused when this frame began: no game time passes in it (what components read mid-frame).</summary>
    public static bool PausedThisFrame { get; private set; }

    /// <summary>Seconds since the start that also pass while the world is paused (frame times capped as game time's are).</summary>
    public static float UnpausedTime => (float)unpausedTime;
    public static double UnpausedTimeAsDouble => unpausedTime;

    /// <summary>This frame's length on the clock that runs while the world is paused: <see cref="DeltaTime"/> of a running world.</summary>
    public static float UnpausedDeltaTime { get; internal set; }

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

    /// <summary>Moves both clocks by a frame's time; game time stays where it is while the world is paused.</summary>
    internal static void Advance(double dt, bool worldPaused)
    {
        unpausedTime += dt;
        UnpausedDeltaTime = (float)dt;
        PausedThisFrame = worldPaused;
        frameDelta = worldPaused ? 0f : (float)dt;
        if (!worldPaused) time += dt;
    }

    /// <summary>
    /// The game time at which a wait of <paramref name="seconds"/> that starts now is over. Delays arrive as floats,
    /// whose value can lie a little above the decimal written (0.1f is 0.1000000015); the end is taken that hair
    /// earlier, so a 0.1 s wait ends in the frame at 0.1 s and not one frame later.
    /// </summary>
    internal static double TimeAfter(double seconds) => Lengthen(time, seconds);

    /// <summary><see cref="TimeAfter"/> on the clock that runs while the world is paused.</summary>
    internal static double UnpausedTimeAfter(double seconds) => Lengthen(unpausedTime, seconds);

    /// <summary>The reading of one of the two clocks.</summary>
    internal static double Now(bool unpaused) => unpaused ? unpausedTime : time;

    /// <summary>A moment <paramref name="seconds"/> after <paramref name="from"/>, with the same allowance as <see cref="TimeAfter"/>.</summary>
    internal static double Lengthen(double from, double seconds) => from + seconds - (Math.Abs(seconds) * 1e-7 + 1e-9);

    internal static void UseRealtime(Func<double>? source) => manualRealtime = source;

    internal static void Reset()
    {
        time = 0;
        unpausedTime = 0;
        UnpausedDeltaTime = 0f;
        WorldPaused = false;
        PausedThisFrame = false;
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
