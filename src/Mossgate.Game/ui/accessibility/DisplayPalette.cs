using Mossgate.Runtime.Mathematics;

namespace Mossgate.Game.UI.Accessibility;

/// <summary>
/// The choices of the crosshair and the outline: five colours that stand out from the world's greens, browns and
/// greys (each named in both languages) and three thicknesses.
/// </summary>
public static class DisplayPalette
{
    public static readonly Color[] Colours =
    [
        new(1f, 1f, 1f),
        new(1f, 0.9f, 0.15f),
        new(0.35f, 1f, 0.3f),
        new(0.25f, 0.95f, 1f),
        new(1f, 0.3f, 0.95f),
    ];

    public static readonly string[] ColourNamesChinese = ["白色", "黄色", "绿色", "青色", "品红"];
    public static readonly string[] ColourNamesEnglish = ["White", "Yellow", "Green", "Cyan", "Magenta"];

    public static readonly string[] ThicknessNamesChinese = ["细", "普通", "粗"];
    public static readonly string[] ThicknessNamesEnglish = ["Thin", "Normal", "Thick"];

    /// <summary>The crosshair's bar thickness in canvas units, thin to thick.</summary>
    public static readonly float[] CrosshairBars = [2f, 3f, 5f];

    /// <summary>Each of the outline's two lines on screen in pixels, thin to thick.</summary>
    public static readonly float[] OutlinePixels = [1.2f, 1.7f, 2.8f];

    /// <summary>How much wider both get with high contrast.</summary>
    public const float HighContrastWidening = 1.5f;

    public static Color Colour(int index) => Colours[Math.Clamp(index, 0, Colours.Length - 1)];
}
