using System.Collections;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Engine;

// The engine's water queue: voxels waiting for a water step, drained one at a time by the water flow.
public sealed partial class VoxelEngine
{
    /// <summary>Voxels waiting for a water update, ranked full water first, then submerged, then side pieces.</summary>
    public List<VoxelInfo> updateWaterVoxels = new();

    /// <summary>Game time of the last water update.</summary>
    public float waterLastUpdateTime;

    /// <summary>True for the ids that flow: full 95, submerged 208, corner 214, side 215.</summary>
    public static bool IsWaterId(int id) => id is 95 or 208 or 214 or 215;

    /// <summary>Schedules <paramref name="voxelInfo"/> for a water update one frame from now.</summary>
    public void ScheduleWaterUpdate(VoxelInfo voxelInfo) => StartRoutine(IEAddWaterVoxelToUpdate(voxelInfo));

    /// <summary>Waits one frame's duration (the last frame time, taken when it starts), then queues the voxel.</summary>
    public IEnumerator IEAddWaterVoxelToUpdate(VoxelInfo voxelInfo)
    {
        yield return Wait.Seconds(GameTime.DeltaTime);
        AddWaterVoxelToUpdate(voxelInfo);
    }

    /// <summary>
    /// Inserts the voxel into the queue unless it is already there: full water (95) before the first entry that is not
    /// full water, submerged (208) before the first that is neither, side pieces (215) before the first that is none
    /// of the three, anything else at the end. A voxel whose chunk is gone is not queued.
    /// </summary>
    public void AddWaterVoxelToUpdate(VoxelInfo voxelInfo)
    {
        var chunk = voxelInfo.chunk;
        if (chunk == null) return;
        foreach (var e in updateWaterVoxels)
            if (ReferenceEquals(e.chunk, chunk) && e.index.Equals(voxelInfo.index)) return;

        int id = voxelInfo.GetVoxel().data;
        int rank = id switch { 95 => 0, 208 => 1, 215 => 2, _ => -1 };
        if (rank >= 0)
        {
            for (int i = 0; i < updateWaterVoxels.Count; i++)
            {
                int other = updateWaterVoxels[i].GetVoxel().data;
                int otherRank = other switch { 95 => 0, 208 => 1, 215 => 2, _ => 3 };
                if (otherRank > rank)
                {
                    updateWaterVoxels.Insert(i, voxelInfo);
                    return;
                }
            }
        }
        updateWaterVoxels.Add(voxelInfo);
    }
}
