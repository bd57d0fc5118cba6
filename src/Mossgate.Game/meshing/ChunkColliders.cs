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
        creator.SolidCollider = Attach(creator.GetComponent<MeshCollider>() ?? creator.SceneObject.AddComponent<MeshCollider>(),
            data.Lists?.SolidShape, data.SolidColliderVertices, data.SolidColliderFaces, scratch);

    /// <summary>Makes the no-collide child from the chunk's collider template under the chunk, carrying the record's no-collide lists.</summary>
    public static SceneObject CreateNoCollide(ChunkMeshCreator creator, SBS data, Mesh scratch)
    {
        var template = creator.chunk?.ChunkCollider ?? DefaultTemplate;
        var child = template.InstantiateLocal(creator.Transform, Vector3.Zero, Quaternion.Identity);
        ReplaceNoCollide(creator, child, data, scratch);
        return child;
    }

    /// <summary>Gives the chunk's existing no-collide child the record's no-collide lists.</summary>
    public static void ReplaceNoCollide(ChunkMeshCreator creator, SceneObject child, SBS data, Mesh scratch) =>
        creator.NoCollideMeshCollider = Attach(child.GetComponent<MeshCollider>() ?? child.AddComponent<MeshCollider>(),
            data.Lists?.NoCollideShape, data.NoCollideVertices, data.NoCollideFaces, scratch);

    /// <summary>
    /// Gives the buffers of a going chunk's solid and no-collide colliders to the shape pool, for the chunks streamed
    /// in next (the colliders may already be destroyed themselves: the objects go as a whole).
    /// </summary>
    public static void HandBack(ChunkMeshCreator creator)
    {
        HandBack(creator.SolidCollider, solid: true);
        HandBack(creator.NoCollideMeshCollider, solid: false);
        creator.SolidCollider = creator.NoCollideMeshCollider = null;
    }

    /// <summary>Gives the no-collide child's collider buffers to the shape pool, as the child is about to go.</summary>
    public static void HandBackNoCollide(ChunkMeshCreator creator)
    {
        HandBack(creator.NoCollideMeshCollider, solid: false);
        creator.NoCollideMeshCollider = null;
    }

    private static void HandBack(MeshCollider? collider, bool solid)
    {
        if (collider == null) return;
        var shape = new MeshShape();
        collider.HandOverBuffers(shape);
        MeshListPool.Return(shape, solid);
    }

    // The shape the worker built is swapped in (it comes back holding the collider's old arrays and goes back to the
    // pool with the buffer); without one the collider builds its shape from the lists as a mesh, and the scratch mesh
    // is emptied again at once.
    private static MeshCollider Attach(MeshCollider collider, MeshShape? shape, List<Vector3>? vertices, List<int>? triangles, Mesh scratch)
    {
        if (shape != null)
        {
            collider.SetShape(shape);
            return collider;
        }
        Fill(scratch, vertices, triangles);
        collider.Mesh = null;
        collider.Mesh = scratch;
        scratch.Clear();
        return collider;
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
