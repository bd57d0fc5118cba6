using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Lighting;
using Mossgate.Runtime.Mathematics;

namespace Mossgate.Game.Meshing;

/// <summary>
/// The light of one vertex of a block, worked out on the mesh worker from the chunk's light and voxels. A vertex on a
/// side of its cell takes the light of the cell in front of that side; with smooth lighting, the average of that cell
/// and the three cells around the vertex's corner in front of the side (leaving out opaque ones), darkened by how many
/// of those three fill their cell (ambient occlusion: both sides, or the two sides and the corner, 0 to 3). Vertices
/// inside the cell (plants, models) take the light of their own cell. The colour is the sky's share (scaled by the
/// daylight when drawn) and the glow is the blocks' warm light (drawn added, not scaled).
/// </summary>
internal static class VertexLight
{
    /// <summary>How much light is left with 0, 1, 2 and 3 occluding cells at a corner.</summary>
    public static readonly float[] Occlusion = [1f, 0.78f, 0.62f, 0.48f];

    /// <summary>The colour of block light (warm, as of a flame).</summary>
    public static Color Warm => LightShades.Warm;

    // Brightness of a level given in twelfths (0 … 180): each level down keeps 85 %.
    private static readonly float[] levelTwelfths = MakeLevels();

    /// <summary>The brightness of a light level 0 to 15 (15 is 1).</summary>
    public static float Brightness(float level) => LightShades.Brightness(level);

    private static float[] MakeLevels()
    {
        var table = new float[LightPass.Max * 12 + 1];
        for (int i = 0; i < table.Length; i++) table[i] = Brightness(i / 12f);
        return table;
    }

    /// <summary>The fixed shade of a face by the way it looks: tops full, sides less, bottoms least.</summary>
    public static float FaceShade(int side) => side switch
    {
        (int)Direction.up => 1f,
        (int)Direction.down => 0.55f,
        (int)Direction.right or (int)Direction.left => 0.8f,
        (int)Direction.forward or (int)Direction.back => 0.7f,
        _ => 0.9f,
    };

    /// <summary>The number of occluding cells at a corner from its two sides and the corner cell: 3 when both sides occlude.</summary>
    public static int OcclusionOf(bool side1, bool side2, bool corner) => side1 && side2 ? 3 : (side1 ? 1 : 0) + (side2 ? 1 : 0) + (corner ? 1 : 0);

    /// <summary>
    /// Light and occlusion of a vertex of the block at padded cell <paramref name="at"/>: its side (or
    /// <see cref="BlockFaces.Inside"/>) and corner bits from <see cref="BlockFaces"/>. Returns the sky and block
    /// brightness (0 to 1) and the occlusion count.
    /// </summary>
    public static void Of(int at, int side, int corner, int p, bool smooth, ReadOnlySpan<CustomVoxelData> voxels, MeshBlockTable blocks,
        ReadOnlySpan<byte> sky, ReadOnlySpan<byte> block, out float skyLight, out float blockLight, out int occlusion)
    {
        Gather(at, side, corner, p, smooth, voxels, blocks, sky, block, out int skySum, out int blockSum, out int count, out occlusion);
        int row = (count - 1) * SumsPerCount;
        skyLight = averages[row + skySum];
        blockLight = blockSum == 0 ? 0f : averages[row + blockSum];
    }


    /// <summary>
    /// The same as <see cref="Of"/>, as the levels a packed vertex keeps: the sky and block light levels in sixteenths
    /// (0 to 240, the average of the cells counted, rounded down) and the occlusion count.
    /// </summary>
    public static void Levels(int at, int side, int corner, int p, bool smooth, ReadOnlySpan<CustomVoxelData> voxels, MeshBlockTable blocks,
        ReadOnlySpan<byte> sky, ReadOnlySpan<byte> block, out int skyLevel, out int blockLevel, out int occlusion)
    {
        const int Sixteenths = 16;
        Gather(at, side, corner, p, smooth, voxels, blocks, sky, block, out int skySum, out int blockSum, out int count, out occlusion);
        skyLevel = skySum * Sixteenths / count;
        blockLevel = blockSum * Sixteenths / count;
    }

