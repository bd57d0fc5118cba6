using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Game.Meshing;

/// <summary>
/// Relights what a block edit can change, in one job on a worker: every cell within reach of the light (15 cells)
/// of the edited ones, across chunk borders, and down the open shaft below them (the sky shines down it without
/// losing strength). Rebuilding chunk by chunk alone would let light that the edit took away linger: each chunk
/// would take it back from its neighbours' old light. The job lights the whole box from its voxels and the light
/// around it, which the edit cannot have changed, so the result is final; it is written into the chunks and the
/// chunks whose light changed (and their neighbours that read it) are rebuilt.
/// <para>
/// Main thread: edits are gathered per frame (<see cref="Note"/>), a job starts in the frame of the edit
/// (<see cref="StartPending"/>) and its result goes into the chunks at the next frame (<see cref="ApplyFinished"/>).
/// One job runs at a time; edits meanwhile wait for the next. Builds asked for before a result was written do not
/// bring back their older light (<see cref="Chunk.LightEpoch"/>).
/// </para>
/// </summary>
internal static class LightEdits
{
    /// <summary>How far light reaches: the most a light level can fall to nothing.</summary>
    public const int Reach = LightPass.Max;

    /// <summary>How far down an open shaft below an edit is relit.</summary>
    public const int MaxShaft = 128;

    private static bool pending;
    private static int minX, minY, minZ, maxX, maxY, maxZ;
    private static LightJob? running;
    private static readonly LightJob job = new();

    static LightEdits() => RuntimeReset.AddHook(Reset);

    /// <summary>True while a job runs or edits wait for one (for tests and tools).</summary>
    public static bool Busy => pending || running != null;

    /// <summary>
    /// Notes an edit at world voxel (x, y, z) from <paramref name="before"/> to <paramref name="after"/>; an edit that
    /// changes neither what light passes (nor which sides it closes to light) nor what it gives off (water flowing into
    /// air) needs no relight.
    /// </summary>
    public static void Note(int x, int y, int z, ushort before, ushort after)
    {
        var table = MeshBlockTable.Current;
        var cells = table.LightCells;
        var emission = table.Emissions;
        if (cells[before] == cells[after] && emission[before] == emission[after]) return;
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
    public static void StartPending()
    {
        if (!pending || running != null) return;
        pending = false;
        int side = VoxelEngine.ChunkSideLength;
        if (side <= 0) return;
        int shaft = ShaftDepth(side);
        int ox = minX - Reach, oy = minY - Reach - shaft, oz = minZ - Reach;
        var box = new LightBox(maxX + Reach - ox + 1, maxY + Reach - oy + 1, maxZ + Reach - oz + 1);
        running = job;
        job.Start(ox, oy, oz, box, side, MeshBlockTable.Current);
    }

    /// <summary>Writes a finished job's light into the chunks and asks for the rebuilds it needs. Main thread.</summary>
    public static void ApplyFinished()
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
    public static bool WaitForIdle(TimeSpan timeout)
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
    private static int ShaftDepth(int side)
    {
        int deepest = 0;
        var cost = MeshBlockTable.Current.LightCosts;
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

    private static void Reset()
    {
        running?.Wait(TimeSpan.FromSeconds(5));
        running = null;
        pending = false;
    }
}
