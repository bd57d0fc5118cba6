using System.Numerics;
using System.Runtime.InteropServices;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Lighting;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.Meshing;

/// <summary>
/// Builds one chunk's geometry on a thread-pool thread: packed render vertices (<see cref="PackedVertex"/>) and one
/// triangle list per material slot, a solid collision mesh and a no-collide collision mesh. Blocks are emitted from
/// their own meshes, or not at all when all six neighbours are solid. The render triangles that lie on a side of the
/// cell a neighbour hides are left out (see <see cref="MeshBlockTable.Hides"/>), only the vertices the drawn triangles
/// use are put out, and faces of one look side by side are merged into larger quads (<see cref="FaceBuilder"/>); the
/// collider lists keep the whole block. Given the light around the chunk (<see cref="LightBorder"/>), it first works
/// out the chunk's light (<see cref="LightPass"/>) and gives every drawn vertex its light and corner shade
/// (<see cref="VertexLight"/>), splitting each quad along its brighter diagonal.
/// <para>
/// The worker never reads live chunks. Before it starts, the main thread copies the chunk's voxels and the
/// one-voxel border of its six neighbours into <see cref="Voxels"/> (owned by this worker) and hands it the
/// block table; so edits, registrations and the chunk's removal during the build cannot touch what it reads.
/// </para>
/// </summary>
public sealed class SBSThread
{
    private static int running;

    private Vector3[] rotated = new Vector3[64];
    private sbyte[]? cubeSides;
    private bool queued;

    static SBSThread() => RuntimeReset.AddHook(() => BeforeWork = null);

    /// <summary>Handlers called with the worker when the build ends, on the worker's thread.</summary>
    public event Action<SBSThread>? OnWorkComplete;

    /// <summary>The chunk being built (only for identification: the build reads <see cref="Voxels"/>).</summary>
    public Chunk? m_Chunk;

    public int SideLength;

    // The lists and counts live in the worker's buffer (Lists); these name them.
    /// <summary>The packed render vertices.</summary>
    public List<PackedVertex> PackedVertices => Lists.Packed;

    /// <summary>The render vertices' positions, chunk-local, read back from the packed vertices (a copy: for tests and tools).</summary>
    public List<Vector3> Vertices => Lists.Packed.ConvertAll(v => v.Position);

    public List<List<int>> Faces => Lists.Faces;
    public int FaceCount { get => Lists.FaceCount; set => Lists.FaceCount = value; }
    public List<Vector3> SolidColliderVertices => Lists.SolidColliderVertices;
    public List<int> SolidColliderFaces => Lists.SolidColliderFaces;
    public int SolidFaceCount { get => Lists.SolidFaceCount; set => Lists.SolidFaceCount = value; }
    public List<Vector3> NoCollideVertices => Lists.NoCollideVertices;
    public List<int> NoCollideFaces => Lists.NoCollideFaces;
    public int NoCollideFaceCount { get => Lists.NoCollideFaceCount; set => Lists.NoCollideFaceCount = value; }
    public Vector3[] m_CubeVertices = Array.Empty<Vector3>();
    public int[] m_CubeTriangles = Array.Empty<int>();
    public int m_CubeVertexCount;

    /// <summary>
    /// The padded copy the build reads: (SideLength + 2)³ records, local voxel (x, y, z) for x, y, z in
    /// −1 … SideLength at (x + 1) + (y + 1)·P + (z + 1)·P² with P = SideLength + 2. Placeholders (65535) stand where
    /// no neighbour was linked.
    /// </summary>
    internal CustomVoxelData[]? Voxels;

    /// <summary>The block definitions, read-only.</summary>
    internal MeshBlockTable? Blocks;

    /// <summary>
    /// The light of the cells around the chunk, in the layout of <see cref="Voxels"/> (sky in the high nibble; the inner
    /// cells are not read), copied from the neighbours with the voxels. Without it the build works out no light and
    /// every vertex is full sky light.
    /// </summary>
    internal byte[]? LightBorder;

    /// <summary>Whether vertices take the light of the cells around their corner with occlusion (smooth lighting) or of the cell in front of their
    /// face.</summary>
    internal bool SmoothLighting = true;

    /// <summary>Whether faces of one look side by side are merged into larger quads (on; off keeps every face its own quad).</summary>
    internal bool MergeFaces = true;

    /// <summary>Whether collision geometry is built (the engine's setting when the build was requested).</summary>
    internal bool GenerateColliders = true;

    /// <summary>Which rebuild request of its chunk this worker answers; a newer one supersedes it.</summary>
    internal long Generation;

    /// <summary>The world's build queue that runs this build; it counts the buffer the build rents.</summary>
    internal MeshBuildQueue? Queue;

