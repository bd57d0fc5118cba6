using System.Collections.Concurrent;
using System.Numerics;
using Mossgate.Runtime.Mathematics;

namespace Mossgate.Runtime.Rendering;

/// <summary>
/// Triangle mesh data: vertices, UVs, optional colours, normals and one triangle list per submesh (material slot).
/// Front faces wind clockwise seen from outside. <see cref="Version"/> grows with every change so the host knows
/// when to upload it again. Buffers keep their capacity across rebuilds.
/// <para>
/// A block world's mesh carries its vertices packed instead (<see cref="PackedVertices"/>: position, tile, place on
/// the face, light and shade in 16 bytes, as the host's chunk effect draws them), and no UVs, colours or normals;
/// its triangles index the packed vertices, and each submesh may keep its fine detail at its end
/// (<see cref="GetDetailStart"/>).
/// </para>
/// </summary>
public sealed class Mesh
{
    private static readonly ConcurrentQueue<Mesh> released = new();

    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Color[] colors = Array.Empty<Color>();
    private Color[] glow = Array.Empty<Color>();
    private PackedVertex[] packed = Array.Empty<PackedVertex>();
    private int glowCount;
    private int packedCount;
    private int vertexCount;
    private int uvCount;
    private int normalCount;
    private int colorCount;
    private readonly List<int[]> submeshes = new();
    private readonly List<int> submeshCounts = new();
    private readonly List<int> detailStarts = new();

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }
    public int Version { get; private set; } = 1;
    public bool IsReleased { get; private set; }
    public Bounds Bounds { get; private set; }

    /// <summary>The vertex count: of the packed vertices when the mesh has them, else of <see cref="Vertices"/>.</summary>
    public int VertexCount => packedCount > 0 ? packedCount : vertexCount;
    public int SubMeshCount => submeshes.Count;

    public ReadOnlySpan<Vector3> Vertices => vertices.AsSpan(0, vertexCount);
    public ReadOnlySpan<Vector2> UV => uv.AsSpan(0, uvCount);
    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, normalCount);

    /// <summary>Per-vertex colours; empty when the mesh has none (drawn white).</summary>
    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, colorCount);

    /// <summary>
    /// Per-vertex light the surface gives back of its own (torchlight), drawn added over the lit surface and not
    /// scaled by the scene's light; empty when the mesh has none.
    /// </summary>
    public ReadOnlySpan<Color> GlowColors => glow.AsSpan(0, glowCount);

    /// <summary>The packed vertices of a block world's mesh; empty for other meshes.</summary>
    public ReadOnlySpan<PackedVertex> PackedVertices => packed.AsSpan(0, packedCount);

    /// <summary>True when the mesh's vertices are packed (<see cref="PackedVertices"/>).</summary>
    public bool IsPacked => packedCount > 0;

    /// <summary>
    /// Where the fine detail of a submesh begins, as an index into its triangle indices: the triangles from there on
    /// (plants, leaves seen only through leaves) may be left out far away (<see cref="Camera.DetailDistance"/>). The
    /// submesh's index count when it has none.
    /// </summary>
    public int GetDetailStart(int submesh) =>
        submesh >= 0 && submesh < submeshes.Count ? Math.Min(detailStarts[submesh], submeshCounts[submesh]) : 0;

    public ReadOnlySpan<int> GetTriangles(int submesh) =>
        submesh >= 0 && submesh < submeshes.Count ? submeshes[submesh].AsSpan(0, submeshCounts[submesh]) : ReadOnlySpan<int>.Empty;

    /// <summary>The number of triangle indices over all submeshes.</summary>
    public int IndexCount
    {
        get
        {
            int n = 0;
            foreach (var c in submeshCounts) n += c;
            return n;
        }
    }

    public void SetVertices(ReadOnlySpan<Vector3> data)
    {
        Copy(data, ref vertices, out vertexCount);
        var b = new Bounds(Vector3.Zero, Vector3.Zero);
        if (vertexCount > 0)
        {
            var min = data[0];
            var max = data[0];
            foreach (var v in data)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            b = new Bounds(min, max);
        }
        Bounds = b;
        Version++;
    }

    /// <summary>Sets the packed vertices (a block world's mesh) and the bounds of their positions.</summary>
    public void SetPackedVertices(ReadOnlySpan<PackedVertex> data)
    {
        Copy(data, ref packed, out packedCount);
        var b = new Bounds(Vector3.Zero, Vector3.Zero);
        if (packedCount > 0)
        {
            short x0 = short.MaxValue, y0 = short.MaxValue, z0 = short.MaxValue, x1 = short.MinValue, y1 = short.MinValue, z1 = short.MinValue;
            foreach (var v in data)
            {
                x0 = Math.Min(x0, v.X); y0 = Math.Min(y0, v.Y); z0 = Math.Min(z0, v.Z);
                x1 = Math.Max(x1, v.X); y1 = Math.Max(y1, v.Y); z1 = Math.Max(z1, v.Z);
            }
            b = new Bounds(new Vector3(x0, y0, z0) / PackedVertex.PositionScale, new Vector3(x1, y1, z1) / PackedVertex.PositionScale);
        }
        Bounds = b;
        Version++;
    }

    public void SetUV(ReadOnlySpan<Vector2> data)
    {
        Copy(data, ref uv, out uvCount);
        Version++;
    }

    public void SetNormals(ReadOnlySpan<Vector3> data)
    {
        Copy(data, ref normals, out normalCount);
        Version++;
    }

    public void SetColors(ReadOnlySpan<Color> data)
    {
        Copy(data, ref colors, out colorCount);
        Version++;
    }

    public void SetGlowColors(ReadOnlySpan<Color> data)
    {
        Copy(data, ref glow, out glowCount);
        Version++;
    }

    public void SetSubMeshCount(int count)
    {
        while (submeshes.Count < count)
        {
            submeshes.Add(Array.Empty<int>());
            submeshCounts.Add(0);
            detailStarts.Add(int.MaxValue);
        }
        while (submeshes.Count > count)
        {
            submeshes.RemoveAt(submeshes.Count - 1);
            submeshCounts.RemoveAt(submeshCounts.Count - 1);
            detailStarts.RemoveAt(detailStarts.Count - 1);
        }
        Version++;
    }

    /// <summary>Sets the triangle indices of one submesh, growing the submesh count when needed.</summary>
    public void SetTriangles(ReadOnlySpan<int> indices, int submesh = 0)
    {
        if (submesh < 0) throw new ArgumentOutOfRangeException(nameof(submesh));
        if (submesh >= submeshes.Count) SetSubMeshCount(submesh + 1);
        var arr = submeshes[submesh];
        Copy(indices, ref arr, out int n);
        submeshes[submesh] = arr;
        submeshCounts[submesh] = n;
        detailStarts[submesh] = int.MaxValue;
        Version++;
    }

    /// <summary>
    /// Sets a submesh's triangles as two parts: <paramref name="indices"/> drawn at every distance, then
    /// <paramref name="detail"/>, the fine detail that may be left out far away (<see cref="GetDetailStart"/>).
    /// </summary>
    public void SetTriangles(ReadOnlySpan<int> indices, ReadOnlySpan<int> detail, int submesh)
    {
        if (submesh < 0) throw new ArgumentOutOfRangeException(nameof(submesh));
        if (submesh >= submeshes.Count) SetSubMeshCount(submesh + 1);
        var arr = submeshes[submesh];
        int n = indices.Length + detail.Length;
        if (arr.Length < n) Grow(ref arr, Math.Max(n, arr.Length * 3 / 2));
        indices.CopyTo(arr);
        detail.CopyTo(arr.AsSpan(indices.Length));
        submeshes[submesh] = arr;
        submeshCounts[submesh] = n;
        detailStarts[submesh] = detail.IsEmpty ? int.MaxValue : indices.Length;
        Version++;
    }

    /// <summary>Empties the mesh but keeps its buffers for the next fill.</summary>
    public void Clear()
    {
        vertexCount = uvCount = normalCount = colorCount = glowCount = packedCount = 0;
        for (int i = 0; i < submeshCounts.Count; i++)
        {
            submeshCounts[i] = 0;
            detailStarts[i] = int.MaxValue;
        }
        Bounds = default;
        Version++;
    }

    /// <summary>Per-vertex normals from the triangles (each vertex averages the faces that use it).</summary>
    public void RecalculateNormals()
    {
        if (normals.Length < vertexCount) Grow(ref normals, vertexCount);
        Array.Clear(normals, 0, vertexCount);
        for (int s = 0; s < submeshes.Count; s++)
        {
            var tris = submeshes[s];
            int n = submeshCounts[s];
            for (int i = 0; i + 2 < n; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                if ((uint)a >= vertexCount || (uint)b >= vertexCount || (uint)c >= vertexCount) continue;
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                normals[a] += face;
                normals[b] += face;
                normals[c] += face;
            }
        }
        for (int i = 0; i < vertexCount; i++) normals[i] = VectorMath.Normalize(normals[i]);
        normalCount = vertexCount;
        Version++;
    }

    /// <summary>
    /// Whether released meshes are queued for <see cref="TryTakeReleased"/>. The host turns it on because it keeps GPU
    /// copies to free; without a host nothing would ever take them, so nothing is queued.
    /// </summary>
    public static bool QueueReleases { get; set; }

    /// <summary>Marks the mesh as no longer used and drops its data; the host frees its GPU copy.</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        // The buffers go to the shelf for the next meshes: streamed chunks make and release meshes all the time.
        Shelve(ref vertices);
        Shelve(ref uv);
        Shelve(ref normals);
        Shelve(ref colors);
        Shelve(ref glow);
        Shelve(ref packed);
        vertexCount = uvCount = normalCount = colorCount = glowCount = packedCount = 0;
        for (int i = 0; i < submeshes.Count; i++)
        {
            var indices = submeshes[i];
            Shelve(ref indices);
            submeshes[i] = indices;
            submeshCounts[i] = 0;
        }
        Version++;
        if (QueueReleases) released.Enqueue(this);
    }

    /// <summary>Takes the next released mesh, for the host.</summary>
    public static bool TryTakeReleased(out Mesh mesh) => released.TryDequeue(out mesh!);

    private static void Copy<T>(ReadOnlySpan<T> data, ref T[] target, out int count)
    {
        if (target.Length < data.Length) Grow(ref target, Math.Max(data.Length, target.Length * 3 / 2));
        data.CopyTo(target);
        count = data.Length;
    }

    // The old buffer goes to the shelf; the new one may come from it (contents undefined).
    private static void Grow<T>(ref T[] target, int length)
    {
        var old = target;
        target = ArrayShelf<T>.Take(length);
        ArrayShelf<T>.Give(old);
    }

    private static void Shelve<T>(ref T[] buffer)
    {
        ArrayShelf<T>.Give(buffer);
        buffer = Array.Empty<T>();
    }

    /// <summary>The arrays behind the mesh (vertices, UVs, normals, first submesh's indices), for tests of their reuse.</summary>
    internal Array[] Buffers() => [vertices, uv, normals, submeshes.Count > 0 ? submeshes[0] : Array.Empty<int>()];

    internal static void ResetReleased()
    {
        released.Clear();
        QueueReleases = false;
        ArrayShelf<Vector3>.Clear();
        ArrayShelf<Vector2>.Clear();
        ArrayShelf<Color>.Clear();
        ArrayShelf<PackedVertex>.Clear();
        ArrayShelf<int>.Clear();
    }
}
