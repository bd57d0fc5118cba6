using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Terrain;

/// <summary>
/// Fills a freshly created chunk that has no stored data. Terrain kind 0 is natural ground from two octaves of noise
/// offset by the world seed, with sea, trees and plants; kind 1 is a few flat layers; any other kind stays empty.
/// The ground is a pure function of the seed and the settings; trees and plants come from the shared random generator.
/// </summary>
public sealed class TerrainGenerator : Component
{
    private const ushort DrySurface = BlockIds.Surface;
    private const ushort WetSurface = BlockIds.SeaSurface;
    private const ushort Fill = BlockIds.Fill;
    private const ushort Bottom = BlockIds.Bottom;
    private const ushort FullWater = BlockIds.WaterFull;
    private const ushort SubmergedWater = BlockIds.WaterSubmerged;
    private const ushort SmallPlant = BlockIds.SmallPlant;
    private const ushort Leaves = BlockIds.Leaves;
    private const float DeepHeight = -110f;

    public const float DefaultMajorHeight = 38f;
    public const float DefaultMinorHeight = 5.2f;

    /// <summary>Amplitude of the large-scale noise.</summary>
    public float m_MajorHeight = DefaultMajorHeight;

    /// <summary>Amplitude of the small-scale noise.</summary>
    public float m_MinorHeight = DefaultMinorHeight;

    public Chunk? chunk;

    /// <summary>The world seed, copied when generation starts.</summary>
    public int seed;

    /// <summary>Obtains the seed, fills the chunk, and sets its <c>Empty</c> and <c>VoxelsDone</c> flags.</summary>
    public void InitializeGenerator()
    {
        while (VoxelEngine.WorldSeed == 0) VoxelEngine.GetSeed();
        seed = VoxelEngine.WorldSeed;
        chunk = GetComponent<Chunk>();
        if (chunk == null)
        {
            Log.Error($"Cubemere: The terrain generator on '{Name}' has no chunk to fill.");
            return;
        }
        GenerateVoxelData();

        chunk.Empty = true;
        foreach (var v in chunk.customVoxelData)
        {
            if (v.data == 0) continue;
            chunk.Empty = false;
            break;
        }
        chunk.VoxelsDone = true;
    }

    /// <summary>Fills the chunk by the engine's terrain kind.</summary>
    public void GenerateVoxelData()
    {
        if (chunk == null) return;
        switch (VoxelEngine.TerrainType)
        {
            case 0: GenerateNatural(); break;
            case 1: GenerateFlat(); break;
        }
    }

    /// <summary>
    /// Natural terrain with the noise evaluated once per column. The voxels are visited in the same order as by the
    /// per-voxel rule, so the result (trees and plants included, for the same random state) is the same.
    /// </summary>
    private void GenerateNatural()
    {
        var c = chunk!;
        int s = c.SideLength;
        if (s < 1) return;

        // Columns share their noise only while the chunk's vertical axis moves neither x nor z and its height does
        // not depend on x or z; any other orientation takes the per-voxel rule.
        var m = c.Transform.LocalToWorldMatrix;
        if (m.M21 != 0f || m.M23 != 0f || m.M12 != 0f || m.M32 != 0f)
        {
            GenerateNaturalPerVoxel();
            return;
        }

        int columns = s * s;
        Span<float> height = columns <= 2048 ? stackalloc float[columns] : new float[columns];
        Span<float> detail = columns <= 2048 ? stackalloc float[columns] : new float[columns];
        Span<float> layerWorldY = s <= 256 ? stackalloc float[s] : new float[s];

        float fseed = seed;
        for (int x = 0; x < s; x++)
        {
            for (int z = 0; z < s; z++)
            {
                var p = Vector3.Transform(new Vector3(x, 0, z), m);
                float px = p.X + fseed, pz = p.Z + fseed;
                height[x * s + z] = PerlinNoise.Sample(px * 0.01f, pz * 0.01f) * m_MajorHeight;
                detail[x * s + z] = PerlinNoise.Sample(px * 0.085f, pz * 0.085f) * m_MinorHeight;
            }
        }
        for (int y = 0; y < s; y++) layerWorldY[y] = Vector3.Transform(new Vector3(0, y, 0), m).Y;

        // The per-voxel steps with the column's values; the surface block that a fill replaces is not written first.
        float sea = VoxelEngine.SeaLevel;
        int baseLayer = s * c.ChunkIndex.y;
        int ss = s * s;
        var data = c.customVoxelData;
        for (int x = 0; x < s; x++)
            for (int y = 0; y < s; y++)
            {
                float h = y + baseLayer;
                float wy = layerWorldY[y];
                bool deep = wy < DeepHeight;
                bool atOrBelowSea = !deep && wy <= sea;
                bool belowSea = !deep && wy < sea;
                var fill = new CustomVoxelData(deep ? Bottom : Fill, 0);
                var surface = new CustomVoxelData(atOrBelowSea ? WetSurface : DrySurface, 0);
                var water = new CustomVoxelData(belowSea ? SubmergedWater : FullWater, 0);
                bool mayDecorate = !deep && !atOrBelowSea;
                int raw = x + y * s;
                for (int z = 0; z < s; z++, raw += ss)
                {
                    float major = height[x * s + z], minor = detail[x * s + z];
                    if (major > h + 1 && major > h + 1 + minor) data[raw] = fill;
                    else if (major > h && major > h + minor)
                    {
                        data[raw] = surface;
                        if (mayDecorate) Decorate(c, x, y, z);
                    }
                    else if (atOrBelowSea) data[raw] = water;
                }
            }
    }

