using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Game.Terrain;

namespace Mossgate.Game.FarView;

/// <summary>
/// The land of a square of block columns as the far land needs it, read from a job's <see cref="FarSources"/>: for
/// each block column the top of its ground (the highest ground block, <see cref="FarBlockLook"/>), that block and
/// the one under it, the top of the water above the ground and the top of the leaves above it. Chunk rows with
/// stored or loaded voxels are read voxel by voxel; the others are the generator's land, the ground from its height
/// rule and the trees standing where a fixed hash of the column says so, as often as the generator grows them.
/// Filled on a worker; reused from job to job.
/// </summary>
public sealed class FarColumns
{
    /// <summary>The height of a column without that thing (no water, no leaves).</summary>
    public const short None = short.MinValue;

    /// <summary>The chunk rows read: from y −32 up to y 127 with chunks of 16.</summary>
    public const int RowMin = -2, RowMax = 7;

    /// <summary>How often the generator grows a tree where one fits.</summary>
    public const float TreeChance = 0.01f;

    private short[] ground = [], water = [], leaf = [];
    private ushort[] top = [], under = [], leafId = [];
    private short[] generated = [];
    private int[] treeCentre = [];
    private readonly ushort[]?[] rows = new ushort[RowMax - RowMin + 1][];
    private readonly List<ushort[]> decodeBuffers = new();
    private int decodeUsed;

    /// <summary>The first block column (world x, z) and the side of the square.</summary>
    public int X0 { get; private set; }
    public int Z0 { get; private set; }
    public int Size { get; private set; }

    public short Ground(int x, int z) => ground[At(x, z)];
    public short Water(int x, int z) => water[At(x, z)];
    public short Leaf(int x, int z) => leaf[At(x, z)];
    public ushort Top(int x, int z) => top[At(x, z)];
    public ushort Under(int x, int z) => under[At(x, z)];
    public ushort LeafId(int x, int z) => leafId[At(x, z)];

    private int At(int x, int z) => (x - X0) + (z - Z0) * Size;

    /// <summary>Reads the square of <paramref name="size"/> block columns from (x0, z0) (world block coordinates).</summary>
    public void Read(FarSources sources, FarBlockLook look, FarRegionFiles files, int x0, int z0, int size)
    {
        X0 = x0;
        Z0 = z0;
        Size = size;
        int n = size * size;
        Grow(ref ground, n);
        Grow(ref water, n);
        Grow(ref leaf, n);
        Grow(ref top, n);
        Grow(ref under, n);
        Grow(ref leafId, n);
        // The generator's ground one column further on every side: a tree standing there reaches into the square.
        int wide = size + 2;
        Grow(ref generated, wide * wide);
        Grow(ref treeCentre, wide * wide);
        Generate(sources, x0 - 1, z0 - 1, wide);

        int side = sources.Side;
        int firstChunkX = FloorDiv(x0, side), lastChunkX = FloorDiv(x0 + size - 1, side);
        int firstChunkZ = FloorDiv(z0, side), lastChunkZ = FloorDiv(z0 + size - 1, side);
        for (int cz = firstChunkZ; cz <= lastChunkZ; cz++)
            for (int cx = firstChunkX; cx <= lastChunkX; cx++)
            {
                decodeUsed = 0;
                bool anyStored = false;
                for (int r = RowMin; r <= RowMax; r++)
                {
                    var ids = StoredRow(sources, files, look, new Index(cx, r, cz));
                    rows[r - RowMin] = ids;
                    anyStored |= ids != null;
                }
                int bx0 = Math.Max(x0, cx * side), bx1 = Math.Min(x0 + size, (cx + 1) * side);
                int bz0 = Math.Max(z0, cz * side), bz1 = Math.Min(z0 + size, (cz + 1) * side);
                for (int z = bz0; z < bz1; z++)
                    for (int x = bx0; x < bx1; x++)
                    {
                        if (anyStored) Merged(look, sources, x, z, x - cx * side, z - cz * side);
                        else Generated(sources, x, z);
                    }
            }
    }

    // ---- the generator's land ----

