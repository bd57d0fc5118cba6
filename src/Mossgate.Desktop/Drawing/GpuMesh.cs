using Microsoft.Xna.Framework.Graphics;

namespace Mossgate.Desktop.Drawing;

/// <summary>
/// The GPU copy of one runtime mesh: one vertex buffer and one index buffer holding every submesh. Within a
/// submesh the triangles are grouped by the axis their face points along (+X, −X, +Y, −Y, +Z, −Z in the mesh's
/// own space), so effects without lighting can still be shaded per side, and transparent surfaces can be drawn
/// with their sides towards the camera first. A block world's mesh (<see cref="Packed"/>) keeps its packed
/// vertices (<c>PackedVertex</c>, 16 bytes) and, where they fit, 16-bit indices; each of its submeshes ends with its
/// fine detail (<see cref="DetailStart"/>), grouped by direction the same way on its own.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    public const int Buckets = 6;

    /// <summary>
    /// The order the buckets lie in the index buffer: +Y, +X, +Z, −X, −Z, −Y. Seen from above, every chunk's faces
    /// that may face the camera (the tops and one of each side pair) then lie in at most two runs.
    /// </summary>
    public static readonly int[] StoredOrder = [2, 0, 4, 1, 5, 3];

    /// <summary>The face direction of each bucket, in the mesh's runtime space.</summary>
    public static readonly System.Numerics.Vector3[] BucketNormals =
    [
        System.Numerics.Vector3.UnitX, -System.Numerics.Vector3.UnitX,
        System.Numerics.Vector3.UnitY, -System.Numerics.Vector3.UnitY,
        System.Numerics.Vector3.UnitZ, -System.Numerics.Vector3.UnitZ,
    ];

    public VertexBuffer? Vertices;

    /// <summary>The same vertices with the glow colours (<c>Mesh.GlowColors</c>), drawn added; none when the mesh has no glow.</summary>
    public VertexBuffer? GlowVertices;

    /// <summary>True while <see cref="GlowVertices"/> holds this upload's glow.</summary>
    public bool HasGlow;

    /// <summary>Whether the mesh came with vertex colours.</summary>
    public bool HasColors;

    /// <summary>True when the vertex buffer holds packed vertices, drawn with the chunk effect.</summary>
    public bool Packed;

    /// <summary>Bytes of the vertex buffer's vertices and of its indices (2 or 4), for the figures.</summary>
    public int VertexBytes, IndexBytes;
    public IndexBuffer? Indices;
    public int Version = int.MinValue;

    /// <summary>The brightness curve's exponent the colours were lifted by (1: as they are).</summary>
    public float LightExponent = 1f;
    public int LastUsedFrame;
    public int VertexCount;
    public int SubMeshCount;
    public bool WarnedAboutBadTriangles;

    /// <summary>First index and index count of each submesh, its fine detail included.</summary>
    public int[] SubStart = [];
    public int[] SubCount = [];

    /// <summary>Where each submesh's fine detail begins (an index in the buffer) and its index count; 0 without detail.</summary>
    public int[] DetailStart = [];
    public int[] DetailCount = [];

    /// <summary>First index and index count of bucket b of submesh s at [s * Buckets + b], without the fine detail.</summary>
    public int[] BucketStart = [];
    public int[] BucketCount = [];

    /// <summary>The same for the fine detail of each submesh.</summary>
    public int[] DetailBucketStart = [];
    public int[] DetailBucketCount = [];

    /// <summary>
    /// Per bucket (as <see cref="BucketStart"/>), true when every triangle in it is square to the bucket's axis: then
    /// none of them faces a camera that is not beyond the mesh's lowest point along it (or highest, for the minus ways).
    /// </summary>
    public bool[] BucketAligned = [], DetailBucketAligned = [];

    public bool HasTriangles(int submesh) => submesh >= 0 && submesh < SubMeshCount && SubCount[submesh] > 0 && Vertices != null;

    public void Dispose()
    {
        Vertices?.Dispose();
        GlowVertices?.Dispose();
        Indices?.Dispose();
        Vertices = null;
        GlowVertices = null;
        HasGlow = false;
        Indices = null;
        VertexBytes = IndexBytes = 0;
        SubMeshCount = 0;
    }
}
