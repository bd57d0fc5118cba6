using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Lighting;
using Mossgate.Game.Meshing;
using Mossgate.Runtime.Mathematics;

namespace Mossgate.Bench.Meshing;

/// <summary>
/// The straightforward lit build: the build through <c>GetVoxel</c> (<see cref="LiveLookupBuild"/>), then the
/// chunk's light by a plain breadth-first spread to a fixed point over the padded box read cell by cell through
/// <c>GetVoxel</c> (every lit cell queued, no cell skipped as settled), then every drawn vertex lit by the light rule
/// read the same way: the cells at its corner fetched anew, their average and the curve worked out for each vertex
/// (<see cref="VertexLight.Brightness"/>), no tables. The same light, corner shade and colours as the worker's.
/// </summary>
internal sealed class LiveLookupLitBuild
{
    private readonly Chunk chunk;
    private readonly MeshBlockTable table;
    private readonly byte[] border;
    private readonly bool smooth;
    private readonly int s, p;
    private readonly byte[] sky, block, cost;
    private readonly Queue<int> queue = new();
    private bool[] used = new bool[1024];

    public readonly LiveLookupBuild Geometry;
    public readonly List<Color> Colors = new();
    public readonly List<Color> Glow = new();

    /// <summary>The vertices a drawn triangle uses (only those are lit, as the worker lights them).</summary>
    public bool[] Used => used;

    /// <summary>The light of the chunk's cells: sky in the high nibble, as the worker's result.</summary>
    public byte Light(int x, int y, int z) => (byte)((sky[At(x, y, z)] << 4) | block[At(x, y, z)]);

    public LiveLookupLitBuild(Chunk chunk, MeshBlockTable table, byte[] border, bool smooth)
    {
        this.chunk = chunk;
        this.table = table;
        this.border = border;
        this.smooth = smooth;
        s = chunk.SideLength;
        p = s + 2;
        sky = new byte[p * p * p];
        block = new byte[p * p * p];
        cost = new byte[p * p * p];
        Geometry = new LiveLookupBuild(chunk, table) { RecordBlocks = true };
    }

    public int Run()
    {
        Geometry.Run();
        WorkOutLight();
        LightVertices();
        return Colors.Count;
    }

    /// <summary>The light of the chunk alone.</summary>
    public byte LightOnly()
    {
        WorkOutLight();
        return sky[At(0, 0, 0)];
    }

    private int At(int x, int y, int z) => (x + 1) + (y + 1) * p + (z + 1) * p * p;

    private void WorkOutLight()
    {
        var costs = table.LightCosts;
        var emission = table.Emissions;
        for (int z = -1; z <= s; z++)
            for (int y = -1; y <= s; y++)
                for (int x = -1; x <= s; x++)
                {
                    int at = At(x, y, z);
                    bool inside = x >= 0 && x < s && y >= 0 && y < s && z >= 0 && z < s;
                    if (!inside)
                    {
                        sky[at] = (byte)(border[at] >> 4);
                        block[at] = (byte)(border[at] & 15);
                        cost[at] = 0;
                        continue;
                    }
                    ushort id = chunk.GetVoxel(x, y, z).data;
                    sky[at] = 0;
                    block[at] = emission[id];
                    cost[at] = costs[id];
                }
        // The open sky: straight down at full strength from a border cell of 15 above, through clear cells.
        for (int z = 0; z < s; z++)
            for (int x = 0; x < s; x++)
            {
                if (sky[At(x, s, z)] < LightPass.Max) continue;
                for (int y = s - 1; y >= 0 && cost[At(x, y, z)] == 1; y--) sky[At(x, y, z)] = LightPass.Max;
            }
        Spread(sky);
        Spread(block);
    }

    // Every cell with light to give is queued; each passes its level less the cost on into its six neighbours.
    private void Spread(byte[] light)
    {
        queue.Clear();
        for (int i = 0; i < light.Length; i++)
            if (light[i] > 1) queue.Enqueue(i);
        while (queue.Count > 0)
        {
            int at = queue.Dequeue();
            int x = at % p - 1, y = at / p % p - 1, z = at / (p * p) - 1;
            int level = light[at];
            Raise(x + 1, y, z, level, light);
            Raise(x - 1, y, z, level, light);
            Raise(x, y + 1, z, level, light);
            Raise(x, y - 1, z, level, light);
            Raise(x, y, z + 1, level, light);
            Raise(x, y, z - 1, level, light);
        }
    }

    private void Raise(int x, int y, int z, int level, byte[] light)
    {
        if (x < -1 || x > s || y < -1 || y > s || z < -1 || z > s) return;
        int at = At(x, y, z);
        if (cost[at] == 0 || level - cost[at] <= light[at]) return;
        light[at] = (byte)(level - cost[at]);
        queue.Enqueue(at);
    }

