using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Rendering;

/// <summary>
/// Draws a set of <see cref="LandPatch"/>es with its object's layer: surface s with material slot s (opaque,
/// cut-out, blended; the skirts with the opaque one), the texture of each an atlas of square cells (<see cref="AtlasCell"/> texels each, the tile
/// <see cref="AtlasPadding"/> texels in from its corner, <see cref="AtlasTile"/> texels wide) whose tiles a vertex names
/// by their place, row by row. The owner adds and removes patches; the host draws them after the opaque and
/// cut-out renderers.
/// </summary>
public sealed class LandPatches : Component
{
    private static readonly List<LandPatches> active = new();

    static LandPatches() => RuntimeReset.AddHook(() => active.Clear());

    /// <summary>The sets whose object is active and which are enabled, in the order they were enabled.</summary>
    public static IReadOnlyList<LandPatches> Active => active;

    public List<LandPatch> Patches { get; } = new();

    /// <summary>Opaque, cut-out and blended, in that order.</summary>
    public List<Material> Materials { get; } = new();

    public int AtlasCell = 1, AtlasPadding, AtlasTile = 1;

    protected internal override void OnEnabled() => active.Add(this);
    protected internal override void OnDisabled() => active.Remove(this);
}
