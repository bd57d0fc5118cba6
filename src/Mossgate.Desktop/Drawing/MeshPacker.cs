using Microsoft.Xna.Framework;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Rendering;
using Num = System.Numerics;

namespace Mossgate.Desktop.Drawing;

/// <summary>
/// Lays a runtime mesh out for the GPU: one vertex array (normals computed from the faces when the mesh has
/// none, white when it has no colours) and one index array with the submeshes one after another, each grouped by
/// face direction. Only vertices that a triangle uses are uploaded, in the order the triangles first use them.
/// A block world's mesh (<see cref="Mesh.IsPacked"/>) goes up as it is: its packed vertices (the mesh worker put out
/// only those its triangles use), each submesh's fine detail grouped on its own after the rest, and 16-bit indices
/// when the vertices allow (<see cref="ShortIndices"/>). Triangles that name a missing vertex are left out with one
/// warning per mesh. The arrays are reused from one mesh to the next.
/// </summary>
internal sealed class MeshPacker
{
    private MeshVertex[] vertices = [];
    private PackedVertex[] packedVertices = [];
    private ushort[] shortIndices = [];
    private MeshVertex[] glowVertices = [];
    private int[] indices = [];
    private byte[] bucketOfTriangle = [];
    private int[] remap = [];
    private Num.Vector3[] normalScratch = [];
    private readonly int[] bucketFill = new int[GpuMesh.Buckets];

    public MeshVertex[] Vertices => vertices;

    /// <summary>The vertices again with the glow colours as their colour; filled when <see cref="GpuMesh.HasGlow"/>.</summary>
    public MeshVertex[] GlowVertices => glowVertices;
    public int[] Indices => indices;

    /// <summary>A packed mesh's vertices; filled when <see cref="GpuMesh.Packed"/>.</summary>
    public PackedVertex[] PackedVertices => packedVertices;

    /// <summary>The indices as 16 bits; filled when <see cref="GpuMesh.IndexBytes"/> is 2.</summary>
    public ushort[] ShortIndices => shortIndices;

    /// <summary>
    /// Fills <see cref="Vertices"/> (or <see cref="PackedVertices"/>), <see cref="Indices"/> and the ranges of
    /// <paramref name="target"/>; returns the index count. The colours of a mesh whose colours are light are lifted by
    /// the brightness curve of <paramref name="lightExponent"/> (1: as they are); a packed mesh keeps its light levels,
    /// which the chunk effect lifts.
    /// </summary>
    public int Pack(Mesh mesh, GpuMesh target, float lightExponent = 1f)
    {
        int subs = mesh.SubMeshCount;
        if (target.SubStart.Length < subs)
        {
            target.SubStart = new int[subs];
            target.SubCount = new int[subs];
            target.DetailStart = new int[subs];
            target.DetailCount = new int[subs];
            target.BucketStart = new int[subs * GpuMesh.Buckets];
            target.BucketCount = new int[subs * GpuMesh.Buckets];
            target.BucketAligned = new bool[subs * GpuMesh.Buckets];
            target.DetailBucketAligned = new bool[subs * GpuMesh.Buckets];
            target.DetailBucketStart = new int[subs * GpuMesh.Buckets];
            target.DetailBucketCount = new int[subs * GpuMesh.Buckets];
        }
        target.SubMeshCount = subs;
        return mesh.IsPacked ? PackPacked(mesh, target) : PackPlain(mesh, target, lightExponent);
    }

    private int PackPlain(Mesh mesh, GpuMesh target, float lightExponent)
    {
        int n = mesh.VertexCount;
        int subs = mesh.SubMeshCount;
        target.Packed = false;
        var positions = mesh.Vertices;
        // The vertices the triangles use, numbered in the order of first use.
        Grow(ref remap, n);
        Array.Fill(remap, -1, 0, n);
        int used = 0;
        for (int s = 0; s < subs; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
                if (remap[a] < 0) remap[a] = used++;
                if (remap[b] < 0) remap[b] = used++;
                if (remap[c] < 0) remap[c] = used++;
            }
        }
        target.VertexCount = used;

