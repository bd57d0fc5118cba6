using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Rendering;

/// <summary>Holds the mesh that the object's renderer draws (and its mesh collider may use).</summary>
public sealed class MeshHolder : Component
{
    private Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (mesh == value) return;
            var old = mesh;
            mesh = value;
            if (OwnsMesh && old != null && old != value) old.Release();
            MeshChanged?.Invoke(this);
        }
    }

    /// <summary>When true the holder releases its mesh when the mesh is replaced or the holder is destroyed.</summary>
    public bool OwnsMesh { get; set; } = true;

    /// <summary>Raised when a different mesh is attached (mesh colliders rebuild on it).</summary>
    public event Action<MeshHolder>? MeshChanged;

    protected internal override void OnDestroyed()
    {
        if (OwnsMesh) mesh?.Release();
        mesh = null;
        MeshChanged?.Invoke(this);
    }
}