    // The light levels a vertex averages, summed, and how many cells they come from: the cell itself inside a block,
    // the cell in front of the face without smooth light, else that cell and the open cells of its corner.
    private static void Gather(int at, int side, int corner, int p, bool smooth, ReadOnlySpan<CustomVoxelData> voxels, MeshBlockTable blocks,
        ReadOnlySpan<byte> sky, ReadOnlySpan<byte> block, out int skySum, out int blockSum, out int count, out int occlusion)
    {
        occlusion = 0;
        count = 1;
        if (side < 0)
        {
            skySum = sky[at];
            blockSum = block[at];
            return;
        }
        var steps = StepsFor(p);
        int k = (side * 4 + (corner & 3)) * 3;
        int front = at + steps[k];
        skySum = sky[front];
        blockSum = block[front];
        if (!smooth) return;
        int c1 = front + steps[k + 1], c2 = front + steps[k + 2], c3 = c1 + steps[k + 2];
        var cost = blocks.LightCosts;
        ushort i1 = voxels[c1].data, i2 = voxels[c2].data, i3 = voxels[c3].data;
        occlusion = OcclusionOf(blocks.ShadesCorners(i1), blocks.ShadesCorners(i2), blocks.ShadesCorners(i3));

        bool open1 = cost[i1] != 0, open2 = cost[i2] != 0;
        if (open1) { skySum += sky[c1]; blockSum += block[c1]; count++; }
        if (open2) { skySum += sky[c2]; blockSum += block[c2]; count++; }
        if ((open1 || open2) && cost[i3] != 0) { skySum += sky[c3]; blockSum += block[c3]; count++; }
    }

    /// <summary>The shade of a vertex, 0 to 255: its occlusion times its face's shade (<see cref="Colours"/> shades the same way).</summary>
    public static byte ShadeByte(int occlusion, int side) => (byte)MathF.Round(Occlusion[occlusion] * FaceShade(side) * 255f);

    /// <summary>The brightness of a light level given in sixteenths (0 … 240), as the chunk effect computes it.</summary>
    public static float BrightnessOfSixteenths(int level) => sixteenths[Math.Clamp(level, 0, sixteenths.Length - 1)];

    private static readonly float[] sixteenths = MakeSixteenths();

    private static float[] MakeSixteenths()
    {
        var table = new float[LightPass.Max * 16 + 1];
        for (int i = 0; i < table.Length; i++) table[i] = Brightness(i / 16f);
        return table;
    }

    // The brightness of the average of 1 to 4 levels, by their count and sum: [(count − 1) · 64 + sum].
    private const int SumsPerCount = 64;
    private static readonly float[] averages = MakeAverages();

    private static float[] MakeAverages()
    {
        var table = new float[4 * SumsPerCount];
        for (int count = 1; count <= 4; count++)
            for (int sum = 0; sum <= count * LightPass.Max; sum++)
                table[(count - 1) * SumsPerCount + sum] = levelTwelfths[sum * 12 / count];
        return table;
    }

    // Per side and corner: the step to the cell in front of the side and the steps along its two plane axes towards
    // the corner, for padded rows of p cells; the last entry is p. Made once per row length and swapped in whole, so
    // a worker never sees a table of another length.
    private static int[] steps = [0];

    private static int[] StepsFor(int p)
    {
        var table = Volatile.Read(ref steps);
        if (table[^1] == p && table.Length > 1) return table;
        table = new int[6 * 4 * 3 + 1];
        for (int side = 0; side < 6; side++)
            for (int corner = 0; corner < 4; corner++)
            {
                var (first, second) = BlockFaces.PlaneAxes(side);
                int k = (side * 4 + corner) * 3;
                table[k] = Step(side, p);
                table[k + 1] = AxisStep(first, p) * ((corner & 1) != 0 ? 1 : -1);
                table[k + 2] = AxisStep(second, p) * ((corner & 2) != 0 ? 1 : -1);
            }
        table[^1] = p;
        Volatile.Write(ref steps, table);
        return table;
    }

    /// <summary>The padded-index step to the neighbour on a side.</summary>
    public static int Step(int side, int p) => side switch
    {
        (int)Direction.up => p,
        (int)Direction.down => -p,
        (int)Direction.right => 1,
        (int)Direction.left => -1,
        (int)Direction.forward => p * p,
        _ => -p * p,
    };

    private static int AxisStep(int axis, int p) => axis switch { 0 => 1, 1 => p, _ => p * p };

    /// <summary>The vertex colour of a sky brightness and the glow colour of a block brightness, both shaded.</summary>
    public static (Color Sky, Color Glow) Colours(float skyLight, float blockLight, int occlusion, int side)
    {
        float shade = Occlusion[occlusion] * FaceShade(side);
        float s = skyLight * shade;
        float b = blockLight * shade;
        return (new Color(s, s, s), new Color(b * Warm.R, b * Warm.G, b * Warm.B));
    }
}
