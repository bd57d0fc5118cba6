using System.Numerics;

namespace Mossgate.Runtime.Physics;

/// <summary>
/// A mesh collider's collision shape made ahead of time, on any thread: the triangles with their grid, placed in the
/// world by the matrix of the object the collider will sit on. <see cref="MeshCollider.SetShape"/> takes it over on
/// the main thread without building anything; the shape then holds the collider's old buffers, ready to be built
/// again, so a pool of shapes lets colliders be replaced without allocating. The grid keeps the only copy of the
/// triangles: the vertices and indices it is built from are read, not kept.
/// </summary>
public sealed class MeshShape
{
    internal TriangleGrid Grid = new();
    internal Matrix4x4 BuiltFor;

    /// <summary>Triangles left out because they name missing vertices or are not finite.</summary>
    public int BadTriangles { get; private set; }

    /// <summary>How many triangle indices the shape can hold before it must grow.</summary>
    public int Capacity => 3 * Grid.Capacity;

    /// <summary>The bytes the shape's buffers take.</summary>
    public long Bytes => Grid.Bytes;

    /// <summary>The number of triangles in the shape.</summary>
    public int TriangleCount => Grid.Count;

    /// <summary>Builds the shape from the triangles (whole ones only) for an object placed by <paramref name="toWorld"/>.</summary>
    public void Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, Matrix4x4 toWorld)
    {
        int whole = triangles.Length / 3 * 3;
        BuiltFor = toWorld;
        BadTriangles = whole == 0 ? 0 : Grid.Build(vertices, triangles[..whole], toWorld);
        if (whole == 0) Grid.Clear();
    }
}
