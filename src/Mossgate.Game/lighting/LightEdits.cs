using Mossgate.Game.Engine;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Game.Lighting;

/// <summary>
/// Relights what a block edit can change, in one job on a worker: every cell within reach of the light (15 cells)
/// of the edited ones, across chunk borders, and down the open shaft below them (the sky shines down it without
/// losing strength). Rebuilding chunk by chunk alone would let light that the edit took away linger: each chunk
/// would take it back from its neighbours' old light. The job lights the whole box from its voxels and the light
/// around it, which the edit cannot have changed, so the result is final; it is written into the chunks and the
/// chunks whose light changed (and their neighbours that read it) are rebuilt.
/// <para>
/// Main thread: edits are gathered per frame (<see cref="Note"/>), a job starts in the frame of the edit
/// (<see cref="StartPending"/>), and the world's hand-back writes its result into the chunks at the next frame
/// (<see cref="ApplyFinished"/>).
/// One job runs at a time; edits meanwhile wait for the next. Builds asked for before a result was written do not
/// bring back their older light (<see cref="ChunkLight.Epoch"/>). Owned by the world's light (<see cref="WorldLight"/>).
/// </para>
/// </summary>
internal sealed class LightEdits : IHandBack
{
    /// <summary>How far light reaches: the most a light level can fall to nothing.</summary>
    public const int Reach = LightPass.Max;

    /// <summary>How far down an open shaft below an edit is relit.</summary>
    public const int MaxShaft = 128;

    private readonly LightBlocks blocks;
    private readonly LightJob job = new();
    private bool pending;
    private int minX, minY, minZ, maxX, maxY, maxZ;
    private LightJob? running;

    /// <param name="blocks">What light meets in each block.</param>
    /// <param name="handBack">Where a finished job is handed back to the main thread (none: only <see cref="ApplyFinished"/> writes it).</param>
    public LightEdits(LightBlocks blocks, WorldHandBack? handBack = null)
    {
        this.blocks = blocks;
        if (handBack != null) job.Finished = () => handBack.Post(this);
    }

    /// <summary>A relight is written before anything else a frame takes in: the frame's edits and builds follow it.</summary>
    public float Priority(in HandBackView view) => float.MinValue;

    /// <summary>Writes the finished job into the chunks (whatever the budget: the light of an edit never waits).</summary>
    public bool HandBack(bool budgetLeft)
    {
        ApplyFinished();
        return true;
    }

    /// <summary>True while a job runs or edits wait for one (for tests and tools).</summary>
    public bool Busy => pending || running != null;

    /// <summary>
    /// Notes an edit at world voxel (x, y, z) from <paramref name="before"/> to <paramref name="after"/>; an edit that
    /// changes neither what light passes (nor which sides it closes to light) nor what it gives off (water flowing into
    /// air) needs no relight.
    /// </summary>
    public void Note(int x, int y, int z, ushort before, ushort after)
    {
        if (!blocks.Differ(before, after)) return;
        if (!pending)
        {
            pending = true;
            minX = maxX = x;
            minY = maxY = y;
            minZ = maxZ = z;
            return;
        }
        minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
        minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
        minZ = Math.Min(minZ, z); maxZ = Math.Max(maxZ, z);
    }

    /// <summary>Starts the job of the edits gathered so far, unless one is running. Main thread.</summary>
    public void StartPending()
    {
        if (!pending || running != null) return;
        pending = false;
        int side = VoxelEngine.ChunkSideLength;
        if (side <= 0) return;
        int shaft = ShaftDepth(side);
        int ox = minX - Reach, oy = minY - Reach - shaft, oz = minZ - Reach;
        var box = new LightBox(maxX + Reach - ox + 1, maxY + Reach - oy + 1, maxZ + Reach - oz + 1);
        running = job;
        job.Start(ox, oy, oz, box, side, blocks);
    }

    /// <summary>Writes a finished job's light into the chunks and asks for the rebuilds it needs. Main thread.</summary>
    public void ApplyFinished()
    {
        var finished = running;
        if (finished == null || !finished.IsDone) return;
        running = null;
        try
        {
            finished.Apply();
        }
        catch (Exception e)
        {
            Log.Error("Error: the light of an edit could not be written: " + e.Message);
        }
    }

    /// <summary>Waits until no job runs; false when the time ran out. For tests and tools.</summary>
    public bool WaitForIdle(TimeSpan timeout)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (true)
        {
            StartPending();
            TimeSpan left = timeout - System.Diagnostics.Stopwatch.GetElapsedTime(start);
            if (running is { } r)
            {
                if (!r.Wait(left > TimeSpan.Zero ? left : TimeSpan.Zero)) return false;
                ApplyFinished();
            }
            if (!Busy) return true;
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start) > timeout) return false;
        }
    }

    // The deepest open run of cells below the edited ones, so a shaft the edit closes or opens is relit to its foot.
    private int ShaftDepth(int side)
    {
        int deepest = 0;
        var cost = blocks.LightCosts;
        // Wide edits (an explosion) are rare; their shafts are looked for along the box's edges and middle only.
        int stepX = Math.Max(1, (maxX - minX) / 4), stepZ = Math.Max(1, (maxZ - minZ) / 4);
        for (int x = minX; x <= maxX; x += stepX)
            for (int z = minZ; z <= maxZ; z += stepZ)
            {
                int depth = 0;
                while (depth < MaxShaft && LightJob.VoxelAt(x, minY - 1 - depth, z, side) is { } id && cost[id] == 1) depth++;
                deepest = Math.Max(deepest, depth);
            }
        return deepest;
    }

    /// <summary>Gives up what waits and lets a running job end (the world goes).</summary>
    public void Stop()
    {
        running?.Wait(TimeSpan.FromSeconds(5));
        running = null;
        pending = false;
    }
}