    /// <summary>The literal natural rule: world position and noise taken anew for every voxel.</summary>
    internal void GenerateNaturalPerVoxel()
    {
        var c = chunk!;
        int s = c.SideLength;
        if (s < 1) return;
        float sea = VoxelEngine.SeaLevel;
        float fseed = seed;
        for (int x = 0; x < s; x++)
            for (int y = 0; y < s; y++)
                for (int z = 0; z < s; z++)
                {
                    var w = c.VoxelIndexToPosition(x, y, z);
                    float h = y + s * c.ChunkIndex.y;
                    float px = w.X + fseed, pz = w.Z + fseed;
                    float major = PerlinNoise.Sample(px * 0.01f, pz * 0.01f) * m_MajorHeight;
                    float minor = PerlinNoise.Sample(px * 0.085f, pz * 0.085f) * m_MinorHeight;
                    NaturalVoxel(c, x, y, z, w.Y, h, major, minor, sea);
                }
    }

    // One voxel of natural terrain from its world height wy, layer height h, and its column's height and detail.
    private void NaturalVoxel(Chunk c, int x, int y, int z, float wy, float h, float major, float minor, float sea)
    {
        bool deep = wy < DeepHeight;
        bool atOrBelowSea = !deep && wy <= sea;
        bool belowSea = !deep && wy < sea;

        bool filled = false, dry = false;
        if (major > h && major > h + minor)
        {
            c.SetVoxelSimple(x, y, z, atOrBelowSea ? WetSurface : DrySurface, 0);
            filled = true;
            dry = !atOrBelowSea;
        }
        if (major > h + 1 && major > h + 1 + minor)
        {
            c.SetVoxelSimple(x, y, z, deep ? Bottom : Fill, 0);
            return;
        }
        if (atOrBelowSea && !filled)
        {
            c.SetVoxelSimple(x, y, z, belowSea ? SubmergedWater : FullWater, 0);
            return;
        }
        if (!deep && !atOrBelowSea && dry) Decorate(c, x, y, z);
    }

    // A tree (1 in 100 where one fits) or a plant on the dry surface voxel (x, y, z).
    private void Decorate(Chunk c, int x, int y, int z)
    {
        if (TreeCanFit(x, y, z) && SharedRandom.Range(0f, 1f) < 0.01f)
        {
            AddTree(x, y + 1, z);
            return;
        }
        if (!PlantCanFit(y)) return;
        float r = SharedRandom.Range(0f, 1f);
        if (r < 0.07f) c.SetVoxelSimple(x, y + 1, z, SmallPlant, 0);
        else if (r > 0.795f && r < 0.8f) c.SetVoxelSimple(
            x, y + 1, z, (ushort)SharedRandom.Range(BlockIds.RarePlantFirst, BlockIds.RarePlantLast + 1), 0);
    }

