using System.Collections.Concurrent;
using System.Numerics;
using Mossgate.Runtime.Mathematics;

namespace Mossgate.Runtime.Rendering;

/// <summary>
/// Triangle mesh data: vertices, UVs, optional colours, normals and one triangle list per submesh (material slot).
/// Front faces wind clockwise seen from outside. <see cref="Version"/> grows with every change so the host knows
/// when to upload it again. Buffers keep their capacity across rebuilds.
/// </summary>
public sealed class Mesh
{
    private static readonly ConcurrentQueue<Mesh> released = new();

    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Color[] colors = Array.Empty<Color>();
    private Color[] glow = Array.Empty<Color>();
    private int glowCount;
    private int vertexCount;
    private int uvCount;
    private int normalCount;
    private int colorCount;
    private readonly List<int[]> submeshes = new();
    private readonly List<int> submeshCounts = new();

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }
    public int Version { get; private set; } = 1;
    public bool IsReleased { get; private set; }
    public Bounds Bounds { get; private set; }

    public int VertexCount => vertexCount;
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
        }
        while (submeshes.Count > count)
        {
            submeshes.RemoveAt(submeshes.Count - 1);
            submeshCounts.RemoveAt(submeshCounts.Count - 1);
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
        Version++;
    }

    /// <summary>Empties the mesh but keeps its buffers for the next fill.</summary>
    public void Clear()
    {
        vertexCount = uvCount = normalCount = colorCount = glowCount = 0;
        for (int i = 0; i < submeshCounts.Count; i++) submeshCounts[i] = 0;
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
        vertexCount = uvCount = normalCount = colorCount = glowCount = 0;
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
        ArrayShelf<int>.Clear();
    }
}
