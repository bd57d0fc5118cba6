using System.Numerics;
using Mossgate.Game.UI.Accessibility;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Scene;

/// <summary>
/// The "selected block graphics" box: a thin two-tone outline around one voxel — a dark line along each edge with a
/// light line just inside it, on every face — so it shows on dark and bright blocks alike; hidden until the look ray
/// shows it. Its lines keep about the same width on screen at any distance (<see cref="SelectionOutline"/>).
/// </summary>
public static class SelectionBox
{
    public const string ObjectName = "selected block graphics";

    /// <summary>How far the lines stand off the cell's faces, so they never sink into them.</summary>
    public const float Standoff = 0.004f;

    /// <summary>The lines' colours at first; the options may choose others (<see cref="OutlineStyle"/>).</summary>
    public static readonly Color DarkLine = OutlineStyle.StandardOuter, LightLine = OutlineStyle.StandardInner;

    public static Template Template() => new(ObjectName, root =>
    {
        var widths = SelectionOutline.Widths;
        var meshes = new Mesh[widths.Length];
        for (int i = 0; i < widths.Length; i++) meshes[i] = Outline(widths[i]);
        root.AddComponent<MeshHolder>(h =>
        {
            h.OwnsMesh = false;   // the outlines are swapped by distance, never released
            h.Mesh = meshes[SelectionOutline.StartLevel];
        });
        root.AddComponent<MeshRenderer>(r =>
        {
            r.Materials.Add(new Material("Selection dark", RenderMode.Opaque) { Color = DarkLine, Unlit = true, DoubleSided = true });
            r.Materials.Add(new Material("Selection light", RenderMode.Opaque) { Color = LightLine, Unlit = true, DoubleSided = true });
            r.Enabled = false;
            r.Interpolate = false;   // it jumps from block to block: drawn where it is
        });
        root.AddComponent<SelectionOutline>(o => o.meshes = meshes);
    });

    /// <summary>
    /// The outline with lines <paramref name="width"/> wide: on each of the six faces, a dark frame along its border
    /// (submesh 0) and a light frame inside it (submesh 1), just off the face.
    /// </summary>
    public static Mesh Outline(float width)
    {
        const float h = 0.5f + Standoff;
        var vertices = new List<Vector3>();
        var dark = new List<int>();
        var light = new List<int>();
        for (int face = 0; face < 6; face++)
        {
            var n = Axis(face / 2) * (face % 2 == 0 ? 1f : -1f);
            var u = Axis((face / 2 + 1) % 3);
            var v = Axis((face / 2 + 2) % 3);
            Frame(vertices, dark, n * h, u, v, h, h - width);
            Frame(vertices, light, n * h, u, v, h - width, h - 2f * width);
        }
        var mesh = new Mesh("Selection outline");
        mesh.SetVertices(vertices.ToArray());
        mesh.SetUV(new Vector2[vertices.Count]);
        mesh.SetSubMeshCount(2);
        mesh.SetTriangles(dark.ToArray(), 0);
        mesh.SetTriangles(light.ToArray(), 1);
        mesh.RecalculateNormals();
        return mesh;
    }

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    // A square ring on a face: outer half-size a, inner half-size b, as four strips that do not overlap.
    private static void Frame(List<Vector3> vertices, List<int> triangles, Vector3 centre, Vector3 u, Vector3 v, float a, float b)
    {
        Strip(vertices, triangles, centre, u, v, -a, a, b, a);      // top
        Strip(vertices, triangles, centre, u, v, -a, a, -a, -b);    // bottom
        Strip(vertices, triangles, centre, u, v, -a, -b, -b, b);    // left
        Strip(vertices, triangles, centre, u, v, b, a, -b, b);      // right
    }

    private static void Strip(
        List<Vector3> vertices, List<int> triangles, Vector3 centre, Vector3 u, Vector3 v, float u0, float u1, float v0, float v1)
    {
        int first = vertices.Count;
        vertices.Add(centre + u * u0 + v * v0);
        vertices.Add(centre + u * u0 + v * v1);
        vertices.Add(centre + u * u1 + v * v1);
        vertices.Add(centre + u * u1 + v * v0);
        triangles.AddRange(new[] { first, first + 1, first + 2, first, first + 2, first + 3 });
    }
}