    /// <summary>The pending-result record the result is handed to.</summary>
    internal SBS? Target;

    /// <summary>
    /// Where the chunk's colliders stand in the world: the buffer's collision shapes, if it carries any, are built
    /// for that place once the lists are done, so the main thread only swaps them in.
    /// </summary>
    internal Matrix4x4 ColliderPlacement = Matrix4x4.Identity;

    /// <summary>
    /// The buffer the build fills. It stays readable here after the hand-over, but then belongs to the pending
    /// record (or to a later build): only <see cref="Owned"/> says who gives it back.
    /// </summary>
    internal MeshLists Lists { get; private set; }

    /// <summary>The buffer while the worker still holds it; the completion moves it on or returns it.</summary>
    internal MeshLists? Owned;

    // A worker made to rent its buffer when it starts: how many face lists, the chunk's light epoch, and whether it
    // takes collision shapes. Builds queued behind the pool's threads hold no buffer, so the pool bounds them.
    private readonly int rentFaces = -1;
    private readonly int rentEpoch;
    private readonly bool rentShapes;

    /// <summary>A worker with an empty buffer of its own and no face lists yet.</summary>
    public SBSThread(Chunk? chunk) : this(chunk, MeshLists.Rent(0)) { }

    /// <summary>A worker that fills <paramref name="lists"/>, which it then holds.</summary>
    internal SBSThread(Chunk? chunk, MeshLists lists)
    {
        m_Chunk = chunk;
        Lists = lists;
        Owned = lists;
    }

    /// <summary>
    /// A worker that rents its buffer (<paramref name="faceLists"/> face lists, the light of epoch
    /// <paramref name="lightEpoch"/>, collision shapes when <paramref name="withShapes"/>) only when its build starts on
    /// the pool: until then it holds only its voxel and light copies.
    /// </summary>
    internal SBSThread(Chunk? chunk, int faceLists, int lightEpoch, bool withShapes)
    {
        m_Chunk = chunk;
        Lists = null!;   // rented in DoWork, before anything reads it
        rentFaces = faceLists;
        rentEpoch = lightEpoch;
        rentShapes = withShapes;
    }

    private void RentAtStart()
    {
        if (rentFaces < 0 || Owned != null) return;
        var lists = MeshLists.Rent(rentFaces);
        if (Queue != null) lists.CountFor(Queue);
        lists.Light.Fit(SideLength);
        lists.Light.Epoch = rentEpoch;
        if (rentShapes)
        {
            lists.SolidShape = MeshListPool.RentShape(solid: true);
            lists.NoCollideShape = MeshListPool.RentShape(solid: false);
        }
        Lists = lists;
        Owned = lists;
    }

    /// <summary>Workers queued or running, over all chunks.</summary>
    internal static int Running => Volatile.Read(ref running);

    /// <summary>Waits until no worker is queued or running; false when the time ran out. For tests and tools.</summary>
    internal static bool WaitForIdle(TimeSpan timeout) => SpinWait.SpinUntil(() => Running == 0, timeout);

    /// <summary>Queues the build on the thread pool and returns at once.</summary>
    public void Start()
    {
        MarkQueued();
        ThreadPool.UnsafeQueueUserWorkItem(DoWork, null);
    }

    /// <summary>Counts the build as queued (<see cref="Running"/>) for a queue that runs <see cref="DoWork"/> itself.</summary>
    internal void MarkQueued()
    {
        queued = true;
        Interlocked.Increment(ref running);
    }

    /// <summary>Set when the build was given up before it started (a newer request of its chunk took its place).</summary>
    internal bool Skipped { get; private set; }

    /// <summary>Ends a queued build without building: its completion handlers hear of it as given up.</summary>
    internal void Skip()
    {
        Skipped = true;
        try
        {
            OnWorkComplete?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Error("Error: " + e.Message);
        }
        if (queued) Interlocked.Decrement(ref running);
    }

    /// <summary>Called on the worker's thread before the build starts; lets tests hold a build back.</summary>
    internal static Action<SBSThread>? BeforeWork;

    /// <summary>The build; the argument is not used.</summary>
    public void DoWork(object? stateInformation)
    {
        try
        {
            RentAtStart();
            BeforeWork?.Invoke(this);
            Build();
            BuildShapes();
        }
        catch (Exception e)
        {
            // The message where it is seen; where the build failed, for whoever reads the log file.
            Log.Error("Thread Error: " + e.Message, e.StackTrace);
        }
        finally
        {
            try
            {
                OnWorkComplete?.Invoke(this);
            }
            catch (Exception e)
            {
                Log.Error("Error: " + e.Message);
            }
            if (queued) Interlocked.Decrement(ref running);
        }
    }

