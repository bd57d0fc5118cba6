using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Meshing;

/// <summary>The collider half of a chunk upload: the solid mesh collider on the chunk and the no-collide child.</summary>
internal static class ChunkColliders
{
    /// <summary>The no-collide child used when the chunk template names none.</summary>
    public static readonly Template DefaultTemplate = new("ChunkCollider", root => root.AddComponent<ChunkExtension>());

    // Interim: attaching collision meshes waits for the runtime's mesh collider.
    public static void AttachSolid(ChunkMeshCreator creator, SBS data)
    {
    }

    /// <summary>Makes the no-collide child from the chunk's collider template, under the chunk.</summary>
    public static SceneObject? CreateNoCollide(ChunkMeshCreator creator, SBS data)
    {
        var template = creator.chunk?.ChunkCollider ?? DefaultTemplate;
        return template.InstantiateLocal(creator.Transform, Vector3.Zero, Quaternion.Identity);
    }
}
