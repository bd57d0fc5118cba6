using Mossgate.Runtime.Mathematics;

namespace Mossgate.Game.UI.Accessibility;

/// <summary>How the looked-at block's outline is drawn: its outer (dark) and inner (coloured) line and their width on screen.</summary>
public readonly record struct OutlineStyle(Color Outer, Color Inner, float LinePixels)
{
    /// <summary>The outline at first: a near-black line with an off-white one inside it, so it shows on dark and bright blocks.</summary>
    public static readonly Color StandardOuter = new(0.04f, 0.04f, 0.04f), StandardInner = new(0.93f, 0.93f, 0.88f);

    public static readonly OutlineStyle Standard = new(StandardOuter, StandardInner, 1.7f);
}