    private void LightVertices()
    {
        var g = Geometry;
        int n = g.Vertices.Count;
        if (used.Length < n) used = new bool[n];
        Array.Clear(used, 0, n);
        foreach (var list in g.Faces)
            foreach (int v in list)
                if ((uint)v < (uint)used.Length) used[v] = true;
        Colors.Clear();
        Glow.Clear();
        for (int i = 0; i < n; i++)
        {
            Colors.Add(new Color(0f, 0f, 0f, 0f));
            Glow.Add(new Color(0f, 0f, 0f));
        }
        foreach (var (start, count, x, y, z, id, rotation) in g.Blocks)
        {
            var shape = table.FacesOf(id);
            var sides = shape?.VertexSides(rotation);
            var corners = shape?.VertexCorners(rotation);
            for (int i = 0; i < count; i++)
            {
                int v = start + i;
                if (v >= used.Length || !used[v]) continue;
                int side = sides != null && i < sides.Length ? sides[i] : BlockFaces.Inside;
                int corner = corners != null && i < corners.Length ? corners[i] : 0;
                LightOf(x, y, z, side, corner, out float skyLight, out float blockLight, out int occlusion);
                var (skyColour, glowColour) = VertexLight.Colours(skyLight, blockLight, occlusion, side);
                Colors[v] = skyColour;
                if (blockLight > 0f) Glow[v] = glowColour;
            }
        }
    }

    // The light rule of a vertex on a side (or inside) of the block at (x, y, z), read through GetVoxel.
    private void LightOf(int x, int y, int z, int side, int corner, out float skyLight, out float blockLight, out int occlusion)
    {
        occlusion = 0;
        if (side < 0)
        {
            skyLight = Average(sky[At(x, y, z)], 1);
            blockLight = block[At(x, y, z)] == 0 ? 0f : Average(block[At(x, y, z)], 1);
            return;
        }
        var (dx, dy, dz) = Offset(side);
        int fx = x + dx, fy = y + dy, fz = z + dz;
        if (!smooth)
        {
            skyLight = Average(sky[At(fx, fy, fz)], 1);
            blockLight = block[At(fx, fy, fz)] == 0 ? 0f : Average(block[At(fx, fy, fz)], 1);
            return;
        }
        var (first, second) = BlockFaces.PlaneAxes(side);
        var (ax, ay, az) = Axis(first, (corner & 1) != 0 ? 1 : -1);
        var (bx, by, bz) = Axis(second, (corner & 2) != 0 ? 1 : -1);
        ushort i1 = chunk.GetVoxel(fx + ax, fy + ay, fz + az).data;
        ushort i2 = chunk.GetVoxel(fx + bx, fy + by, fz + bz).data;
        ushort i3 = chunk.GetVoxel(fx + ax + bx, fy + ay + by, fz + az + bz).data;
        occlusion = VertexLight.OcclusionOf(table.ShadesCorners(i1), table.ShadesCorners(i2), table.ShadesCorners(i3));
        var costs = table.LightCosts;
        int skySum = sky[At(fx, fy, fz)], blockSum = block[At(fx, fy, fz)], count = 1;
        bool open1 = costs[i1] != 0, open2 = costs[i2] != 0;
        if (open1) { skySum += sky[At(fx + ax, fy + ay, fz + az)]; blockSum += block[At(fx + ax, fy + ay, fz + az)]; count++; }
        if (open2) { skySum += sky[At(fx + bx, fy + by, fz + bz)]; blockSum += block[At(fx + bx, fy + by, fz + bz)]; count++; }
        if ((open1 || open2) && costs[i3] != 0)
        {
            skySum += sky[At(fx + ax + bx, fy + ay + by, fz + az + bz)];
            blockSum += block[At(fx + ax + bx, fy + ay + by, fz + az + bz)];
            count++;
        }
        skyLight = Average(skySum, count);
        blockLight = blockSum == 0 ? 0f : Average(blockSum, count);
    }

    // The brightness of the average of count levels, kept to twelfths of a level as the worker keeps it.
    private static float Average(int sum, int count) => VertexLight.Brightness(sum * 12 / count / 12f);

    private static (int, int, int) Offset(int side) => side switch
    {
        (int)Direction.up => (0, 1, 0),
        (int)Direction.down => (0, -1, 0),
        (int)Direction.right => (1, 0, 0),
        (int)Direction.left => (-1, 0, 0),
        (int)Direction.forward => (0, 0, 1),
        _ => (0, 0, -1),
    };

    private static (int, int, int) Axis(int axis, int sign) => axis switch
    {
        0 => (sign, 0, 0),
        1 => (0, sign, 0),
        _ => (0, 0, sign),
    };
}
