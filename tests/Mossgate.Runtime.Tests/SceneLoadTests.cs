/*
 * Checks what a scene load destroys, keeps and builds, and when it takes place. A scene is a
 * builder function registered under a number. Loading it outside a frame takes effect at once,
 * while a load requested during an update waits until that frame is over. Recorder traces show the
 * order of callbacks, and the builder numbers its engines so that old and new can be told apart.
 */
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Tests.Support;

namespace Mossgate.Runtime.Tests;

[Collection(RuntimeCollection.Name)]
public class SceneLoadTests
{
    [Fact]
    public void Loading_scene_0_again_keeps_only_the_surviving_objects_and_builds_the_scene_afresh()
    {
        using var rt = new FreshRuntime();
        var trace = new List<string>();
        int builds = 0;
        Scenes.Register(0, () =>
        {
            // Counts the builds, so the first engine records as engine1 and the one from the
            // reload as engine2.
            builds++;
            new SceneObject("Engine").Record(trace, $"engine{builds}");
            var player = new SceneObject("Player");
            new SceneObject("Camera", player.Transform);
        });
        var loaded = new List<int>();
        Scenes.SceneLoaded += loaded.Add;

        Scenes.Load(0);
        var firstEngine = SceneObject.Find("Engine")!;
        var language = new SceneObject("Language");
        var flag = new SceneObject("Flag", language.Transform);
        var ticks = 0;
        language.Record(trace, "language").InvokeRepeating("tick", () => ticks++, 0f, 0.1f);
        SceneObject.DontDestroyOnLoad(flag); // marks its root
        // Made outside the builder and not marked to survive, so the reload must destroy it like
        // the objects of the scene.
        var chunk = new SceneObject("Chunk");
        rt.Clock.Frame(0.1);

        // Asked for inside a frame, the load waits for the end of that frame.
        firstEngine.GetComponent<Recorder>()!.WhenUpdated = _ =>
        {
            Scenes.Load(0);
            Assert.True(Scenes.IsLoadPending);
        };
        trace.Clear();
        rt.Clock.Frame(0.1);

        Assert.Equal(new[] { 0, 0 }, loaded);
        Assert.Equal(2, Scenes.LoadCount);
        Assert.Equal(0, Scenes.CurrentScene);
        Assert.False(Scenes.IsLoadPending);
        Assert.Contains("engine1:late", trace);
        // The old engine still gets its late update before it is destroyed, so the load does not
        // cut into a running frame.
        Assert.True(trace.IndexOf("engine1:destroy") > trace.IndexOf("engine1:late"));
        Assert.True(firstEngine.IsDestroyed);
        Assert.True(chunk.IsDestroyed);
        Assert.False(language.IsDestroyed);
        Assert.False(flag.IsDestroyed);
        Assert.DoesNotContain("language:destroy", trace);

        // The lookup by name must give the new engine and not the destroyed one of the same name.
        var newEngine = SceneObject.Find("Engine");
        Assert.NotNull(newEngine);
        Assert.NotSame(firstEngine, newEngine);
        Assert.NotNull(SceneObject.Find("Player/Camera"));
        Assert.Equal(5, Scenes.ObjectCount); // Engine, Player, Camera, Language, Flag

        // Read after the load, so the three further ticks in three frames of 0.1 s show that a
        // survivor's repeating call keeps its rhythm.
        int before = ticks;
        rt.Clock.Frames(3, 0.1);
        Assert.Equal(before + 3, ticks);
        Assert.Contains("engine2:update", trace);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_an_error_that_changes_nothing()
    {
        using var rt = new FreshRuntime();
        var obj = new SceneObject("kept");
        var loaded = 0;
        Scenes.SceneLoaded += _ => loaded++;

        Scenes.Load(3);
        // A frame is run so that a load wrongly left pending would have its chance to happen.
        rt.Clock.Frame();

        Assert.True(Log.Contains(LogLevel.Error, "Scene 3 does not exist."));
        Assert.False(obj.IsDestroyed);
        Assert.Equal(0, loaded);
    }
}
