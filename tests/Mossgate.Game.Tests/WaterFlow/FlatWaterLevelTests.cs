using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;
using Mossgate.Game.Tests.SpecialBlocks;

namespace Mossgate.Game.Tests.WaterFlow;

/// <summary>Water in a flat world settles level with the ground, never above it.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class FlatWaterLevelTests : IDisposable
{
    private const ushort Submerged = BlockIds.WaterSubmerged, FullWater = BlockIds.WaterFull;

    private readonly FreshRuntime runtime = new();

    public void Dispose()
    {
        SBSThread.WaitForIdle(TimeSpan.FromSeconds(10));
        runtime.Dispose();
    }

    [Theory]
    [InlineData(1, 7)]    // flat: the top of the ground (layer 7)
    [InlineData(0, 14)]   // natural: the sea
    public void Water_fills_up_to_the_worlds_water_level(int terrain, int level)
    {
        var world = new CatalogWorld(runtime.Clock, terrain);
        var chunk = world.Chunk(0, 0, 0);
        Assert.Equal(level, VoxelEngine.SeaLevel);
        Assert.Equal(level, chunk.waterLevel);

        // A shaft from layer 2 to the top of the chunk, open to the sky, with submerged water at its foot.
        for (int y = 2; y < 16; y++) chunk.SetVoxelSimple(8, y, 8, 0, 0);
        for (int y = 2; y < 16; y++)
            foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) }) chunk.SetVoxelSimple(8 + dx, y, 8 + dz, 1, 0);
        chunk.SetVoxel(new Index(8, 2, 8), Submerged, 0, true);
        runtime.Clock.Frames(200);   // one water step a frame at most, each queueing the next a frame later
        Assert.Empty(VoxelEngine.EngineInstance!.updateWaterVoxels);

        for (int y = 2; y < level; y++) Assert.Equal(Submerged, chunk.GetVoxelSimple(8, y, 8).data);
        Assert.Equal(FullWater, chunk.GetVoxelSimple(8, level, 8).data);
        for (int y = level + 1; y < 16; y++) Assert.Equal(0, chunk.GetVoxelSimple(8, y, 8).data);
    }
}
