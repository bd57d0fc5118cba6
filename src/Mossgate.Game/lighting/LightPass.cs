using Mossgate.Game.Engine;

namespace Mossgate.Game.Lighting;

/// <summary>
/// Works out the sky light and the block light (0 to 15 each) of every cell of a chunk, on the mesh worker, from the
/// padded voxel copy and the light its neighbours hold in the one-cell border around it. The open sky shines straight
/// down at 15 through clear cells from a border cell above that has 15; from there, and from every block that gives
/// off light, light spreads to the six neighbours one level less per step (two through shading blocks such as leaves,
/// doors, beds and sofas) and never into an opaque block. A side of a cell that the block's faces close completely (a
/// slab's bottom, <see cref="LightBlocks.LightCells"/>) stops light crossing it either way: a slab is lit from
/// above and lets light pass over its half, but the room under a roof of slabs is dark. The border cells keep the
/// values given and only pass their light inwards.
/// <para>
/// Light is a fixed point of this rule, so a chunk relit with correct neighbours reproduces its own light; when its
/// border changes, the chunk's neighbours are relit in turn (<see cref="ChunkLight"/>).
/// </para>
/// </summary>
internal static class LightPass
{
    public const int Max = 15;

    /// <summary>Where a cell's closed sides start in its light cell (<see cref="LightBlocks.LightCells"/>): bit SideShift + d for side
    /// d.</summary>
    public const int SideShift = 2;

    private const int CostBits = 3;
    private const int Up = 1 << (SideShift + (int)Direction.up), Down = 1 << (SideShift + (int)Direction.down);
    private const int Right = 1 << (SideShift + (int)Direction.right), Left = 1 << (SideShift + (int)Direction.left);
    private const int Forward = 1 << (SideShift + (int)Direction.forward), Back = 1 << (SideShift + (int)Direction.back);

    /// <summary>
    /// Fills <paramref name="sky"/> and <paramref name="block"/> ((s + 2)³ cells in raw order) for the inner cells of a
    /// chunk of side <paramref name="s"/> from <paramref name="voxels"/> and the packed border light in
    /// <paramref name="border"/> (sky in the high nibble), and writes the inner cells, packed, to
    /// <paramref name="result"/> (s³ cells). <paramref name="queue"/>, <paramref name="queued"/> and
    /// <paramref name="cellCost"/> are scratch of (s + 2)³ entries (the last holds each inner cell's light cell).
    /// </summary>
    public static void Run(int s, ReadOnlySpan<CustomVoxelData> voxels, ReadOnlySpan<byte> border, LightBlocks blocks,
        Span<byte> sky, Span<byte> block, Span<byte> result, Span<int> queue, Span<bool> queued, Span<byte> cellCost) =>
        Run(new LightBox(s, s, s), voxels, border, blocks, sky, block, result, queue, queued, cellCost);

