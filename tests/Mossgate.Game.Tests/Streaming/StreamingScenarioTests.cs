using Mossgate.Game.Chunks;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Tests.Streaming;

[Collection(RuntimeCollection.Name)]
public sealed class StreamingScenarioTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void A_cold_start_at_spawn_distance_6_meshes_every_handled_position_within_the_frame_budget()
    {
        const double cost = 0.004;   // what creating (loading or generating) one chunk costs here
        var world = new StreamingWorld(runtime.Clock, spawnDistance: 6, terrain: 0, chunkCost: cost);
        Scenes.Build(() => new SceneObject("Camera").AddComponent<ChunkLoader>());
        int frames = StreamingWorld.RunUntilSettled(runtime.Clock);
        Assert.True(frames > 0, "the world did not settle");

        var handled = new List<Index>();
        for (int x = -6; x <= 6; x++)
        for (int y = -3; y <= 3; y++)
        for (int z = -6; z <= 6; z++)
            if (Math.Abs(x) + Math.Abs(z) < 1.3 * 6) handled.Add(new Index(x, y, z));

        int meshed = 0;
        foreach (var at in handled)
        {
            var chunk = StreamingWorld.At(at.x, at.y, at.z);
            Assert.True(chunk != null, $"no chunk at {at}");
            Assert.False(chunk!.Fresh, $"chunk {at} never left the update queue");
            if (chunk.Empty) continue;
            var mesh = chunk.GetComponent<MeshHolder>()!.Mesh;
            Assert.True(mesh is { SubMeshCount: 3 } && chunk.MeshCreator!.HasRenderMesh, $"chunk {at} has no mesh");
            if (mesh!.VertexCount > 0) meshed++;   // deep chunks inside the ground show nothing
        }
        Assert.True(meshed > 100, $"only {meshed} chunks hold ground");

        double budget = world.Manager.targetFrameDuration;
        Assert.True(world.WorkAtCreation.Count > 1000);
        Assert.True(world.WorkAtCreation.Max() <= budget + cost + 1e-9,
            $"a frame's chunk work reached {world.WorkAtCreation.Max() * 1000:0.0} ms against a budget of {budget * 1000:0.0} ms");
        Assert.True(frames >= world.WorkAtCreation.Count * cost / (budget + cost), $"the work was not spread over frames: {frames} frames, {world.WorkAtCreation.Count} chunks");
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }
}
