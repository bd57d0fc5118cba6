using Microsoft.Xna.Framework.Graphics;

namespace Mossgate.Desktop.Drawing;

/// <summary>
/// The GPU copy of one runtime mesh: one vertex buffer and one index buffer holding every submesh. Within a
/// submesh the triangles are grouped by the axis their face points along (+X, −X, +Y, −Y, +Z, −Z in the mesh's
/// own space), so effects without lighting can still be shaded per side.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    public const int Buckets = 6;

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
    public IndexBuffer? Indices;
    public int Version = int.MinValue;

    /// <summary>The brightness curve's exponent the colours were lifted by (1: as they are).</summary>
    public float LightExponent = 1f;
    public int LastUsedFrame;
    public int VertexCount;
    public int SubMeshCount;
    public bool WarnedAboutBadTriangles;

    /// <summary>First index and index count of each submesh.</summary>
    public int[] SubStart = [];
    public int[] SubCount = [];

    /// <summary>First index and index count of bucket b of submesh s at [s * Buckets + b].</summary>
    public int[] BucketStart = [];
    public int[] BucketCount = [];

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
        SubMeshCount = 0;
    }
}
