using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Rendering;

/// <summary>A directional light shining along its object's forward.</summary>
public sealed class Light : Component
{
    private static readonly List<Light> active = new();

    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    public static IReadOnlyList<Light> Active => active;

    /// <summary>The brightest enabled light, which the host uses as the sun.</summary>
    public static Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in active)
                if (best == null || l.Intensity > best.Intensity) best = l;
            return best;
        }
    }

    protected internal override void OnEnabled() => active.Add(this);
    protected internal override void OnDisabled() => active.Remove(this);

    internal static void ResetAll() => active.Clear();
}
