using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Building;

/// <summary>
/// The world the player is in, as the building tools see it: the chunks the chunk manager has loaded, in world voxel
/// coordinates (a chunk's index times the side length plus the voxel's place in it). A write is exact: it stores the
/// id and direction through the chunk (which flags the meshes, notes the light and queues water as every edit does),
/// swaps the cell's decoration object (a ladder's climbing volume) for the new block's, and wakes the water beside a
/// cell it empties, so flow settles by its own rules. No block rules run: nothing else is placed, removed or
/// released, so undo puts back exactly what was recorded. Main thread.
/// </summary>
public sealed class LoadedChunkWorld : IBlockWorld
{
    private Chunk? last;
    private int lastX, lastY, lastZ;

    public int ChunkSide => Math.Max(VoxelEngine.ChunkSideLength, 1);

    /// <summary>What this world's writes are told as in the edit notice: a tool's write, or an undo's (set it for undo and redo jobs).</summary>
    public VoxelEditCause Cause { get; set; } = VoxelEditCause.Tool;

    public bool IsLoaded(int x, int y, int z) => Find(x, y, z, out _, out _, out _) != null;

    public CustomVoxelData Read(int x, int y, int z)
    {
        var chunk = Find(x, y, z, out int lx, out int ly, out int lz);
        return chunk == null ? CustomVoxelData.Placeholder : chunk.GetVoxelSimple(lx, ly, lz);
    }

    public bool Write(int x, int y, int z, CustomVoxelData voxel)
    {
        var chunk = Find(x, y, z, out int lx, out int ly, out int lz);
        if (chunk == null) return false;
        // An id this game does not know loads as the surface block, as a stored chunk's would.
        ushort id = voxel.data < VoxelEngine.Blocks.Length ? voxel.data : (ushort)BlockIds.Surface;
        var local = new Index(lx, ly, lz);
        RemoveDecoration(chunk, local);
        using var because = VoxelEngine.EditsBecause(Cause);
        chunk.SetVoxel(local, id, voxel.dir, true);
        VoxelEngine.GetVoxelEvents(id)?.OnBlockSetSimple(chunk, local, voxel.dir);
        if (id == 0) WakeWaterAround(x, y, z);
        return true;
    }

    private Chunk? Find(int x, int y, int z, out int lx, out int ly, out int lz)
    {
        int side = ChunkSide;
        int cx = BoxWalk.FloorDiv(x, side), cy = BoxWalk.FloorDiv(y, side), cz = BoxWalk.FloorDiv(z, side);
        lx = x - cx * side;
        ly = y - cy * side;
        lz = z - cz * side;
        if (last != null && cx == lastX && cy == lastY && cz == lastZ && !last.IsGone) return last.VoxelsDone ? last : null;
        var chunk = ChunkManager.GetChunkComponent(cx, cy, cz);
        if (chunk == null || chunk.SideLength != side) return null;
        last = chunk;
        lastX = cx;
        lastY = cy;
        lastZ = cz;
        return chunk.VoxelsDone ? chunk : null;
    }

    private static void RemoveDecoration(Chunk chunk, Index local)
    {
        int at = chunk.GetSpawnedObjectID(local);
        if (at < 0) return;
        SceneObject.Destroy(chunk.spawnedObjectsInfo[at].spawnedObj);
        chunk.spawnedObjectsInfo.RemoveAt(at);
    }

    private static readonly (int X, int Y, int Z)[] Faces = [(0, 1, 0), (0, -1, 0), (1, 0, 0), (-1, 0, 0), (0, 0, 1), (0, 0, -1)];

    private void WakeWaterAround(int x, int y, int z)
    {
        var engine = VoxelEngine.EngineInstance;
        if (engine == null) return;
        foreach (var (dx, dy, dz) in Faces)
        {
            var chunk = Find(x + dx, y + dy, z + dz, out int lx, out int ly, out int lz);
            if (chunk != null && VoxelEngine.IsWaterId(chunk.GetVoxelSimple(lx, ly, lz).data))
                engine.ScheduleWaterUpdate(chunk.GetVoxelInfo(lx, ly, lz));
        }
    }
}
