using Mossgate.Game.Content;
using Mossgate.Game.Engine;

namespace Mossgate.Game.FarView;

/// <summary>
/// How each block of the registry looks from far away: its kind (<see cref="FarBlockKind"/>) and the atlas tiles of
/// its top and its sides. Made once per world on the main thread and only read afterwards, also by the workers.
/// Ground is every opaque block that fills much of its cell (cubes, slabs, furniture); water its four kinds; leaves
/// the cut-out blocks that shade the light; plants, torches, glass, panes and the like are not seen that far.
/// </summary>
public sealed class FarBlockLook
{
    private readonly FarBlockKind[] kinds;
    private readonly short[] topTiles, sideTiles;

    private FarBlockLook(FarBlockKind[] kinds, short[] topTiles, short[] sideTiles)
    {
        this.kinds = kinds;
        this.topTiles = topTiles;
        this.sideTiles = sideTiles;
    }

    /// <summary>The number of block ids known (the registry's length).</summary>
    public int Count => kinds.Length;

    public FarBlockKind KindOf(ushort id) => id < kinds.Length ? kinds[id] : FarBlockKind.Air;

    public short TopTile(ushort id) => id < topTiles.Length ? topTiles[id] : (short)0;

    public short SideTile(ushort id) => id < sideTiles.Length ? sideTiles[id] : (short)0;

    /// <summary>
    /// The look of the blocks of <paramref name="blocks"/> (the engine's registry) with the tiles of <paramref name="atlasNames"/>.
    /// </summary>
    public static FarBlockLook From(IReadOnlyList<BlockTemplate?> blocks, IReadOnlyList<string> atlasNames)
    {
        var tileIndex = new Dictionary<string, short>(StringComparer.Ordinal);
        for (int i = 0; i < atlasNames.Count && i <= short.MaxValue; i++) tileIndex.TryAdd(atlasNames[i], (short)i);
        short missing = tileIndex.TryGetValue(TileAtlas.MissingTile, out var m) ? m : (short)0;
        short Tile(string? name) => name != null && tileIndex.TryGetValue(name, out var t) ? t : missing;

        int n = blocks.Count;
        var kinds = new FarBlockKind[n];
        var tops = new short[n];
        var sides = new short[n];
        for (int id = 0; id < n; id++)
        {
            var entry = blocks[id]?.Entry;
            kinds[id] = KindOf(id, entry);
            if (entry == null) continue;
            var tiles = entry.Tiles;
            string? all = Pick(tiles, "all"), side = Pick(tiles, "side") ?? all, top = Pick(tiles, "top") ?? all ?? side;
            side ??= top ?? FirstTile(tiles);
            top ??= side;
            tops[id] = Tile(top);
            sides[id] = Tile(side);
        }
        return new FarBlockLook(kinds, tops, sides);
    }

    private static FarBlockKind KindOf(int id, BlockEntry? entry)
    {
        if (id is BlockIds.WaterFull or BlockIds.WaterSubmerged or BlockIds.WaterCorner or BlockIds.WaterSide) return FarBlockKind.Water;
        if (entry == null || id == 0 || entry.Plant) return FarBlockKind.Air;
        if (entry.Submesh == 1 && entry.Shade && entry.Model == ModelKind.Cube) return FarBlockKind.Leaves;
        if (entry.Submesh != 0) return FarBlockKind.Air;
        return entry.Model switch
        {
            ModelKind.Cube or ModelKind.Slab or ModelKind.Bed or ModelKind.BedOpen or ModelKind.Sofa or ModelKind.SofaOpen => FarBlockKind.Ground,
            _ => FarBlockKind.Air,
        };
    }

    private static string? Pick(Dictionary<string, string> tiles, string part) => tiles.TryGetValue(part, out var name) ? name : null;

    private static string? FirstTile(Dictionary<string, string> tiles)
    {
        foreach (var name in tiles.Values) return name;
        return null;
    }
}
