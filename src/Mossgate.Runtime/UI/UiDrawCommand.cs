using System.Numerics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Runtime.UI;

/// <summary>
/// One step of drawing the screen UI, in screen pixels with the origin at the bottom left and y up.
/// Quads: <see cref="Texture"/> (none for plain colour) with its <see cref="Source"/> rectangle in texture pixels
/// from the top left, and the four corners. Text: <see cref="Text"/> at <see cref="Position"/> (the run's upper-left
/// corner), rasterised at <see cref="PixelSize"/> and drawn scaled by <see cref="Scale"/>, turned by
/// <see cref="Rotation"/> radians counter-clockwise. Clip: the scissor rectangle from here on.
/// </summary>
public readonly struct UiDrawCommand
{
    public readonly UiDrawKind Kind;
    public readonly Texture? Texture;
    public readonly UiRect Source;
    public readonly Vector2 LowerLeft, LowerRight, UpperRight, UpperLeft;
    public readonly Color Color;
    public readonly string? Text;
    public readonly Vector2 Position;
    public readonly int PixelSize;
    public readonly float Scale;
    public readonly float Rotation;
    public readonly UiRect Clip;
    public readonly bool HasClip;

    private UiDrawCommand(UiDrawKind kind, Texture? texture, UiRect source, Vector2 ll, Vector2 lr, Vector2 ur, Vector2 ul,
        Color color, string? text, Vector2 position, int pixelSize, float scale, float rotation, UiRect clip, bool hasClip)
    {
        Kind = kind;
        Texture = texture;
        Source = source;
        LowerLeft = ll;
        LowerRight = lr;
        UpperRight = ur;
        UpperLeft = ul;
        Color = color;
        Text = text;
        Position = position;
        PixelSize = pixelSize;
        Scale = scale;
        Rotation = rotation;
        Clip = clip;
        HasClip = hasClip;
    }

    public static UiDrawCommand Quad(Texture? texture, UiRect source, Vector2 ll, Vector2 lr, Vector2 ur, Vector2 ul, Color color) =>
        new(UiDrawKind.Quad, texture, source, ll, lr, ur, ul, color, null, default, 0, 1f, 0f, default, false);

    public static UiDrawCommand TextRun(string text, Vector2 position, int pixelSize, float scale, float rotation, Color color) =>
        new(UiDrawKind.Text, null, default, default, default, default, default, color, text, position, pixelSize, scale, rotation, default, false);

    public static UiDrawCommand SetClip(UiRect? clip) =>
        new(UiDrawKind.Clip, null, default, default, default, default, default, default, null, default, 0, 1f, 0f, clip ?? default, clip.HasValue);

    /// <summary>The axis-aligned box around a quad's corners.</summary>
    public UiRect Bounds => UiRect.FromMinMax(
        Vector2.Min(Vector2.Min(LowerLeft, LowerRight), Vector2.Min(UpperRight, UpperLeft)),
        Vector2.Max(Vector2.Max(LowerLeft, LowerRight), Vector2.Max(UpperRight, UpperLeft)));
}