    /// <summary>Flat terrain: fill below layer 7 (or the chunk's top layer for small chunks), grass on top.</summary>
    private void GenerateFlat()
    {
        var c = chunk!;
        int s = c.SideLength;
        int limit = s > 8 ? 8 : s - 1;
        for (int x = 0; x < s; x++)
            for (int y = 0; y < s; y++)
                for (int z = 0; z < s; z++)
                {
                    int h = y + s * c.ChunkIndex.y;
                    if (h >= limit) continue;
                    float wy = c.VoxelIndexToPosition(x, y, z).Y;
                    ushort id = wy < DeepHeight ? Bottom : h < limit - 1 ? Fill : DrySurface;
                    c.SetVoxelSimple(x, y, z, id, 0);
                }
    }

    /// <summary>True when a tree on the surface voxel (x, y, z) stays inside the chunk.</summary>
    public bool TreeCanFit(int x, int y, int z) => TreeFits(x, y, z, chunk?.SideLength ?? 0);

    private static bool TreeFits(int x, int y, int z, int side) => x >= 1 && x <= side - 2 && z >= 1 && z <= side - 2 && y + 5 < side;

    // ---- the ground as a function of the column, for questions asked without generating a chunk ----

    /// <summary>
    /// The layer height of the top ground voxel of the column at global voxel coordinates (x, z), exactly as the
    /// terrain kind generates it in chunks at the usual unit scale: the highest layer the ground fills, before trees
    /// and plants (the sea is not ground). Null for a kind that generates nothing, or amplitudes that are not finite.
    /// </summary>
    public static int? SurfaceHeight(int terrainType, int x, int z, int seed, int sideLength,
        float majorHeight = DefaultMajorHeight, float minorHeight = DefaultMinorHeight)
    {
        if (sideLength < 1) return null;
        if (terrainType == 1) return (sideLength > 8 ? 8 : sideLength - 1) - 1;
        if (terrainType != 0) return null;

        // The generator's own arithmetic: the seed-offset position, the two noise octaves, the surface test per layer.
        float fseed = seed;
        float px = x + fseed, pz = z + fseed;
        float major = PerlinNoise.Sample(px * 0.01f, pz * 0.01f) * majorHeight;
        float minor = PerlinNoise.Sample(px * 0.085f, pz * 0.085f) * minorHeight;
        if (!float.IsFinite(major) || !float.IsFinite(minor)) return null;
        bool Ground(int layer)
        {
            float h = layer;
            return major > h && major > h + minor;
        }

        // The test holds for every layer up to the top one; start from the closed form and settle float rounding.
        int top = (int)MathF.Floor(major - MathF.Max(minor, 0f));
        while (Ground(top + 1)) top++;
        while (!Ground(top)) top--;
        return top;
    }

    /// <summary>
    /// True when natural terrain may grow a tree whose trunk stands on the top ground voxel at layer
    /// <paramref name="surface"/> of the column (x, z): dry ground, not deep, and a place where the tree fits inside
    /// its chunk. Whether one grows there is chance; where this is false for a column and its eight neighbours, no tree
    /// stands on it or reaches over it.
    /// </summary>
    public static bool TreeMayStandOn(int x, int surface, int z, int sideLength, float seaLevel)
    {
        float wy = surface;
        if (sideLength < 1 || wy < DeepHeight || wy <= seaLevel) return false;
        return TreeFits(LocalIndex(x, sideLength), LocalIndex(surface, sideLength), LocalIndex(z, sideLength), sideLength);
    }

    // A global voxel coordinate's index inside its chunk (chunks start at multiples of the side length).
    private static int LocalIndex(int global, int side) => ((global % side) + side) % side;

    /// <summary>Plants a tree whose trunk starts at local (x, y, z): four trunk voxels, two rings of leaves, one leaf on top.</summary>
    public void AddTree(int x, int y, int z)
    {
        var c = chunk;
        if (c == null) return;
        ushort trunk = SharedRandom.Range(0, 10) < 3 ? (ushort)BlockIds.TrunkA : (ushort)BlockIds.TrunkB;
        for (int i = 0; i < 4; i++) c.SetVoxelSimple(x, y + i, z, trunk, 0);
        for (int i = 2; i <= 3; i++)
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                    if (dx != 0 || dz != 0) c.SetVoxelSimple(x + dx, y + i, z + dz, Leaves, 0);
        c.SetVoxel(x, y + 4, z, Leaves, 0, false);
    }

    /// <summary>True when a plant above the surface voxel at layer y stays inside the chunk.</summary>
    public bool PlantCanFit(int y) => y + 1 < (chunk?.SideLength ?? 0);
}
