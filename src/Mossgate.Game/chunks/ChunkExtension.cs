using Mossgate.Game.Engine;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Chunks;

/// <summary>
/// Marks a child object of a chunk that holds colliders. Ray hits on it count as hits on the parent chunk; without a
/// renderer it moves to the no-collision layer, so bodies pass through its geometry while rays still find it.
/// </summary>
public sealed class ChunkExtension : Component
{
    protected override void OnCreate()
    {
        if (GetComponent<MeshRenderer>() == null) SceneObject.Layer = VoxelEngine.NoCollideLayer;
    }
}
