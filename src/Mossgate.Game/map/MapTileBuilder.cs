using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;

namespace Mossgate.Game.Map;

/// <summary>
/// Draws the map tile of one chunk column: a pixel per voxel column, north (+z) up and east (+x) to the right, in the
/// colour of the column's top visible block. Land is lit by its height (brighter above the sea, darker below) and by
/// its slope (as if the light came from the north-west); water shows what lies under it, tinted the more the deeper
/// it is. Columns with nothing known stay transparent. Works on its own buffers: one builder per thread.
/// </summary>
public sealed class MapTileBuilder
{
    private const byte Searching = 0, InWater = 1, Found = 2;

    // How much the height and the slope change the brightness.
    private const float HeightSpan = 40f, HeightLight = 0.35f, SlopeLight = 0.07f, SlopeLimit = 0.3f;

    // How water covers its floor: the share of the water's colour at depth 1 and how it grows, and the darkening.
    private const float WaterCover = 0.4f, WaterCoverStep = 0.06f, WaterCoverMax = 0.94f, WaterDarkStep = 0.025f;
    private const int WaterDarkDepth = 16;

    private static readonly Comparison<MapLayer> HighestFirst = (a, b) => b.Y.CompareTo(a.Y);

    private readonly MapPalette palette;
    private readonly int side;
    private readonly float seaLevel;
    private readonly CustomVoxelData[] scratch;
    private readonly byte[] state;
    private readonly int[] top, waterTop, depth;
    private readonly ushort[] topId, waterId;

    public MapTileBuilder(MapPalette palette, int side, float seaLevel)
    {
        if (side < 1 || side > ChunkCodec.MaxSideLength) throw new ArgumentOutOfRangeException(nameof(side));
        this.palette = palette;
        this.side = side;
        this.seaLevel = seaLevel;
        int columns = side * side;
        scratch = new CustomVoxelData[columns * side];
        state = new byte[columns];
        top = new int[columns];
        waterTop = new int[columns];
        depth = new int[columns];
        topId = new ushort[columns];
        waterId = new ushort[columns];
    }

    /// <summary>The chunk side length: a tile is this many pixels on each side.</summary>
    public int Side => side;

    /// <summary>The bytes of one tile: RGBA, row by row from the north.</summary>
    public int TileBytes => side * side * 4;

    /// <summary>
    /// Draws the column's tile into <paramref name="rgba"/> (<see cref="TileBytes"/> long). The layers may come in any
    /// order (the list is sorted, highest first); layers that are not there count as air. False when no voxel column
    /// had anything to show: the tile is then wholly transparent.
    /// </summary>
    public bool Build(List<MapLayer> layers, Span<byte> rgba)
    {
        if (rgba.Length < TileBytes) throw new ArgumentException($"A tile needs {TileBytes} bytes.", nameof(rgba));
        Array.Clear(state);
        layers.Sort(HighestFirst);
        int open = side * side;
        foreach (var layer in layers)
        {
            if (open == 0) break;
            var voxels = Voxels(layer);
            if (voxels.IsEmpty) continue;
            open = Scan(voxels, layer.Y * side, open);
        }
        return Paint(rgba);
    }

    // The layer's voxels: the copy, or the string decoded into the scratch buffer; none for air or a wrong size.
    private ReadOnlySpan<CustomVoxelData> Voxels(MapLayer layer)
    {
        int count = scratch.Length;
        if (layer.Voxels != null) return layer.Voxels.Length == count ? layer.Voxels : default;
        if (layer.Data is not { Length: > 0 } data || IsAllAir(data)) return default;
        // A string that ends early leaves the rest of the buffer as it was: it starts clear.
        Array.Clear(scratch);
        var sink = new VoxelArraySink(scratch);
        ChunkCodec.Decode(data, count, palette.Count, ref sink);
        return scratch;
    }

    // A chunk of nothing but air: one run of id 0 (or the older two-unit form).
    private static bool IsAllAir(string s) =>
        s[0] == ChunkCodec.Marker ? s.Length == 4 && s[2] == '\0' : ChunkCodec.MarksEmpty(s);

