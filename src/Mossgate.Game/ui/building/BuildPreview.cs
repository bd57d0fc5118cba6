using System.Numerics;
using Mossgate.Game.Building;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.UI.Building;

/// <summary>
/// The building tools in the world: the selection as a see-through box with a frame along its edges, and, while the
/// clipboard holds something, the paste preview where the paste would go — its blocks' outer faces see-through (up
/// to <see cref="MaxGhostFaces"/> faces; a larger clipboard shows its box only) inside a frame of its size. The meshes
/// are made again only when a size or the clipboard changes.
/// </summary>
public sealed class BuildPreview : Component
{
    // After the keys and the tools have moved things this frame.
    protected override int UpdateOrder => UpdateOrders.LookAndClick + 3;

    public const string SelectionName = "building selection", PasteName = "building paste preview";

    /// <summary>The frame's lines, in blocks.</summary>
    public const float LineWidth = 0.06f;

    /// <summary>A clipboard with more outer faces than this shows only its box (the faces of one mesh stay under 16-bit indices).</summary>
    public const int MaxGhostFaces = 16_000;

    /// <summary>A clipboard with more cells than this is not searched for faces (made in one frame).</summary>
    public const int MaxGhostCells = 1 << 21;

    public static readonly Color SelectionLine = new(1f, 0.85f, 0.2f), SelectionGlass = new(1f, 0.85f, 0.2f, 0.12f);
    public static readonly Color PasteLine = new(0.35f, 0.75f, 1f), PasteGlass = new(0.35f, 0.75f, 1f, 0.22f);

    private SceneObject? selection, paste;
    private BlockBox? selectionShown;
    private BlockVolume? clipboardShown;

    protected override void OnCreate()
    {
        selection = Part(SelectionName, SelectionLine, SelectionGlass);
        paste = Part(PasteName, PasteLine, PasteGlass);
    }

    protected override void OnDestroyed()
    {
        if (selection != null) SceneObject.Destroy(selection);
        if (paste != null) SceneObject.Destroy(paste);
    }

    protected override void OnUpdate()
    {
        var tools = BuildTools.OfPlayedWorld;
        ShowSelection(tools?.Selection);
        ShowPaste(tools);
    }

    private void ShowSelection(BlockBox? box)
    {
        if (selection == null) return;
        if (box is not { } b || b.Problem != null)
        {
            if (selection.ActiveSelf) selection.SetActive(false);
            selectionShown = null;
            return;
        }
        if (selectionShown != b)
        {
            selectionShown = b;
            Mesh(selection).Mesh = BoxMesh(b.SizeX, b.SizeY, b.SizeZ, null);
            selection.Transform.Position = Corner(b.X, b.Y, b.Z);
        }
        if (!selection.ActiveSelf) selection.SetActive(true);
    }

    private void ShowPaste(BuildTools? tools)
    {
        if (paste == null) return;
        var at = tools == null ? null : BuildKeys.PasteCorner(tools);
        if (at is not { } corner || tools?.Clipboard is not { } volume)
        {
            if (paste.ActiveSelf) paste.SetActive(false);
            return;
        }
        if (!ReferenceEquals(clipboardShown, volume))
        {
            clipboardShown = volume;
            Mesh(paste).Mesh = BoxMesh(volume.SizeX, volume.SizeY, volume.SizeZ, volume);
        }
        paste.Transform.Position = Corner(corner.X, corner.Y, corner.Z);
        if (!paste.ActiveSelf) paste.SetActive(true);
    }

    // A voxel's centre stands at its coordinates: the box's corner is half a block below and before it.
    private static Vector3 Corner(int x, int y, int z) => new(x - 0.5f, y - 0.5f, z - 0.5f);

    private static MeshHolder Mesh(SceneObject part) => part.GetComponent<MeshHolder>()!;

