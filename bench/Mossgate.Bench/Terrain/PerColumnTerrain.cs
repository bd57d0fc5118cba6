using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Terrain;
using Mossgate.Runtime.Randomness;

namespace Mossgate.Bench.Terrain;

/// <summary>
/// The straightforward natural terrain: the two noise octaves taken once per column into two arrays (kept from one
/// chunk to the next), then the natural rule for every voxel in the generator's order — its world height from the
/// chunk's transform, the tests of the rule one after the other, each block written through <c>SetVoxelSimple</c>,
/// trees and plants on dry surface voxels. What the generator adds to this is its own: the values of a layer worked
/// out once for the whole layer, the records written straight into the voxel array.
/// </summary>
internal sealed class PerColumnTerrain
{
    private const float DeepHeight = -110f;
    private float[] height = [], detail = [];

    public void Generate(Chunk c, TerrainGenerator generator)
    {
        int s = c.SideLength;
        if (height.Length < s * s)
        {
            height = new float[s * s];
            detail = new float[s * s];
        }
        float fseed = generator.seed;
        for (int x = 0; x < s; x++)
            for (int z = 0; z < s; z++)
            {
                var w = c.VoxelIndexToPosition(x, 0, z);
                float px = w.X + fseed, pz = w.Z + fseed;
                height[x * s + z] = PerlinNoise.Sample(px * 0.01f, pz * 0.01f) * generator.m_MajorHeight;
                detail[x * s + z] = PerlinNoise.Sample(px * 0.085f, pz * 0.085f) * generator.m_MinorHeight;
            }

        float sea = VoxelEngine.SeaLevel;
        for (int x = 0; x < s; x++)
            for (int y = 0; y < s; y++)
                for (int z = 0; z < s; z++)
                {
                    float wy = c.VoxelIndexToPosition(x, y, z).Y;
                    float h = y + s * c.ChunkIndex.y;
                    float major = height[x * s + z], minor = detail[x * s + z];
                    bool deep = wy < DeepHeight;
                    bool atOrBelowSea = !deep && wy <= sea;
                    bool belowSea = !deep && wy < sea;
                    bool filled = false, dry = false;
                    if (major > h && major > h + minor)
                    {
                        c.SetVoxelSimple(x, y, z, atOrBelowSea ? (ushort)BlockIds.SeaSurface : (ushort)BlockIds.Surface, 0);
                        filled = true;
                        dry = !atOrBelowSea;
                    }
                    if (major > h + 1 && major > h + 1 + minor)
                    {
                        c.SetVoxelSimple(x, y, z, deep ? (ushort)BlockIds.Bottom : (ushort)BlockIds.Fill, 0);
                        continue;
                    }
                    if (atOrBelowSea && !filled)
                    {
                        c.SetVoxelSimple(x, y, z, belowSea ? (ushort)BlockIds.WaterSubmerged : (ushort)BlockIds.WaterFull, 0);
                        continue;
                    }
                    if (!deep && !atOrBelowSea && dry) Decorate(c, generator, x, y, z);
                }
    }

    // A tree (1 in 100 where one fits) or a plant on the dry surface voxel, as the generator decorates.
    private static void Decorate(Chunk c, TerrainGenerator generator, int x, int y, int z)
    {
        if (generator.TreeCanFit(x, y, z) && SharedRandom.Range(0f, 1f) < 0.01f)
        {
            generator.AddTree(x, y + 1, z);
            return;
        }
        if (!generator.PlantCanFit(y)) return;
        float r = SharedRandom.Range(0f, 1f);
        if (r < 0.07f) c.SetVoxelSimple(x, y + 1, z, BlockIds.SmallPlant, 0);
        else if (r > 0.795f && r < 0.8f) c.SetVoxelSimple(
            x, y + 1, z, (ushort)SharedRandom.Range(BlockIds.RarePlantFirst, BlockIds.RarePlantLast + 1), 0);
    }
}
