using System.Numerics;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.Engine;

/// <summary>A block definition of the registry. Read-only after initialisation (the mesh worker reads it from a pool thread).</summary>
public sealed partial class Voxel
{
    private int[]? triangles;
    private Vector2[]? uv;
    private Vector3[]? vertexPos;

    public string VName = "";

    /// <summary>The block's own mesh for blocks that are not plain cubes; also shown as the held block.</summary>
    public Mesh? VMesh;

    /// <summary>The tile atlas the mesh's UVs point into, so the mesh worker can name each vertex's tile; none: one tile over the whole
    /// texture.</summary>
    public AtlasGrid? VAtlas;

    public bool VPlant;
    public bool VIgnorRay;
    public Transparency VTransparency;
    public ColliderType VColliderType;
    public int VSubmeshIndex;
    public MeshRotation VRotation;

    /// <summary>The light the block gives off, 0 to 15.</summary>
    public byte VLight;

    /// <summary>Light through the block loses an extra level and the sky does not shine straight down through it.</summary>
    public bool VShade;

    public int[]? Triangles => triangles;
    public Vector2[]? UV => uv;
    public Vector3[]? VertexPos => vertexPos;

    /// <summary>Caches the arrays of <see cref="VMesh"/> (all submeshes' triangles in order); leaves them unset without a mesh.</summary>
    public void Init()
    {
        if (VMesh == null) return;
        vertexPos = VMesh.Vertices.ToArray();
        uv = VMesh.UV.ToArray();
        var tris = new List<int>();
        for (int s = 0; s < VMesh.SubMeshCount; s++) tris.AddRange(VMesh.GetTriangles(s).ToArray());
        triangles = tris.ToArray();
    }
}
