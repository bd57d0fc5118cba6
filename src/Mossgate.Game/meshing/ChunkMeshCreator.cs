using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Meshing;

// Interim: the smallest stand-in so the chunk compiles; the mesh assembly replaces this file.
/// <summary>Builds the render and collision meshes of the chunk on the same object.</summary>
public sealed class ChunkMeshCreator : Component
{
    /// <summary>True once a render mesh has been uploaded for the chunk.</summary>
    public bool HasRenderMesh;

    /// <summary>How many rebuilds were requested (the interim stand-in only counts them).</summary>
    public int RebuildRequests;

    /// <summary>Requests a rebuild of the chunk's meshes.</summary>
    public void RebuildMesh() => RebuildRequests++;
}
