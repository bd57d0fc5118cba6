using Mossgate.Game.Blocks;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Game.Meshing;
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Game.UI;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Tests.Play;

/// <summary>Scene 0 runs its components each frame in the game's documented order.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class FrameOrderTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    // Holds mesh builds back, so the mesh creators wait for them and take part in the frames.
    private readonly ManualResetEventSlim builds = new();

    public void Dispose()
    {
        builds.Set();
        SBSThread.WaitForIdle(TimeSpan.FromSeconds(10));
        builds.Dispose();
        runtime.Dispose();
    }

    // The stages in order; a stage may hold several kinds. Creatures come with their own kinds.
    private static readonly Type[][] Stages =
    [
        [typeof(VoxelEngine)],
        [typeof(ChunkManager)],
        [typeof(ChunkLoader)],
        [typeof(ChunkMeshCreator)],
        [typeof(PlayerController)],
        [typeof(SimpleMouseRotator), typeof(Joystick)],
        [typeof(CameraEventsSender)],
        [typeof(ColliderEventsSender)],
        [typeof(DayNightController)],
        [typeof(SkyTint)],
        [typeof(SoundController)],
        [typeof(UI_Controller)],
    ];

    private static int StageOf(Component c) => Array.FindIndex(Stages, s => s.Contains(c.GetType()));

    [Fact]
    public void Each_frame_runs_engine_chunks_meshing_player_look_clicks_body_day_sound_and_menus_in_that_order()
    {
        SBSThread.BeforeWork = _ => builds.Wait(TimeSpan.FromSeconds(10));
        GameScenes.Register();
        Scenes.Load(0);
        var sequence = new List<Component>();
        for (int i = 0; i < 100 && !sequence.Any(c => c is ChunkMeshCreator); i++)
        {
            runtime.Clock.Frame();
            Scenes.GetUpdateSequence(sequence);
        }

        // Every stage is in the scene, and every component of a stage is ordered before every one of the next.
        var present = SceneObject.FindObjectsOfType<Component>(includeInactive: true).Where(c => StageOf(c) >= 0).ToList();
        for (int s = 0; s < Stages.Length; s++)
            Assert.True(present.Any(c => StageOf(c) == s), $"no {string.Join(" or ", Stages[s].Select(t => t.Name))} in scene 0");
        foreach (var a in present)
            foreach (var b in present.Where(b => StageOf(b) > StageOf(a)))
                Assert.True(a.ExecutionOrder < b.ExecutionOrder,
                    $"{a.GetType().Name} ({a.ExecutionOrder}) does not run before {b.GetType().Name} ({b.ExecutionOrder})");

        // And the frame's update walk calls them so.
        var stages = sequence.Select(StageOf).Where(s => s >= 0).ToList();
        Assert.Equal(stages.Order(), stages);
        Assert.Contains(3, stages);    // the mesh creators' check is among them
        Assert.Equal(UpdateOrders.Menus, SceneObject.FindObjectOfType<LoadingIndicator>()!.ExecutionOrder);
    }
}
