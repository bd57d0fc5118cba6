using System.Numerics;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.Meshing;

/// <summary>
/// A chunk's pending mesh result: the buffer of a finished build, moved here by the worker's completion and turned
/// into meshes on the main thread. Its lock guards the whole hand-over, so the main thread sees either no result or
/// all of it. Without a result (a new record, or one whose result was uploaded) the lists are none.
/// </summary>
public sealed class SBS
{
    // The lists and counts live in the result's buffer (Lists); these name them.
    public List<PackedVertex>? PackedVertices => Lists?.Packed;
    public List<List<int>>? Faces => Lists?.Faces;
    public int FaceCount => Lists?.FaceCount ?? 0;
    public List<Vector3>? SolidColliderVertices => Lists?.SolidColliderVertices;
    public List<int>? SolidColliderFaces => Lists?.SolidColliderFaces;
    public int SolidFaceCount => Lists?.SolidFaceCount ?? 0;
    public List<Vector3>? NoCollideVertices => Lists?.NoCollideVertices;
    public List<int>? NoCollideFaces => Lists?.NoCollideFaces;
    public int NoCollideFaceCount => Lists?.NoCollideFaceCount ?? 0;

    /// <summary>The buffer of the result waiting here; the record holds it until the upload or the chunk's end returns it.</summary>
    internal MeshLists? Lists;

    /// <summary>The rebuild request whose result the record holds (0: none yet).</summary>
    internal long Generation;

    /// <summary>The newest request whose result has been uploaded from this record.</summary>
    internal long UploadedGeneration;

    /// <summary>Set when the creator no longer reads the record (its chunk is gone); late results are dropped.</summary>
    internal bool Closed;

    /// <summary>True when a result is waiting to be uploaded.</summary>
    internal bool HasResult => Generation > UploadedGeneration;
}
