/*
 * Checks the order in which finished chunk meshes are uploaded. Five chunks around a player are
 * built off the frame loop, and only then do frames run, with the list of uploaded chunks growing
 * as each render mesh appears.
 */
using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Meshing;
using Mossgate.Game.Tests.Streaming;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Tests.Meshing;

[Collection(RuntimeCollection.Name)]
public sealed class UploadOrderTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Finished_builds_are_uploaded_nearest_the_player_first_and_those_ahead_before_those_behind()
    {
        var world = new StreamingWorld(runtime.Clock, spawnDistance: 1, terrain: 1);
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(8f, 8f, 8f);   // in chunk (0, 0, 0), looking along +Z (no camera)
        world.Manager.Player = player.Transform;
        runtime.Clock.Frame();

        // Built in the worst order: far first. Behind (−Z) at 2 chunks counts as farther than ahead at 3.
        var at = new[] { (0, 0, 3), (0, 0, -2), (3, 0, 1), (0, 0, 1), (0, 0, 0) };
        var chunks = at.Select(c => world.Manager.SpawnChunk(c.Item1, c.Item2, c.Item3)!.GetComponent<Chunk>()!).ToList();
        foreach (var c in chunks) c.RebuildMesh();
        // All builds must be done before the next frame; otherwise the order seen could be the
        // order of finishing.
        Assert.True(SBSThread.WaitForIdle(TimeSpan.FromSeconds(10)));

        // No budget at all: one upload a frame.
        world.Manager.targetFrameDuration = 0f;
        var uploaded = new List<Mossgate.Game.Engine.Index>();
        for (int frame = 0; frame < 10 && uploaded.Count < chunks.Count; frame++)
        {
            runtime.Clock.Frame();
            // Two uploads in one frame would be recorded in spawn order, far first, and fail the
            // comparison.
            foreach (var c in chunks)
                if (c.MeshCreator!.HasRenderMesh && !uploaded.Contains(c.ChunkIndex)) uploaded.Add(c.ChunkIndex);
        }

        // In chunks the distances are 0, 1, 3, about 3.16 and 2; distance alone would put (0, 0,
        // -2) third.
        Assert.Equal(new[] { (0, 0, 0), (0, 0, 1), (0, 0, 3), (3, 0, 1), (0, 0, -2) }.Select(
            c => new Mossgate.Game.Engine.Index(c.Item1, c.Item2, c.Item3)), uploaded);
    }
}
