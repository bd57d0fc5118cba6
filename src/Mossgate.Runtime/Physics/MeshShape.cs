using System.Numerics;

namespace Mossgate.Runtime.Physics;

/// <summary>
/// A mesh collider's collision shape made ahead of time, on any thread: the triangles with their grid, placed in the
/// world by the matrix of the object the collider will sit on. <see cref="MeshCollider.SetShape"/> takes it over on
/// the main thread without building anything; the shape then holds the collider's old buffers, ready to be built
/// again, so a pool of shapes lets colliders be replaced without allocating.
/// </summary>
public sealed class MeshShape
{
    internal Vector3[] Vertices = Array.Empty<Vector3>();
    internal int VertexCount;
    internal int[] Indices = Array.Empty<int>();
    internal int IndexCount;
    internal TriangleGrid Grid = new();
    internal Matrix4x4 BuiltFor;

    /// <summary>Triangles left out because they name missing vertices or are not finite.</summary>
    public int BadTriangles { get; private set; }

    /// <summary>How many triangle indices the shape can hold before it must grow.</summary>
    public int Capacity => Indices.Length;

    /// <summary>The number of triangles in the shape.</summary>
    public int TriangleCount => Grid.Count;

    /// <summary>Copies the triangles (whole ones only) and builds the shape for an object placed by <paramref name="toWorld"/>.</summary>
    public void Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, Matrix4x4 toWorld)
    {
        if (Vertices.Length < vertices.Length) Vertices = new Vector3[vertices.Length];
        vertices.CopyTo(Vertices);
        VertexCount = vertices.Length;
        int whole = triangles.Length / 3 * 3;
        if (Indices.Length < whole) Indices = new int[whole];
        triangles[..whole].CopyTo(Indices);
        IndexCount = whole;
        BuiltFor = toWorld;
        BadTriangles = whole == 0 ? 0 : Grid.Build(Vertices.AsSpan(0, VertexCount), Indices.AsSpan(0, IndexCount), toWorld);
        if (whole == 0) Grid.Clear();
    }
}
