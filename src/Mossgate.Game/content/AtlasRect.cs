namespace Mossgate.Game.Content;

/// <summary>
/// Where a tile sits in an atlas: its pixel rectangle and the matching texture coordinates. Texture coordinates run
/// from the top-left corner of the texture (u to the right, v downwards), as its pixel rows do.
/// </summary>
public readonly record struct AtlasRect(int X, int Y, int Width, int Height, float U0, float V0, float U1, float V1)
{
    public static AtlasRect Of(int x, int y, int width, int height, int textureWidth, int textureHeight) =>
        new(x, y, width, height, x / (float)textureWidth, y / (float)textureHeight,
            (x + width) / (float)textureWidth, (y + height) / (float)textureHeight);

    /// <summary>The texture coordinate of a point given in [0, 1] across and down the tile.</summary>
    public System.Numerics.Vector2 At(float across, float down) => new(U0 + (U1 - U0) * across, V0 + (V1 - V0) * down);
}
