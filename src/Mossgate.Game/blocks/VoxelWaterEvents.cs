using System.Collections;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Blocks;

/// <summary>
/// Water: full surface water (<see cref="BlockIds.WaterFull"/>), submerged water, side pieces that flow one way and corner pieces between two
/// sides. Water moves by local rules applied to one voxel at a time (<see cref="UpdateWater"/>); the voxels wait in
/// the engine's water queue. Bodies inside it swim and the player sees the underwater effect.
/// </summary>
public class VoxelWaterEvents : DefaultVoxelEvents, IWaterStep
{
    public const ushort FullWater = BlockIds.WaterFull, SubmergedWater = BlockIds.WaterSubmerged, CornerWater = BlockIds.WaterCorner,
        SideWater = BlockIds.WaterSide;

    /// <summary>Which kind a water block is (template data; the rules go by ids).</summary>
    public enum Type
    {
        Empty = 0,
        Corner = 1,
        Side = 2,
        Full = 3,
    }

    public Type m_type;

    /// <summary>Block id of submerged water.</summary>
    public int emptyID;

    /// <summary>Block id of the corner piece.</summary>
    public int cornerID;

    /// <summary>Block id of the side piece.</summary>
    public int sideID;

    // The horizontal neighbours in the order full and submerged water spread into them.
    private static readonly (int dx, int dz)[] SpreadOrder = { (-1, 0), (0, -1), (0, 1), (1, 0) };

    // Right-hand, left-hand, ahead and behind, relative to a side piece's flow.
    private static readonly Direction[] SideOrder = { Direction.right, Direction.left, Direction.forward, Direction.back };

    private static readonly Direction[] HorizontalOrder = { Direction.right, Direction.left, Direction.forward, Direction.back };

    private static readonly Direction[] AllOrder =
    {
        Direction.up, Direction.down, Direction.right, Direction.left, Direction.forward, Direction.back,
    };

    // ---- the water step ----

    /// <summary>
    /// One water step for the voxel at <paramref name="voxelIndex"/> of <paramref name="chunk"/> (the index may lie
    /// outside the chunk): submerged water fills upward to the chunk's water level, any water falls, full and
    /// submerged water spread side pieces, side pieces turn full against walls or beside water and put corner pieces
    /// on open flanks, and corner pieces wake the first full or submerged water beside them.
    /// </summary>
    public virtual void UpdateWater(Chunk chunk, Index voxelIndex)
    {
        if (chunk.IsGone) return;
        int w = chunk.GetVoxel(voxelIndex).data;
        if (!IsOwnKind(w)) return;   // the voxel changed since it was queued or woken

        // Up: submerged water under open space fills it, to the full-water top exactly at the water level.
        if (w == emptyID)
        {
            var above = Offset(voxelIndex, 0, 1, 0);
            if (IsOpen(chunk.GetVoxel(above).data))
            {
                float height = chunk.VoxelIndexToPosition(above).Y;
                if (height < chunk.waterLevel) Write(chunk, above, emptyID, 0);
                // Only a whole-number level can be met exactly; above the level nothing fills.
                else if (height == chunk.waterLevel) Write(chunk, above, FullWater, 0);
            }
        }

        // Down: any water falls into open space and presses full water below into submerged water; full and submerged
        // water also fill the edge pieces below them. Edge pieces do not fill edge pieces: beside a falling column
        // every level has edge pieces, and filling them would pile the water up in a cone as wide as the fall is high.
        var below = Offset(voxelIndex, 0, -1, 0);
        int under = chunk.GetVoxel(below).data;
        bool edge = w == sideID || w == cornerID;
        if (IsOpen(under) || under == FullWater || (!edge && (under == sideID || under == cornerID)))
            Write(chunk, below, emptyID, 0);

        w = chunk.GetVoxel(voxelIndex).data;
        if (w == FullWater || w == emptyID) Spread(chunk, voxelIndex);
        else if (w == sideID) FlowSide(chunk, voxelIndex, chunk.GetVoxel(voxelIndex).dir);
        else if (w == cornerID) WakeBesideCorner(chunk, voxelIndex);
    }

    // Full or submerged water puts a side piece flowing away from it into each open horizontal neighbour (or over a
    // corner piece); where a side piece already flows another way, two flows meet and the cell becomes full water.
    private void Spread(Chunk chunk, Index i)
    {
        foreach (var (dx, dz) in SpreadOrder)
        {
            var n = Offset(i, dx, 0, dz);
            var there = chunk.GetVoxel(n);
            var flow = GetWaterInfo(dx, dz);
            if (IsOpen(there.data) || there.data == cornerID) Write(chunk, n, flow.data, flow.dir);
            else if (there.data == sideID && FlowOf(there.dir) != FlowOf(flow.dir)) Write(chunk, n, FullWater, 0);
        }
    }

