using System.Numerics;
using Mossgate.Runtime.Mathematics;

namespace Mossgate.Runtime.UI;

/// <summary>A rectangle filled with a <see cref="Sprite"/> (tinted by the colour) or with the plain colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>How many canvas units one sprite pixel of a sliced image's border covers.</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    internal override void Emit(UiDrawList list, float canvasScale)
    {
        var colour = DrawColor;
        if (colour.A <= 0f) return;
        var rect = RectTransform.Rect;
        if (rect.IsEmpty) return;
        var m = Transform.LocalToWorldMatrix;
        var sprite = Sprite;
        if (sprite == null)
        {
            EmitQuad(list, m, rect, null, default, colour);
            return;
        }
        var source = new UiRect(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        var (bl, bb, br, bt) = sprite.Border;
        if (Type != ImageType.Sliced || (bl | bb | br | bt) == 0)
        {
            EmitQuad(list, m, rect, sprite, source, colour);
            return;
        }

        float ppu = PixelsPerUnit > 0f ? PixelsPerUnit : 1f;
        // Border sizes on the rectangle, shrunk evenly when the rectangle is smaller than both borders together.
        float l = bl / ppu, r = br / ppu, b = bb / ppu, t = bt / ppu;
        if (l + r > rect.Width && l + r > 0) { float k = rect.Width / (l + r); l *= k; r *= k; }
        if (b + t > rect.Height && b + t > 0) { float k = rect.Height / (b + t); b *= k; t *= k; }
        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + l, rect.XMax - r, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + b, rect.YMax - t, rect.YMax };
        // Source columns left to right; source rows run top down, so the lowest piece is the last source row.
        Span<float> sx = stackalloc float[] { sprite.X, sprite.X + bl, sprite.X + sprite.Width - br, sprite.X + sprite.Width };
        Span<float> sy = stackalloc float[] { sprite.Y + sprite.Height, sprite.Y + sprite.Height - bb, sprite.Y + bt, sprite.Y };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var piece = new UiRect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                if (piece.Width <= 0f || piece.Height <= 0f) continue;
                var src = new UiRect(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
                if (src.Width <= 0f || src.Height <= 0f) continue;
                EmitQuad(list, m, piece, sprite, src, colour);
            }
    }

    private static void EmitQuad(UiDrawList list, Matrix4x4 m, UiRect r, Sprite? sprite, UiRect source, Color colour) =>
        list.Add(UiDrawCommand.Quad(sprite?.Texture, source,
            Apply(m, r.XMin, r.YMin), Apply(m, r.XMax, r.YMin), Apply(m, r.XMax, r.YMax), Apply(m, r.XMin, r.YMax), colour));
}
