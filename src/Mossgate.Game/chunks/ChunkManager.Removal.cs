using Mossgate.Game.Engine;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Game.Chunks;

// Chunks leave on time. A sequence flags every chunk that fell out of range when it ends; they save their changes
// and go in their after-update steps, at least MaxChunkSaves a frame and enough more that a sequence's whole list is
// gone within RemovalFrames frames, whatever a world save is doing. A sequence also works out how many chunks its
// origin needs at most, so the game can tell when more are loaded than the view distance explains.
public sealed partial class ChunkManager
{
    /// <summary>The frames within which the chunks a sequence flagged for removal are gone.</summary>
    public const int RemovalFrames = 15;

    /// <summary>How far the loaded chunks may exceed <see cref="ChunksNeeded"/> (chunks still leaving) before the game says so.</summary>
    public const float LoadedMargin = 0.1f;

    /// <summary>How many flagged chunks may save and go in this frame's after-update steps (set by the per-frame update).</summary>
    public static int RemovalsThisFrame;

    /// <summary>Chunks flagged for removal and not yet gone, counted at this frame's per-frame update.</summary>
    public static int ChunksLeaving { get; private set; }

    /// <summary>
    /// The most chunks the newest sequence's origin needs: the positions it handles with their neighbours, and the
    /// chunks it keeps (within the kept distance, in the vertical window or on the ground below it). 0 before the first.
    /// </summary>
    public static int ChunksNeeded { get; internal set; }

    private static int removalQuota;
    private static bool overBoundReported;

    // Once a frame, before the after-update steps: the removal quota follows the largest number of chunks waiting to
    // go since the last time none waited, so each of them goes within RemovalFrames frames.
    private static void PlanRemovals(int leaving, int loaded)
    {
        ChunksLeaving = leaving;
        int floor = VoxelEngine.MaxChunkSaves;
        if (floor <= 0)
        {
            // Configured to keep flagged chunks: none go while saving is on.
            RemovalsThisFrame = 0;
            return;
        }
        if (leaving == 0) removalQuota = floor;
        else removalQuota = Math.Max(removalQuota, Math.Max(floor, (leaving + RemovalFrames - 1) / RemovalFrames));
        RemovalsThisFrame = removalQuota;

        // The chunks already leaving are on their way out within RemovalFrames (a shorter view distance flags many at
        // once), so only those that stay count against the bound.
        int bound = ChunksNeeded + (int)MathF.Ceiling(ChunksNeeded * LoadedMargin);
        if (ChunksNeeded > 0 && loaded - leaving > bound)
        {
            // Should never happen: the chunks that wait to go all go this frame.
            RemovalsThisFrame = Math.Max(RemovalsThisFrame, leaving);
            if (!overBoundReported)
                Log.Warning($"Cubemere: {loaded} chunks are loaded, more than the {ChunksNeeded} (+{LoadedMargin:P0}) the view distance needs; " +
                            $"{leaving} waiting to go are removed at once.");
            overBoundReported = true;
        }
        else if (loaded <= ChunksNeeded) overBoundReported = false;
    }

    // The chunk count a sequence around the origin needs at most, column by column: the rows it handles and their
    // neighbours above, below and in the four columns beside, and the rows it keeps. Per sequence, not per frame.
    private void CountNeeded(int originX, int originZ, int range)
    {
        float keep = range + VoxelEngine.ChunkDespawnDistance;
        float reach = 1.3f * range;
        int low = (int)heightRange.X, high = (int)heightRange.Y;
        int far = (int)MathF.Ceiling(keep) + 1;
        int total = 0;
        Span<(int low, int high)> rows = stackalloc (int, int)[12];
        for (int x = originX - far; x <= originX + far; x++)
        {
            for (int z = originZ - far; z <= originZ + far; z++)
            {
                int n = 0;
                if (Handled(x, z))
                {
                    rows[n++] = (low - 1, high + 1);
                    if (GroundBelow(x, z) is { } g) rows[n++] = (g.low - 1, g.high + 1);
                }
                for (int d = 0; d < 4; d++)
                {
                    int nx = x + (d == 0 ? 1 : d == 1 ? -1 : 0), nz = z + (d == 2 ? 1 : d == 3 ? -1 : 0);
                    if (!Handled(nx, nz)) continue;
                    rows[n++] = (low, high);
                    if (GroundBelow(nx, nz) is { } g) rows[n++] = g;
                }
                float dx = x - originX, dz = z - originZ;
                if (MathF.Sqrt(dx * dx + dz * dz) <= keep)
                {
                    rows[n++] = (low, high);
                    if (GroundBelow(x, z) is { } g) rows[n++] = (g.low - 1, g.high + 1);
                }
                total += UnionLength(rows[..n]);
            }
        }
        ChunksNeeded = total;
        FrameFigures.NeededChunks = total;

        bool Handled(int cx, int cz) =>
            Math.Abs(originX - cx) <= range && Math.Abs(originZ - cz) <= range &&
            Math.Abs(originX - cx) + Math.Abs(originZ - cz) < reach;
    }

    // The number of whole rows the intervals cover together (a few intervals, sorted in place).
    private static int UnionLength(Span<(int low, int high)> rows)
    {
        if (rows.Length == 0) return 0;
        for (int i = 1; i < rows.Length; i++)
            for (int j = i; j > 0 && rows[j].low < rows[j - 1].low; j--) (rows[j], rows[j - 1]) = (rows[j - 1], rows[j]);
        int total = 0, start = rows[0].low, end = rows[0].high;
        for (int i = 1; i < rows.Length; i++)
        {
            if (rows[i].low > end + 1)
            {
                total += end - start + 1;
                (start, end) = rows[i];
            }
            else end = Math.Max(end, rows[i].high);
        }
        return total + end - start + 1;
    }

    private static void ResetRemovals()
    {
        RemovalsThisFrame = 0;
        ChunksLeaving = 0;
        ChunksNeeded = 0;
        removalQuota = 0;
        overBoundReported = false;
    }
}
