namespace Mossgate.Game.Content;

/// <summary>
/// The game's icon: its grass block drawn by the inventory-icon renderer from the game's own tiles, on a transparent
/// ground. The shipped "assets/icon/mossgate.png" (window icon, desktop entry) is this picture at
/// <see cref="Size"/>, written by <c>--icon FILE</c>.
/// </summary>
public static class GameIcon
{
    public const int Size = 256;

    /// <summary>The block the icon shows.</summary>
    public const int Block = 25;

    /// <summary>The icon as RGBA pixels, rows from the top.</summary>
    public static byte[] Render(int size = Size)
    {
        var mesh = WorldTemplate.Blocks[Block].Voxel?.VMesh ?? throw new InvalidOperationException(
            $"Block {Block} has no model to draw the icon from.");
        var pixels = new byte[size * size * 4];
        new IconRenderer(WorldTemplate.Atlas.Texture, size).Render(mesh, pixels, size, 0, 0);
        return pixels;
    }
}
