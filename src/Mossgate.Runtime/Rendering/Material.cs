using Mossgate.Runtime.Mathematics;

namespace Mossgate.Runtime.Rendering;

/// <summary>How a surface is drawn: a texture tinted by a colour, opaque, cut out or transparent.</summary>
public sealed class Material
{
    public Material(string name, RenderMode mode = RenderMode.Opaque, Texture? texture = null)
    {
        Name = name;
        Mode = mode;
        Texture = texture;
    }

    public string Name { get; set; }
    public Texture? Texture { get; set; }
    public Color Color { get; set; } = Color.White;
    public RenderMode Mode { get; set; }

    /// <summary>Texels with alpha below this are dropped by cut-out materials.</summary>
    public float AlphaCutoff { get; set; } = 0.5f;

    /// <summary>Drawn without the sun and ambient light (full brightness), e.g. effects and outlines.</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// The mesh's vertex colours carry its light (a block world's light and shade): where the mesh has colours, the
    /// surface is drawn without the sun's direction, its colours scaled by <see cref="RenderSettings.SkyLight"/>, and
    /// its glow colours (<see cref="Mesh.GlowColors"/>) are added unscaled. A mesh without colours is lit as usual.
    /// </summary>
    public bool VertexLight { get; set; }

    /// <summary>Whether fog applies to surfaces of this material.</summary>
    public bool Fog { get; set; } = true;

    /// <summary>Drawn as lines along the triangle edges rather than filled (the selection outline).</summary>
    public bool Wireframe { get; set; }

    /// <summary>
    /// A transparent surface that the other transparent ones (water, the underwater veil) blend over: see-through
    /// blocks such as stained glass. Such surfaces are drawn before the others, the nearest of them once per pixel, so
    /// glass shows in water, behind it and under it, and water's own surfaces still blend once.
    /// </summary>
    public bool Glazing { get; set; }

    /// <summary>Draws both sides of each triangle (plants, water seen from below).</summary>
    public bool DoubleSided { get; set; }

    public override string ToString() => Name;
}
