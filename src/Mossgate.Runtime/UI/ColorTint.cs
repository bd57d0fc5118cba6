using Mossgate.Runtime.Mathematics;

namespace Mossgate.Runtime.UI;

/// <summary>The tints a control multiplies into its target graphic: at rest, while pressed, and when not interactable.</summary>
public readonly record struct ColorTint(Color Normal, Color Pressed, Color Disabled)
{
    public static readonly ColorTint Default = new(Color.White, new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}
