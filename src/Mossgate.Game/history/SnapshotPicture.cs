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
    public const int Reach = AreaPicture.Reach;

    public const int Side = AreaPicture.Side;

    /// <summary>RGBA bytes of <see cref="Side"/> × <see cref="Side"/> pixels, row 0 at the top (north).</summary>
    public static byte[] Draw(WorldHistory history, Snapshot snapshot, MapPalette palette)
    {
        float px = 8f, pz = 8f;
        if (snapshot.PositionRecord != null && PlayerPositionStore.Parse(snapshot.PositionRecord, out _) is { } record)
        {
            px = record.pos[0];
            pz = record.pos[2];
        }
        var (cx, cz) = AreaPicture.ChunkOf(px, pz);
        var store = new MapChunkStore();
        foreach (var f in snapshot.Files)
        {
            if (SavedRegions.RegionOf(f.Name) is not { } region || !AreaPicture.Touches(region, cx, cz)) continue;
            if (history.Read(snapshot, f.Name) is not { } bytes) continue;
            var fields = RegionFile.Parse(bytes);
            var chunks = SavedRegions.SlotChunks(region);
            for (int slot = 0; slot < fields.Length && slot < chunks.Length; slot++)
            {
                var c = chunks[slot];
                if (fields[slot].Length > 0 && AreaPicture.Holds(c, cx, cz)) store.Put(c.x, c.y, c.z, fields[slot]);
            }
        }
        return AreaPicture.Draw(store, px, pz, palette);
    }
}
