namespace Mossgate.Runtime.Rendering;

/// <summary>How a material is blended: opaque, cut out by alpha, or transparent (drawn last, back to front).</summary>
public enum RenderMode
{
    Opaque,
    Cutout,
    Transparent,
}
