using System.Numerics;

namespace Mossgate.Runtime.Rendering;

/// <summary>
/// How a texture holds its tiles: square cells of <see cref="Cell"/> texels in rows from the top left, each holding a
/// tile of <see cref="Tile"/> texels <see cref="Padding"/> texels in from the cell's corner; tiles are counted row by
/// row. A packed vertex names its tile by that count and its place on the tile in texels (<see cref="PackedVertex"/>).
/// </summary>
public sealed record AtlasGrid(int Width, int Height, int Cell, int Padding, int Tile)
{
    /// <summary>Cells to a row.</summary>
    public int Columns => Math.Max(1, Width / Math.Max(1, Cell));

    /// <summary>True when the cells and tiles fit the texture.</summary>
    public bool IsValid => Cell >= 1 && Tile >= 1 && Padding >= 0 && Padding + Tile <= Cell && Cell <= Width && Cell <= Height;

    /// <summary>
    /// The tile under a texture coordinate (0 to 1 across and down the texture) and where on it the point lies, in
    /// texels of a 16-texel tile (<see cref="PackedVertex.FaceScale"/>): 0 at the tile's top left, 16 at its far edges.
    /// A point in a cell's padding lies beyond the tile's edge (below 0 or above 16).
    /// </summary>
    public (int Tile, Vector2 Texel) Locate(Vector2 uv)
    {
        if (!IsValid) return (0, uv * PackedVertex.FaceScale);
        float x = uv.X * Width, y = uv.Y * Height;
        int column = Math.Clamp((int)MathF.Floor(x / Cell), 0, Columns - 1);
        int row = Math.Clamp((int)MathF.Floor(y / Cell), 0, Math.Max(1, Height / Cell) - 1);
        float scale = PackedVertex.FaceScale / Tile;
        var texel = new Vector2((x - column * Cell - Padding) * scale, (y - row * Cell - Padding) * scale);
        return (row * Columns + column, texel);
    }
}