    // A side piece beside full or submerged water takes its kind; open flanks get corner pieces; a wall or other water
    // ahead turns it into full water.
    private void FlowSide(Chunk chunk, Index i, ushort dir)
    {
        var flow = FlowOf(dir);
        foreach (var relative in SideOrder)
        {
            var n = GetIndexForSide(chunk, i, flow, relative);
            int id = chunk.GetVoxel(n).data;
            switch (relative)
            {
                case Direction.right or Direction.left:
                    if (id == FullWater)
                    {
                        Write(chunk, i, FullWater, 0);
                        return;
                    }
                    if (id == emptyID)
                    {
                        Write(chunk, i, emptyID, 0);
                        return;
                    }
                    if (IsOpen(id)) Write(chunk, n, cornerID, (ushort)GetCornerMeshRotationForSide(flow, relative));
                    break;
                case Direction.forward:
                    if (IsOpen(id)) break;
                    Write(chunk, i, FullWater, 0);
                    return;
            }
        }
    }

    // A corner piece wakes the first full or submerged water beside it.
    private void WakeBesideCorner(Chunk chunk, Index i)
    {
        foreach (var d in HorizontalOrder)
        {
            var n = chunk.GetAdjacentIndex(i, d);
            int id = chunk.GetVoxel(n).data;
            if (id != FullWater && id != emptyID) continue;
            Queue(chunk, n);
            return;
        }
    }

    /// <summary>Waits <paramref name="delay"/> seconds, then runs <see cref="UpdateWater"/> (not once the chunk is gone).</summary>
    public IEnumerator IEUpdateWater(Chunk chunk, Index voxelIndex, float delay)
    {
        yield return Wait.Seconds(delay);
        if (chunk.IsGone) yield break;
        using (VoxelEngine.EditsBecause(VoxelEditCause.Water)) UpdateWater(chunk, voxelIndex);
    }

    /// <summary>
    /// Waits one frame's duration, then destroys the block at the reference when it is still a side or corner piece:
    /// a cell that has meanwhile become full water, or a block the player put there, is not taken away.
    /// </summary>
    public IEnumerator IEVoxelDestroy(VoxelInfo voxelInfo)
    {
        yield return Wait.Seconds(GameTime.DeltaTime);
        int id = voxelInfo.GetVoxel().data;
        if (id != sideID && id != cornerID) yield break;
        using (VoxelEngine.EditsBecause(VoxelEditCause.Water)) Voxel.DestroyBlock(voxelInfo);
    }

    // ---- tables ----

    /// <summary>The edge piece (id and direction) that water flowing by (x, z) creates; (0, 0) for no offset or an unknown one.</summary>
    public CustomVoxelData GetWaterInfo(int x, int z) => (x, z) switch
    {
        (1, 0) => new CustomVoxelData((ushort)sideID, 3),
        (-1, 0) => new CustomVoxelData((ushort)sideID, 2),
        (0, 1) => new CustomVoxelData((ushort)sideID, 0),
        (0, -1) => new CustomVoxelData((ushort)sideID, 1),
        (1, 1) => new CustomVoxelData((ushort)cornerID, 0),
        (-1, 1) => new CustomVoxelData((ushort)cornerID, 2),
        (-1, -1) => new CustomVoxelData((ushort)cornerID, 1),
        (1, -1) => new CustomVoxelData((ushort)cornerID, 3),
        _ => new CustomVoxelData(0, 0),
    };

    /// <summary>
    /// The neighbour of a side piece flowing <paramref name="voxelDir"/> in the piece's own frame: right-hand (2),
    /// left-hand (3), ahead (4) or behind (5). Any other relative direction, or a flow that is not horizontal, gives
    /// the index itself.
    /// </summary>
    public Index GetIndexForSide(Chunk chunk, Index voxelIndex, Direction voxelDir, Direction outDirection)
    {
        Direction? absolute = (voxelDir, outDirection) switch
        {
            (Direction.forward, Direction.right) => Direction.right,
            (Direction.forward, Direction.left) => Direction.left,
            (Direction.forward, Direction.forward) => Direction.forward,
            (Direction.forward, Direction.back) => Direction.back,
            (Direction.back, Direction.right) => Direction.left,
            (Direction.back, Direction.left) => Direction.right,
            (Direction.back, Direction.forward) => Direction.back,
            (Direction.back, Direction.back) => Direction.forward,
            (Direction.left, Direction.right) => Direction.forward,
            (Direction.left, Direction.left) => Direction.back,
            (Direction.left, Direction.forward) => Direction.left,
            (Direction.left, Direction.back) => Direction.right,
            (Direction.right, Direction.right) => Direction.back,
            (Direction.right, Direction.left) => Direction.forward,
            (Direction.right, Direction.forward) => Direction.right,
            (Direction.right, Direction.back) => Direction.left,
            _ => null,
        };
        return absolute is Direction d ? chunk.GetAdjacentIndex(voxelIndex, d) : voxelIndex;
    }

