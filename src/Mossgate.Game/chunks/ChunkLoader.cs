using Mossgate.Game.Engine;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Chunks;

/// <summary>Requests a spawn sequence around its object's chunk whenever the object enters another chunk.</summary>
public sealed class ChunkLoader : Component
{
    protected override int UpdateOrder => Scene.UpdateOrders.ChunkLoader;

    /// <summary>The chunk of the last request; none before the first.</summary>
    public Index? LastPos;

    public Index currentPos;

    protected override void OnUpdate()
    {
        if (!VoxelEngine.Initialized || !ChunkManager.Initialized) return;
        currentPos = VoxelEngine.PositionToChunkIndex(Transform.Position);
        if (!Index.Compare(LastPos, currentPos)) ChunkManager.SpawnChunks(currentPos);
        LastPos = currentPos;
    }
}
