using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Map;
using Mossgate.Game.Persistence;
using Mossgate.Game.Tests.Persistence;

namespace Mossgate.Game.Tests.Map;

[Collection(RuntimeCollection.Name)]
public sealed class MapWorkerTests
{
    [Fact]
    public void The_store_keeps_the_land_near_the_newest_column_and_reads_a_far_column_again_from_the_region_files()
    {
        using var world = new StoredWorld();
        // A tower's top, stored high above the ground layer the walk copies: only the region file knows it later.
        var top = world.SpawnChunk(0, 5, 0);
        top.ClearVoxelData();
        top.SetVoxelSimple(3, 0, 4, BlockIds.Stone, 0);
        ChunkDataFiles.SaveAllChunksInstant();
        var stored = new MapLayer(5, ChunkDataFiles.CompressData(top));

        var worker = new MapWorker(MapColumns.Palette, MapColumns.Side, VoxelEngine.TemplateSeaLevel, line => Assert.Fail(line));
        var load = worker.TakeJob();
        load.WorldPath = world.WorldPath;
        worker.Post(load);
        Assert.True(worker.WaitUntilIdle(TimeSpan.FromSeconds(10)));
        Assert.Equal(1, worker.StoredChunks);

        // Ground copied column by column along x, 30 regions' worth.
        var ground = MapColumns.Stack((2, BlockIds.Surface));
        int most = 0;
        for (int x = 0; x <= 300; x++)
        {
            Column(worker, x, ground);
            Assert.True(worker.WaitUntilIdle(TimeSpan.FromSeconds(10)));
            most = Math.Max(most, worker.StoredChunks);
            while (worker.TryTakeResult(out var r)) worker.ReturnTile(r.Rgba);
        }
        // 5 regions of 10 columns along the walk at most, however far it went.
        Assert.InRange(most, 1, (2 * MapWorker.KeptRegions + 1) * 10 + 1);

        // Back at the start the column is drawn whole again: the copied ground and the stored top.
        Column(worker, 0, ground);
        Assert.True(worker.WaitUntilIdle(TimeSpan.FromSeconds(10)));
        MapTileResult back = default;
        while (worker.TryTakeResult(out var r)) back = r;
        Assert.Equal((0, 0), (back.X, back.Z));
        Assert.Equal(MapColumns.Draw([.. ground, stored]), back.Rgba);
        Assert.NotEqual(MapColumns.Draw(ground), back.Rgba);
    }

    private static void Column(MapWorker worker, int x, List<MapLayer> layers)
    {
        var job = worker.TakeJob();
        job.X = x;
        job.Z = 0;
        foreach (var layer in layers)
        {
            var voxels = worker.TakeVoxels();
            layer.Voxels!.CopyTo(voxels, 0);
            job.Layers.Add(new MapLayer(layer.Y, null, voxels));
        }
        worker.Post(job);
    }
}
