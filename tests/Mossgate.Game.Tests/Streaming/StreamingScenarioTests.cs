/*
 * Drives chunk streaming on a manual clock and checks two results: a cold start spreads chunk
 * creation over frames, and the ground stays loaded and drawn below a high flyer. Each test builds
 * a StreamingWorld, adds an object with a ChunkLoader, runs frames until the streaming settles,
 * and then reads the static chunk table, the render settings and the work recorded at each
 * creation. Because much of that state is static, each test gets its own FreshRuntime and disposes
 * it at the end.
 */
using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Scene;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Tests.Streaming;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests that share the static chunk
/// table and settings do not overlap.
/// </summary>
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

        // The expected set is worked out by hand: |x| + |z| below 7.8 gives 109 columns, and 7
        // rows make 763 positions. The corner (6, 6) falls outside, while (6, 1) is in.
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
        // More than the 763 handled positions, so chunks outside that set must have been created
        // too.
        Assert.True(world.WorkAtCreation.Count > 1000);
        // A reading is taken after the new chunk's own cost was added, so a chunk begun just under
        // the budget may end up to one cost above it. The 1e-9 absorbs rounding.
        Assert.True(world.WorkAtCreation.Max() <= budget + cost + 1e-9,
            $"a frame's chunk work reached {world.WorkAtCreation.Max() * 1000:0.0} ms against a budget of {budget * 1000:0.0} ms");
        // If a frame holds at most budget + cost of work, n chunks need at least n * cost /
        // (budget + cost) frames.
        Assert.True(frames >= world.WorkAtCreation.Count * cost / (budget + cost),
            $"the work was not spread over frames: {frames} frames, {world.WorkAtCreation.Count} chunks");
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(1)]   // flat ground, all in row 0
    [InlineData(0)]   // natural ground and sea, a row or two
    public void Flying_high_above_the_ground_keeps_the_ground_below_loaded_and_drawn(int terrain)
    {
        var world = new StreamingWorld(runtime.Clock, spawnDistance: 2, terrain: terrain);
        SceneObject flyer = null!;
        Scenes.Build(() => flyer = new SceneObject("Flyer"));
        flyer.Transform.Position = new Vector3(8f, 10f, 8f);
        flyer.AddComponent<ChunkLoader>();
        var camera = flyer.AddComponent<Camera>();
        flyer.AddComponent<RangeFog>();
        Assert.True(StreamingWorld.RunUntilSettled(runtime.Clock) > 0);

        // The ground chunks under the columns around the player: every one that shows blocks.
        var ground = ChunkManager.Chunks.Values
            .Where(c => c.GetComponent<MeshHolder>()?.Mesh is { VertexCount: > 0 } && Math.Abs(c.ChunkIndex.x) + Math.Abs(c.ChunkIndex.z) <= 1)
            .Select(c => c.ChunkIndex).ToList();
        // With an empty list the loops below would check no ground at all.
        Assert.NotEmpty(ground);

        // At 400 the flyer is in chunk row 25, far above the ground rows; ending at 60 covers
        // coming down as well.
        foreach (float height in new[] { 100f, 400f, 60f })
        {
            flyer.Transform.Position = new Vector3(8f, height, 8f);
            Assert.True(StreamingWorld.RunUntilSettled(runtime.Clock) > 0);
            foreach (var at in ground)
            {
                var chunk = StreamingWorld.At(at.x, at.y, at.z);
                Assert.True(chunk != null, $"at height {height} the ground chunk {at} is gone");
                Assert.True(chunk!.MeshCreator!.HasRenderMesh && chunk.GetComponent<MeshHolder>()!.Mesh!.VertexCount > 0,
                    $"at height {height} the ground chunk {at} is not drawn");
            }
            // And the fog lets the eye reach down to it, while the edge of the loaded ground stays in the fog.
            float depth = height - ground.Max(g => g.y * 16 + 16);
            Assert.True(RenderSettings.FogEnd > depth && camera.FarClip >= RenderSettings.FogEnd,
                $"at height {height} the fog ends at {RenderSettings.FogEnd}");
            // The slanted distance to a point 32 units (two chunks) out and the full height down.
            // At height 100 that is about 105, and with ground in row 0 the depth is 84, so the
            // fog has to end between the two.
            Assert.True(RenderSettings.FogEnd < MathF.Sqrt(2f * 16f * 2f * 16f + height * height), "the edge of the loaded ground shows");

            // The window around the flyer streams as ever.
            var own = VoxelEngine.PositionToChunkIndex(flyer.Transform.Position);
            Assert.NotNull(StreamingWorld.At(own.x, own.y, own.z));
        }
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }
}
