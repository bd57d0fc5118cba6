using Microsoft.Xna.Framework;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Desktop.Drawing;

/// <summary>One submesh of one renderer to draw this frame.</summary>
internal struct DrawItem
{
    public MeshRenderer Renderer;
    public GpuMesh Mesh;
    public Material Material;
    public int Slot;
    public Matrix World;

    /// <summary>Squared distance from the camera to the renderer's bounds centre (for back-to-front order).</summary>
    public float Distance;

    /// <summary>Wholly beyond the camera's detail distance: drawn without the mesh's fine detail.</summary>
    public bool Far;

    /// <summary>The face directions of a packed mesh that may face the camera (bit b for bucket b of <see cref="GpuMesh"/>).</summary>
    public byte Facing;
}
