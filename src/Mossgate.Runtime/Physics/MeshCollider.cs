using System.Numerics;
using Jitter2.Collision.Shapes;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Runtime.Physics;

/// <summary>
/// A collider made of a mesh's triangles (every submesh), one-sided: rays and bodies meet the front faces
/// (clockwise seen from outside). Attaching a mesh copies its vertices and triangles, so the mesh may be cleared
/// right after; attach the mesh again after changing it. Without a mesh the collider costs nothing.
/// A mesh collider cannot be a trigger: marked as one it neither blocks nor reports.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int vertexCount;
    private int[] indices = Array.Empty<int>();
    private int indexCount;
    private TriangleGrid grid = new();
    private Matrix4x4 builtFor;
    private bool stale = true;
    // The grid came from a shape built ahead of time and holds the only copy of the triangles.
    private bool fromShape;
    private bool warnedTrigger;

    /// <summary>The mesh whose triangles form the collider; setting it (even to the same mesh) rebuilds the shape.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            CopyMesh();
            stale = true;
            ShapeChanged();
        }
    }

    /// <summary>The number of triangles in the shape (degenerate and invalid ones left out).</summary>
    public int TriangleCount
    {
        get
        {
            if (stale && IsAttached) RefreshPose();
            return grid.Count;
        }
    }

    /// <summary>
    /// Takes over a shape built ahead of time (<see cref="MeshShape.Build"/>) in place of a mesh: nothing is built here
    /// unless the object stands elsewhere than the shape was built for. <paramref name="shape"/> comes back holding
    /// the collider's old buffers.
    /// </summary>
    public void SetShape(MeshShape shape)
    {
        mesh = null;
        vertexCount = indexCount = 0;
        (grid, shape.Grid) = (shape.Grid, grid);
        shape.Grid.Clear();
        fromShape = true;
        if (shape.BadTriangles > 0)
            Log.Warning($"MeshCollider on '{OwnerName}': {shape.BadTriangles} triangle(s) name missing vertices or are not finite; they are left " +
                $"out.");
        bool placed = IsAttached && Transform.LocalToWorldMatrix == shape.BuiltFor;
        builtFor = shape.BuiltFor;
        stale = !placed;
        if (placed) SetBounds();
        ShapeChanged();
    }

    /// <summary>
    /// Hands the collider's buffers over to <paramref name="spare"/> for reuse and leaves the collider empty (it no
    /// longer blocks anything); for pools of shapes, when the object goes away. <paramref name="spare"/> should be an
    /// empty shape: its buffers come to the collider.
    /// </summary>
    public void HandOverBuffers(MeshShape spare)
    {
        mesh = null;
        (grid, spare.Grid) = (spare.Grid, grid);
        vertexCount = indexCount = 0;
        fromShape = false;
        grid.Clear();
        spare.Grid.Clear();
        stale = true;
        ShapeChanged();
    }

    internal override bool SupportsTrigger => false;

    internal override bool HasShape => grid.Count > 0 && !IsTrigger;

    private void CopyMesh()
    {
        vertexCount = indexCount = 0;
        fromShape = false;
        if (mesh == null) return;
        var v = mesh.Vertices;
        if (vertices.Length < v.Length) vertices = new Vector3[v.Length];
        v.CopyTo(vertices);
        vertexCount = v.Length;
        int total = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++) total += mesh.GetTriangles(s).Length / 3 * 3;
        if (indices.Length < total) indices = new int[total];
        int trailing = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            int whole = tris.Length / 3 * 3;
            tris[..whole].CopyTo(indices.AsSpan(indexCount));
            indexCount += whole;
            trailing += tris.Length - whole;
        }
        if (trailing > 0)
            Log.Warning($"MeshCollider on '{OwnerName}': mesh '{mesh.Name}' has {trailing} index(es) that do not make a whole triangle; they are " +
                $"left out.");
    }

    internal override void RefreshPose()
    {
        if (IsTrigger && !warnedTrigger)
        {
            warnedTrigger = true;
            Log.Warning($"MeshCollider on '{OwnerName}' is marked as a trigger; mesh colliders cannot be triggers, so it neither blocks nor " +
                $"reports overlaps.");
        }
        var m = Transform.LocalToWorldMatrix;
        if (!stale && m == builtFor) return;
        var was = builtFor;
        builtFor = m;
        stale = false;
        if (fromShape)
        {
            if (m != was) grid.Repose(was, m);
        }
        else if (indexCount == 0)
        {
            grid.Clear();
        }
        else
        {
            int bad = grid.Build(vertices.AsSpan(0, vertexCount), indices.AsSpan(0, indexCount), m);
            if (bad > 0)
                Log.Warning($"MeshCollider on '{OwnerName}': {bad} triangle(s) of mesh '{mesh?.Name}' name missing vertices or are not finite; " +
                    $"they are left out.");
        }
        SetBounds();
    }

    private void SetBounds()
    {
        var margin = new Vector3(1e-3f);
        WorldBounds = new Bounds(grid.Min - margin, grid.Max + margin);
    }

    internal override bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        grid.RayCast(origin, direction, maxDistance, out distance, out normal);

    internal override void Sweep(ref CapsuleCast cast) => grid.Sweep(ref cast, this);

    internal override void Penetration(ref CapsuleCast cast) => grid.Penetration(ref cast, this);

    internal override bool Overlaps(Collider volume, RigidBodyShape shape, Vector3 position, Quaternion rotation) =>
        grid.Overlaps(shape, position, rotation, volume as BoxCollider, volume.WorldBounds);
}
