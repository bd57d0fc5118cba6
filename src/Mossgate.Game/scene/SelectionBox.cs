using System.Numerics;
using Mossgate.Game.Content;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Scene;

/// <summary>The "selected block graphics" box: a thin dark outline around one voxel, hidden until the look ray shows it.</summary>
public static class SelectionBox
{
    public const string ObjectName = "selected block graphics";

    public static Template Template() => new(ObjectName, root =>
    {
        root.AddComponent<MeshHolder>(h => h.Mesh = Outline());
        root.AddComponent<MeshRenderer>(r =>
        {
            r.Materials.Add(new Material("Selection", RenderMode.Opaque) { Color = new Color(0.08f, 0.08f, 0.08f), Unlit = true });
            r.Enabled = false;
            r.Interpolate = false;   // it jumps from block to block: drawn where it is
        });
    });

    // Twelve thin bars along the edges of a cell, a little larger than the cell so they never sink into its faces.
    private static Mesh Outline()
    {
        const float h = 0.51f, t = 0.012f;
        var b = new ModelBuilder();
        var faces = BoxFaces.All(new AtlasRect());
        for (int i = 0; i < 4; i++)
        {
            float a = (i & 1) == 0 ? -h : h, c = (i & 2) == 0 ? -h : h;
            b.Box(new Vector3(-h - t, a - t, c - t), new Vector3(h + t, a + t, c + t), faces);   // along x
            b.Box(new Vector3(a - t, -h - t, c - t), new Vector3(a + t, h + t, c + t), faces);   // along y
            b.Box(new Vector3(a - t, c - t, -h - t), new Vector3(a + t, c + t, h + t), faces);   // along z
        }
        return b.ToMesh("Selection outline");
    }
}