    /// <summary>The same for a box of <paramref name="box"/> cells (any size), padded by one cell on every side.</summary>
    public static void Run(LightBox box, ReadOnlySpan<CustomVoxelData> voxels, ReadOnlySpan<byte> border, LightBlocks blocks,
        Span<byte> sky, Span<byte> block, Span<byte> result, Span<int> queue, Span<bool> queued, Span<byte> cellCost)
    {
        int px = box.X + 2, pxy = px * (box.Y + 2), total = box.PaddedCount;
        var cells = blocks.LightCells;
        var emission = blocks.Emissions;

        // Border cells carry their neighbours' light and take none (cost 0); inner cells start dark but for what
        // they give off.
        for (int i = 0; i < total; i++)
        {
            byte b = border[i];
            sky[i] = (byte)(b >> 4);
            block[i] = (byte)(b & 15);
        }
        cellCost.Slice(0, total).Clear();
        for (int z = 1; z <= box.Z; z++)
            for (int y = 1; y <= box.Y; y++)
            {
                int row = y * px + z * pxy;
                for (int x = 1; x <= box.X; x++)
                {
                    int at = row + x;
                    ushort id = voxels[at].data;
                    sky[at] = 0;
                    block[at] = emission[id];
                    byte c = cells[id];
                    cellCost[at] = c <= CostBits ? c : blocks.LightCellOf(id, voxels[at].dir);
                }
            }

        // The open sky: straight down at full strength through clear cells.
        for (int z = 1; z <= box.Z; z++)
            for (int x = 1; x <= box.X; x++)
            {
                int at = x + (box.Y + 1) * px + z * pxy;   // the border cell above the column
                if (sky[at] < Max || (BorderCell(at, voxels, blocks) & Down) != 0) continue;
                for (int y = box.Y; y >= 1; y--)
                {
                    at -= px;
                    int c = cellCost[at];
                    if ((c & CostBits) != 1 || (c & Up) != 0) break;
                    sky[at] = Max;
                    if ((c & Down) != 0) break;
                }
            }

        Spread(box, voxels, blocks, cellCost, sky, queue, queued);
        // Most chunks hold no light-giving block and get no block light from around: nothing to spread.
        if (AnyAbove(block, 1, total)) Spread(box, voxels, blocks, cellCost, block, queue, queued);

        for (int z = 0; z < box.Z; z++)
            for (int y = 0; y < box.Y; y++)
            {
                int from = (y + 1) * px + (z + 1) * pxy + 1;
                int to = y * box.X + z * box.X * box.Y;
                for (int x = 0; x < box.X; x++) result[to + x] = (byte)((sky[from + x] << 4) | block[from + x]);
            }
    }

    // Breadth-first from every lit inner cell; the border's light comes in by raising the inner cells beside it first.
    // A cell raised while waiting is not queued twice (it passes on its newest value when its turn comes). Only inner
    // cells are ever queued, so every neighbour of a queued cell lies in the padded box, and border cells, whose cost
    // is 0, are never raised. Light leaves a cell only through its open sides and enters one only through open sides.
    private static void Spread(LightBox box, ReadOnlySpan<CustomVoxelData> voxels, LightBlocks blocks, ReadOnlySpan<byte> cellCost,
        Span<byte> light, Span<int> queue, Span<bool> queued)
    {
        int px = box.X + 2, pxy = px * (box.Y + 2), total = box.PaddedCount;
        int head = 0, count = 0;
        queued.Slice(0, total).Clear();
        for (int z = 1; z <= box.Z; z++)
            for (int y = 1; y <= box.Y; y++)
            {
                int row = y * px + z * pxy;
                for (int x = 1; x <= box.X; x++)
                {
                    int at = row + x;
                    int level = light[at];
                    if (level <= 1 || queued[at]) continue;
                    // A cell whose six neighbours are all as bright as it could make them, or closed, passes nothing on
                    // (the open air under the sky, most of a surface chunk).
                    int least = level - 1;
                    if (Settled(at + 1, least, light, cellCost) && Settled(at - 1, least, light, cellCost)
                        && Settled(at + px, least, light, cellCost) && Settled(at - px, least, light, cellCost)
                        && Settled(at + pxy, least, light, cellCost) && Settled(at - pxy, least, light, cellCost)) continue;
                    queue[count++] = at;
                    queued[at] = true;
                }
            }
        // The border's faces: each lights the inner cell it faces.
        for (int z = 1; z <= box.Z; z++)
            for (int y = 1; y <= box.Y; y++)
            {
                int row = y * px + z * pxy;
                Seed(row, 1, Right, Left, voxels, blocks, light, cellCost, queue, queued, ref head, ref count, total);
                Seed(row + box.X + 1, -1, Left, Right, voxels, blocks, light, cellCost, queue, queued, ref head, ref count, total);
            }
        for (int z = 1; z <= box.Z; z++)
            for (int x = 1; x <= box.X; x++)
            {
                Seed(x + z * pxy, px, Up, Down, voxels, blocks, light, cellCost, queue, queued, ref head, ref count, total);
                Seed(x + (box.Y + 1) * px + z * pxy, -px, Down, Up, voxels, blocks, light, cellCost, queue, queued, ref head, ref count, total);
            }
        for (int y = 1; y <= box.Y; y++)
            for (int x = 1; x <= box.X; x++)
            {
                Seed(x + y * px, pxy, Forward, Back, voxels, blocks, light, cellCost, queue, queued, ref head, ref count, total);
                Seed(x + y * px + (box.Z + 1) * pxy, -pxy, Back, Forward, voxels, blocks, light, cellCost, queue, queued, ref head, ref count, total);
            }

        while (count > 0)
        {
            int at = queue[head];
            head = head + 1 == total ? 0 : head + 1;
            count--;
            queued[at] = false;
            int level = light[at];
            if (level <= 1) continue;
            int closed = cellCost[at];
            if (closed <= CostBits)
            {
                Raise(at - 1, level, Right, cellCost, light, queue, queued, ref head, ref count, total);
                Raise(at + 1, level, Left, cellCost, light, queue, queued, ref head, ref count, total);
                Raise(at - px, level, Up, cellCost, light, queue, queued, ref head, ref count, total);
                Raise(at + px, level, Down, cellCost, light, queue, queued, ref head, ref count, total);
                Raise(at - pxy, level, Forward, cellCost, light, queue, queued, ref head, ref count, total);
                Raise(at + pxy, level, Back, cellCost, light, queue, queued, ref head, ref count, total);
                continue;
            }
            if ((closed & Left) == 0) Raise(at - 1, level, Right, cellCost, light, queue, queued, ref head, ref count, total);
            if ((closed & Right) == 0) Raise(at + 1, level, Left, cellCost, light, queue, queued, ref head, ref count, total);
            if ((closed & Down) == 0) Raise(at - px, level, Up, cellCost, light, queue, queued, ref head, ref count, total);
            if ((closed & Up) == 0) Raise(at + px, level, Down, cellCost, light, queue, queued, ref head, ref count, total);
            if ((closed & Back) == 0) Raise(at - pxy, level, Forward, cellCost, light, queue, queued, ref head, ref count, total);
            if ((closed & Forward) == 0) Raise(at + pxy, level, Back, cellCost, light, queue, queued, ref head, ref count, total);
        }
    }

