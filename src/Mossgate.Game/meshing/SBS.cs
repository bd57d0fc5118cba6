using System.Numerics;
using Mossgate.Runtime.Physics;

namespace Mossgate.Game.Meshing;

/// <summary>
/// A chunk's pending mesh result: the lists of a finished build, moved here (as references) by the worker's
/// completion and turned into meshes on the main thread. Its lock guards the whole hand-over, so the main thread
/// sees either no result or all of it.
/// </summary>
public sealed class SBS
{
    public List<Vector3>? Vertices;
    public List<List<int>>? Faces;
    public List<Vector2>? UVs;
    public int FaceCount;
    public List<Vector3>? SolidColliderVertices;
    public List<int>? SolidColliderFaces;
    public int SolidFaceCount;
    public List<Vector3>? NoCollideVertices;
    public List<int>? NoCollideFaces;
    public int NoCollideFaceCount;

    public SBS()
    {
        Vertices = new List<Vector3>();
        Faces = new List<List<int>>();
        UVs = new List<Vector2>();
        SolidColliderVertices = new List<Vector3>();
        SolidColliderFaces = new List<int>();
        NoCollideVertices = new List<Vector3>();
        NoCollideFaces = new List<int>();
    }

    /// <summary>The collision shapes of the solid and no-collide lists, built on the worker for the chunk's place (or none).</summary>
    internal MeshShape? SolidShape;
    internal MeshShape? NoCollideShape;

    /// <summary>The rebuild request whose result the record holds (0: none yet).</summary>
    internal long Generation;

    /// <summary>The newest request whose result has been uploaded from this record.</summary>
    internal long UploadedGeneration;

    /// <summary>Set when the creator no longer reads the record (its chunk is gone); late results are dropped.</summary>
    internal bool Closed;

    /// <summary>True when a result is waiting to be uploaded.</summary>
    internal bool HasResult => Generation > UploadedGeneration;
}