    private void Build()
    {
        // The neighbour links were refreshed from the registry on the main thread, before the copy was taken.
        var voxels = Voxels ?? throw new InvalidOperationException("the worker has no voxel copy");
        var blocks = Blocks ?? throw new InvalidOperationException("the worker has no block table");
        int s = SideLength;
        int p = s + 2;
        if (voxels.Length < p * p * p) throw new InvalidOperationException("the voxel copy is smaller than the chunk");
        int pp = p * p;
        var light = Lists.Light;
        if (LightBorder is { } border && border.Length >= p * p * p)
        {
            light.Fit(s);
            LightPass.Run(s, voxels, border, blocks.Light, light.Sky, light.Block, light.Chunk, light.Queue, light.Queued, light.Cost);
            light.HasLight = true;
        }
        var builder = BeginFaces();
        try
        {
            for (int x = 0; x < s; x++)
                for (int y = 0; y < s; y++)
                    for (int z = 0; z < s; z++)
                    {
                        int at = (x + 1) + (y + 1) * p + (z + 1) * pp;
                        ushort id = voxels[at].data;
                        if (id == 0) continue;
                        var def = blocks.Get(id);
                        if (!CheckAllAdjacent(x, y, z)) CreateCustomMesh(id, x, y, z, def);
                    }
        }
        finally
        {
            // What was put out before a failure is kept, merged faces and fine detail included.
            builder.Finish();
            Lists.FaceCount = Lists.Packed.Count;
        }
    }

    // The face builder of this build's buffer, started on the first block (or the whole chunk).
    private FaceBuilder BeginFaces()
    {
        var builder = Lists.Builder;
        if (facesBegun) return builder;
        builder.Begin(Lists, Voxels, Blocks, SideLength, SmoothLighting, MergeFaces);
        facesBegun = true;
        return builder;
    }

    private bool facesBegun;

    private void BuildShapes()
    {
        if (!GenerateColliders) return;
        var m = Lists;
        MeshListPool.Fit(ref m.SolidShape, m.SolidColliderFaces.Count, solid: true);
        MeshListPool.Fit(ref m.NoCollideShape, m.NoCollideFaces.Count, solid: false);
        m.SolidShape?.Build(CollectionsMarshal.AsSpan(m.SolidColliderVertices), CollectionsMarshal.AsSpan(m.SolidColliderFaces), ColliderPlacement);
        m.NoCollideShape?.Build(CollectionsMarshal.AsSpan(m.NoCollideVertices), CollectionsMarshal.AsSpan(m.NoCollideFaces), ColliderPlacement);
    }

    /// <summary>True when all six neighbours, up, down, right, left, forward, back, are solid.</summary>
    public bool CheckAllAdjacent(int x, int y, int z)
    {
        var voxels = Voxels!;
        var blocks = Blocks!;
        int p = SideLength + 2;
        int pp = p * p;
        int at = (x + 1) + (y + 1) * p + (z + 1) * pp;
        return blocks.IsSolid(voxels[at + p].data)
            && blocks.IsSolid(voxels[at - p].data)
            && blocks.IsSolid(voxels[at + 1].data)
            && blocks.IsSolid(voxels[at - 1].data)
            && blocks.IsSolid(voxels[at + pp].data)
            && blocks.IsSolid(voxels[at - pp].data);
    }

    /// <summary>Appends one block: its rotated mesh to the render lists (and the solid lists for a mesh collider), and its collider cube.</summary>
    public void CreateCustomMesh(ushort voxel, int x, int y, int z, Voxel? mesh)
    {
        var m = Lists;
        var type = Blocks?.Get(voxel) ?? mesh;
        var offset = new Vector3(x, y, z);

        if (mesh is { VertexPos: { } pos, UV: not null, Triangles: { } tris } && type != null)
        {
            // The stored direction of the voxel is its mesh rotation.
            int rotation = (int)type.VRotation;
            if (Voxels != null)
            {
                int p = SideLength + 2;
                rotation = Voxels[(x + 1) + (y + 1) * p + (z + 1) * p * p].dir;
            }

            BeginFaces().AddBlock(voxel, x, y, z, rotation, type, mesh);
            m.FaceCount = m.Packed.Count;

            if (GenerateColliders && type.VColliderType == ColliderType.mesh)
            {
                int n = pos.Length;
                if (rotated.Length < n) rotated = new Vector3[Math.Max(n, rotated.Length * 2)];
                var turned = rotated.AsSpan(0, n);
                for (int i = 0; i < n; i++) turned[i] = Rotate(pos[i], rotation);
                Append(m.SolidColliderVertices, turned, offset);
                AppendIndices(m.SolidColliderFaces, tris, m.SolidFaceCount);
                m.SolidFaceCount += n;
            }
        }

        if (GenerateColliders)
        {
            if (type == null) throw new InvalidOperationException($"block {voxel} has no definition");
            if (type.VColliderType == ColliderType.cube) AddCubeMesh(x, y, z, true);
            else if (voxel != 0) AddCubeMesh(x, y, z, false);
        }
    }

