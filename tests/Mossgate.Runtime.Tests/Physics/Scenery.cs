using System.Numerics;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Tests.Physics;

/// <summary>Small builders for physics scenes: voxel ground, boxes, controllers.</summary>
internal static class Scenery
{
    /// <summary>Ground of cubes at y = 0 (top face at 0.5) over x and z from -half to half.</summary>
    public static IEnumerable<(int x, int y, int z)> Floor(int half = 8, int y = 0) => VoxelMesh.Block(-half, half, y, y, -half, half);

    public static MeshCollider Voxels(string name, IEnumerable<(int x, int y, int z)> cells, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        var collider = o.AddComponent<MeshCollider>();
        collider.Mesh = VoxelMesh.Build(cells);
        return collider;
    }

    public static BoxCollider Box(string name, Vector3 center, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = SceneObject.Create(name, center, Quaternion.Identity);
        o.Layer = layer;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static CharacterController Controller(string name, Vector3 center, int layer = 0)
    {
        var o = SceneObject.Create(name, center, Quaternion.Identity);
        o.Layer = layer;
        var cc = o.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 1.8f;
        return cc;
    }

    /// <summary>Resting height of the test controller's centre on a surface at <paramref name="top"/>.</summary>
    public static float RestingCenter(float top) => top + 0.9f + 0.01f;
}
