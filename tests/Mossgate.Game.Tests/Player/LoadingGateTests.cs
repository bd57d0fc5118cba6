using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Game.UI;
using Mossgate.Runtime;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Tests.Player;

/// <summary>
/// Scene 0 on a fresh world: the loading screen goes as soon as the spawn is ready — the chunks round the player meshed
/// and lit, the player standing on the ground — well before the fixed waits of 2 s and at least 2.5 s more.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class LoadingGateTests : SceneScenario
{
    [Fact]
    public void The_loading_screen_ends_when_the_spawn_is_ready_and_not_after_the_fixed_waits()
    {
        GameScenes.Register();
        Scenes.Load(0);
        var player = Global.playerController!;
        float start = GameTime.Time;
        // Each frame after the mesh workers are done: the world is ready as soon as the spawn has been loaded. Only a
        // ready spawn (and the player on it) ends the loading before the fixed waits.
        for (int i = 0; i < 400 && !player.bLoaded; i++)
        {
            SBSThread.WaitForIdle(TimeSpan.FromSeconds(10));
            Frames(1);
        }

        Assert.True(player.bLoaded);
        float took = GameTime.Time - start;
        Assert.True(took < PlayerController.LoadingScreenTime + PlayerController.MinLoadingWait, $"the loading took {took} s");
        Assert.False(IPlayMenu.Current!.LoadingScreen!.ActiveSelf);
        Assert.True(player.characterController is { Enabled: true, IsGrounded: true });
        var under = VoxelEngine.PositionToChunkIndex(player.Transform.Position);
        Assert.True(ChunkManager.GetChunkComponent(under.x, under.y, under.z)?.MeshCreator?.HasRenderMesh);
    }
}
