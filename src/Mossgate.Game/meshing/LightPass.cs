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
    /// Fills <paramref name="sky"/> and <paramref name="block"/> ((s + 2)³ cells in raw order) for the inner cells from
    /// <paramref name="voxels"/> and the packed border light in <paramref name="border"/> (sky in the high nibble),
    /// and writes the inner cells, packed, to <paramref name="result"/> (s³ cells). <paramref name="queue"/> and
    /// <paramref name="queued"/> are scratch of (s + 2)³ entries.
    /// </summary>
    public static void Run(int s, ReadOnlySpan<CustomVoxelData> voxels, ReadOnlySpan<byte> border, MeshBlockTable blocks,
        Span<byte> sky, Span<byte> block, Span<byte> result, Span<int> queue, Span<bool> queued)
    {
        int p = s + 2, pp = p * p, total = pp * p;
        var cost = blocks.LightCosts;
        var emission = blocks.Emissions;

        // Border cells carry their neighbours' light; inner cells start dark but for what they give off.
        for (int i = 0; i < total; i++)
        {
            byte b = border[i];
            sky[i] = (byte)(b >> 4);
            block[i] = (byte)(b & 15);
        }
        for (int z = 1; z <= s; z++)
        for (int y = 1; y <= s; y++)
        {
            int row = y * p + z * pp;
            for (int x = 1; x <= s; x++)
            {
                int at = row + x;
                sky[at] = 0;
                block[at] = emission[voxels[at].data];
            }
        }

        // The open sky: straight down at full strength through clear cells.
        for (int z = 1; z <= s; z++)
        for (int x = 1; x <= s; x++)
        {
            int at = x + s * p + z * pp + p;   // the border cell above the column
            if (sky[at] < Max) continue;
            for (int y = s; y >= 1; y--)
            {
                at -= p;
                if (cost[voxels[at].data] != 1) break;
                sky[at] = Max;
            }
        }

        Spread(s, voxels, cost, sky, queue, queued);
        Spread(s, voxels, cost, block, queue, queued);

        for (int z = 0; z < s; z++)
        for (int y = 0; y < s; y++)
        {
            int from = (y + 1) * p + (z + 1) * pp + 1;
            int to = y * s + z * s * s;
            for (int x = 0; x < s; x++) result[to + x] = (byte)((sky[from + x] << 4) | block[from + x]);
        }
    }

    // Breadth-first from every lit cell that has a lit value to pass on; a cell raised while waiting is not queued
    // twice (it passes on its newest value when its turn comes).
    private static void Spread(int s, ReadOnlySpan<CustomVoxelData> voxels, ReadOnlySpan<byte> cost, Span<byte> light, Span<int> queue, Span<bool> queued)
    {
        int p = s + 2, pp = p * p, total = pp * p;
        int head = 0, count = 0;
        queued.Slice(0, total).Clear();
        for (int z = 0; z < p; z++)
        for (int y = 0; y < p; y++)
        {
            bool innerRow = y >= 1 && y <= s && z >= 1 && z <= s;
            for (int x = 0; x < p; x++)
            {
                int at = x + y * p + z * pp;
                if (light[at] <= 1) continue;
                bool inner = innerRow && x >= 1 && x <= s;
                // A border cell only lights the inner cell it faces; cells on the border's edges face none.
                if (!inner && Edges(x, y, z, s) > 1) continue;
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
            int x = at % p, y = at / p % p, z = at / pp;
            bool iy = In(y, s), iz = In(z, s), ix = In(x, s);
            if (iy && iz)
            {
                if (In(x - 1, s)) Raise(at - 1, level, voxels, cost, light, queue, queued, ref head, ref count, total);
                if (In(x + 1, s)) Raise(at + 1, level, voxels, cost, light, queue, queued, ref head, ref count, total);
            }
            if (ix && iz)
            {
                if (In(y - 1, s)) Raise(at - p, level, voxels, cost, light, queue, queued, ref head, ref count, total);
                if (In(y + 1, s)) Raise(at + p, level, voxels, cost, light, queue, queued, ref head, ref count, total);
            }
            if (ix && iy)
            {
                if (In(z - 1, s)) Raise(at - pp, level, voxels, cost, light, queue, queued, ref head, ref count, total);
                if (In(z + 1, s)) Raise(at + pp, level, voxels, cost, light, queue, queued, ref head, ref count, total);
            }
        }
    }

    private static bool In(int v, int s) => (uint)(v - 1) < (uint)s;

    private static int Edges(int x, int y, int z, int s)
    {
        int n = 0;
        if (x == 0 || x == s + 1) n++;
        if (y == 0 || y == s + 1) n++;
        if (z == 0 || z == s + 1) n++;
        return n;
    }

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