    /// <summary>The mesh rotation of a corner piece created on the right-hand (2) or left-hand (3) flank of a side piece; 0 otherwise.</summary>
    public MeshRotation GetCornerMeshRotationForSide(Direction voxelDir, Direction outDirection) => (voxelDir, outDirection) switch
    {
        (Direction.right, Direction.right) => (MeshRotation)3,
        (Direction.right, Direction.left) => (MeshRotation)0,
        (Direction.left, Direction.right) => (MeshRotation)2,
        (Direction.left, Direction.left) => (MeshRotation)1,
        (Direction.forward, Direction.right) => (MeshRotation)0,
        (Direction.forward, Direction.left) => (MeshRotation)2,
        (Direction.back, Direction.right) => (MeshRotation)1,
        (Direction.back, Direction.left) => (MeshRotation)3,
        _ => (MeshRotation)0,
    };

    // ---- block events ----

    public override void OnBlockPlace(VoxelInfo voxelInfo)
    {
        VoxelEngine.EngineInstance?.ScheduleWaterUpdate(voxelInfo);
        base.OnBlockPlace(voxelInfo);
    }

    /// <summary>
    /// Placed over another block: as <see cref="OnBlockPlace"/>. Replaced: the full and submerged water beside it is
    /// woken and the edge pieces beside it drain one frame later; then its decoration goes.
    /// </summary>
    public override void OnBlockChange(VoxelInfo voxelInfo, bool changed)
    {
        if (changed)
        {
            OnBlockPlace(voxelInfo);
            return;
        }
        if (voxelInfo.chunk is not { } chunk) return;
        foreach (var d in HorizontalOrder) WakeOrDrain(chunk, chunk.GetAdjacentIndex(voxelInfo.index, d));
        RemoveDecoration(chunk, voxelInfo.index);
    }

    /// <summary>
    /// Submerged water below becomes the surface; other full and submerged water beside it is woken, and edge pieces
    /// beside it drain one frame later; then its decoration goes.
    /// </summary>
    public override void OnBlockDestroy(VoxelInfo voxelInfo)
    {
        if (voxelInfo.chunk is not { } chunk) return;
        foreach (var d in AllOrder)
        {
            var n = chunk.GetAdjacentIndex(voxelInfo.index, d);
            if (d == Direction.down && chunk.GetVoxel(n).data == emptyID) Write(chunk, n, FullWater, 0);
            else WakeOrDrain(chunk, n);
        }
        RemoveDecoration(chunk, voxelInfo.index);
    }

    /// <summary>The player swims (and may see the underwater effect); an animal is told it stepped into water.</summary>
    public override void OnBlockEnter(SceneObject body, VoxelInfo voxelInfo)
    {
        if (body.GetComponent<PlayerController>() != null) PlayerInWater(body, voxelInfo);
        else if (body.GetComponent<Animal_AI>() is { } animal) animal.EnterWater();
    }

    /// <summary>The player's part of <see cref="OnBlockEnter"/>, every frame it stays; animals are not told again.</summary>
    public override void OnBlockStay(SceneObject body, VoxelInfo voxelInfo) => PlayerInWater(body, voxelInfo);

    // The player swims, and sees the underwater effect in submerged water or below the water voxel's height.
    private void PlayerInWater(SceneObject body, VoxelInfo voxelInfo)
    {
        if (body.GetComponent<PlayerController>() is not { } player || voxelInfo.chunk is not { } chunk) return;
        player.Swim(true);
        bool under = voxelInfo.GetVoxel().data == emptyID ||
                     player.Transform.Position.Y < chunk.VoxelIndexToPosition(voxelInfo.index).Y;
        player.ShowCameraEffect(under);
    }

    // ---- helpers ----

    private void WakeOrDrain(Chunk chunk, Index n)
    {
        int id = chunk.GetVoxel(n).data;
        if (id == FullWater || id == emptyID) Queue(chunk, n);
        else if (id == sideID || id == cornerID) chunk.StartRoutine(IEVoxelDestroy(new VoxelInfo(n, chunk)));
    }

    private static void Queue(Chunk chunk, Index n) => VoxelEngine.EngineInstance?.ScheduleWaterUpdate(chunk.GetVoxelInfo(n));

    // Every water write goes through the index-taking SetVoxel with mesh update on, which queues the written water;
    // water that moved is heard where it went.
    private static void Write(Chunk chunk, Index n, int id, ushort dir)
    {
        chunk.SetVoxel(n, (ushort)id, dir, true);
        VoxelEngine.EngineInstance?.GetComponent<WaterMurmur>()?.Moved(chunk.VoxelIndexToPosition(n));
    }

    private bool IsOwnKind(int id) => id == FullWater || id == emptyID || id == sideID || id == cornerID;

    // Empty or a plant: water may flow in. An unloaded neighbour (65535) is neither.
    private static bool IsOpen(int id) => id == 0 || (id != CustomVoxelData.PlaceholderId && BlockBehaviours.IsPlant(id));

    /// <summary>The flow direction of a side piece's stored direction: 0 forward, 1 back, 2 left, 3 right, anything else forward.</summary>
    public static Direction FlowOf(ushort dir) => VoxelEngine.MeshRotationToDirection((MeshRotation)dir);

    private static Index Offset(Index i, int dx, int dy, int dz) => new(i.x + dx, i.y + dy, i.z + dz);
}
