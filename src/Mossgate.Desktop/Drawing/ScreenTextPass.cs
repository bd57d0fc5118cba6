/*
 * Draws the active screen texts in one sprite batch, each placed by its bottom left corner;
 * without loaded fonts or texts it leaves the batch unopened.
 */
using Microsoft.Xna.Framework.Graphics;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Desktop.Drawing;

/// <summary>Draws every active <see cref="ScreenText"/> with the shared fonts.</summary>
internal sealed class ScreenTextPass : IScreenPass
{
    public const float MinimumFontSize = 4f;
    public const float MaximumFontSize = 256f;

    public void Load(ScreenPassContext context)
    {
    }

    public void Draw(ScreenPassContext context)
    {
        var texts = ScreenText.Active;
        if (!context.FontsLoaded || texts.Count == 0) return;
        var batch = context.SpriteBatch;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (int i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (string.IsNullOrEmpty(text.Text)) continue;
            // Math.Clamp lets NaN through, so a size that is not finite becomes 24 first; finite
            // sizes are held in range, 1 giving 4 and 1000 giving 256.
            float size = float.IsFinite(text.FontSize) ? Math.Clamp(text.FontSize, MinimumFontSize, MaximumFontSize) : 24f;
            var font = context.Fonts.GetFont(size);
            var extent = font.MeasureString(text.Text);
            var topLeft = context.ToSpriteSpace(text.Position);
            // DrawText takes the top left corner, so the text moves up by its measured height: on
            // a 720 pixel high screen, y = 100 with height 20 gives 720 - 100 - 20 = 600.
            topLeft.Y -= extent.Y;
            var c = text.Color;
            // The font atlas holds premultiplied alpha.
            var colour = new Microsoft.Xna.Framework.Color(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f)) * Math.Clamp(
                c.A, 0f, 1f);
            font.DrawText(batch, text.Text, topLeft, colour);
        }
        batch.End();
    }

    public void Dispose()
    {
    }
}
