using Microsoft.Xna.Framework;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Rendering;
using Num = System.Numerics;

namespace Mossgate.Desktop.Drawing;

/// <summary>
/// Lays a runtime mesh out for the GPU: one vertex array (normals computed from the faces when the mesh has
/// none, white when it has no colours) and one index array with the submeshes one after another, each grouped by
/// face direction. Only vertices that a triangle uses are uploaded, in the order the triangles first use them (a
/// chunk's mesh keeps every vertex of its blocks while its hidden faces are left out of the triangles). Triangles
/// that name a missing vertex are left out with one warning per mesh. The arrays are reused from one mesh to the
/// next.
/// </summary>
internal sealed class MeshPacker
{
    private MeshVertex[] vertices = [];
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

    /// <summary>
    /// Fills <see cref="Vertices"/>, <see cref="Indices"/> and the ranges of <paramref name="target"/>; returns the index
    /// count. The colours of a mesh whose colours are light (the chunks') are lifted by the brightness curve of
    /// <paramref name="lightExponent"/> (1: as they are).
    /// </summary>
    public int Pack(Mesh mesh, GpuMesh target, float lightExponent = 1f)
    {
        int n = mesh.VertexCount;
        int subs = mesh.SubMeshCount;
        if (target.SubStart.Length < subs)
        {
            target.SubStart = new int[subs];
            target.SubCount = new int[subs];
            target.BucketStart = new int[subs * GpuMesh.Buckets];
            target.BucketCount = new int[subs * GpuMesh.Buckets];
        }
        target.SubMeshCount = subs;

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

        int total = 0;
        for (int s = 0; s < subs; s++) total += mesh.GetTriangles(s).Length;
        Grow(ref indices, total);
        Grow(ref bucketOfTriangle, total / 3 + 1);

        int at = 0;
        bool bad = false;
        for (int s = 0; s < subs; s++)
        {
            var tris = mesh.GetTriangles(s);
            int triangles = tris.Length / 3;
            if (tris.Length % 3 != 0) bad = true;
            Array.Clear(bucketFill);
            for (int t = 0; t < triangles; t++)
            {
                int a = tris[3 * t], b = tris[3 * t + 1], c = tris[3 * t + 2];
                if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
                {
                    bucketOfTriangle[t] = byte.MaxValue;
                    bad = true;
                    continue;
                }
                byte bucket = BucketOf(Num.Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]));
                bucketOfTriangle[t] = bucket;
                bucketFill[bucket] += 3;
            }
            // Counts become start offsets, then write cursors.
            target.SubStart[s] = at;
            int start = at;
            for (int k = 0; k < GpuMesh.Buckets; k++)
            {
                target.BucketStart[s * GpuMesh.Buckets + k] = start;
                target.BucketCount[s * GpuMesh.Buckets + k] = bucketFill[k];
                int next = start + bucketFill[k];
                bucketFill[k] = start;
                start = next;
            }
            for (int t = 0; t < triangles; t++)
            {
                byte bucket = bucketOfTriangle[t];
                if (bucket == byte.MaxValue) continue;
                int w = bucketFill[bucket];
                indices[w] = remap[tris[3 * t]];
                indices[w + 1] = remap[tris[3 * t + 1]];
                indices[w + 2] = remap[tris[3 * t + 2]];
                bucketFill[bucket] = w + 3;
            }
            target.SubCount[s] = start - at;
            at = start;
        }
        if (bad && !target.WarnedAboutBadTriangles)
        {
            target.WarnedAboutBadTriangles = true;
            Log.Warning($"Mesh '{mesh.Name}': triangles naming a vertex outside its {n} vertices, or an unfinished triangle, are not drawn.");
        }
        if (used == 0) at = 0;
        if (at == 0)
            for (int s = 0; s < subs; s++) target.SubCount[s] = 0;
        return at;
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
