/*
 * Replays the runtime's UI command list in list order, so later commands paint over earlier ones.
 * Load must run first, since Draw does nothing without the white texture and the cache it creates.
 * The clip state and the sampler belong to a whole sprite batch, so a clip command, or a textured
 * quad needing another filter, closes the open batch and begins a new one through End and Begin.
 * The fields clipped, sampler and batchOpen carry that state between the methods.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Mossgate.Desktop.Drawing;
using Mossgate.Runtime.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Mossgate.Desktop.Ui;

/// <summary>
/// Draws the screen UI over the 3D picture: the runtime's drawing list for the frame (quads, text runs and clip
/// rectangles, in screen pixels with y up) through the shared sprite batch and fonts. Also gives the runtime the
/// real font's measurer, so layouts match what is drawn.
/// </summary>
internal sealed class UiPass : IScreenPass
{
    /// <summary>
    /// RasterizerState.CullNone leaves the scissor test off, so clipped batches need this state for
    /// the device's rectangle to count.
    /// </summary>
    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private Texture2D? white;
    private TextureCache? textures;
    /// <summary>
    /// Goes up on each Draw, even with an empty list, and tells the texture cache when a texture
    /// was last asked for.
    /// </summary>
    private int frame;
    private bool batchOpen;
    private bool clipped;
    private SamplerState sampler = SamplerState.LinearClamp;

    public void Load(ScreenPassContext context)
    {
        white = new Texture2D(context.Device, 1, 1, false, SurfaceFormat.Color);
        white.SetData(new[] { XnaColor.White });
        textures = new TextureCache(context.Device, premultiplyAlpha: true);
        if (context.FontsLoaded) TextMeasuring.Current = new FontTextMeasurer(context.Fonts);
    }

    public void Draw(ScreenPassContext context)
    {
        frame++;
        var list = UiDrawList.Build();
        if (list.Count == 0 || white == null || textures == null) return;
        var batch = context.SpriteBatch;
        var device = context.Device;
        // Clears what the previous frame's last commands left, so a frame starts unclipped.
        clipped = false;
        sampler = SamplerState.LinearClamp;
        Begin(batch);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            switch (c.Kind)
            {
                case UiDrawKind.Clip:
                    // Deferred sprites reach the device only at End, so closing after the
                    // rectangle changed would cut earlier sprites to the new clip.
                    End(batch);
                    clipped = c.HasClip;
                    if (clipped) device.ScissorRectangle = Scissor(c.Clip, context);
                    Begin(batch);
                    break;
                case UiDrawKind.Quad:
                    DrawQuad(batch, c, context);
                    break;
                case UiDrawKind.Text:
                    if (context.FontsLoaded) DrawText(batch, context.Fonts, c, context);
                    break;
            }
        }
        End(batch);
        // Runs after End, when no queued sprite can still need a texture that is freed.
        if (frame % 600 == 0) textures.FreeUnused(frame, 600);
    }

    private void Begin(SpriteBatch batch)
    {
        // AlphaBlend expects premultiplied colour, which the cache and the tints supply.
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, sampler, DepthStencilState.None,
            clipped ? Scissored : RasterizerState.CullNone);
        batchOpen = true;
    }

    private void End(SpriteBatch batch)
    {
        if (!batchOpen) return;
        batch.End();
        batchOpen = false;
    }

    private void DrawQuad(SpriteBatch batch, in UiDrawCommand c, ScreenPassContext context)
    {
        Texture2D texture;
        Rectangle source;
        if (c.Texture == null)
        {
            // Has no sampler check: a single white texel looks the same under either filter.
            texture = white!;
            source = new Rectangle(0, 0, 1, 1);
        }
        else
        {
            texture = textures!.Get(c.Texture, frame);
            var want = c.Texture.PointFilter ? SamplerState.PointClamp : SamplerState.LinearClamp;
            if (want != sampler)
            {
                End(batch);
                sampler = want;
                Begin(batch);
            }
            // The minimum of 1 keeps the scale division below from dividing by zero: a width of
            // 0.3 rounds to 0 and becomes 1.
            source = new Rectangle((int)MathF.Round(c.Source.X), (int)MathF.Round(c.Source.Y),
                Math.Max(1, (int)MathF.Round(c.Source.Width)), Math.Max(1, (int)MathF.Round(c.Source.Height)));
        }
        // The quad is a turned rectangle: its upper-left corner, its top edge and its left edge.
        var ul = context.ToSpriteSpace(c.UpperLeft);
        var ur = context.ToSpriteSpace(c.UpperRight);
        var ll = context.ToSpriteSpace(c.LowerLeft);
        var across = ur - ul;
        var down = ll - ul;
        float width = across.Length(), height = down.Length();
        if (width <= 0f || height <= 0f) return;
        // Only the top edge gives the angle; the left edge gives just the height, so skew is not
        // drawn.
        float rotation = MathF.Atan2(across.Y, across.X);
        var scale = new XnaVector2(width / source.Width, height / source.Height);
        batch.Draw(texture, ul, source, SpaceConversion.Premultiplied(c.Color, c.Color.A), rotation, XnaVector2.Zero, scale, SpriteEffects.None, 0f);
    }

    private static void DrawText(SpriteBatch batch, FontSystem fonts, in UiDrawCommand c, ScreenPassContext context)
    {
        // Written as a negation so that a NaN scale is rejected too.
        if (string.IsNullOrEmpty(c.Text) || !(c.Scale > 0f)) return;
        var font = fonts.GetFont(c.PixelSize);
        var position = context.ToSpriteSpace(c.Position);
        // The angle is negated because sprite space has y down.
        font.DrawText(batch, c.Text, position, SpaceConversion.Premultiplied(c.Color, c.Color.A), -c.Rotation, XnaVector2.Zero, new XnaVector2(
            c.Scale, c.Scale));
    }

    /// <summary>
    /// Flips y and rounds outward, keeping partly covered edge pixels: with height 600, YMax 500.5
    /// and YMin 450.5 give top 99 and bottom 150. A clip wholly off screen becomes empty.
    /// </summary>
    private static Rectangle Scissor(UiRect r, ScreenPassContext context)
    {
        int x0 = Math.Clamp((int)MathF.Floor(r.XMin), 0, context.Width);
        int x1 = Math.Clamp((int)MathF.Ceiling(r.XMax), 0, context.Width);
        int top = Math.Clamp((int)MathF.Floor(context.Height - r.YMax), 0, context.Height);
        int bottom = Math.Clamp((int)MathF.Ceiling(context.Height - r.YMin), 0, context.Height);
        return new Rectangle(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    public void Dispose()
    {
        white?.Dispose();
        textures?.Dispose();
    }
}
