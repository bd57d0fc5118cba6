using System.Collections;
using Mossgate.Game.Content;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Engine;

// The engine's water queue: voxels waiting for a water step, drained one at a time in the per-frame update.
public sealed partial class VoxelEngine
{
    /// <summary>Game time that must pass (strictly more) between two water steps.</summary>
    public const float WaterUpdateInterval = 0.03f;

    /// <summary>Voxels waiting for a water update, ranked full water first, then submerged, then side pieces.</summary>
    public List<VoxelInfo> updateWaterVoxels = new();

    /// <summary>Game time of the last water update.</summary>
    public float waterLastUpdateTime;

    private static readonly Predicate<VoxelInfo> ChunkGone = static v => v.chunk == null;

    /// <summary>True for the ids that flow: full, submerged, corner and side water.</summary>
    public static bool IsWaterId(int id) => id is BlockIds.WaterFull or BlockIds.WaterSubmerged or BlockIds.WaterCorner or BlockIds.WaterSide;

    /// <summary>Schedules <paramref name="voxelInfo"/> for a water update one frame from now.</summary>
    public void ScheduleWaterUpdate(VoxelInfo voxelInfo) => StartRoutine(IEAddWaterVoxelToUpdate(voxelInfo));

    /// <summary>Waits one frame's duration (the last frame time, taken when it starts), then queues the voxel.</summary>
    public IEnumerator IEAddWaterVoxelToUpdate(VoxelInfo voxelInfo)
    {
        yield return Wait.Seconds(GameTime.DeltaTime);
        AddWaterVoxelToUpdate(voxelInfo);
    }

    /// <summary>
    /// Inserts the voxel into the queue unless it is already there: full water before the first entry that is not
    /// full water, submerged water before the first that is neither, side pieces before the first that is none
    /// of the three, anything else at the end. The ranking reads the blocks stored now. A voxel whose chunk is gone is
    /// not queued.
    /// </summary>
    public void AddWaterVoxelToUpdate(VoxelInfo voxelInfo)
    {
        var chunk = voxelInfo.chunk;
        if (chunk == null) return;
        var queue = updateWaterVoxels;
        for (int i = 0; i < queue.Count; i++)
        {
            var e = queue[i];
            if (ReferenceEquals(e.chunk, chunk) && e.index.Equals(voxelInfo.index)) return;
        }

        int rank = WaterRank(voxelInfo.GetVoxel().data);
        if (rank < 3)
        {
            for (int i = 0; i < queue.Count; i++)
            {
                if (WaterRank(queue[i].GetVoxel().data) <= rank) continue;
                queue.Insert(i, voxelInfo);
                return;
            }
        }
        queue.Add(voxelInfo);
    }

    private static int WaterRank(int id) => id switch { BlockIds.WaterFull => 0, BlockIds.WaterSubmerged => 1, BlockIds.WaterSide => 2, _ => 3 };

    /// <summary>
    /// One water step when more than <see cref="WaterUpdateInterval"/> has passed since the last: the first entry runs
    /// its water behaviour's step if its voxel is still water, and leaves the queue. Entries of chunks that have gone
    /// are dropped first, so they never take a step's turn.
    /// </summary>
    private void UpdateWaterQueue()
    {
        var queue = updateWaterVoxels;
        if (queue.Count == 0 || !(GameTime.Time - waterLastUpdateTime > WaterUpdateInterval)) return;
        if (queue[0].chunk == null) queue.RemoveAll(ChunkGone);
        if (queue.Count == 0) return;

        var entry = queue[0];
        if (entry.chunk is { } chunk && VoxelEngine.GetVoxelEvents(entry.GetVoxel().data) is IWaterStep water)
            using (EditsBecause(VoxelEditCause.Water)) water.UpdateWater(chunk, entry.index);
        queue.Remove(entry);
        waterLastUpdateTime = GameTime.Time;
    }
}
