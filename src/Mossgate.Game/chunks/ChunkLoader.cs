using Mossgate.Game.Engine;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Chunks;

/// <summary>Requests a spawn sequence around its object's chunk whenever the object enters another chunk.</summary>
public sealed class ChunkLoader : Component
{
    protected override int UpdateOrder => UpdateOrders.ChunkLoader;

    /// <summary>The chunk of the last request; none before the first.</summary>
    public Index? LastPos;

    public Index currentPos;

    protected override void OnUpdate()
    {
        if (!VoxelEngine.Initialized || !ChunkManager.Initialized) return;
        var position = Transform.Position;
        if (!VoxelEngine.IsReachable(position))
        {
            // Out there a position would not even convert to chunk coordinates; nothing is requested.
            ChunkManager.RefuseUnreachable($"the position {position}");
            LastPos = null;
            return;
        }
        currentPos = VoxelEngine.PositionToChunkIndex(position);
        if (!Index.Compare(LastPos, currentPos)) ChunkManager.SpawnChunks(currentPos);
        LastPos = currentPos;
    }
}
