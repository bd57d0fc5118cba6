using System.Numerics;
using System.Runtime.InteropServices;
using Mossgate.Game.Chunks;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Meshing;

/// <summary>
/// The collider half of a chunk upload: the solid mesh collider on the chunk object and the no-collide child. The
/// worker has built their collision shapes already, so here they are only swapped in; without such a shape the lists
/// are attached as a mesh, which the collider copies (a scratch mesh, cleared right after attaching).
/// </summary>
internal static class ChunkColliders
{
    /// <summary>The no-collide child used when the chunk names no collider template.</summary>
    public static readonly Template DefaultTemplate = ChunkTemplate.ColliderTemplate();

    /// <summary>Replaces the chunk's solid collision shape with the record's solid lists.</summary>
    public static void AttachSolid(ChunkMeshCreator creator, SBS data, Mesh scratch) =>
        Attach(creator.GetComponent<MeshCollider>() ?? creator.SceneObject.AddComponent<MeshCollider>(),
            ref data.SolidShape, data.SolidColliderVertices, data.SolidColliderFaces, scratch);

    /// <summary>Makes the no-collide child from the chunk's collider template under the chunk, carrying the record's no-collide lists.</summary>
    public static SceneObject CreateNoCollide(ChunkMeshCreator creator, SBS data, Mesh scratch)
    {
        var template = creator.chunk?.ChunkCollider ?? DefaultTemplate;
        var child = template.InstantiateLocal(creator.Transform, Vector3.Zero, Quaternion.Identity);
        ReplaceNoCollide(child, data, scratch);
        return child;
    }

    /// <summary>Gives the chunk's existing no-collide child the record's no-collide lists.</summary>
    public static void ReplaceNoCollide(SceneObject child, SBS data, Mesh scratch) =>
        Attach(child.GetComponent<MeshCollider>() ?? child.AddComponent<MeshCollider>(),
            ref data.NoCollideShape, data.NoCollideVertices, data.NoCollideFaces, scratch);

    // The shape the worker built is swapped in (and leaves the record, so the record does not hand it back to the pool);
    // without one the collider builds its shape from the lists as a mesh, and the scratch mesh is emptied again at once.
    private static void Attach(MeshCollider collider, ref MeshShape? built, List<Vector3>? vertices, List<int>? triangles, Mesh scratch)
    {
        var shape = built;
        built = null;
        if (shape != null)
        {
            collider.SetShape(shape);
            MeshListPool.Return(shape);
            return;
        }
        Fill(scratch, vertices, triangles);
        collider.Mesh = null;
        collider.Mesh = scratch;
        scratch.Clear();
    }

    private static void Fill(Mesh mesh, List<Vector3>? vertices, List<int>? triangles)
    {
        mesh.Clear();
        mesh.SetVertices(vertices == null ? ReadOnlySpan<Vector3>.Empty : CollectionsMarshal.AsSpan(vertices));
        mesh.SetSubMeshCount(1);
        mesh.SetTriangles(triangles == null ? ReadOnlySpan<int>.Empty : CollectionsMarshal.AsSpan(triangles));
        mesh.RecalculateNormals();
    }
}
