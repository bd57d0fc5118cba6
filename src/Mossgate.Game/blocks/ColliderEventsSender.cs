using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Blocks;

/// <summary>
/// Finds the voxel at a probe point of its body every frame and tells that block's behaviour that the body entered
/// it or is still in it. Only blocks with a collider, and water, are told.
/// </summary>
public sealed class ColliderEventsSender : Component
{
    protected override int UpdateOrder => UpdateOrders.BodyEvents;

    protected override bool PausesWithWorld => true;

    /// <summary>Voxel index of the previous frame.</summary>
    public Index? LastIndex;

    /// <summary>Chunk of the previous frame.</summary>
    public Chunk? LastChunk;

    /// <summary>Template of the block found this frame.</summary>
    public BlockTemplate? voxelObject;

    /// <summary>This frame's probe point.</summary>
    public Vector3 pos;

    /// <summary>Height of the probe point above the body's position.</summary>
    public float height;

    protected override void OnUpdate()
    {
        var position = Transform.Position;
        var chunk = VoxelEngine.PositionToChunk(position);
        if (chunk == null) return;

        pos = position + new Vector3(0f, height, 0f);
        var index = chunk.PositionToVoxelIndex(pos);
        var voxel = new VoxelInfo(index, chunk);
        int id = voxel.GetVoxel().data;
        if (id == CustomVoxelData.PlaceholderId) id = 0;
        var blocks = VoxelEngine.Blocks;
        voxelObject = id < blocks.Length ? blocks[id] : null;

        if (voxelObject?.Events is { } events &&
            (voxelObject.Voxel is { VColliderType: not ColliderType.none } || events is VoxelWaterEvents))
        {
            if (ReferenceEquals(chunk, LastChunk) && Index.Compare(index, LastIndex)) events.OnBlockStay(SceneObject, voxel);
            else events.OnBlockEnter(SceneObject, voxel);
        }

        LastIndex = index;
        LastChunk = chunk;
    }
}
