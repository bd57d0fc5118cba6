using System.Numerics;
using Mossgate.Game.Content;
using Mossgate.Game.Lighting;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.Meshing;

/// <summary>
/// Everything one mesh build produces, as one pooled unit: the render lists, the collider lists, their running
/// vertex counts and the collision shapes built from them. A build rents one, the worker fills it, the completion
/// moves it into the chunk's pending record, and the upload (or whoever drops the result) returns it. Only these
/// three operations change who holds it, and each takes the holder by reference and leaves the old one empty, so a
/// buffer has one holder at a time and a moved or returned buffer cannot be returned again from where it was.
/// <para>
/// A new list is one field here and one line in <see cref="Clear"/>; rent, move and return carry it along, and
/// <c>MeshListsTests</c> fails for a list that <see cref="Clear"/> leaves out. The worker fills it through
/// <see cref="SBSThread.Lists"/> and the upload reads it from <see cref="SBS.Lists"/>; the forwarding members on those
/// two types only keep their long-standing names and a new list needs none.
/// </para>
/// </summary>
internal sealed class MeshLists
{
    /// <summary>
    /// Render vertices, packed (<see cref="PackedVertex"/>): chunk-local positions, tile, place on the face, light and
    /// shade; only those the triangles use.
    /// </summary>
    public readonly List<PackedVertex> Packed = new();

    /// <summary>One triangle-index list per material slot of the chunk's renderer, its fine detail at the end (<see cref="DetailStarts"/>).</summary>
    public readonly List<List<int>> Faces = new();

    /// <summary>Per slot, the fine detail (plants, leaves towards leaves) while the build runs; moved to the end of <see cref="Faces"/>.</summary>
    public readonly List<List<int>> Detail = new();

    /// <summary>Per slot, where its fine detail begins in its face list; filled when the build is done.</summary>
    public readonly List<int> DetailStarts = new();

    /// <summary>The face building's scratch, kept with the buffer.</summary>
    public readonly FaceBuilder Builder = new();

    /// <summary>The chunk's light the build worked out, and the light pass's scratch; kept with the buffer.</summary>
    public readonly LightBuffers Light = new();

    public readonly List<Vector3> SolidColliderVertices = new();
    public readonly List<int> SolidColliderFaces = new();
    public readonly List<Vector3> NoCollideVertices = new();
    public readonly List<int> NoCollideFaces = new();

    /// <summary>Render, solid and no-collide vertices appended so far: the base index of the next block's triangles.</summary>
    public int FaceCount, SolidFaceCount, NoCollideFaceCount;

    /// <summary>
    /// The collision shapes to build from the collider lists (none: the lists alone are made). They come from the
    /// shape pool; the upload takes them over, and what is left goes back with the buffer.
    /// </summary>
    public MeshShape? SolidShape, NoCollideShape;

    private int returned;

    // The build queue that counts this buffer among its world's, until it comes back.
    private MeshBuildQueue? countedBy;

    /// <summary>Counts the buffer among those of <paramref name="queue"/>'s builds until it is returned.</summary>
    internal void CountFor(MeshBuildQueue queue)
    {
        countedBy = queue;
        queue.BufferRented();
    }

    /// <summary>True while the buffer is back in the pool (or dropped by it): nobody holds it.</summary>
    public bool IsReturned => Volatile.Read(ref returned) == 1;

    /// <summary>An empty buffer with <paramref name="faceLists"/> empty face lists.</summary>
    public static MeshLists Rent(int faceLists)
    {
        var lists = MeshListPool.TakeLists() ?? new MeshLists();
        Volatile.Write(ref lists.returned, 0);
        Fit(lists.Faces, faceLists);
        Fit(lists.Detail, faceLists);
        return lists;
    }

    private static void Fit(List<List<int>> lists, int count)
    {
        if (lists.Count > count) lists.RemoveRange(count, lists.Count - count);
        while (lists.Count < count) lists.Add(new List<int>());
    }

    /// <summary>Hands the buffer in <paramref name="from"/> to <paramref name="to"/>; what <paramref name="to"/> held goes back to the
    /// pool.</summary>
    public static void Move(ref MeshLists? from, ref MeshLists? to)
    {
        var moving = from;
        from = null;
        if (ReferenceEquals(moving, to)) return;
        Return(ref to);
        to = moving;
    }

    /// <summary>Empties the buffer in <paramref name="holder"/> into the pool and leaves the holder empty.</summary>
    public static void Return(ref MeshLists? holder)
    {
        var lists = holder;
        holder = null;
        if (lists == null) return;
        if (Interlocked.Exchange(ref lists.returned, 1) == 1)
        {
            Log.Error("Error: mesh lists returned twice.");
            return;
        }
        lists.Clear();
        MeshListPool.Return(lists.SolidShape, solid: true);
        MeshListPool.Return(lists.NoCollideShape, solid: false);
        lists.SolidShape = lists.NoCollideShape = null;
        var queue = lists.countedBy;
        lists.countedBy = null;
        MeshListPool.Keep(lists);
        queue?.BufferReturned();
    }

    /// <summary>Empties every list (the face lists stay, empty) and zeroes the counts; the shapes stay.</summary>
    internal void Clear()
    {
        Packed.Clear();
        foreach (var f in Faces) f.Clear();
        foreach (var f in Detail) f.Clear();
        DetailStarts.Clear();
        Light.HasLight = false;
        SolidColliderVertices.Clear();
        SolidColliderFaces.Clear();
        NoCollideVertices.Clear();
        NoCollideFaces.Clear();
        FaceCount = SolidFaceCount = NoCollideFaceCount = 0;
    }
}
