namespace Mossgate.Runtime.Diagnostics;

/// <summary>
/// Figures of the drawn frames, for the frame-rate display, the developer overlay and the statistics file: the host
/// records each drawn frame (<see cref="RecordDrawnFrame"/>); the game adds its chunk counts and chunk work. Headless
/// nothing is drawn and the frame times stay empty.
/// </summary>
public static class FrameFigures
{
    private const int Kept = 64;
    private static readonly float[] recent = new float[Kept];
    private static readonly float[] recentBusy = new float[Kept];

    /// <summary>Drawn frames recorded so far.</summary>
    public static long DrawnFrames { get; private set; }

    /// <summary>Seconds between the start of the last drawn frame and the one before.</summary>
    public static float FrameSeconds { get; private set; }

    /// <summary>
    /// Seconds of the last drawn frame's time the host was at work: the frame time less the time it only waited for its
    /// rate (a frame-rate cap, or the display's refresh with vertical sync).
    /// </summary>
    public static float BusySeconds { get; private set; }

    /// <summary>Milliseconds of the last drawn frame spent in simulation steps (input, updates).</summary>
    public static float UpdateMilliseconds { get; private set; }

    /// <summary>Milliseconds of the last drawn frame spent drawing (the world and the screen layers).</summary>
    public static float DrawMilliseconds { get; private set; }

    /// <summary>Triangles and draw calls of the last drawn frame's world.</summary>
    public static int Triangles { get; private set; }
    public static int DrawCalls { get; private set; }

    /// <summary>Live chunks and chunks that have a render mesh (set by the game each frame).</summary>
    public static int LoadedChunks { get; set; }
    public static int MeshedChunks { get; set; }

    /// <summary>The most chunks the view distance needs around the player's chunk (set by the game at every spawn sequence).</summary>
    public static int NeededChunks { get; set; }

    /// <summary>
    /// Milliseconds of chunk work on the main thread in the current drawn frame: the spawn sequence's units of work
    /// and the mesh uploads. The host sets it to 0 when a drawn frame begins; the game adds to it.
    /// </summary>
    public static float ChunkWorkMilliseconds { get; set; }

    public static void AddChunkWork(double seconds) => ChunkWorkMilliseconds += (float)(seconds * 1000.0);

    /// <summary>
    /// Records a drawn frame; <paramref name="waitedSeconds"/> is the part of its time the host only waited for its
    /// rate (the rest is <see cref="BusySeconds"/>).
    /// </summary>
    public static void RecordDrawnFrame(float frameSeconds, float updateMilliseconds, float drawMilliseconds, int triangles, int drawCalls,
        float waitedSeconds = 0f)
    {
        FrameSeconds = frameSeconds;
        BusySeconds = Math.Clamp(frameSeconds - waitedSeconds, 0f, frameSeconds);
        recentBusy[DrawnFrames % Kept] = BusySeconds;
        UpdateMilliseconds = updateMilliseconds;
        DrawMilliseconds = drawMilliseconds;
        Triangles = triangles;
        DrawCalls = drawCalls;
        recent[DrawnFrames % Kept] = frameSeconds;
        DrawnFrames++;
    }

    /// <summary>
    /// The frame times drawn after frame number <paramref name="seen"/> (the newest <see cref="RecentLimit"/> at
    /// most), oldest first; <paramref name="seen"/> moves to the newest.
    /// </summary>
    public static int TakeFrameTimes(ref long seen, Span<float> into)
    {
        long from = Math.Max(seen, DrawnFrames - Math.Min(Kept, into.Length));
        int n = 0;
        for (long f = from; f < DrawnFrames; f++) into[n++] = recent[f % Kept];
        seen = DrawnFrames;
        return n;
    }

    /// <summary>
    /// As <see cref="TakeFrameTimes(ref long, Span{float})"/>, with each frame's busy time (<see cref="BusySeconds"/>) in
    /// <paramref name="busy"/> at the same place.
    /// </summary>
    public static int TakeFrameTimes(ref long seen, Span<float> into, Span<float> busy)
    {
        long from = Math.Max(seen, DrawnFrames - Math.Min(Kept, Math.Min(into.Length, busy.Length)));
        int n = 0;
        for (long f = from; f < DrawnFrames; f++, n++)
        {
            into[n] = recent[f % Kept];
            busy[n] = recentBusy[f % Kept];
        }
        seen = DrawnFrames;
        return n;
    }

    public const int RecentLimit = Kept;

    internal static void Reset()
    {
        DrawnFrames = 0;
        FrameSeconds = BusySeconds = UpdateMilliseconds = DrawMilliseconds = 0f;
        Triangles = DrawCalls = LoadedChunks = MeshedChunks = NeededChunks = 0;
        ChunkWorkMilliseconds = 0f;
        Array.Clear(recent);
        Array.Clear(recentBusy);
    }
}
