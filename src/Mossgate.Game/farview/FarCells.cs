namespace Mossgate.Game.FarView;

/// <summary>
/// A tile's land in cells of <see cref="Cell"/> × <see cref="Cell"/> block columns, with one cell more on every side
/// (the neighbours' cells, for the walls at the tile's edge): each cell's ground top is the upper median of its block
/// columns' (so a lone trunk or post does not lift it), with that column's top block and the block under it, and the
/// lowest of them is kept (how deep a skirt must reach); its
/// water is the highest water over its ground; it has a crown of leaves when at least half its columns have leaves
/// over it. Heights are block heights (y of the top block). Filled on a worker.
/// </summary>
public sealed class FarCells
{
    public const short None = FarColumns.None;

    private short[] ground = [], low = [], water = [], leaf = [];
    private ushort[] top = [], under = [], leafId = [];
    private readonly short[] sorted = new short[FarRings.CoarseCell * FarRings.CoarseCell];
    private short shore;

    /// <summary>Cells along each side of the tile, without the border.</summary>
    public int Count { get; private set; }

    public int Cell { get; private set; }

    public short Ground(int i, int j) => ground[At(i, j)];

    /// <summary>The lowest ground top of the cell's block columns: the lowest the land there can be drawn, near or far.</summary>
    public short Low(int i, int j) => low[At(i, j)];
    public short Water(int i, int j) => water[At(i, j)];
    public short Leaf(int i, int j) => leaf[At(i, j)];
    public ushort Top(int i, int j) => top[At(i, j)];
    public ushort Under(int i, int j) => under[At(i, j)];
    public ushort LeafId(int i, int j) => leafId[At(i, j)];

    // Cells −1 … Count along each axis.
    private int At(int i, int j) => (i + 1) + (j + 1) * (Count + 2);

    /// <summary>
    /// The cells of the tile whose first block column is (x0, z0), <paramref name="count"/> cells of
    /// <paramref name="cell"/> blocks a side, from <paramref name="columns"/> (which must cover the border cells).
    /// </summary>
    public void From(FarColumns columns, int x0, int z0, int count, int cell, float seaLevel = float.NegativeInfinity)
    {
        shore = (short)Math.Clamp(MathF.Floor(seaLevel) + 2, short.MinValue, short.MaxValue);
        if (cell < 1 || cell > FarRings.CoarseCell) throw new ArgumentOutOfRangeException(nameof(cell));
        Count = count;
        Cell = cell;
        int n = (count + 2) * (count + 2);
        Grow(ref ground, n);
        Grow(ref low, n);
        Grow(ref water, n);
        Grow(ref leaf, n);
        Grow(ref top, n);
        Grow(ref under, n);
        Grow(ref leafId, n);
        int area = cell * cell;
        for (int j = -1; j <= count; j++)
            for (int i = -1; i <= count; i++)
            {
                int bx = x0 + i * cell, bz = z0 + j * cell;
                int k = 0;
                for (int dz = 0; dz < cell; dz++)
                    for (int dx = 0; dx < cell; dx++)
                        sorted[k++] = columns.Ground(bx + dx, bz + dz);
                var span = sorted.AsSpan(0, area);
                span.Sort();
                short median = span[area / 2], g = Step(median, cell, shore);
                int at = At(i, j);
                ground[at] = g;
                low[at] = span[0];
                if (g == None)
                {
                    water[at] = leaf[at] = None;
                    top[at] = under[at] = leafId[at] = 0;
                    continue;
                }
                short w = None, l = None;
                int leaves = 0;
                bool picked = false;
                ushort l0 = 0;
                for (int dz = 0; dz < cell; dz++)
                    for (int dx = 0; dx < cell; dx++)
                    {
                        int x = bx + dx, z = bz + dz;
                        if (!picked && columns.Ground(x, z) == median)
                        {
                            picked = true;
                            top[at] = columns.Top(x, z);
                            under[at] = columns.Under(x, z);
                        }
                        short cw = columns.Water(x, z);
                        if (cw > w) w = cw;
                        short cl = columns.Leaf(x, z);
                        if (cl != None && cl > g)
                        {
                            leaves++;
                            if (cl > l)
                            {
                                l = cl;
                                l0 = columns.LeafId(x, z);
                            }
                        }
                    }
                water[at] = w > g ? w : None;
                bool crown = leaves * 2 >= area;
                leaf[at] = crown ? l : None;
                leafId[at] = crown ? l0 : (ushort)0;
            }
    }

    // Cells of four blocks take their ground in steps of two blocks (rounded half up) above the shore: half the
    // walls, the same land a block at most away. Finer cells and the shore (where a block decides between beach and
    // sea) keep every block.
    private static short Step(short ground, int cell, short shore)
    {
        if (ground == None || cell < FarRings.CoarseCell || ground <= shore) return ground;
        return (short)(FarColumns.FloorDiv(ground + 1, 2) * 2);
    }

    private static void Grow<T>(ref T[] array, int n)
    {
        if (array.Length < n) array = new T[n];
    }
}
