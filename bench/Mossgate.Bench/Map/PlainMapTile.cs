/*
 * Draws one chunk column as a top-down RGBA picture, four bytes a pixel, by the plainest route, as
 * a reference for the game's tile builder. Build decodes the layers, walks each block column down
 * to its first solid block, blends any water over that colour, and then shades by slope and writes
 * the pixels. Slope compares neighbouring heights, so shading starts only after the walks have
 * filled them all. Colours makes the id table the constructor takes; an id missing from it throws
 * when such a block is drawn.
 */
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;

namespace Mossgate.Bench.Map;

/// <summary>
/// The straightforward map tile, for comparison: every stored chunk of the column decoded whole, then each block
/// column walked down from the top through a world-height lookup, each block's kind read from its catalog entry and
/// its colour from a dictionary; the same lighting and water as the game's tile.
/// </summary>
public sealed class PlainMapTile(BlockCatalog catalog, Dictionary<int, (byte R, byte G, byte B)> colours, int side, float seaLevel)
{
    public static Dictionary<int, (byte, byte, byte)> Colours(Game.Map.MapPalette palette, int count)
    {
        var map = new Dictionary<int, (byte, byte, byte)>();
        for (int id = 0; id < count; id++) map[id] = palette.ColourOf(id);
        return map;
    }

    public byte[] Build(IReadOnlyList<(int Y, string Data)> layers)
    {
        var decoded = new Dictionary<int, CustomVoxelData[]>();
        int low = int.MaxValue, high = int.MinValue;
        foreach (var (y, data) in layers)
        {
            var voxels = new CustomVoxelData[side * side * side];
            var sink = new VoxelArraySink(voxels);
            ChunkCodec.Decode(data, voxels.Length, catalog.Count, ref sink);
            decoded[y] = voxels;
            low = Math.Min(low, y);
            high = Math.Max(high, y);
        }
        var heights = new float[side, side];
        var result = new (float R, float G, float B, bool Known, bool Water)[side, side];
        for (int z = 0; z < side; z++)
            for (int x = 0; x < side; x++)
            {
                int depth = 0, waterTop = 0, waterId = 0;
                bool found = false;
                // With layers -3 to 3 and a side of 16 this runs from 63 down to -48.
                for (int wy = (high + 1) * side - 1; wy >= low * side; wy--)
                {
                    // Floor keeps negative heights in the right layer: -1 belongs to layer -1 at
                    // local height 15, where integer division would give layer 0.
                    int layer = (int)Math.Floor(wy / (double)side);
                    if (!decoded.TryGetValue(layer, out var v)) continue;
                    int ly = wy - layer * side;
                    int id = v[x + ly * side + z * side * side].data;
                    var entry = catalog.TryGet(id);
                    if (entry == null || entry.Model == ModelKind.None || entry.Plant
                        || entry.Model is ModelKind.Cross or ModelKind.Torch or ModelKind.Fire) continue;
                    if (entry.Behaviour == BehaviourKind.Water)
                    {
                        // Only the topmost water block sets the surface height and colour; those
                        // below just add depth.
                        if (depth == 0) { waterTop = wy; waterId = id; }
                        depth++;
                        continue;
                    }
                    var (r, g, b) = colours[id];
                    // Brightness follows height: 1.35 at 40 or more blocks above sea level, 0.65
                    // at 40 or more below.
                    float light = 1f + 0.35f * Math.Clamp((wy - seaLevel) / 40f, -1f, 1f);
                    result[x, z] = (r * light, g * light, b * light, true, depth > 0);
                    heights[x, z] = depth > 0 ? waterTop : wy;
                    found = true;
                    break;
                }
                if (depth > 0)
                {
                    var (wr, wg, wb) = colours[waterId];
                    // Cover grows from 0.40 at depth 1 to its cap of 0.94 at depth 10; darkening
                    // stops at 0.6 from depth 16. Without ground below, the water blends over
                    // black.
                    float cover = Math.Min(0.4f + 0.06f * (depth - 1), 0.94f), dark = 1f - 0.025f * Math.Min(depth, 16);
                    var f = found ? result[x, z] : default;
                    result[x, z] = (f.R + (wr * dark - f.R) * cover, f.G + (wg * dark - f.G) * cover, f.B + (wb * dark - f.B) * cover, true, true);
                    heights[x, z] = waterTop;
                }
            }
        var rgba = new byte[side * side * 4];
        for (int z = 0; z < side; z++)
            for (int x = 0; x < side; x++)
            {
                var c = result[x, z];
                // A column with nothing to draw stays at zero bytes, fully transparent.
                if (!c.Known) continue;
                float light = 1f;
                if (!c.Water)
                {
                    // Edge cells have no neighbour inside the tile, so they reuse the step one
                    // cell inwards. Standing one block above both neighbours gives 1.14; the
                    // change is capped at 0.3 either way.
                    float north = z + 1 < side ? heights[x, z] - heights[x, z + 1] : heights[x, z - 1] - heights[x, z];
                    float west = x > 0 ? heights[x, z] - heights[x - 1, z] : heights[x + 1, z] - heights[x, z];
                    light = 1f + Math.Clamp(0.07f * (north + west), -0.3f, 0.3f);
                }
                // Rows are flipped so the highest z comes first: for side 16, z = 15 starts at
                // byte 0 and z = 0 at byte 960.
                int p = ((side - 1 - z) * side + x) * 4;
                rgba[p] = (byte)Math.Clamp((int)(c.R * light + 0.5f), 0, 255);
                rgba[p + 1] = (byte)Math.Clamp((int)(c.G * light + 0.5f), 0, 255);
                rgba[p + 2] = (byte)Math.Clamp((int)(c.B * light + 0.5f), 0, 255);
                rgba[p + 3] = 255;
            }
        return rgba;
    }
}