        var normals = mesh.Normals.Length == n ? mesh.Normals : FaceNormals(mesh);
        var uv = mesh.UV;
        var colors = mesh.Colors;
        bool hasUv = uv.Length == n, hasColors = colors.Length == n;
        target.HasColors = hasColors;
        Grow(ref vertices, used);
        for (int i = 0; i < n; i++)
        {
            int slot = remap[i];
            if (slot < 0) continue;
            ref var v = ref vertices[slot];
            var p = positions[i];
            var nn = normals[i];
            v.Position = new Vector3(p.X, p.Y, p.Z);
            v.Normal = new Vector3(nn.X, nn.Y, nn.Z);
            v.TextureCoordinate = hasUv ? new Vector2(uv[i].X, uv[i].Y) : Vector2.Zero;
            v.Color = hasColors ? SpaceConversion.ToXna(BrightnessCurve.LiftPremultiplied(colors[i], lightExponent)) : Color.White;
        }
        var glow = mesh.GlowColors;
        target.HasGlow = glow.Length == n && used > 0;
        if (target.HasGlow)
        {
            Grow(ref glowVertices, used);
            for (int i = 0; i < n; i++)
            {
                int slot = remap[i];
                if (slot < 0) continue;
                glowVertices[slot] = vertices[slot];
                glowVertices[slot].Color = SpaceConversion.ToXna(glow[i]);
            }
        }
        target.VertexBytes = used * MeshVertex.Declaration.VertexStride * (target.HasGlow ? 2 : 1);
        return PackIndices(mesh, target, n, positions, default, remap);
    }

    private int PackPacked(Mesh mesh, GpuMesh target)
    {
        var source = mesh.PackedVertices;
        int n = source.Length;
        target.Packed = true;
        target.HasColors = false;
        target.HasGlow = false;
        target.VertexCount = n;
        Grow(ref packedVertices, n);
        source.CopyTo(packedVertices);
        target.VertexBytes = n * PackedVertex.Size;
        return PackIndices(mesh, target, n, default, source, null);
    }

    // The submeshes one after another, each grouped by face direction (its fine detail after the rest, grouped on its
    // own), through the vertex numbering of the plain path (remap) or as they are.
    private int PackIndices(Mesh mesh, GpuMesh target, int n, ReadOnlySpan<Num.Vector3> positions, ReadOnlySpan<PackedVertex> packed,
        int[]? numbering)
    {
        int subs = mesh.SubMeshCount;
        int total = 0;
        for (int s = 0; s < subs; s++) total += mesh.GetTriangles(s).Length;
        Grow(ref indices, total);
        Grow(ref bucketOfTriangle, total / 3 + 1);

        int at = 0;
        bool bad = false;
        for (int s = 0; s < subs; s++)
        {
            var tris = mesh.GetTriangles(s);
            if (tris.Length % 3 != 0) bad = true;
            int detail = Math.Min(mesh.GetDetailStart(s), tris.Length) / 3 * 3;
            target.SubStart[s] = at;
            at = PackPart(tris[..detail], n, positions, packed, numbering, target.BucketStart, target.BucketCount, target.BucketAligned, s, at,
                ref bad);
            target.DetailStart[s] = at;
            at = PackPart(tris[detail..], n, positions, packed, numbering, target.DetailBucketStart, target.DetailBucketCount,
                target.DetailBucketAligned, s, at, ref bad);
            target.DetailCount[s] = at - target.DetailStart[s];
            target.SubCount[s] = at - target.SubStart[s];
        }
        if (bad && !target.WarnedAboutBadTriangles)
        {
            target.WarnedAboutBadTriangles = true;
            Log.Warning($"Mesh '{mesh.Name}': triangles naming a vertex outside its {n} vertices, or an unfinished triangle, are not drawn.");
        }
        if (target.VertexCount == 0) at = 0;
        if (at == 0)
            for (int s = 0; s < subs; s++) target.SubCount[s] = target.DetailCount[s] = 0;
        bool shortIndices = target.Packed && n <= ushort.MaxValue + 1;
        target.IndexBytes = shortIndices ? 2 : 4;
        if (shortIndices)
        {
            Grow(ref this.shortIndices, at);
            for (int i = 0; i < at; i++) this.shortIndices[i] = (ushort)indices[i];
        }
        return at;
    }

    // One part of a submesh, grouped by face direction into buckets [s * Buckets + b], from index at; the next free index.
    private int PackPart(ReadOnlySpan<int> tris, int n, ReadOnlySpan<Num.Vector3> positions, ReadOnlySpan<PackedVertex> packed,
        int[]? numbering, int[] bucketStart, int[] bucketCount, bool[] bucketAligned, int s, int at, ref bool bad)
    {
        int triangles = tris.Length / 3;
        Array.Clear(bucketFill);
        for (int k = 0; k < GpuMesh.Buckets; k++) bucketAligned[s * GpuMesh.Buckets + k] = true;
        for (int t = 0; t < triangles; t++)
        {
            int a = tris[3 * t], b = tris[3 * t + 1], c = tris[3 * t + 2];
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
            {
                bucketOfTriangle[t] = byte.MaxValue;
                bad = true;
                continue;
            }
            var face = positions.IsEmpty
                ? Num.Vector3.Cross(packed[b].Position - packed[a].Position, packed[c].Position - packed[a].Position)
                : Num.Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            byte bucket = BucketOf(face);
            bucketOfTriangle[t] = bucket;
            // Square to its axis: whether it faces the camera depends on that one coordinate of the camera.
            if (!IsSquare(face, bucket)) bucketAligned[s * GpuMesh.Buckets + bucket] = false;
            bucketFill[bucket] += 3;
        }
        // Counts become start offsets, then write cursors, the buckets in their stored order.
        int start = at;
        foreach (int k in GpuMesh.StoredOrder)
        {
            bucketStart[s * GpuMesh.Buckets + k] = start;
            bucketCount[s * GpuMesh.Buckets + k] = bucketFill[k];
            int next = start + bucketFill[k];
            bucketFill[k] = start;
            start = next;
        }
        for (int t = 0; t < triangles; t++)
        {
            byte bucket = bucketOfTriangle[t];
            if (bucket == byte.MaxValue) continue;
            int w = bucketFill[bucket];
            for (int k = 0; k < 3; k++)
            {
                int v = tris[3 * t + k];
                indices[w + k] = numbering != null ? numbering[v] : v;
            }
            bucketFill[bucket] = w + 3;
        }
        return start;
    }

    private ReadOnlySpan<Num.Vector3> FaceNormals(Mesh mesh)
    {
        int n = mesh.VertexCount;
        Grow(ref normalScratch, n);
        Array.Clear(normalScratch, 0, n);
        var p = mesh.Vertices;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
                var face = Num.Vector3.Cross(p[b] - p[a], p[c] - p[a]);
                normalScratch[a] += face;
                normalScratch[b] += face;
                normalScratch[c] += face;
            }
        }
        for (int i = 0; i < n; i++)
        {
            float len = normalScratch[i].Length();
            normalScratch[i] = len > 1e-5f ? normalScratch[i] / len : Num.Vector3.UnitY;
        }
        return normalScratch.AsSpan(0, n);
    }

    // True when a face's normal points exactly along its bucket's axis.
    private static bool IsSquare(Num.Vector3 face, byte bucket) => (bucket >> 1) switch
    {
        0 => face.Y == 0f && face.Z == 0f,
        1 => face.X == 0f && face.Z == 0f,
        _ => face.X == 0f && face.Y == 0f,
    };

    /// <summary>The bucket of a face: the axis its normal points along most, and the sign.</summary>
    public static byte BucketOf(Num.Vector3 face)
    {
        float ax = MathF.Abs(face.X), ay = MathF.Abs(face.Y), az = MathF.Abs(face.Z);
        if (ax >= ay && ax >= az) return face.X >= 0 ? (byte)0 : (byte)1;
        if (ay >= az) return face.Y >= 0 ? (byte)2 : (byte)3;
        return face.Z >= 0 ? (byte)4 : (byte)5;
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[Math.Max(size, array.Length + array.Length / 2)];
    }
}
