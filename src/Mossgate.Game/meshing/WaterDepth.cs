using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Mathematics;

namespace Mossgate.Game.Meshing;

/// <summary>
/// How opaque the water's surface is over the water below it. A surface of one opacity shows the sea floor under it
/// as sharply at every depth, so each step of the floor showed through as a lighter or darker patch the shape of its
/// cells. Here each vertex at the top of a water cell takes the depth of the water columns around its corner (the
/// cells that share it; the shore counts as none), so shallows stay clear, the deep is nearly opaque and the depth
/// changes smoothly across the cells. The result is a vertex colour premultiplied by its alpha, as the transparent
/// pass blends; the lower vertices of a water cell stay white.
/// </summary>
internal static class WaterDepth
{
    /// <summary>The depth in cells from which the surface is as opaque as its tile.</summary>
    public const int Deep = 4;

    /// <summary>The share of the tile's opacity over one cell of water (or less, at the shore).</summary>
    public const float Shallow = 0.78f;

    /// <summary>
    /// The colour of a water vertex at <paramref name="local"/> (its place in its cell, −0.5 to 0.5) of the cell
    /// (x, y, z) of a padded copy with <paramref name="side"/> cells a side (see <see cref="SBSThread.Voxels"/>).
    /// </summary>
    public static Color Of(CustomVoxelData[] voxels, int side, Vector3 local, int x, int y, int z)
    {
        if (local.Y <= 0f) return Color.White;
        int x0 = local.X < -0.25f ? x - 1 : x, x1 = local.X > 0.25f ? x + 1 : x;
        int z0 = local.Z < -0.25f ? z - 1 : z, z1 = local.Z > 0.25f ? z + 1 : z;
        int total = 0, columns = 0;
        for (int cx = x0; cx <= x1; cx++)
            for (int cz = z0; cz <= z1; cz++)
            {
                total += Column(voxels, side, cx, y, cz);
                columns++;
            }
        float depth = total / (float)columns;
        float a = Shallow + (1f - Shallow) * Math.Clamp((depth - 1f) / (Deep - 1f), 0f, 1f);
        return new Color(a, a, a, a);
    }

    // Water cells from (x, y, z) down, at most Deep, within the copy; 0 when the cell is not water.
    private static int Column(CustomVoxelData[] voxels, int side, int x, int y, int z)
    {
        int p = side + 2;
        int depth = 0;
        for (int cy = y; cy >= -1 && depth < Deep; cy--)
        {
            if (!VoxelEngine.IsWaterId(voxels[(x + 1) + (cy + 1) * p + (z + 1) * p * p].data)) break;
            depth++;
        }
        return depth;
    }
}
