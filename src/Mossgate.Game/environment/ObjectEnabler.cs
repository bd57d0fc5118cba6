using Mossgate.Game.Chunks;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

// This folder's namespace is Env: a namespace named Environment would hide System.Environment from the whole game.
namespace Mossgate.Game.Environment;

/// <summary>
/// A trigger volume that shows chunks only while they are inside it: a collider tagged "Chunk" that enters gets its
/// object's mesh renderer switched on, and off again when it leaves. Other colliders are ignored.
/// </summary>
public sealed class ObjectEnabler : Component
{
    protected override void OnTriggerEnter(Collider other) => Show(other, true);

    protected override void OnTriggerExit(Collider other) => Show(other, false);

    private static void Show(Collider other, bool visible)
    {
        if (other.IsDestroyed || !other.CompareTag(ChunkTemplate.ChunkTag)) return;
        if (other.GetComponent<MeshRenderer>() is { IsDestroyed: false } renderer) renderer.Enabled = visible;
    }
}
