using Mossgate.Game.Engine;

namespace Mossgate.Game.Map;

/// <summary>
/// The whole stored area of a world drawn into one picture: the chunk columns between the outermost stored ones,
/// each block column <c>scale</c> pixels on a side, north up; columns with nothing stored stay transparent. The
/// columns are drawn in parallel, each thread with its own tile builder.
/// </summary>
public static class WorldMapPicture
{
    /// <summary>The longest side a picture may have, in pixels.</summary>
    public const int MaxSide = 16384;

    /// <summary>The largest number of pixels per block column.</summary>
    public const int MaxScale = 64;

    /// <summary>
    /// Draws the stored chunks. Null, with the reason in <paramref name="problem"/>, when nothing is stored or the
    /// picture would be larger than <see cref="MaxSide"/> on a side.
    /// </summary>
    public static MapImage? Draw(MapChunkStore store, MapPalette palette, int side, float seaLevel, int scale, out string? problem)
    {
        problem = null;
        if (scale < 1 || scale > MaxScale) throw new ArgumentOutOfRangeException(nameof(scale));
        if (store.ColumnCount == 0)
        {
            problem = "it has no saved chunks";
            return null;
        }
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        foreach (var (x, z) in store.Columns)
        {
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minZ = Math.Min(minZ, z);
            maxZ = Math.Max(maxZ, z);
        }
        long cell = (long)side * scale;
        long width = ((long)maxX - minX + 1) * cell, height = ((long)maxZ - minZ + 1) * cell;
        if (width > MaxSide || height > MaxSide)
        {
            problem = $"its map would be {width}×{height} pixels, more than {MaxSide} on a side";
            return null;
        }
        int w = (int)width, h = (int)height;
        var rgba = new byte[(long)w * h * 4];
        var columns = store.Columns.ToArray();
        Parallel.ForEach(columns,
            () => (Builder: new MapTileBuilder(palette, side, seaLevel), Tile: new byte[side * side * 4], Layers: new List<MapLayer>()),
            (column, _, local) =>
            {
                store.CopyColumn(column.X, column.Z, local.Layers);
                if (local.Builder.Build(local.Layers, local.Tile))
                    Blit(local.Tile, side, scale, rgba, w, (int)((column.X - minX) * cell), (int)((maxZ - column.Z) * cell));
                return local;
            },
            _ => { });
        return new MapImage(w, h, rgba, minX * side, (maxZ + 1) * side - 1, scale, store.Count);
    }

    /// <summary>Copies a tile into the picture at (left, top), each tile pixel scale × scale.</summary>
    public static void Blit(ReadOnlySpan<byte> tile, int side, int scale, Span<byte> rgba, int width, int left, int top)
    {
        for (int row = 0; row < side; row++)
        {
            var source = tile.Slice(row * side * 4, side * 4);
            for (int sy = 0; sy < scale; sy++)
            {
                var target = rgba.Slice(((top + row * scale + sy) * width + left) * 4, side * scale * 4);
                if (scale == 1)
                {
                    source.CopyTo(target);
                    continue;
                }
                for (int x = 0; x < side; x++)
                {
                    var pixel = source.Slice(x * 4, 4);
                    for (int sx = 0; sx < scale; sx++) pixel.CopyTo(target.Slice((x * scale + sx) * 4, 4));
                }
            }
        }
    }

    /// <summary>Reads a world folder's regions read-only and draws them (<see cref="Draw"/>).</summary>
    public static MapImage? DrawWorld(string worldPath, int scale, Action<string> report, out string? problem,
        IReadOnlyDictionary<string, string>? pending = null)
    {
        int side = VoxelEngine.TemplateChunkSideLength;
        var store = MapChunkStore.ReadWorld(worldPath, side, report, pending);
        return Draw(store, MapPalette.Default, side, VoxelEngine.TemplateSeaLevel, scale, out problem);
    }
}
