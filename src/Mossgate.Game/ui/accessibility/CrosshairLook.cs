using System.Numerics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Accessibility;

/// <summary>
/// The crosshair in the middle of the screen: two bars of the chosen colour and thickness, and with high contrast a
/// black border round each, full-strength, so it reads on snow, sand, leaves and night alike.
/// </summary>
public sealed class CrosshairLook : Component
{
    /// <summary>The length of each bar in canvas units.</summary>
    public const float Length = 24f;

    /// <summary>The black border's width with high contrast.</summary>
    public const float Border = 2f;

    /// <summary>The bars' opacity without high contrast (a little of the world shows through).</summary>
    public const float Opacity = 0.85f;

    public Image[] bars = [];
    public Image[] borders = [];

    /// <summary>Builds the crosshair (white, normal, no border, as at first) under <paramref name="parent"/>.</summary>
    public static SceneObject Build(Transform parent, string name)
    {
        var cross = UiFactory.CreateObject(name, parent, new Vector2(Length, Length));
        cross.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Length, Length));
        var borders = new Image[2];
        var bars = new Image[2];
        for (int i = 0; i < 2; i++)
        {
            borders[i] = UiFactory.CreateImage(cross.Transform, "Border", Vector2.One, Color.Black);
            borders[i].RaycastTarget = false;
        }
        for (int i = 0; i < 2; i++)
        {
            bars[i] = UiFactory.CreateImage(cross.Transform, "Bar", Vector2.One, Color.White);
            bars[i].RaycastTarget = false;
        }
        var look = cross.SceneObject.AddComponent<CrosshairLook>(c =>
        {
            c.bars = bars;
            c.borders = borders;
        });
        look.Show(0, 1, false);
        return cross.SceneObject;
    }

    /// <summary>Shows colour <paramref name="colour"/> and thickness <paramref name="size"/> of <see cref="DisplayPalette"/>.</summary>
    public void Show(int colour, int size, bool highContrast)
    {
        if (bars.Length < 2 || borders.Length < 2) return;
        float thick = DisplayPalette.CrosshairBars[Math.Clamp(size, 0, DisplayPalette.CrosshairBars.Length - 1)];
        var tint = DisplayPalette.Colour(colour).WithAlpha(highContrast ? 1f : Opacity);
        for (int i = 0; i < 2; i++)
        {
            var along = i == 0 ? new Vector2(Length, thick) : new Vector2(thick, Length);
            bars[i].RectTransform.SizeDelta = along;
            bars[i].Color = tint;
            borders[i].RectTransform.SizeDelta = along + new Vector2(2f * Border, 2f * Border);
            borders[i].SceneObject.SetActive(highContrast);
        }
    }
}
