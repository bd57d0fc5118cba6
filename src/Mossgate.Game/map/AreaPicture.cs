using Mossgate.Game.Engine;

namespace Mossgate.Game.Map;

/// <summary>
/// A small map around a place: the saved ground of the chunk columns within <see cref="Reach"/> chunks of the place's
/// chunk, north up, a pixel per block column, the place marked with a ring; ground nothing is stored for stays
/// transparent. The world list and the history view show it. Runs on any thread.
/// </summary>
public static class AreaPicture
{
    /// <summary>Chunks drawn on each side of the place's chunk.</summary>
    public const int Reach = 8;

    private const int ChunkSide = VoxelEngine.TemplateChunkSideLength;

    /// <summary>Pixels on each side of the picture.</summary>
    public const int Side = (2 * Reach + 1) * ChunkSide;

    /// <summary>The chunk column a place lies in.</summary>
    public static (int X, int Z) ChunkOf(float x, float z) => ((int)MathF.Floor(x / ChunkSide), (int)MathF.Floor(z / ChunkSide));

    /// <summary>Whether a region reaches into the picture around chunk column (cx, cz) (ten chunks to a region on each axis).</summary>
    public static bool Touches(Index region, int cx, int cz) =>
        region.x * 10 <= cx + Reach && region.x * 10 + 9 >= cx - Reach && region.z * 10 <= cz + Reach && region.z * 10 + 9 >= cz - Reach;

    /// <summary>Whether a chunk's column lies in the picture around chunk column (cx, cz).</summary>
    public static bool Holds(Index chunk, int cx, int cz) => Math.Abs(chunk.x - cx) <= Reach && Math.Abs(chunk.z - cz) <= Reach;

    /// <summary>The chunks of a world folder's region files around the place (read-only, <see cref="SavedRegions"/>).</summary>
    public static MapChunkStore ReadAround(string worldPath, float x, float z, Action<string> report)
    {
        var (cx, cz) = ChunkOf(x, z);
        var store = new MapChunkStore();
        foreach (var (region, path) in SavedRegions.List(worldPath, report))
        {
            if (!Touches(region, cx, cz) || SavedRegions.ReadFields(path, ChunkSide, report) is not { } fields) continue;
            var chunks = SavedRegions.SlotChunks(region);
            for (int slot = 0; slot < fields.Length && slot < chunks.Length; slot++)
                if (fields[slot].Length > 0 && Holds(chunks[slot], cx, cz)) store.Put(chunks[slot].x, chunks[slot].y, chunks[slot].z, fields[slot]);
        }
        return store;
    }

    /// <summary>
    /// RGBA bytes of <see cref="Side"/> × <see cref="Side"/> pixels, row 0 at the top (north), of the stored chunks
    /// around the place.
    /// </summary>
    public static byte[] Draw(MapChunkStore store, float x, float z, MapPalette palette)
    {
        var (cx, cz) = ChunkOf(x, z);
        var rgba = new byte[Side * Side * 4];
        if (WorldMapPicture.Draw(store, palette, ChunkSide, VoxelEngine.TemplateSeaLevel, 1, out _) is { } image)
        {
            int west = (cx - Reach) * ChunkSide, north = (cz + Reach + 1) * ChunkSide - 1;
            for (int row = 0; row < image.Height; row++)
            {
                int y = north - (image.North - row);
                if (y < 0 || y >= Side) continue;
                int x0 = image.West - west;
                int from = Math.Max(0, -x0), to = Math.Min(image.Width, Side - x0);
                if (to <= from) continue;
                image.Rgba.AsSpan((row * image.Width + from) * 4, (to - from) * 4).CopyTo(rgba.AsSpan((y * Side + x0 + from) * 4));
            }
        }
        Mark(rgba, (int)MathF.Floor(x) - (cx - Reach) * ChunkSide, (cz + Reach + 1) * ChunkSide - 1 - (int)MathF.Floor(z));
        return rgba;
    }

    // A small white ring with a dark centre at the place.
    private static void Mark(byte[] rgba, int x, int y)
    {
        for (int dy = -3; dy <= 3; dy++)
            for (int dx = -3; dx <= 3; dx++)
            {
                int d = dx * dx + dy * dy;
                if (d > 10 || x + dx < 0 || y + dy < 0 || x + dx >= Side || y + dy >= Side) continue;
                int i = ((y + dy) * Side + x + dx) * 4;
                byte v = d <= 2 ? (byte)30 : (byte)255;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = v;
                rgba[i + 3] = 255;
            }
    }
}
