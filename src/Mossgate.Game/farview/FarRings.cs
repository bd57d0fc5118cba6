namespace Mossgate.Game.FarView;

/// <summary>
/// Where the far rings lie around the player's chunk column: the land beyond the world size's near ring out to the
/// view distance is cut into tiles of <see cref="TileColumns"/> × <see cref="TileColumns"/> chunk columns, each drawn
/// with cells of 2 × 2 × 2 blocks in the fine ring next to the near ring and of 4 × 4 × 4 blocks beyond it. Distances
/// are in chunks, between chunk columns.
/// </summary>
public static class FarRings
{
    public const int TileColumns = 4;

    /// <summary>How many chunks beyond the near ring the fine ring reaches at least.</summary>
    public const int FineWidth = 2;

    /// <summary>The cell sizes of the two rings, in blocks.</summary>
    public const int FineCell = 2, CoarseCell = 4;

    /// <summary>The tile that holds chunk column <paramref name="column"/> (along one axis).</summary>
    public static int TileOf(int column) => column >= 0 ? column / TileColumns : (column - (TileColumns - 1)) / TileColumns;

    /// <summary>The distance from the origin column to the nearest column of the tile.</summary>
    public static float Nearest(int originX, int originZ, int tileX, int tileZ)
    {
        int dx = Gap(originX, tileX), dz = Gap(originZ, tileZ);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The distance from the origin column to the farthest column of the tile.</summary>
    public static float Farthest(int originX, int originZ, int tileX, int tileZ)
    {
        int dx = Reach(originX, tileX), dz = Reach(originZ, tileZ);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The distance up to which tiles take the fine cells.</summary>
    public static int FineEnd(int nearRange) => nearRange + FineWidth;

    /// <summary>
    /// Whether a tile is drawn at all: it reaches into the view distance and beyond the part of the near ring that is
    /// always drawn in full (the near ring's drawn positions reach at least 0.9 of the world size in every direction).
    /// </summary>
    public static bool Wanted(float nearest, float farthest, int nearRange, int viewDistance) =>
        viewDistance > nearRange && nearest <= viewDistance && farthest >= NearCore(nearRange);

    /// <summary>Whether a tile that is kept should go: past the view distance or deep inside the near ring, with a margin.</summary>
    public static bool Gone(float nearest, float farthest, int nearRange, int viewDistance) =>
        viewDistance <= nearRange || nearest > viewDistance + 2 || farthest < NearCore(nearRange) - 2;

    /// <summary>The cell size a tile at this distance takes.</summary>
    public static int CellFor(float nearest, int nearRange) => nearest < FineEnd(nearRange) ? FineCell : CoarseCell;

    /// <summary>
    /// The cell size a tile takes when it has <paramref name="current"/> now: it changes only a chunk past the
    /// border, so a player walking along it does not make the tile flip back and forth.
    /// </summary>
    public static int CellFor(float nearest, int nearRange, int current)
    {
        int end = FineEnd(nearRange);
        if (current == FineCell) return nearest < end + 1 ? FineCell : CoarseCell;
        if (current == CoarseCell) return nearest < end - 1 ? FineCell : CoarseCell;
        return CellFor(nearest, nearRange);
    }

    private static float NearCore(int nearRange) => 0.9f * nearRange - 1f;

    private static int Gap(int origin, int tile)
    {
        int first = tile * TileColumns, last = first + TileColumns - 1;
        return origin < first ? first - origin : origin > last ? origin - last : 0;
    }

    private static int Reach(int origin, int tile)
    {
        int first = tile * TileColumns, last = first + TileColumns - 1;
        return Math.Max(Math.Abs(origin - first), Math.Abs(origin - last));
    }
}