    // Nothing can raise the cell: it takes no light or is bright enough already (a closed side only stops more).
    private static bool Settled(int cell, int least, ReadOnlySpan<byte> light, ReadOnlySpan<byte> cellCost) =>
        (cellCost[cell] & CostBits) == 0 || light[cell] >= least;

    // The light cell of a border cell's own block (the border's costs stay 0: it takes no light).
    private static int BorderCell(int at, ReadOnlySpan<CustomVoxelData> voxels, LightBlocks blocks) =>
        blocks.LightCellOf(voxels[at].data, voxels[at].dir);

    private static bool AnyAbove(ReadOnlySpan<byte> light, int level, int total)
    {
        for (int i = 0; i < total; i++)
            if (light[i] > level) return true;
        return false;
    }

    // The border cell's light goes in through its side towards the chunk (leaving) and the inner cell's side facing it
    // (entering), unless either is closed.
    private static void Seed(int borderCell, int inward, int leaving, int entering, ReadOnlySpan<CustomVoxelData> voxels, LightBlocks blocks,
        Span<byte> light, ReadOnlySpan<byte> cellCost, Span<int> queue, Span<bool> queued, ref int head, ref int count, int total)
    {
        int level = light[borderCell];
        if (level <= 1 || (BorderCell(borderCell, voxels, blocks) & leaving) != 0) return;
        Raise(borderCell + inward, level, entering, cellCost, light, queue, queued, ref head, ref count, total);
    }

    // Light of a level comes into a cell through its side <paramref name="entering"/> (a closed-side bit).
    private static void Raise(int to, int level, int entering, ReadOnlySpan<byte> cellCost, Span<byte> light,
        Span<int> queue, Span<bool> queued, ref int head, ref int count, int total)
    {
        int c = cellCost[to];
        int cost = c & CostBits;
        if (cost == 0 || (c & entering) != 0) return;
        int value = level - cost;
        if (value <= light[to]) return;
        light[to] = (byte)value;
        if (queued[to]) return;
        int tail = head + count;
        if (tail >= total) tail -= total;
        queue[tail] = to;
        queued[to] = true;
        count++;
    }
}
