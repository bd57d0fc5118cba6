using Mossgate.Game.Meshing;
using Mossgate.Game.Persistence;
using Mossgate.Game.Terrain;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Chunks;

/// <summary>
/// The chunk object as the chunk manager creates it: the chunk with its persistence, terrain generator and mesh
/// creator, the render mesh with one material per slot, the solid collider, and the template of the no-collide
/// child (<see cref="ChunkExtension"/> on the no-collision layer).
/// </summary>
public static class ChunkTemplate
{
    /// <summary>The tag of chunk objects (volumes that show and hide chunks look for it).</summary>
    public const string ChunkTag = "Chunk";

    /// <summary>The no-collide collider object made at every upload that has no-collide geometry.</summary>
    public static Template ColliderTemplate() => new("ChunkCollider", root =>
    {
        root.AddComponent<ChunkExtension>();
        root.AddComponent<MeshCollider>();
    });

    /// <summary>The chunk template; <paramref name="extra"/> may add components to every chunk object (tests, tools).</summary>
    public static Template Create(IReadOnlyList<Material> materials, Mesh? colliderCube = null, Action<SceneObject>? extra = null)
    {
        var collider = ColliderTemplate();
        return new Template("Chunk", root => Build(root, materials, collider, colliderCube, extra));
    }

    /// <summary>Adds the chunk's components to <paramref name="root"/>.</summary>
    public static void Build(SceneObject root, IReadOnlyList<Material> materials, Template collider, Mesh? colliderCube = null,
        Action<SceneObject>? extra = null)
    {
        root.Tag = ChunkTag;
        extra?.Invoke(root);
        root.AddComponent<MeshHolder>();
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Materials.AddRange(materials);
        root.AddComponent<MeshCollider>();
        root.AddComponent<Chunk>(c => c.ChunkCollider = collider);
        root.AddComponent<ChunkDataFiles>();
        root.AddComponent<TerrainGenerator>();
        root.AddComponent<ChunkMeshCreator>(m => m.Cube = colliderCube);
    }
}
