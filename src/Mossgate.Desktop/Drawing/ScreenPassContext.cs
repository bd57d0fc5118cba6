using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Mossgate.Desktop.Drawing;

/// <summary>What a screen pass draws with. One instance lives as long as the window; the host updates it each frame.</summary>
internal sealed class ScreenPassContext
{
    public ScreenPassContext(GraphicsDevice device, SpriteBatch spriteBatch, FontSystem fonts, bool fontsLoaded)
    {
        Device = device;
        SpriteBatch = spriteBatch;
        Fonts = fonts;
        FontsLoaded = fontsLoaded;
    }

    public GraphicsDevice Device { get; }

    /// <summary>A sprite batch shared by all passes; each pass begins and ends it itself.</summary>
    public SpriteBatch SpriteBatch { get; }

    /// <summary>The one font system of the program (Chinese and English glyphs), shared by every pass.</summary>
    public FontSystem Fonts { get; }

    /// <summary>False when the font file could not be read; passes then draw no text.</summary>
    public bool FontsLoaded { get; }

    /// <summary>The back buffer size in pixels.</summary>
    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>The main camera's matrices of this frame (identity without a camera), for passes that draw in the world.</summary>
    public Matrix View { get; internal set; } = Matrix.Identity;
    public Matrix Projection { get; internal set; } = Matrix.Identity;

    /// <summary>Converts a runtime screen position (pixels, origin bottom left) to the sprite batch's (origin top left).</summary>
    public Vector2 ToSpriteSpace(System.Numerics.Vector2 bottomLeft) => new(bottomLeft.X, Height - bottomLeft.Y);
}