    private static SceneObject Part(string name, Color line, Color glass)
    {
        var part = new SceneObject(name);
        part.AddComponent<MeshHolder>();
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Materials.Add(new Material(name + " frame", RenderMode.Opaque) { Color = line, Unlit = true, DoubleSided = true, Fog = false });
            r.Materials.Add(new Material(name + " glass", RenderMode.Transparent) { Color = glass, Unlit = true, DoubleSided = true, Fog = false });
            r.Interpolate = false;
        });
        part.SetActive(false);
        return part;
    }

    /// <summary>
    /// A box of the size from its corner: a frame along its edges (submesh 0) and see-through glass (submesh 1) — its
    /// six sides, or, given a volume, the outer faces of its blocks.
    /// </summary>
    public static Mesh BoxMesh(int sx, int sy, int sz, BlockVolume? volume)
    {
        var vertices = new List<Vector3>();
        var frame = new List<int>();
        var glass = new List<int>();
        var size = new Vector3(sx, sy, sz);
        for (int axis = 0; axis < 3; axis++)
        {
            // The four edges along this axis, each as two strips crossed so that it shows from every side.
            for (int corner = 0; corner < 4; corner++)
            {
                var from = Vector3.Zero;
                int a1 = (axis + 1) % 3, a2 = (axis + 2) % 3;
                Set(ref from, a1, (corner & 1) != 0 ? Get(size, a1) : 0f);
                Set(ref from, a2, (corner & 2) != 0 ? Get(size, a2) : 0f);
                var to = from;
                Set(ref to, axis, Get(size, axis));
                Edge(vertices, frame, from, to, a1, a2);
            }
        }
        if (volume == null || !Ghost(volume, vertices, glass))
        {
            for (int face = 0; face < 6; face++) Side(vertices, glass, size, face);
        }
        var mesh = new Mesh("Building box");
        mesh.SetVertices(vertices.ToArray());
        mesh.SetUV(new Vector2[vertices.Count]);
        mesh.SetSubMeshCount(2);
        mesh.SetTriangles(frame.ToArray(), 0);
        mesh.SetTriangles(glass.ToArray(), 1);
        mesh.RecalculateNormals();
        return mesh;
    }

    private static readonly (int X, int Y, int Z)[] Normals = [(1, 0, 0), (-1, 0, 0), (0, 1, 0), (0, -1, 0), (0, 0, 1), (0, 0, -1)];

    // The outer faces of the volume's blocks (a face toward an empty cell or out of the volume); false when too many.
    private static bool Ghost(BlockVolume volume, List<Vector3> vertices, List<int> glass)
    {
        if (volume.Count > MaxGhostCells) return false;
        int start = vertices.Count, faces = 0;
        for (int z = 0; z < volume.SizeZ; z++)
            for (int y = 0; y < volume.SizeY; y++)
                for (int x = 0; x < volume.SizeX; x++)
                {
                    if (!Solid(volume, x, y, z)) continue;
                    for (int f = 0; f < 6; f++)
                    {
                        var (nx, ny, nz) = Normals[f];
                        if (Solid(volume, x + nx, y + ny, z + nz)) continue;
                        if (++faces > MaxGhostFaces)
                        {
                            vertices.RemoveRange(start, vertices.Count - start);
                            glass.Clear();
                            return false;
                        }
                        Side(vertices, glass, new Vector3(1f), f, new Vector3(x, y, z));
                    }
                }
        return true;
    }

    private static bool Solid(BlockVolume volume, int x, int y, int z)
    {
        if ((uint)x >= (uint)volume.SizeX || (uint)y >= (uint)volume.SizeY || (uint)z >= (uint)volume.SizeZ) return false;
        ushort id = volume[x, y, z].data;
        return id != 0 && id != CustomVoxelData.Placeholder.data;
    }

    // One side of a box of the size at an offset: face 0/1 +x/−x, 2/3 +y/−y, 4/5 +z/−z.
    private static void Side(List<Vector3> vertices, List<int> triangles, Vector3 size, int face, Vector3 offset = default)
    {
        int axis = face / 2, a1 = (axis + 1) % 3, a2 = (axis + 2) % 3;
        var origin = offset;
        if (face % 2 == 0) Set(ref origin, axis, Get(offset, axis) + Get(size, axis));
        var u = Vector3.Zero;
        Set(ref u, a1, Get(size, a1));
        var v = Vector3.Zero;
        Set(ref v, a2, Get(size, a2));
        Quad(vertices, triangles, origin, origin + u, origin + u + v, origin + v);
    }

    private static void Edge(List<Vector3> vertices, List<int> triangles, Vector3 from, Vector3 to, int a1, int a2)
    {
        const float h = LineWidth / 2f;
        var d1 = Vector3.Zero;
        Set(ref d1, a1, h);
        var d2 = Vector3.Zero;
        Set(ref d2, a2, h);
        Quad(vertices, triangles, from - d1, to - d1, to + d1, from + d1);
        Quad(vertices, triangles, from - d2, to - d2, to + d2, from + d2);
    }

    private static void Quad(List<Vector3> vertices, List<int> triangles, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        int first = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        vertices.Add(d);
        triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static void Set(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
    }
}
