using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Physics;

namespace Mossgate.Game.Engine;

// The look query: which voxel a ray selects, and which neighbouring voxel a new block would fill.
public sealed partial class VoxelEngine
{
    /// <summary>The most physics ray casts one look query makes (the first cast and its continuations); casts through water do not count.</summary>
    public const int MaxRayCastsPerQuery = 3;

    // Every layer but the one of bodies the look ray passes through.
    private const int LookRayMask = ~(1 << IgnoreRaycastLayer);

    /// <summary>
    /// Casts the look ray and returns the voxel it selects, with the cell in front of the hit face as
    /// <c>adjacentIndex</c>; none when nothing suitable is hit. Blocks that let rays pass, and with
    /// <paramref name="ignoreTransparent"/> blocks that are not solid, continue the ray from the hit point. What the
    /// player holds filters the targets: water can only be aimed at water, a ground block never at water. Bodies on the
    /// <see cref="IgnoreRaycastLayer"/> (the player's own) are passed through, so the third-person view, whose camera
    /// looks past the player, reaches the blocks beyond. Callers
    /// set <see cref="m_RayCastCallCount"/> to 0 before a query; each call counts one cast, except a cast that only
    /// passed through water: every water cell brings its own faces, so a ray aimed through a pool meets several, and
    /// the player must still reach the first block seen through it. Each pass uses up at least a quarter voxel of the
    /// range, so the query still ends.
    /// </summary>
    public VoxelInfo? VoxelRaycast(Vector3 origin, Vector3 direction, float range, bool ignoreTransparent)
    {
        m_RayCastCallCount++;
        if (m_RayCastCallCount > MaxRayCastsPerQuery) return null;

        if (!Physics.Raycast(origin, direction, range, out var hit, LookRayMask)) return null;

        var owner = hit.SceneObject;
        if (owner.GetComponent<ChunkExtension>() != null) owner = owner.Transform.Parent?.SceneObject;
        var chunk = owner?.GetComponent<Chunk>();
        if (chunk == null || chunk.IsGone) return null;

        var inside = chunk.PositionToVoxelIndex(hit.Point, hit.Normal, false);
        ushort id = chunk.GetVoxel(inside).data;
        var def = GetVoxelType(id);
        if (def == null) return null;

        bool passThrough = def.VIgnorRay;
        switch (HeldSpawnType())
        {
            case "Water":
                if (!HasWaterBehaviour(id)) return null;
                passThrough = false;
                break;
            case "Ground":
                if (HasWaterBehaviour(id)) return null;
                break;
        }

        if (passThrough)
        {
            if (HasWaterBehaviour(id)) m_RayCastCallCount--;
            return VoxelRaycast(hit.Point, direction, range - MathF.Max(hit.Distance, 0.25f), false);
        }
        if (ignoreTransparent && def.VTransparency != Transparency.solid)
            return VoxelRaycast(hit.Point, direction, range - hit.Distance, true);

        return new VoxelInfo(inside, chunk.PositionToVoxelIndex(hit.Point, hit.Normal, true), chunk);
    }

    public VoxelInfo? VoxelRaycast(Ray ray, float range, bool ignoreTransparent) =>
        VoxelRaycast(ray.Origin, ray.Direction, range, ignoreTransparent);

    // The spawn type of the held block's behaviour; none when it has no behaviour.
    private static string? HeldSpawnType()
    {
        var entry = EntryOf(HeldBlock);
        return entry == null || entry.Behaviour == BehaviourKind.None ? null : entry.m_SpawnType;
    }

    private static bool HasWaterBehaviour(int id) => EntryOf(id)?.Behaviour == BehaviourKind.Water;

    private static BlockEntry? EntryOf(int id)
    {
        if (id == CustomVoxelData.PlaceholderId) id = 0;
        var blocks = Blocks;
        return (uint)id < (uint)blocks.Length ? blocks[id]?.Entry : null;
    }
}
