namespace Mossgate.Game.Building;

/// <summary>
/// Walks the cells of a box chunk by chunk: the part of the box in one chunk (x fastest, then y, then z), then the
/// part in the next chunk along x, then y, then z. A tool thus finishes each chunk before it starts the next, so
/// each chunk is rebuilt about once however large the box.
/// </summary>
internal sealed class BoxWalk
{
    private readonly BlockBox box;
    private readonly int side;
    private readonly int firstTileX, firstTileY, lastTileX, lastTileY, lastTileZ;
    private int tileX, tileY, tileZ;
    private int x0, x1, y0, y1, z0, z1;
    private bool started;

    public BoxWalk(BlockBox box, int chunkSide)
    {
        this.box = box;
        side = Math.Max(chunkSide, 1);
        firstTileX = FloorDiv(box.X, side);
        firstTileY = FloorDiv(box.Y, side);
        tileZ = FloorDiv(box.Z, side);
        lastTileX = FloorDiv(box.MaxX, side);
        lastTileY = FloorDiv(box.MaxY, side);
        lastTileZ = FloorDiv(box.MaxZ, side);
        tileX = firstTileX;
        tileY = firstTileY;
    }

    public int X { get; private set; }
    public int Y { get; private set; }
    public int Z { get; private set; }

    /// <summary>The cell's place in the box's own order (x fastest, then y, then z), as a volume numbers its cells.</summary>
    public int BoxIndex => X - box.X + box.SizeX * (Y - box.Y + box.SizeY * (Z - box.Z));

    public bool MoveNext()
    {
        if (!started)
        {
            started = true;
            EnterTile();
            return true;
        }
        if (X < x1) { X++; return true; }
        X = x0;
        if (Y < y1) { Y++; return true; }
        Y = y0;
        if (Z < z1) { Z++; return true; }
        if (++tileX > lastTileX)
        {
            tileX = firstTileX;
            if (++tileY > lastTileY)
            {
                tileY = firstTileY;
                if (++tileZ > lastTileZ) return false;
            }
        }
        EnterTile();
        return true;
    }

    private void EnterTile()
    {
        x0 = Math.Max(box.X, tileX * side);
        x1 = Math.Min(box.MaxX, tileX * side + side - 1);
        y0 = Math.Max(box.Y, tileY * side);
        y1 = Math.Min(box.MaxY, tileY * side + side - 1);
        z0 = Math.Max(box.Z, tileZ * side);
        z1 = Math.Min(box.MaxZ, tileZ * side + side - 1);
        X = x0;
        Y = y0;
        Z = z0;
    }

    /// <summary>The quotient rounded down (−1 / 16 is −1), so negative cells fall in the chunk below zero.</summary>
    public static int FloorDiv(int value, int divisor) => value >= 0 ? value / divisor : (int)(((long)value - divisor + 1) / divisor);
}