    // The ground top of every column of the wide square, and where trees stand.
    private void Generate(FarSources s, int wx0, int wz0, int wide)
    {
        int side = s.Side;
        for (int z = 0; z < wide; z++)
            for (int x = 0; x < wide; x++)
            {
                int gx = wx0 + x, gz = wz0 + z;
                int? g = TerrainGenerator.SurfaceHeight(s.TerrainKind, gx, gz, s.Seed, side);
                short h = g is int v ? (short)Math.Clamp(v, short.MinValue + 1, short.MaxValue - 8) : None;
                generated[x + z * wide] = h;
                treeCentre[x + z * wide] = h != None && TreeStands(s, gx, h, gz) ? 1 : 0;
            }
    }

    // A tree of the generator stands on the ground at (x, h, z): dry land where one fits inside its chunk, and the
    // column's hash below the generator's chance.
    private static bool TreeStands(FarSources s, int x, int h, int z) =>
        s.TerrainKind == 0 && TerrainGenerator.TreeMayStandOn(x, h, z, s.Side, s.SeaLevel) && Hash(x, z, s.Seed) < TreeChance;

    /// <summary>A fixed value in [0, 1) for a column of a world.</summary>
    public static float Hash(int x, int z, int seed)
    {
        uint h = unchecked((uint)x * 0x8DA6B343u ^ (uint)z * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu);
        h ^= h >> 13;
        h = unchecked(h * 0x5BD1E995u);
        h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }

    private short GeneratedGround(int x, int z) => generated[(x - X0 + 1) + (z - Z0 + 1) * (Size + 2)];