    /// <summary>
    /// Appends one unrotated collider cube at the voxel to the solid or the no-collide lists, without the sides no ray
    /// or body can reach: a side against a neighbour that brings a solid collider cube of its own, and, for a
    /// no-collide cube of water, a side against the same water. Other pass-through blocks keep their sides to each
    /// other, so each still takes a look ray cast of its own. Without a voxel copy every side is kept.
    /// </summary>
    public void AddCubeMesh(int x, int y, int z, bool solid)
    {
        var offset = new Vector3(x, y, z);
        var m = Lists;
        int closed = Voxels != null && Blocks != null ? ClosedSides(x, y, z, solid) : 0;
        if (closed == AllSides) return;
        var vertices = solid ? m.SolidColliderVertices : m.NoCollideVertices;
        var faces = solid ? m.SolidColliderFaces : m.NoCollideFaces;
        int baseIndex = solid ? m.SolidFaceCount : m.NoCollideFaceCount;
        Append(vertices, m_CubeVertices, offset);
        if (closed == 0) AppendIndices(faces, m_CubeTriangles, baseIndex);
        else AppendOpenSides(faces, baseIndex, closed);
        if (solid) m.SolidFaceCount += m_CubeVertexCount;
        else m.NoCollideFaceCount += m_CubeVertexCount;
    }

    private const int AllSides = (1 << 6) - 1;

    // The sides (bits by Direction) of the voxel's collider cube that a neighbour closes.
    private int ClosedSides(int x, int y, int z, bool solid)
    {
        var voxels = Voxels!;
        var blocks = Blocks!;
        int p = SideLength + 2;
        int pp = p * p;
        int at = (x + 1) + (y + 1) * p + (z + 1) * pp;
        ushort own = voxels[at].data;
        int closed = 0;
        for (int side = 0; side < 6; side++)
        {
            int step = side switch
            {
                (int)Direction.up => p,
                (int)Direction.down => -p,
                (int)Direction.right => 1,
                (int)Direction.left => -1,
                (int)Direction.forward => pp,
                _ => -pp,
            };
            ushort other = voxels[at + step].data;
            if (other == 0 || other == CustomVoxelData.PlaceholderId) continue;
            if (blocks.HasCubeCollider(other) || (!solid && other == own && blocks.IsWater(own))) closed |= 1 << side;
        }
        return closed;
    }

    private void AppendOpenSides(List<int> target, int baseIndex, int closed)
    {
        var sides = cubeSides ??= CubeSides.Of(m_CubeVertices, m_CubeTriangles);
        var tris = m_CubeTriangles;
        int start = target.Count;
        CollectionsMarshal.SetCount(target, start + tris.Length);
        var dst = CollectionsMarshal.AsSpan(target);
        int w = start;
        int count = tris.Length / 3;
        for (int t = 0; t < count; t++)
        {
            int side = sides[t];
            if (side >= 0 && (closed & (1 << side)) != 0) continue;
            dst[w] = tris[3 * t] + baseIndex;
            dst[w + 1] = tris[3 * t + 1] + baseIndex;
            dst[w + 2] = tris[3 * t + 2] + baseIndex;
            w += 3;
        }
        for (int i = count * 3; i < tris.Length; i++) dst[w++] = tris[i] + baseIndex;
        CollectionsMarshal.SetCount(target, w);
    }

    /// <summary>A vertex turned about the vertical axis: 1 back, 2 left, 3 right; any other value leaves it.</summary>
    public static Vector3 Rotate(Vector3 v, int rotation) => BlockFaces.Rotate(v, rotation);

    private static void Append(List<Vector3> target, ReadOnlySpan<Vector3> source, Vector3 offset)
    {
        int start = target.Count;
        CollectionsMarshal.SetCount(target, start + source.Length);
        var dst = CollectionsMarshal.AsSpan(target).Slice(start);
        for (int i = 0; i < source.Length; i++) dst[i] = source[i] + offset;
    }

    private static void AppendIndices(List<int> target, ReadOnlySpan<int> source, int baseIndex)
    {
        int start = target.Count;
        CollectionsMarshal.SetCount(target, start + source.Length);
        var dst = CollectionsMarshal.AsSpan(target).Slice(start);
        for (int i = 0; i < source.Length; i++) dst[i] = source[i] + baseIndex;
    }
}
