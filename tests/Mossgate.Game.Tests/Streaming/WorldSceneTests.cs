/*
 * Loads scene 0 as the game does and follows it from the first frame to the end of loading. The
 * test stores a world name, registers and loads the scenes, checks the wiring of player, camera
 * and chunk manager, and then runs frames until the loading indicator is done. Only then does it
 * look at chunk meshes, materials, fog and the selection box. The runtime and its clean-up come
 * from SceneScenario.
 */
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Tests.Streaming;

[Collection(RuntimeCollection.Name)]
public sealed class WorldSceneTests : SceneScenario
{
    /// <summary>
    /// Looked up afresh at each use, so it follows the loaded scene; it is usable only after
    /// LoadScene.
    /// </summary>
    private static LoadingIndicator Indicator => SceneObject.FindObjectOfType<LoadingIndicator>()!;

    /// <summary>
    /// The name has to be stored before the load, since the engine's world name is expected to come
    /// from the settings. With null the stored name is left as it is.
    /// </summary>
    private void LoadScene(string? world = null)
    {
        if (world != null) SettingsStore.SetString("WorldName", world);
        GameScenes.Register();
        Scenes.Load(0);
    }

    [Fact]
    public void Scene_0_streams_the_stored_world_in_around_the_player_behind_a_loading_indicator()
    {
        LoadScene("测试 world");
        runtime.Clock.Frame();

        Assert.True(VoxelEngine.Initialized);
        Assert.Equal("测试 world", VoxelEngine.WorldName);
        Assert.Equal(30, GameTime.TargetFrameRate);
        var camera = Camera.Main!;
        var player = SceneObject.FindObjectOfType<PlayerController>()!;
        Assert.Same(player.Transform, VoxelEngine.ChunkManagerInstance!.Player);
        Assert.NotNull(player.GetComponent<ChunkLoader>());
        Assert.True(camera.Transform.IsChildOf(player.Transform));

        // The first chunks are not meshed yet: the indicator shows its progress.
        Assert.Contains(ScreenText.Active, t => t.Text.Contains("Loading the world") && t.Text.Contains('%'));
        Assert.False(Indicator.Done);

        // Waiting for the mesh worker before each frame keeps progress independent of thread
        // timing. The loop also ends after 600 passes, so the assert after it tells success from
        // running out.
        for (int i = 0; i < 600 && !Indicator.Done; i++)
        {
            SBSThread.WaitForIdle(TimeSpan.FromSeconds(10));
            runtime.Clock.Frame();
        }
        Assert.True(Indicator.Done);
        Assert.DoesNotContain(ScreenText.Active, t => t.Text.Contains("Loading"));

        // Only x and z are compared, because the drawn ground may lie in another chunk row than
        // the camera.
        var start = VoxelEngine.PositionToChunkIndex(camera.Transform.Position);
        Assert.Contains(ChunkManager.Chunks.Values, c => c.ChunkIndex.x == start.x && c.ChunkIndex.z == start.z && c.MeshCreator!.HasRenderMesh);
        var chunkRenderer = ChunkManager.Chunks.Values.First(c => c.MeshCreator!.HasRenderMesh).GetComponent<MeshRenderer>()!;
        // The last two slots share the transparent mode, so the Glazing check below is what tells
        // them apart.
        Assert.Equal(new[] { RenderMode.Opaque, RenderMode.Cutout, RenderMode.Transparent, RenderMode.Transparent }, chunkRenderer.Materials.Select(
            m => m.Mode));
        Assert.Equal(new[] { false, false, false, true }, chunkRenderer.Materials.Select(m => m.Glazing));

        Assert.True(RenderSettings.FogEnabled);
        // The fog is full at the end of the view distance (16 chunks at first), beyond the world size's near ring.
        Assert.Equal(16 * 16 * 0.95f, RenderSettings.FogEnd, 3);
        Assert.True(RenderSettings.FogStart < RenderSettings.FogEnd);
        Assert.Equal(RenderSettings.FogEnd, camera.FarClip);   // nothing beyond the full fog is drawn
        Assert.Equal(RenderSettings.FogColor, camera.ClearColor);

        // The box exists from the start, but its renderer is still off.
        var box = SceneObject.Find(SelectionBox.ObjectName)!;
        Assert.False(box.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Null(SceneObject.Find("Canvas/Sample Panel"));   // the showcase panel is a scene of its own
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }
}
