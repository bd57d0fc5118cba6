using Mossgate.Runtime.Rendering;

namespace Mossgate.Runtime.UI;

/// <summary>
/// A picture for images: a rectangle of a texture (an atlas) in texture pixels, measured from the top left as the
/// texture's rows are stored. <see cref="Border"/> gives the edges (left, bottom, right, top) kept unstretched by
/// sliced images.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, int x, int y, int width, int height, string name = "Sprite")
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        X = Math.Clamp(x, 0, texture.Width - 1);
        Y = Math.Clamp(y, 0, texture.Height - 1);
        Width = Math.Clamp(width, 1, texture.Width - X);
        Height = Math.Clamp(height, 1, texture.Height - Y);
        Name = name;
    }

    /// <summary>The whole texture as one sprite.</summary>
    public Sprite(Texture texture, string? name = null) : this(texture, 0, 0, texture.Width, texture.Height, name ?? texture.Name) { }

    public string Name { get; set; }
    public Texture Texture { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Unstretched edges in texture pixels: left, bottom, right, top.</summary>
    public (int Left, int Bottom, int Right, int Top) Border { get; set; }

    public override string ToString() => Name;
}
