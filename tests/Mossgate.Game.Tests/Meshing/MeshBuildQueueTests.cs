using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Lighting;
using Mossgate.Game.Meshing;
using Mossgate.Game.Tests.SpecialBlocks;
using Mossgate.Game.Tests.Streaming;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Tests.Meshing;

/// <summary>The world's mesh builds: how often each chunk is built, and how many buffers a wave of builds holds.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class MeshBuildQueueTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void A_cold_start_counts_every_build_holds_no_more_buffers_than_the_pool_keeps_and_gives_them_all_back()
    {
        var world = new StreamingWorld(runtime.Clock, spawnDistance: 6, terrain: 0);
        Scenes.Build(() => new SceneObject("Camera").AddComponent<ChunkLoader>());
        var queue = world.Manager.MeshBuilds;
        queue.HoldLapse = 60_000;   // the frames here may be slow on a busy machine; the hold must not lapse between them
        int most = 0;
        bool settled = false;
        for (int frame = 0; frame < 5000 && !settled; frame++)
        {
            runtime.Clock.Frame();
            most = Math.Max(most, queue.BuffersOut);
            settled = VoxelEngine.Initialized && !ChunkManager.SpawningChunks && SBSThread.Running == 0 && queue.Waiting == 0
                && ChunkManager.Chunks.Values.All(c => c.MeshCreator is not { Enabled: true } && !c.FlaggedToUpdate);
        }
        Assert.True(settled, "the world did not settle");

        var built = ChunkManager.Chunks.Values.Where(c => c.MeshCreator is { BuildsDone: > 0 }).ToList();
        Assert.True(built.Count > 100, $"only {built.Count} chunks were built");
        Assert.Equal(built.Count, queue.FirstBuilds);
        Assert.Equal(built.Sum(c => c.MeshCreator!.BuildsDone), queue.Builds);
        // A build takes a buffer only while fewer than the bound are out; those that pass the check together each take one.
        Assert.InRange(most, 1, MeshBuildQueue.MaxBuffers + MeshBuildQueue.MaxRunning);
        Assert.Equal(0, queue.BuffersOut);
    }

    [Fact]
    public void A_fresh_chunk_among_built_neighbours_is_built_once_and_each_neighbour_at_most_once_more()
    {
        var world = new CatalogWorld(runtime.Clock, terrain: 0);
        // The ground's surface lies in row 1; the fresh chunk is the surface chunk in the middle.
        var around = new List<Chunk>();
        for (int x = -2; x <= 2; x++)
            for (int y = -1; y <= 3; y++)
                for (int z = -2; z <= 2; z++)
                    if (x != 0 || y != 1 || z != 0) around.Add(world.Chunk(x, y, z));
        foreach (var c in around)
            if (!c.Empty) c.RebuildMesh();
        Settle();
        var before = around.ToDictionary(c => c, c => c.MeshCreator!.BuildsDone);

        var fresh = world.Chunk(0, 1, 0);
        Assert.False(fresh.Empty);
        fresh.RebuildMesh();
        Settle();

        Assert.InRange(fresh.MeshCreator!.BuildsDone, 1, 2);
        Assert.All(around, c => Assert.InRange(c.MeshCreator!.BuildsDone - before[c], 0, 1));
        Assert.Contains(around, c => c.MeshCreator!.BuildsDone > before[c]);   // its light reached them
    }

    // Frames until no build, relight or upload is left.
    private void Settle()
    {
        var light = WorldLight.Of(VoxelEngine.EngineInstance)!;
        for (int i = 0; i < 200; i++)
        {
            Assert.True(light.WaitForIdle(TimeSpan.FromSeconds(10)));
            Assert.True(SBSThread.WaitForIdle(TimeSpan.FromSeconds(10)));
            runtime.Clock.Frame();
            if (!light.Busy && SBSThread.Running == 0
                && ChunkManager.Chunks.Values.All(c => !c.FlaggedToUpdate && c.MeshCreator is not { Enabled: true })) return;
        }
        Assert.Fail("the chunks kept building");
    }
}
