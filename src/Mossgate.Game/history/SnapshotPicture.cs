using Mossgate.Game.Engine;
using Mossgate.Game.Map;
using Mossgate.Game.Persistence;
using Mossgate.Game.Player;

namespace Mossgate.Game.History;

/// <summary>
/// The picture of a snapshot in the history view: the map of its saved ground around the player's place, north up, a
/// pixel per block column, the player's place marked; ground it has no chunks for stays transparent. Runs on any thread.
/// </summary>
public static class SnapshotPicture
{
    /// <summary>Chunks drawn on each side of the player's chunk.</summary>
    public const int Reach = 8;

    public const int Side = (2 * Reach + 1) * VoxelEngine.TemplateChunkSideLength;

    /// <summary>RGBA bytes of <see cref="Side"/> × <see cref="Side"/> pixels, row 0 at the top (north).</summary>
    public static byte[] Draw(WorldHistory history, Snapshot snapshot, MapPalette palette)
    {
        const int side = VoxelEngine.TemplateChunkSideLength;
        float px = 8f, pz = 8f;
        if (snapshot.PositionRecord != null && PlayerPositionStore.Parse(snapshot.PositionRecord, out _) is { } record)
        {
            px = record.pos[0];
            pz = record.pos[2];
        }
        int cx = (int)MathF.Floor(px / side), cz = (int)MathF.Floor(pz / side);
        var store = new MapChunkStore();
        foreach (var f in snapshot.Files)
        {
            if (SavedRegions.RegionOf(f.Name) is not { } region) continue;
            // Only regions that reach into the window (ten chunks to a region on each axis).
            if (region.x * 10 > cx + Reach || region.x * 10 + 9 < cx - Reach || region.z * 10 > cz + Reach || region.z * 10
                + 9 < cz - Reach) continue;
            if (history.Read(snapshot, f.Name) is not { } bytes) continue;
            var fields = RegionFile.Parse(bytes);
            var chunks = SavedRegions.SlotChunks(region);
            for (int slot = 0; slot < fields.Length && slot < chunks.Length; slot++)
            {
                var c = chunks[slot];
                if (fields[slot].Length > 0 && Math.Abs(c.x - cx) <= Reach && Math.Abs(c.z - cz) <= Reach) store.Put(c.x, c.y, c.z, fields[slot]);
            }
        }
        var rgba = new byte[Side * Side * 4];
        if (WorldMapPicture.Draw(store, palette, side, VoxelEngine.TemplateSeaLevel, 1, out _) is { } image)
        {
            int west = (cx - Reach) * side, north = (cz + Reach + 1) * side - 1;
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
        Mark(rgba, (int)MathF.Floor(px) - (cx - Reach) * side, (cz + Reach + 1) * side - 1 - (int)MathF.Floor(pz));
        return rgba;
    }

    // A small white ring with a dark centre at the player's place.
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
