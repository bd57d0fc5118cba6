using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Rendering;

/// <summary>
/// Draws the object's <see cref="MeshHolder"/> mesh: submesh i with material slot i. Slots can be hidden one by one.
/// </summary>
public sealed class MeshRenderer : Component
{
    private static readonly List<MeshRenderer> active = new();
    private MeshHolder? holder;

    public List<Material> Materials { get; } = new();

    /// <summary>Renderers whose object is active and which are enabled, in the order they were enabled.</summary>
    public static IReadOnlyList<MeshRenderer> Active => active;

    /// <summary>
    /// Whether the host draws the renderer between its last two simulated poses (on); off for objects that jump from
    /// place to place and should be drawn where they are (a selection marker).
    /// </summary>
    public bool Interpolate { get; set; } = true;

    /// <summary>Extra tint multiplied into every material of this renderer.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>
    /// How much of the sky's light reaches where the renderer stands, 0 to 1 (1: the open sky): the sun and the ambient
    /// light are scaled by it. Kept at 1 by renderers whose meshes carry their own light.
    /// </summary>
    public float SkyExposure { get; set; } = 1f;

    /// <summary>Light of light-giving blocks near the renderer, added to its ambient light and not scaled by the day.</summary>
    public Color Glow { get; set; } = new(0f, 0f, 0f);

    /// <summary>The mesh to draw.</summary>
    public Mesh? Mesh => (holder ??= GetComponent<MeshHolder>())?.Mesh;

    /// <summary>The world-space box around the drawn mesh.</summary>
    public Bounds WorldBounds => Mesh is { } m ? m.Bounds.Transform(Transform.LocalToWorldMatrix) : new Bounds(
        Transform.Position, Transform.Position);

    protected internal override void OnEnabled() => active.Add(this);
    protected internal override void OnDisabled() => active.Remove(this);

    internal static void ResetAll() => active.Clear();
}