    // The top of the leaves over column (x, z) from the trees the generator would grow: a tree on ground h has
    // leaves up to h + 4 around its trunk and h + 5 above it. None without a tree in reach.
    private short GeneratedLeaf(int x, int z, out int treeGround)
    {
        short best = None;
        treeGround = 0;
        int wide = Size + 2;
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int at = (x + dx - X0 + 1) + (z + dz - Z0 + 1) * wide;
                if (treeCentre[at] == 0) continue;
                short h = generated[at];
                short crown = (short)(h + (dx == 0 && dz == 0 ? 5 : 4));
                if (crown <= best) continue;
                best = crown;
                treeGround = h;
            }
        return best;
    }

    private void Generated(FarSources s, int x, int z)
    {
        int at = At(x, z);
        short g = GeneratedGround(x, z);
        if (g == None)
        {
            ground[at] = None;
            water[at] = None;
            leaf[at] = None;
            top[at] = under[at] = leafId[at] = 0;
            return;
        }
        ground[at] = g;
        top[at] = SurfaceBlock(s, g);
        under[at] = BlockIds.Fill;
        water[at] = SeaTop(s, g);
        leaf[at] = GeneratedLeaf(x, z, out _);
        leafId[at] = BlockIds.Leaves;
    }

    private static ushort SurfaceBlock(FarSources s, int g) =>
        (ushort)(s.TerrainKind == 0 && g <= s.SeaLevel ? BlockIds.SeaSurface : BlockIds.Surface);

    // The top of the sea over ground g, or none where the ground reaches the sea's level.
    private static short SeaTop(FarSources s, int g)
    {
        if (s.TerrainKind != 0) return None;
        int sea = (int)MathF.Floor(s.SeaLevel);
        return g < sea ? (short)sea : None;
    }

    // ---- stored and loaded chunks ----

    private ushort[]? StoredRow(FarSources s, FarRegionFiles files, FarBlockLook look, Index chunk)
    {
        if (s.Live.TryGetValue(chunk, out var live)) return live;
        if (!s.Cached.TryGetValue(chunk, out var data))
        {
            data = "";
            var region = ChunkDataFiles.GetParentRegion(chunk);
            string[]? fields = s.Regions.TryGetValue(region, out var kept) ? kept
                : s.WorldPath.Length > 0 ? files.Fields(s.WorldPath, region, s.Side) : null;
            if (fields != null && s.Counts(chunk))
            {
                int slot = ChunkDataFiles.GetChunkRegionIndex(chunk);
                if (slot < fields.Length) data = fields[slot] ?? "";
            }
        }
        if (data.Length == 0) return null;
        var ids = DecodeBuffer(s.Side);
        var sink = new IdSink(ids);
        // A damaged string keeps what could be read; the rest of the chunk reads as air.
        ChunkCodec.Decode(data, ids.Length, Math.Max(s.RegistrySize, look.Count), ref sink);
        return ids;
    }

    private ushort[] DecodeBuffer(int side)
    {
        int n = side * side * side;
        if (decodeUsed == decodeBuffers.Count) decodeBuffers.Add(new ushort[n]);
        var ids = decodeBuffers[decodeUsed++];
        if (ids.Length != n) ids = decodeBuffers[decodeUsed - 1] = new ushort[n];
        Array.Clear(ids);
        return ids;
    }

    // Column (x, z), local (lx, lz) in its chunk column, with some rows stored: from the highest row down, the
    // first ground ends it; water and leaves above it are noted on the way.
    private void Merged(FarBlockLook look, FarSources s, int x, int z, int lx, int lz)
    {
        int side = s.Side, square = side * side;
        int at = At(x, z);
        short g = GeneratedGround(x, z);
        short genLeaf = GeneratedLeaf(x, z, out int treeGround);
        short genWater = g == None ? None : SeaTop(s, g);
        short foundGround = None, foundWater = None, foundLeaf = None;
        ushort topId = BlockIds.Fill, underId = BlockIds.Fill, foundLeafId = BlockIds.Leaves;
        for (int r = RowMax; r >= RowMin && foundGround == None; r--)
        {
            int baseY = r * side;
            var ids = rows[r - RowMin];
            if (ids != null)
            {
                for (int y = side - 1; y >= 0; y--)
                {
                    ushort id = ids[lx + y * side + lz * square];
                    switch (look.KindOf(id))
                    {
                        case FarBlockKind.Leaves:
                            if (foundLeaf == None)
                            {
                                foundLeaf = (short)(baseY + y);
                                foundLeafId = id;
                            }
                            continue;
                        case FarBlockKind.Water:
                            if (foundWater == None) foundWater = (short)(baseY + y);
                            continue;
                        case FarBlockKind.Ground:
                            foundGround = (short)(baseY + y);
                            topId = id;
                            underId = y > 0 ? ids[lx + (y - 1) * side + lz * square] : BelowRow(look, s, r, lx, lz, g, id);
                            break;
                        default:
                            continue;
                    }
                    break;
                }
                continue;
            }
            // A row the generator fills.
            if (g != None && g >= baseY)
            {
                foundGround = (short)Math.Min(g, baseY + side - 1);
                topId = foundGround == g ? SurfaceBlock(s, g) : (ushort)BlockIds.Fill;
                underId = BlockIds.Fill;
                break;
            }
            if (foundWater == None && genWater != None && genWater >= baseY) foundWater = (short)Math.Min(genWater, baseY + side - 1);
            if (foundLeaf == None && genLeaf != None && FloorDiv(treeGround, side) == r)
            {
                foundLeaf = genLeaf;
                foundLeafId = BlockIds.Leaves;
            }
        }
        if (foundGround == None)
        {
            foundGround = (short)(RowMin * side - 1);
            topId = underId = BlockIds.Fill;
        }
        ground[at] = foundGround;
        top[at] = topId;
        under[at] = look.KindOf(underId) == FarBlockKind.Ground ? underId : topId;
        water[at] = foundWater > foundGround ? foundWater : None;
        leaf[at] = foundLeaf > foundGround ? foundLeaf : None;
        leafId[at] = foundLeafId;
    }

    // The block under the lowest voxel of row r in column (lx, lz): the top of the row below when that one is stored,
    // else what the generator puts there.
    private ushort BelowRow(FarBlockLook look, FarSources s, int r, int lx, int lz, short g, ushort fallback)
    {
        int side = s.Side;
        if (r - 1 < RowMin) return fallback;
        var below = rows[r - 1 - RowMin];
        if (below != null) return below[lx + (side - 1) * side + lz * side * side];
        return g != None && g >= r * side - 1 ? (ushort)BlockIds.Fill : fallback;
    }

    public static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    private static void Grow<T>(ref T[] array, int n)
    {
        if (array.Length < n) array = new T[n];
    }

    private readonly struct IdSink : IVoxelRunSink
    {
        private readonly ushort[] ids;

        public IdSink(ushort[] ids) => this.ids = ids;

        public void Fill(int start, int count, ushort id, ushort dir)
        {
            int end = Math.Min(ids.Length, start + count);
            if (start < 0 || start >= end) return;
            ids.AsSpan(start, end - start).Fill(id);
        }
    }
}