    // Walks every open voxel column of one chunk down from its top; returns how many columns are still open.
    private int Scan(ReadOnlySpan<CustomVoxelData> voxels, int baseY, int open)
    {
        int sq = side * side;
        var kinds = palette.Kinds;
        for (int z = 0; z < side; z++)
            for (int x = 0; x < side; x++)
            {
                int c = z * side + x;
                if (state[c] == Found) continue;
                for (int y = side - 1; y >= 0; y--)
                {
                    ushort id = voxels[x + y * side + z * sq].data;
                    var kind = id < kinds.Length ? kinds[id] : palette.KindOf(id);
                    if (kind == MapBlockKind.Clear) continue;
                    if (kind == MapBlockKind.Water)
                    {
                        if (state[c] == Searching)
                        {
                            state[c] = InWater;
                            waterId[c] = id;
                            waterTop[c] = baseY + y;
                            depth[c] = 0;
                        }
                        depth[c]++;
                        continue;
                    }
                    top[c] = baseY + y;
                    topId[c] = id;
                    // A column under water keeps its water state: the floor is its top.
                    if (state[c] == Searching) depth[c] = 0;
                    state[c] = Found;
                    open--;
                    break;
                }
            }
        return open;
    }

    private bool Paint(Span<byte> rgba)
    {
        bool any = false;
        for (int z = 0; z < side; z++)
            for (int x = 0; x < side; x++)
            {
                int c = z * side + x;
                int p = ((side - 1 - z) * side + x) * 4;
                if (state[c] == Searching)
                {
                    rgba.Slice(p, 4).Clear();
                    continue;
                }
                any = true;
                float r, g, b;
                if (depth[c] == 0)
                {
                    float light = HeightShade(top[c]) * SlopeShade(x, z);
                    (r, g, b) = Lit(topId[c], light);
                }
                else
                {
                    // The floor, or darkness where the water goes deeper than anything known.
                    (r, g, b) = state[c] == Found ? Lit(topId[c], HeightShade(top[c])) : (0f, 0f, 0f);
                    int d = depth[c];
                    float cover = Math.Min(WaterCover + WaterCoverStep * (d - 1), WaterCoverMax);
                    float dark = 1f - WaterDarkStep * Math.Min(d, WaterDarkDepth);
                    var (wr, wg, wb) = palette.ColourOf(waterId[c]);
                    r += (wr * dark - r) * cover;
                    g += (wg * dark - g) * cover;
                    b += (wb * dark - b) * cover;
                }
                rgba[p] = ToByte(r);
                rgba[p + 1] = ToByte(g);
                rgba[p + 2] = ToByte(b);
                rgba[p + 3] = 255;
            }
        return any;
    }

    private (float, float, float) Lit(ushort id, float light)
    {
        var (r, g, b) = palette.ColourOf(id);
        return (r * light, g * light, b * light);
    }

    private float HeightShade(int height) => 1f + HeightLight * Math.Clamp((height - seaLevel) / HeightSpan, -1f, 1f);

    // Brighter where the ground falls away to the north and west, darker where it rises. At the tile's edge the
    // difference on the other side stands in for the missing neighbour, so tiles meet without a seam; a neighbour with
    // nothing known counts as level.
    private float SlopeShade(int x, int z)
    {
        float h = Surface(x, z);
        float north = z + 1 < side ? h - Surface(x, z + 1) : z > 0 ? Surface(x, z - 1) - h : 0f;
        float west = x > 0 ? h - Surface(x - 1, z) : x + 1 < side ? Surface(x + 1, z) - h : 0f;
        if (float.IsNaN(north)) north = 0f;
        if (float.IsNaN(west)) west = 0f;
        return 1f + Math.Clamp(SlopeLight * (north + west), -SlopeLimit, SlopeLimit);
    }

    // The height the column shows: its top or the water's surface; NaN when nothing is known of it.
    private float Surface(int x, int z)
    {
        int c = z * side + x;
        return state[c] == Searching ? float.NaN : depth[c] > 0 ? waterTop[c] : top[c];
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);
}
