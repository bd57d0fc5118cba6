/*
 * Checks the blocks terrain generation writes into a chunk for the natural kind (0), the flat kind
 * (1) and other kinds, which write nothing. A test that needs a chunk first calls Start, which
 * boots the engine and sets the static terrain type and seed, and then spawns the chunk;
 * generation runs inside the spawn, so the voxels can be read at once. Where trees and plants
 * matter, SharedRandom is seeded before the spawn to make them repeatable. The last tests ask the
 * static height and tree rules directly and need no engine.
 */
using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Terrain;
using Mossgate.Game.Tests.Chunks;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Randomness;
using static Mossgate.Game.Content.BlockIds;

namespace Mossgate.Game.Tests.Terrain;

/// <summary>
/// The engine settings are static, so the class joins the shared collection, whose test classes
/// xunit does not run in parallel. A new instance, and with it a new runtime, is made for each test
/// case and disposed after it.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class TerrainGeneratorTests : IDisposable
{
    /// <summary>
    /// What can grow on the ground. The sea test uses it to show that nothing grows on a column
    /// under water.
    /// </summary>
    private static readonly ushort[] Vegetation =
        { SmallPlant, RarePlantFirst, RarePlantFirst + 1, RarePlantFirst + 2, RarePlantLast, TrunkA, TrunkB, Leaves };
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Must run before a chunk is spawned, because generation reads these values during the spawn.
    /// Sea level and side length go in through the start callback, the terrain type and seed into
    /// static fields afterwards.
    /// </summary>
    private static void Start(int terrainType, float seaLevel = 14f, int sideLength = 16, int seed = 4242)
    {
        ChunkWorld.StartEngine(e =>
        {
            e.lSeaLevel = seaLevel;
            e.lChunkSideLength = sideLength;
        });
        VoxelEngine.TerrainType = terrainType;
        VoxelEngine.WorldSeed = seed;
    }

    /// <summary>
    /// Pairs each stored voxel with its local coordinates, letting the chunk turn the flat array
    /// index into x, y, z. The iterator is lazy: it reads the array while it is enumerated, so it
    /// shows the chunk as it is then.
    /// </summary>
    private static IEnumerable<(int x, int y, int z, CustomVoxelData v)> Voxels(Chunk c)
    {
        for (int i = 0; i < c.customVoxelData.Length; i++)
        {
            var at = c.GetVoxelIndex(i);
            yield return (at.x, at.y, at.z, c.customVoxelData[i]);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(99)]
    public void Other_terrain_kinds_leave_the_chunk_empty(int kind)
    {
        Start(kind);

        var chunk = ChunkWorld.SpawnChunk(0, 0, 0);

        Assert.All(chunk.customVoxelData, v => Assert.Equal(default, v));
        Assert.True(chunk.Empty);
        Assert.True(chunk.VoxelsDone);
    }

    [Fact]
    public void Generation_reads_or_creates_the_world_seed_first()
    {
        // Seed 0 stands for "no seed yet": the spawn has to replace it, hand the same value to the
        // generator and leave it in the world's seed file.
        Start(0, seed: 0);

        var chunk = ChunkWorld.SpawnChunk(0, 0, 0);

        Assert.NotEqual(0, VoxelEngine.WorldSeed);
        Assert.Equal(VoxelEngine.WorldSeed, chunk.GetComponent<TerrainGenerator>()!.seed);
        Assert.Equal(VoxelEngine.WorldSeed.ToString(), File.ReadAllText(VoxelEngine.WorldPath + "seed"));
        Assert.False(chunk.Empty);
    }

    /// <summary>
    /// Layer 14 is the top water layer in both cases. At sea level 14 it is exactly at the level
    /// and holds WaterFull; at 14.5 it lies below the level and holds WaterSubmerged, with no full
    /// layer above it.
    /// </summary>
    [Theory]
    [InlineData(14f, true)]
    [InlineData(14.5f, false)]
    public void The_sea_fills_up_to_its_level_with_a_full_water_top_only_at_a_whole_level(float seaLevel, bool topLayer)
    {
        Start(0, seaLevel);

        // Low ground: every column lies under the sea.
        var chunk = ChunkWorld.SpawnChunk(0, 0, 0, g => g.m_MajorHeight = 6f);

        foreach (var (x, y, z, v) in Voxels(chunk))
        {
            if (y > 14) Assert.Equal(Empty, v.data);
            else if (y == 14) Assert.Equal(topLayer ? WaterFull : WaterSubmerged, v.data);
            else Assert.NotEqual(WaterFull, v.data);
            Assert.DoesNotContain(v.data, Vegetation);
            // Ground under the sea is topped with SeaSurface, so a Surface block here would mean
            // that a column was treated as dry.
            Assert.NotEqual(Surface, v.data);
        }
        Assert.Contains(chunk.customVoxelData, v => v.data == SeaSurface);
        Assert.Contains(chunk.customVoxelData, v => v.data == WaterSubmerged);
        Assert.Contains(chunk.customVoxelData, v => v.data == Fill);
    }

    [Fact]
    public void Trees_and_plants_grow_on_dry_ground_and_no_tree_crosses_a_border()
    {
        // A sea level far below the chunks makes all their ground dry, so growth is limited by
        // chance and by the fit in the chunk alone.
        Start(0, seaLevel: -100f);
        SharedRandom.Seed(99);
        int trees = 0, plants = 0;

        for (int k = 0; k < 30; k++)
        {
            var chunk = ChunkWorld.SpawnChunk(k * 3, 0, -k, g => g.m_MajorHeight = 9f);
            foreach (var (x, y, z, v) in Voxels(chunk))
            {
                if (v.data is TrunkA or TrunkB)
                {
                    Assert.InRange(x, 1, 14);
                    Assert.InRange(z, 1, 14);
                    // Only the lowest trunk voxel rests on Surface, so a tree counts once although
                    // its trunk is four voxels high.
                    if (chunk.GetVoxel(x, y - 1, z).data == Surface) trees++;
                }
                else if (v.data == Leaves)
                {
                    // Searches the 3 by 3 columns around the leaf, from its own layer down to four
                    // below. A ring leaf finds the trunk beside it at dy 0, the top leaf finds it
                    // straight below at dy 1.
                    bool trunkNear = false;
                    for (int dx = -1; dx <= 1; dx++)
                        for (int dz = -1; dz <= 1; dz++)
                            for (int dy = 0; dy <= 4; dy++)
                                trunkNear |= chunk.GetVoxel(x + dx, y - dy, z + dz).data is TrunkA or TrunkB;
                    Assert.True(trunkNear, $"leaf at {x},{y},{z} of chunk {chunk.ChunkIndex} has no trunk beside it");
                }
                else if (v.data is SmallPlant or >= RarePlantFirst and <= RarePlantLast)
                {
                    Assert.Equal(Surface, chunk.GetVoxel(x, y - 1, z).data);
                    plants++;
                }
            }
        }
        // The minimum counts keep the checks above from passing merely because nothing grew.
        Assert.True(trees > 5, $"only {trees} trees");
        Assert.True(plants > 50, $"only {plants} plants");
    }

    /// <summary>
    /// Here y is the ground layer under the tree, which needs five layers above it: from 10 it
    /// reaches 15, the last layer of a 16 chunk, while from 11 it would need layer 16. A plant
    /// needs one layer, so 14 fits and 15 does not.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 1, true)]
    [InlineData(14, 10, 14, true)]
    [InlineData(0, 5, 5, false)]
    [InlineData(15, 5, 5, false)]
    [InlineData(5, 5, 0, false)]
    [InlineData(5, 5, 15, false)]
    [InlineData(5, 11, 5, false)]
    public void A_tree_fits_only_away_from_the_outer_columns_and_the_top(int x, int y, int z, bool fits)
    {
        Start(-1);
        var generator = ChunkWorld.SpawnChunk(0, 0, 0).GetComponent<TerrainGenerator>()!;
        // Kind -1 generates nothing, and the test sets the generator's chunk itself before it
        // calls the fit rules.
        generator.chunk = generator.GetComponent<Chunk>();

        Assert.Equal(fits, generator.TreeCanFit(x, y, z));
        Assert.True(generator.PlantCanFit(14));
        Assert.False(generator.PlantCanFit(15));
    }

    [Fact]
    public void A_tree_is_a_four_voxel_trunk_two_leaf_rings_and_a_top_leaf()
    {
        Start(-1);
        var chunk = ChunkWorld.SpawnChunk(0, 0, 0);
        var generator = chunk.GetComponent<TerrainGenerator>()!;
        generator.chunk = chunk;

        // Here y is the first trunk layer, not the ground: the trunk fills layers 3 to 6, the leaf
        // rings lie at 5 and 6 with eight leaves each, and the top leaf is at 7, which makes 21
        // voxels.
        generator.AddTree(5, 3, 5);

        var written = Voxels(chunk).Where(v => v.v.data != Empty).ToList();
        Assert.Equal(4 + 16 + 1, written.Count);
        Assert.All(written.Where(v => v.x == 5 && v.z == 5 && v.y < 7), v => Assert.Contains(v.v.data, new ushort[] { TrunkA, TrunkB }));
        Assert.Equal(Leaves, chunk.GetVoxelSimple(5, 7, 5).data);
        Assert.All(written.Where(v => v.x != 5 || v.z != 5), v => Assert.True(v.v.data == Leaves && v.y is 5 or 6));
    }

    /// <summary>
    /// Each array lists the block of each layer from the bottom up. Grass lies at layer 7 for side
    /// 16, but at 6 for side 8 and 2 for side 4, which leaves one empty layer on top. Bottom blocks
    /// end at world layer -111: chunk -7 starts at -112, so only its layers 0 and 1 are Bottom.
    /// </summary>
    [Theory]
    [InlineData(16, 0, new[] { Fill, Fill, Fill, Fill, Fill, Fill, Fill, Surface, Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty })]
    [InlineData(16, 1, new[] { Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty, Empty })]
    [InlineData(16, -1, new[] { Fill, Fill, Fill, Fill, Fill, Fill, Fill, Fill, Fill, Fill, Fill, Fill, Fill, Fill, Fill, Fill })]
    [InlineData(16, -7, new[] { Bottom, Bottom, Fill, Fill, Fill, Fill, Fill, Fill, Fill, Fill, Fill, Fill, Fill, Fill, Fill, Fill })]
    [InlineData(16, -8, new[]
    {
        Bottom, Bottom, Bottom, Bottom, Bottom, Bottom, Bottom, Bottom, Bottom, Bottom, Bottom, Bottom, Bottom, Bottom, Bottom, Bottom,
    })]
    [InlineData(8, 0, new[] { Fill, Fill, Fill, Fill, Fill, Fill, Surface, Empty })]
    [InlineData(4, 0, new[] { Fill, Fill, Surface, Empty })]
    public void Flat_terrain_is_layers_of_fill_under_one_grass_layer(int sideLength, int chunkY, int[] idPerLayer)
    {
        Start(1, sideLength: sideLength);

        var chunk = ChunkWorld.SpawnChunk(2, chunkY, -3);

        foreach (var (x, y, z, v) in Voxels(chunk)) Assert.Equal(new CustomVoxelData((ushort)idPerLayer[y], 0), v);
        Assert.Equal(idPerLayer.All(id => id == Empty), chunk.Empty);
        Assert.True(chunk.VoxelsDone);
    }

    [Theory]
    [InlineData(-8, new[] { Bottom })]
    [InlineData(-7, new[] { Bottom, Fill })]
    [InlineData(3, new[] { Empty })]
    public void Deep_ground_is_all_bottom_blocks_and_the_sky_is_empty(int chunkY, int[] ids)
    {
        Start(0);

        var chunk = ChunkWorld.SpawnChunk(4, chunkY, 1);

        // The distinct ids are compared in descending order, so the expected arrays must list the
        // larger id first.
        Assert.Equal(ids, chunk.customVoxelData.Select(v => (int)v.data).Distinct().Order().Reverse());
        foreach (var (x, y, z, v) in Voxels(chunk))
            if (v.data == Bottom) Assert.True(chunk.VoxelIndexToPosition(x, y, z).Y < -110f);
        Assert.Equal(ids.All(id => id == Empty), chunk.Empty);
    }

    /// <summary>
    /// Four seeds at seven places give 28 plain cases; three more scale or rotate the chunk, so
    /// that a voxel's world position no longer follows from its index by a plain offset.
    /// </summary>
    public static TheoryData<int, int, int, int, string> EquivalenceCases()
    {
        var cases = new TheoryData<int, int, int, int, string>();
        int[] seeds = { 1, 4242, 65534, -30000 };
        (int x, int y, int z)[] places = { (0, 0, 0), (3, -7, -2), (-5, 1, 9), (0, 2, 0), (-1, -1, -1), (7, -8, 3), (-12, 0, 30) };
        foreach (int seed in seeds)
            foreach (var p in places)
                cases.Add(seed, p.x, p.y, p.z, "plain");
        cases.Add(4242, 1, 0, 1, "scaled");
        cases.Add(4242, -2, 0, 3, "turned");
        cases.Add(77, 0, 0, 0, "tilted");
        return cases;
    }

    [Theory]
    [MemberData(nameof(EquivalenceCases))]
    public void Per_column_terrain_is_voxel_for_voxel_the_literal_per_voxel_rule(int seed, int x, int y, int z, string placement)
    {
        Start(0, seed: seed);
        var rotation = placement switch
        {
            "turned" => VectorMath.Euler(0, 90, 0),
            "tilted" => VectorMath.Euler(10, 30, 0),
            _ => Quaternion.Identity,
        };
        SharedRandom.Seed(seed);

        var chunk = ChunkWorld.SpawnChunkAt(new Vector3(x, y, z), rotation,
            chunkObject: o => { if (placement == "scaled") o.Transform.LocalScale = new Vector3(1.5f, 0.75f, 2f); });
        // The copy must be taken before the chunk is cleared for the second pass. The random
        // source is then seeded again, because both passes must draw the same numbers for the same
        // trees and plants.
        var perColumn = chunk.customVoxelData.ToArray();
        chunk.ClearVoxelData();
        SharedRandom.Seed(seed);
        chunk.GetComponent<TerrainGenerator>()!.GenerateNaturalPerVoxel();

        Assert.Equal(chunk.customVoxelData, perColumn);
    }

    [Theory]
    [InlineData(0, 4242, 0, 0)]
    [InlineData(0, 58964, 2, 2)]
    [InlineData(0, 1, -3, 1)]
    [InlineData(0, 65534, -1, -2)]
    [InlineData(1, 4242, -2, 3)]
    public void The_surface_height_of_a_column_is_the_top_ground_voxel_that_generation_writes(int kind, int seed, int chunkX, int chunkZ)
    {
        Start(kind, seed: seed);
        SharedRandom.Seed(seed);
        var ground = new HashSet<ushort> { Surface, SeaSurface, Fill, Bottom };
        // Chunk layers -1 to 2 cover world layers -16 to 47, and the highest ground block found
        // there is taken as the column's top.
        var chunks = Enumerable.Range(-1, 4).Select(cy => ChunkWorld.SpawnChunk(chunkX, cy, chunkZ)).ToList();
        int dry = 0;

        for (int x = 0; x < 16; x++)
            for (int z = 0; z < 16; z++)
            {
                int gx = chunkX * 16 + x, gz = chunkZ * 16 + z;
                int? top = null;
                bool leaves = false;
                foreach (var c in chunks)
                    for (int y = 0; y < 16; y++)
                    {
                        ushort id = c.GetVoxelSimple(x, y, z).data;
                        leaves |= id == Leaves;
                        if (ground.Contains(id)) top = Math.Max(top ?? int.MinValue, c.ChunkIndex.y * 16 + y);
                        // Every trunk stands where the rule says a tree may stand.
                        if (id is TrunkA or TrunkB && y > 0 && c.GetVoxelSimple(x, y - 1, z).data == Surface)
                            Assert.True(TerrainGenerator.TreeMayStandOn(gx, c.ChunkIndex.y * 16 + y - 1, gz, 16, 14f), $"trunk at {gx},{gz}");
                    }
                if (leaves) continue;   // a neighbour's leaves may have replaced the top of this column
                Assert.Equal(top, TerrainGenerator.SurfaceHeight(kind, gx, gz, seed, 16));
                if (top > 14) dry++;
            }
        // Without dry columns the comparison would cover only sea floor, so this seed must provide
        // some.
        if (kind == 0 && seed == 58964) Assert.True(dry > 0, "the shore seed has dry land near the origin");
    }

    /// <summary>
    /// Coordinates are world ones and are reduced to the chunk: x -11 is -16 + 5, and surface 26 is
    /// 16 + 10.
    /// </summary>
    [Theory]
    [InlineData(5, 20, 5, true)]
    [InlineData(-11, 20, 5, true)]       // local x 5 of chunk -1
    [InlineData(0, 20, 5, false)]        // the outer ring of columns
    [InlineData(-1, 20, 5, false)]       // local x 15 of chunk -1
    [InlineData(5, 26, 5, true)]         // local layer 10: five more layers fit
    [InlineData(5, 27, 5, false)]
    [InlineData(5, 15, 5, false)]        // local layer 15
    [InlineData(5, 14, 5, false)]        // at sea level: wet ground grows nothing
    [InlineData(5, -120, 5, false)]      // deep
    public void A_tree_may_stand_only_on_dry_ground_where_it_fits_in_its_chunk(int x, int surface, int z, bool may)
    {
        Assert.Equal(may, TerrainGenerator.TreeMayStandOn(x, surface, z, 16, 14f));
    }

    [Fact]
    public void Other_kinds_have_no_surface_and_flat_ground_tops_out_at_layer_7()
    {
        Assert.Null(TerrainGenerator.SurfaceHeight(2, 0, 0, 1, 16));
        // An infinite major height gives no surface either: the result is null, not a huge number.
        Assert.Null(TerrainGenerator.SurfaceHeight(0, 0, 0, 1, 16, majorHeight: float.PositiveInfinity));
        Assert.Equal(7, TerrainGenerator.SurfaceHeight(1, 123, -45, 1, 16));
        // With side 4 the top is layer 2, the same layer where the flat chunk of that size has its
        // grass.
        Assert.Equal(2, TerrainGenerator.SurfaceHeight(1, 0, 0, 1, 4));
    }
}
