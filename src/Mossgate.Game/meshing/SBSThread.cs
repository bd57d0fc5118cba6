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

namespace Mossgate.Game.Meshing;

/// <summary>
/// Builds one chunk's geometry on a thread-pool thread: render vertices with UVs and one triangle list per
/// material slot, a solid collision mesh and a no-collide collision mesh. Blocks are emitted from their own meshes,
/// or not at all when all six neighbours are solid. Every vertex of an emitted block goes into the lists, but the
/// render triangles that lie on a side of the cell a neighbour hides are left out of the triangle lists (see
/// <see cref="MeshBlockTable.Hides"/>); the collider lists keep the whole block. Given the light around the chunk
/// (<see cref="LightBorder"/>), it first works out the chunk's light (<see cref="LightPass"/>) and gives every drawn
/// vertex its light and corner shade (<see cref="VertexLight"/>), splitting each quad along its brighter diagonal.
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
    public List<Vector3> Vertices => Lists.Vertices;
    public List<List<int>> Faces => Lists.Faces;
    public List<Vector2> UVs => Lists.UVs;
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

    /// <summary>Whether collision geometry is built (the engine's setting when the build was requested).</summary>
    internal bool GenerateColliders = true;

    /// <summary>Which rebuild request of its chunk this worker answers; a newer one supersedes it.</summary>
    internal long Generation;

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

    private void BuildShapes()
    {
        if (!GenerateColliders) return;
        var m = Lists;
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

        if (mesh is { VertexPos: { } pos, UV: { } uv, Triangles: { } tris } && type != null)
        {
            // The stored direction of the voxel is its mesh rotation.
            int rotation = (int)type.VRotation;
            if (Voxels != null)
            {
                int p = SideLength + 2;
                rotation = Voxels[(x + 1) + (y + 1) * p + (z + 1) * p * p].dir;
            }

            int n = pos.Length;
            if (rotated.Length < n) rotated = new Vector3[Math.Max(n, rotated.Length * 2)];
            var turned = rotated.AsSpan(0, n);
            for (int i = 0; i < n; i++) turned[i] = Rotate(pos[i], rotation);

            int vertexStart = m.Vertices.Count, uvStart = m.UVs.Count;
            Append(m.Vertices, turned, offset);
            AppendSpan(m.UVs, uv);
            var shape = Voxels != null && Blocks != null && ReferenceEquals(Blocks.Get(voxel), mesh) ? Blocks.FacesOf(voxel) : null;
            AppendLight(n, shape, rotation, x, y, z);

            bool shown = true;
            var list = m.Faces[type.VSubmeshIndex];
            if (list != null)
            {
                if (shape == null) AppendIndices(list, tris, m.FaceCount);
                else shown = AppendVisible(list, tris, m.FaceCount, shape, voxel, rotation, x, y, z) > 0 || tris.Length == 0;
            }
            if (shown)
            {
                TintWater(m.Colors, vertexStart, turned, voxel, x, y, z);
                m.FaceCount += n;
            }
            else
            {
                // Every triangle is hidden (water inside water, a block walled in by glass): its vertices would only
                // weigh on the mesh, so they go again, with their light.
                CollectionsMarshal.SetCount(m.Vertices, vertexStart);
                CollectionsMarshal.SetCount(m.UVs, uvStart);
                if (m.Colors.Count > vertexStart) CollectionsMarshal.SetCount(m.Colors, vertexStart);
                if (m.Glow.Count > vertexStart) CollectionsMarshal.SetCount(m.Glow, vertexStart);
            }

            if (GenerateColliders && type.VColliderType == ColliderType.mesh)
            {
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

    // Appends the triangles no neighbour hides (the neighbours are read from the padded copy); returns how many indices.
    private int AppendVisible(
        List<int> target, ReadOnlySpan<int> tris, int baseIndex, BlockFaces shape, ushort voxel, int rotation, int x, int y, int z)
    {
        var voxels = Voxels!;
        var blocks = Blocks!;
        int p = SideLength + 2;
        int pp = p * p;
        int at = (x + 1) + (y + 1) * p + (z + 1) * pp;
        var sides = shape.Sides(rotation);
        int start = target.Count;
        CollectionsMarshal.SetCount(target, start + tris.Length);
        var dst = CollectionsMarshal.AsSpan(target);
        int w = start;
        int count = Math.Min(sides.Length, tris.Length / 3);
        for (int t = 0; t < count; t++)
        {
            int side = sides[t];
            if (side >= 0)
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
                if (blocks.Hides(shape, voxel, rotation, t, side, voxels[at + step])) continue;
                // Two triangles of one quad on the same side: split it along the diagonal that keeps the shade even.
                if (t + 1 < count && sides[t + 1] == side && Lists.Light.HasLight
                    && !blocks.Hides(shape, voxel, rotation, t + 1, side, voxels[at + step])
                    && LitQuad(tris, t, baseIndex) && TryEvenQuad(tris, t, baseIndex, dst.Slice(w, 6)))
                {
                    w += 6;
                    t++;
                    continue;
                }
            }
            EnsureLit(tris[3 * t] + baseIndex);
            EnsureLit(tris[3 * t + 1] + baseIndex);
            EnsureLit(tris[3 * t + 2] + baseIndex);
            dst[w] = tris[3 * t] + baseIndex;
            dst[w + 1] = tris[3 * t + 1] + baseIndex;
            dst[w + 2] = tris[3 * t + 2] + baseIndex;
            w += 3;
        }
        // A mesh whose index count is not a multiple of three keeps its unfinished end as it was.
        for (int i = count * 3; i < tris.Length; i++)
        {
            EnsureLit(tris[i] + baseIndex);
            dst[w++] = tris[i] + baseIndex;
        }
        CollectionsMarshal.SetCount(target, w);
        return w - start;
    }

    // Room for the light of the block's vertices just appended, in step with them: full sky light when the build has
    // none. With light, a vertex is lit when a triangle that is drawn first uses it (EnsureLit); the vertices of hidden
    // faces, most of a chunk's, are never lit, nor uploaded.
    private void AppendLight(int n, BlockFaces? shape, int rotation, int x, int y, int z)
    {
        var m = Lists;
        int start = m.Vertices.Count - n;
        var light = m.Light;
        if (!light.HasLight || Voxels == null || Blocks == null)
        {
            // Without light the colours stay empty until a water block needs them (TintWater); after that, white.
            litBase = -1;
            if (m.Colors.Count == 0) return;
            CollectionsMarshal.SetCount(m.Colors, start + n);
            CollectionsMarshal.AsSpan(m.Colors).Slice(start, n).Fill(Color.White);
            return;
        }
        CollectionsMarshal.SetCount(m.Colors, start + n);
        CollectionsMarshal.AsSpan(m.Colors).Slice(start, n).Fill(NotLit);
        if (m.Glow.Count > 0) PadDark(m.Glow, start + n);
        int p = SideLength + 2;
        litAt = (x + 1) + (y + 1) * p + (z + 1) * p * p;
        litBase = start;
        litCount = n;
        litSides = shape?.VertexSides(rotation);
        litCorners = shape?.VertexCorners(rotation);
        // A block whose triangles are not sorted by side (no shape) has them all drawn.
        if (shape == null)
            for (int i = 0; i < n; i++) EnsureLit(start + i);
    }

    // A colour no lit vertex has (lit ones are opaque).
    private static readonly Color NotLit = new(0f, 0f, 0f, 0f);

    // The block whose vertices EnsureLit lights: its padded cell, first vertex, vertex count, and vertex sides and corners.
    private int litAt, litBase = -1, litCount;
    private sbyte[]? litSides;
    private byte[]? litCorners;

    // Lights vertex v of the block being appended, once.
    private void EnsureLit(int v)
    {
        var m = Lists;
        int i = v - litBase;
        if (litBase < 0 || (uint)i >= (uint)litCount || m.Colors[v].A > 0f) return;
        var light = m.Light;
        int side = litSides != null && (uint)i < (uint)litSides.Length ? litSides[i] : BlockFaces.Inside;
        int corner = litCorners != null && (uint)i < (uint)litCorners.Length ? litCorners[i] : 0;
        VertexLight.Of(litAt, side, corner, SideLength + 2, SmoothLighting, Voxels!, Blocks!, light.Sky, light.Block, out float sky, out float block,
            out int occlusion);
        var (skyColor, glowColor) = VertexLight.Colours(sky, block, occlusion, side);
        m.Colors[v] = skyColor;
        if (block <= 0f) return;
        // The glow list stays empty until the chunk's first glowing vertex; from then on it is in step.
        PadDark(m.Glow, litBase + litCount);
        m.Glow[v] = glowColor;
    }

    private static void PadDark(List<Color> target, int count)
    {
        int start = target.Count;
        if (start >= count) return;
        CollectionsMarshal.SetCount(target, count);
        CollectionsMarshal.AsSpan(target).Slice(start, count - start).Fill(new Color(0f, 0f, 0f));
    }

    // Lights the six corners of triangles t and t + 1 before the split is chosen; always true.
    private bool LitQuad(ReadOnlySpan<int> tris, int t, int baseIndex)
    {
        for (int k = 3 * t; k < 3 * t + 6; k++) EnsureLit(tris[k] + baseIndex);
        return true;
    }

    // Writes a quad's two triangles t and t + 1 into dst, split along the diagonal whose two ends are brighter
    // together (so a dark corner does not bleed along the long diagonal); false when they do not form a quad.
    private bool TryEvenQuad(ReadOnlySpan<int> tris, int t, int baseIndex, Span<int> dst)
    {
        int a0 = tris[3 * t], a1 = tris[3 * t + 1], a2 = tris[3 * t + 2];
        int b0 = tris[3 * t + 3], b1 = tris[3 * t + 4], b2 = tris[3 * t + 5];
        // The vertex of the first triangle that the second lacks, with the shared edge after it in winding order.
        int u1, sa, sb;
        if (a0 != b0 && a0 != b1 && a0 != b2) { u1 = a0; sa = a1; sb = a2; }
        else if (a1 != b0 && a1 != b1 && a1 != b2) { u1 = a1; sa = a2; sb = a0; }
        else if (a2 != b0 && a2 != b1 && a2 != b2) { u1 = a2; sa = a0; sb = a1; }
        else return false;
        int u2;
        if (b0 != sa && b0 != sb) u2 = b0;
        else if (b1 != sa && b1 != sb) u2 = b1;
        else u2 = b2;
        if (u2 == sa || u2 == sb || u2 == u1) return false;
        // The shared edge must run the other way in the second triangle, or the two are not one quad.
        bool shared = (b0 == sb && b1 == sa) || (b1 == sb && b2 == sa) || (b2 == sb && b0 == sa);
        if (!shared) return false;
        if (Bright(u1 + baseIndex) + Bright(u2 + baseIndex) > Bright(sa + baseIndex) + Bright(sb + baseIndex))
        {
            dst[0] = u1 + baseIndex; dst[1] = sa + baseIndex; dst[2] = u2 + baseIndex;
            dst[3] = u2 + baseIndex; dst[4] = sb + baseIndex; dst[5] = u1 + baseIndex;
        }
        else
        {
            dst[0] = a0 + baseIndex; dst[1] = a1 + baseIndex; dst[2] = a2 + baseIndex;
            dst[3] = b0 + baseIndex; dst[4] = b1 + baseIndex; dst[5] = b2 + baseIndex;
        }
        return true;
    }

    private float Bright(int vertex)
    {
        float b = Lists.Colors[vertex].R;
        if (vertex < Lists.Glow.Count) b += Lists.Glow[vertex].R;
        return b;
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

    // The water's surface takes its tint by depth (WaterDepth) on top of its light; the colours of a build without
    // light are white up to the first water block.
    private void TintWater(List<Color> target, int start, ReadOnlySpan<Vector3> turned, ushort voxel, int x, int y, int z)
    {
        bool water = Voxels != null && VoxelEngine.IsWaterId(voxel);
        if (!water) return;
        int before = target.Count;
        if (before < start + turned.Length)
        {
            CollectionsMarshal.SetCount(target, start + turned.Length);
            CollectionsMarshal.AsSpan(target).Slice(before).Fill(Color.White);
        }
        var dst = CollectionsMarshal.AsSpan(target).Slice(start, turned.Length);
        for (int i = 0; i < turned.Length; i++) dst[i] *= WaterDepth.Of(Voxels!, SideLength, turned[i], x, y, z);
    }

    private static void AppendSpan(List<Vector2> target, ReadOnlySpan<Vector2> source)
    {
        int start = target.Count;
        CollectionsMarshal.SetCount(target, start + source.Length);
        source.CopyTo(CollectionsMarshal.AsSpan(target).Slice(start));
    }

    private static void AppendIndices(List<int> target, ReadOnlySpan<int> source, int baseIndex)
    {
        int start = target.Count;
        CollectionsMarshal.SetCount(target, start + source.Length);
        var dst = CollectionsMarshal.AsSpan(target).Slice(start);
        for (int i = 0; i < source.Length; i++) dst[i] = source[i] + baseIndex;
    }
}
