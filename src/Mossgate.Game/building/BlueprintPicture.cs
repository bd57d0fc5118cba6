using Mossgate.Game.Engine;
using Mossgate.Game.Map;

namespace Mossgate.Game.Building;

/// <summary>
/// A small picture of a volume for the blueprints list: the blocks seen from above the south-east corner, each in its
/// colour on the map (<see cref="MapPalette"/>), the top faces lightest and the south and east faces darker; water is
/// see-through and plants, torches and fire are left out. RGBA, row 0 at the top, transparent around the building.
/// </summary>
public sealed record BlueprintPicture(int Width, int Height, byte[] Rgba)
{
    /// <summary>The default largest side of a picture, in pixels.</summary>
    public const int DefaultSide = 128;

    // Brightness of the top, south (+z) and east (+x) faces.
    private const float Top = 1f, South = 0.8f, East = 0.62f;
    private const float WaterAlpha = 0.55f;

    private enum Face : byte
    {
        None,
        Top,
        South,
        East,
    }

    /// <summary>
    /// Draws the volume so that its picture fits in <paramref name="maxSide"/> pixels a side: each block a cube of a
    /// whole number of pixels, or for a large volume cubes of two pixels shrunk to fit.
    /// </summary>
    public static BlueprintPicture Render(BlockVolume volume, MapPalette palette, int maxSide = DefaultSide)
    {
        maxSide = Math.Clamp(maxSide, 8, 4096);
        int across = volume.SizeX + volume.SizeZ;
        // A cube of cell c is 2c wide and 2c high; the picture is (x + z) c wide and (x + z) c / 2 + y c high.
        int cell = Math.Max(2, Math.Min(maxSide / across, 2 * maxSide / (across + 2 * volume.SizeY)) & ~1);
        int width = across * cell, height = across * cell / 2 + volume.SizeY * cell;
        var rgba = new byte[width * height * 4];
        var sprite = Sprite(cell);
        Draw(volume, palette, rgba, width, cell, sprite);
        int shrink = (Math.Max(width, height) + maxSide - 1) / maxSide;
        return shrink <= 1 ? new BlueprintPicture(width, height, rgba) : Shrink(rgba, width, height, shrink);
    }

    // Which face each pixel of a cube's 2c × 2c square shows, measured from the top corner of its top face.
    private static Face[] Sprite(int c)
    {
        var faces = new Face[4 * c * c];
        for (int v = 0; v < 2 * c; v++)
            for (int p = 0; p < 2 * c; p++)
            {
                float u = p + 0.5f - c, w = v + 0.5f;
                Face f;
                if (MathF.Abs(u) / c + MathF.Abs(w - c / 2f) / (c / 2f) <= 1f) f = Face.Top;
                else if (u < 0) f = w >= c + u / 2 && w < 2 * c + u / 2 ? Face.South : Face.None;
                else f = w >= c - u / 2 && w < 2 * c - u / 2 ? Face.East : Face.None;
                faces[p + 2 * c * v] = f;
            }
        return faces;
    }

    private static void Draw(BlockVolume volume, MapPalette palette, byte[] rgba, int width, int c, Face[] sprite)
    {
        int sx = volume.SizeX, sy = volume.SizeY, sz = volume.SizeZ;
        var kinds = palette.Kinds;
        var cells = volume.Voxels;
        // Back to front: a cube covers only cubes with a smaller x + y + z.
        for (int s = 0; s <= sx + sy + sz - 3; s++)
            for (int y = Math.Max(0, s - (sx - 1) - (sz - 1)); y <= Math.Min(sy - 1, s); y++)
                for (int x = Math.Max(0, s - y - (sz - 1)); x <= Math.Min(sx - 1, s - y); x++)
                {
                    int z = s - y - x;
                    ushort id = cells[x + sx * (y + sy * z)].data;
                    var kind = KindOf(kinds, id);
                    if (kind == MapBlockKind.Clear) continue;
                    if (Hidden(volume, kinds, x, y, z)) continue;
                    var (r, g, b) = palette.ColourOf(id);
                    float alpha = kind == MapBlockKind.Water ? WaterAlpha : 1f;
                    int left = (x - z) * c + sz * c - c, top = (x + z) * c / 2 + (sy - 1 - y) * c;
                    Blit(rgba, width, sprite, c, left, top, r, g, b, alpha);
                }
    }

    private static MapBlockKind KindOf(ReadOnlySpan<MapBlockKind> kinds, ushort id) =>
        id == 0 || id == CustomVoxelData.PlaceholderId ? MapBlockKind.Clear : (uint)id < (uint)kinds.Length ? kinds[id] : MapBlockKind.Solid;

    // A solid cube whose top, south and east neighbours are solid shows nothing.
    private static bool Hidden(BlockVolume v, ReadOnlySpan<MapBlockKind> kinds, int x, int y, int z) =>
        Solid(v, kinds, x + 1, y, z) && Solid(v, kinds, x, y + 1, z) && Solid(v, kinds, x, y, z + 1);

    private static bool Solid(BlockVolume v, ReadOnlySpan<MapBlockKind> kinds, int x, int y, int z) =>
        x < v.SizeX && y < v.SizeY && z < v.SizeZ && KindOf(kinds, v.Voxels[x + v.SizeX * (y + v.SizeY * z)].data) == MapBlockKind.Solid;

    private static void Blit(byte[] rgba, int width, Face[] sprite, int c, int left, int top, byte r, byte g, byte b, float alpha)
    {
        int height = rgba.Length / 4 / width;
        for (int v = 0; v < 2 * c; v++)
        {
            int py = top + v;
            if ((uint)py >= (uint)height) continue;
            for (int p = 0; p < 2 * c; p++)
            {
                var face = sprite[p + 2 * c * v];
                int px = left + p;
                if (face == Face.None || (uint)px >= (uint)width) continue;
                float shade = face == Face.Top ? Top : face == Face.South ? South : East;
                int i = (px + py * width) * 4;
                float keep = 1f - alpha, under = rgba[i + 3] / 255f;
                rgba[i] = (byte)(r * shade * alpha + rgba[i] * keep);
                rgba[i + 1] = (byte)(g * shade * alpha + rgba[i + 1] * keep);
                rgba[i + 2] = (byte)(b * shade * alpha + rgba[i + 2] * keep);
                rgba[i + 3] = (byte)MathF.Round(255f * (alpha + under * keep));
            }
        }
    }

    // Averages each f × f square (by coverage) into one pixel.
    private static BlueprintPicture Shrink(byte[] rgba, int width, int height, int f)
    {
        int w = (width + f - 1) / f, h = (height + f - 1) / f;
        var small = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                int n = 0;
                for (int dy = 0; dy < f && y * f + dy < height; dy++)
                    for (int dx = 0; dx < f && x * f + dx < width; dx++, n++)
                    {
                        int i = (x * f + dx + (y * f + dy) * width) * 4;
                        float alpha = rgba[i + 3] / 255f;
                        r += rgba[i] * alpha;
                        g += rgba[i + 1] * alpha;
                        b += rgba[i + 2] * alpha;
                        a += alpha;
                    }
                int o = (x + y * w) * 4;
                if (a > 0)
                {
                    small[o] = (byte)(r / a);
                    small[o + 1] = (byte)(g / a);
                    small[o + 2] = (byte)(b / a);
                }
                small[o + 3] = (byte)MathF.Round(255f * a / Math.Max(n, 1));
            }
        return new BlueprintPicture(w, h, small);
    }
}
