using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;

namespace Mossgate.Game.Player;

/// <summary>
/// Whether the world around the player is ready to be shown, for the loading screen (<see cref="PlayerController.Loading"/>):
/// the ground under the player has its meshes and colliders, and later the whole spawn — every chunk the spawn sequence
/// loaded meshed (its light worked out in the same build), no build pending, and none missing near the player.
/// </summary>
public static class SpawnReadiness
{
    /// <summary>
    /// How far round the player, as a share of the world size in chunks, every position must hold a meshed chunk: well
    /// inside the positions the spawn sequence fills, whose corners it leaves out.
    /// </summary>
    public const float NearShare = 0.6f;

    /// <summary>True when the chunks of the player's column and those beside it, at its height and below, are meshed.</summary>
    public static bool GroundReady(Vector3 position)
    {
        if (VoxelEngine.ChunkManagerInstance == null || !VoxelEngine.IsReachable(position)) return false;
        var at = VoxelEngine.PositionToChunkIndex(position);
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
                for (int dy = -1; dy <= 0; dy++)
                    if (!Meshed(ChunkManager.GetChunkComponent(at.x + dx, at.y + dy, at.z + dz))) return false;
        return true;
    }

    /// <summary>
    /// True when the spawn sequence has run, every chunk it loaded is meshed with no build pending, and every position
    /// within <see cref="NearShare"/> of the world size round the player (at the heights the sequence loads) holds one.
    /// </summary>
    public static bool WorldReady(Vector3 position)
    {
        if (VoxelEngine.ChunkManagerInstance is not { Done: true } || ChunkManager.SpawningChunks || !GroundReady(position)) return false;
        foreach (var chunk in ChunkManager.Chunks.Values)
        {
            // Chunks still waiting for their neighbours (the shell round what was loaded) are left for later.
            if (chunk.Fresh || chunk.IsGone) continue;
            if (!Meshed(chunk)) return false;
        }
        var at = VoxelEngine.PositionToChunkIndex(position);
        int reach = (int)MathF.Floor(VoxelEngine.ChunkSpawnDistance * NearShare);
        int height = (int)VoxelEngine.HeightRange;
        for (int dx = -reach; dx <= reach; dx++)
            for (int dz = -reach; dz <= reach; dz++)
            {
                if (dx * dx + dz * dz > reach * reach) continue;
                for (int dy = -height; dy <= height; dy++)
                {
                    if (!VoxelEngine.IsReachableChunk(at.x + dx, at.y + dy, at.z + dz)) continue;
                    if (!Meshed(ChunkManager.GetChunkComponent(at.x + dx, at.y + dy, at.z + dz))) return false;
                }
            }
        return true;
    }

    // Loaded and queued, and meshed with nothing pending (an empty chunk needs no mesh).
    private static bool Meshed(Chunk? chunk) =>
        chunk is { IsGone: false, Fresh: false } c && (c.Empty || c.MeshCreator is { HasRenderMesh: true, Enabled: false });
}
