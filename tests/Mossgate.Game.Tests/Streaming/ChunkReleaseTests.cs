/*
 * Checks that streaming leaves nothing holding on to chunks the player has left, by watching them
 * through weak references.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Mossgate.Game.Chunks;
using Mossgate.Game.Meshing;
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Streaming;

[Collection(RuntimeCollection.Name)]
public sealed class ChunkReleaseTests : SceneScenario
{
    [Fact]
    public void Chunks_left_behind_by_the_player_are_collected_with_their_meshes_and_mesh_creators()
    {
        SettingsStore.SetInt("WorldSize", 2);
        GameScenes.Register();
        Scenes.Load(0);
        SettleStreaming();
        var first = WatchChunks();
        // These are references, two or three per chunk, so more than 20 means at least seven
        // chunks.
        Assert.True(first.Count > 20, $"only {first.Count} chunks to watch");

        var player = SceneObject.FindObjectOfType<PlayerController>()!;
        // Forty chunks of 16 units along x, far outside the streamed area.
        player.Transform.Position += new Vector3(16 * 40, 0, 0);
        SettleStreaming();
        // Objects with finalizers outlive the collection that finds them, so one pass is not
        // enough.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.Equal(0, first.Count(r => r.IsAlive));
    }

    private void SettleStreaming()
    {
        for (int i = 0; i < 400; i++) Frames(1);
    }

    /// <summary>
    /// Not inlined, so its strong locals are gone on return and cannot keep a chunk alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> WatchChunks()
    {
        var refs = new List<WeakReference>();
        foreach (var chunk in ChunkManager.Chunks.Values)
        {
            refs.Add(new WeakReference(chunk));
            refs.Add(new WeakReference(chunk.SceneObject));
            if (chunk.GetComponent<ChunkMeshCreator>() is { } creator) refs.Add(new WeakReference(creator));
        }
        return refs;
    }
}
