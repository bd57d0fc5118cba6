using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Engine;

/// <summary>A scene object that a block behaviour spawned for a voxel; the chunk that records it owns the object.</summary>
public sealed class AdditionalInformation
{
    public SceneObject? spawnedObj;
    public Index index;
}
