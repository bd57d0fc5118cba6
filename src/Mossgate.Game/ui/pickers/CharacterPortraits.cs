using System.Numerics;
using Mossgate.Game.Content;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Pickers;

/// <summary>
/// Pictures of the player's character figures for the character tab: every part of a figure (its mesh at the part's
/// place) drawn by the icon renderer, seen from the front and a little from the side.
/// </summary>
public static class CharacterPortraits
{
    public const int Size = 128;

    /// <summary>The figure's picture, or null when it has no parts to draw.</summary>
    public static Sprite? Render(SceneObject figure, int size = Size)
    {
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        Texture? skin = null;
        foreach (var holder in figure.GetComponentsInChildren<MeshHolder>(true))
        {
            if (holder.Mesh is not { VertexCount: > 0 } mesh) continue;
            skin ??= holder.GetComponent<MeshRenderer>()?.Materials.FirstOrDefault()?.Texture;
            var place = PlaceIn(holder.Transform, figure.Transform);
            int first = vertices.Count;
            foreach (var v in mesh.Vertices) vertices.Add(Vector3.Transform(v, place));
            foreach (var uv in mesh.UV) uvs.Add(uv);
            for (int s = 0; s < mesh.SubMeshCount; s++)
                foreach (int i in mesh.GetTriangles(s)) triangles.Add(first + i);
        }
        if (skin == null || vertices.Count == 0) return null;
        var combined = new Mesh(figure.Name + " portrait");
        combined.SetVertices(vertices.ToArray());
        combined.SetUV(uvs.ToArray());
        combined.SetTriangles(triangles.ToArray());

        var texture = new Texture(size, size, figure.Name + " portrait") { PointFilter = false };
        var renderer = new IconRenderer(skin, size) { Yaw = 200f, Pitch = 12f };
        renderer.Render(combined, texture.Pixels, size, 0, 0, fit: true);
        texture.MarkChanged();
        return new Sprite(texture, texture.Name);
    }

    // The part's placement relative to the figure's root (scale, turn and offset of every level between them).
    private static Matrix4x4 PlaceIn(Transform part, Transform root)
    {
        var m = Matrix4x4.Identity;
        for (var t = part; t != null && t != root; t = t.Parent)
            m *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return m;
    }
}
