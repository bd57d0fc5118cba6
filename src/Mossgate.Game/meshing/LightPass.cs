using Mossgate.Game.Engine;

namespace Mossgate.Game.Meshing;

/// <summary>
/// Works out the sky light and the block light (0 to 15 each) of every cell of a chunk, on the mesh worker, from the
/// padded voxel copy and the light its neighbours hold in the one-cell border around it. The open sky shines straight
/// down at 15 through clear cells from a border cell above that has 15; from there, and from every block that gives
/// off light, light spreads to the six neighbours one level less per step (two through shading blocks such as leaves)
/// and never into an opaque block. The border cells keep the values given and only pass their light inwards.
/// <para>
/// Light is a fixed point of this rule, so a chunk relit with correct neighbours reproduces its own light; when its
/// border changes, the chunk's neighbours are relit in turn (<see cref="ChunkMeshCreator"/>).
/// </para>
/// </summary>
internal static class LightPass
{
    public const int Max = 15;

    /// <summary>
    /// Fills <paramref name="sky"/> and <paramref name="block"/> ((s + 2)³ cells in raw order) for the inner cells of a
    /// chunk of side <paramref name="s"/> from <paramref name="voxels"/> and the packed border light in
    /// <paramref name="border"/> (sky in the high nibble), and writes the inner cells, packed, to
    /// <paramref name="result"/> (s³ cells). <paramref name="queue"/> and <paramref name="queued"/> are scratch of
    /// (s + 2)³ entries.
    /// </summary>
    public static void Run(int s, ReadOnlySpan<CustomVoxelData> voxels, ReadOnlySpan<byte> border, MeshBlockTable blocks,
        Span<byte> sky, Span<byte> block, Span<byte> result, Span<int> queue, Span<bool> queued) =>
        Run(new LightBox(s, s, s), voxels, border, blocks, sky, block, result, queue, queued);

    /// <summary>The same for a box of <paramref name="box"/> cells (any size), padded by one cell on every side.</summary>
    public static void Run(LightBox box, ReadOnlySpan<CustomVoxelData> voxels, ReadOnlySpan<byte> border, MeshBlockTable blocks,
        Span<byte> sky, Span<byte> block, Span<byte> result, Span<int> queue, Span<bool> queued)
    {
        int px = box.X + 2, pxy = px * (box.Y + 2), total = box.PaddedCount;
        var cost = blocks.LightCosts;
        var emission = blocks.Emissions;

        // Border cells carry their neighbours' light; inner cells start dark but for what they give off.
        for (int i = 0; i < total; i++)
        {
            byte b = border[i];
            sky[i] = (byte)(b >> 4);
            block[i] = (byte)(b & 15);
        }
        for (int z = 1; z <= box.Z; z++)
        for (int y = 1; y <= box.Y; y++)
        {
            int row = y * px + z * pxy;
            for (int x = 1; x <= box.X; x++)
            {
                int at = row + x;
                sky[at] = 0;
                block[at] = emission[voxels[at].data];
            }
        }

        // The open sky: straight down at full strength through clear cells.
        for (int z = 1; z <= box.Z; z++)
        for (int x = 1; x <= box.X; x++)
        {
            int at = x + (box.Y + 1) * px + z * pxy;   // the border cell above the column
            if (sky[at] < Max) continue;
            for (int y = box.Y; y >= 1; y--)
            {
                at -= px;
                if (cost[voxels[at].data] != 1) break;
                sky[at] = Max;
            }
        }

        Spread(box, voxels, cost, sky, queue, queued);
        Spread(box, voxels, cost, block, queue, queued);

        for (int z = 0; z < box.Z; z++)
        for (int y = 0; y < box.Y; y++)
        {
            int from = (y + 1) * px + (z + 1) * pxy + 1;
            int to = y * box.X + z * box.X * box.Y;
            for (int x = 0; x < box.X; x++) result[to + x] = (byte)((sky[from + x] << 4) | block[from + x]);
        }
    }

    // Breadth-first from every lit cell that has a lit value to pass on; a cell raised while waiting is not queued
    // twice (it passes on its newest value when its turn comes).
    private static void Spread(LightBox box, ReadOnlySpan<CustomVoxelData> voxels, ReadOnlySpan<byte> cost, Span<byte> light, Span<int> queue, Span<bool> queued)
    {
        int px = box.X + 2, py = box.Y + 2, pz = box.Z + 2, pxy = px * py, total = box.PaddedCount;
        int head = 0, count = 0;
        queued.Slice(0, total).Clear();
        for (int z = 0; z < pz; z++)
        for (int y = 0; y < py; y++)
        {
            if (!In(y, box.Y) && !In(z, box.Z)) continue;   // only edges of the border
            for (int x = 0; x < px; x++)
            {
                int at = x + y * px + z * pxy;
                if (light[at] <= 1) continue;
                // A border cell only lights the inner cell it faces; cells on the border's edges face none.
                int outside = (In(x, box.X) ? 0 : 1) + (In(y, box.Y) ? 0 : 1) + (In(z, box.Z) ? 0 : 1);
                if (outside > 1) continue;
                queue[count++] = at;
                queued[at] = true;
            }
        }

        while (count > 0)
        {
            int at = queue[head];
            head = head + 1 == total ? 0 : head + 1;
            count--;
            queued[at] = false;
            int level = light[at];
            if (level <= 1) continue;
            int x = at % px, y = at / px % py, z = at / pxy;
            bool ix = In(x, box.X), iy = In(y, box.Y), iz = In(z, box.Z);
            if (iy && iz)
            {
                if (In(x - 1, box.X)) Raise(at - 1, level, voxels, cost, light, queue, queued, ref head, ref count, total);
                if (In(x + 1, box.X)) Raise(at + 1, level, voxels, cost, light, queue, queued, ref head, ref count, total);
            }
            if (ix && iz)
            {
                if (In(y - 1, box.Y)) Raise(at - px, level, voxels, cost, light, queue, queued, ref head, ref count, total);
                if (In(y + 1, box.Y)) Raise(at + px, level, voxels, cost, light, queue, queued, ref head, ref count, total);
            }
            if (ix && iy)
            {
                if (In(z - 1, box.Z)) Raise(at - pxy, level, voxels, cost, light, queue, queued, ref head, ref count, total);
                if (In(z + 1, box.Z)) Raise(at + pxy, level, voxels, cost, light, queue, queued, ref head, ref count, total);
            }
        }
    }

    private static bool In(int v, int s) => (uint)(v - 1) < (uint)s;

    private static void Raise(int to, int level, ReadOnlySpan<CustomVoxelData> voxels, ReadOnlySpan<byte> cost, Span<byte> light,
        Span<int> queue, Span<bool> queued, ref int head, ref int count, int total)
    {
        int c = cost[voxels[to].data];
        if (c == 0) return;
        int value = level - c;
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
