/*
 * Checks that the runtime's static state does not outlive a reset. The first test dirties scenes,
 * time, input, log, settings, host and random numbers, calls RuntimeReset.ResetAll and compares
 * them with their first-start values, then runs frames to see that nothing from before still
 * fires. The second leaves audio, a released mesh and a log entry in one FreshRuntime and looks
 * for them in the next. As the state is static, the class belongs to the runtime collection, whose
 * tests do not run beside one another.
 */
using System.Collections;
using System.Numerics;
using Mossgate.Runtime.Audio;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Host;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Loop;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Tests.Support;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.Tests;

[Collection(RuntimeCollection.Name)]
public class RuntimeResetTests
{
    private static int hookRuns;
    /// <summary>
    /// A named method and not a lambda, so that both AddHook calls pass equal delegates and the
    /// second can be known as a repeat.
    /// </summary>
    private static void CountHook() => hookRuns++;

    private static List<float> Draws()
    {
        var d = new List<float>();
        for (int i = 0; i < 5; i++) d.Add(SharedRandom.Range(0f, 1f));
        return d;
    }

    [Fact]
    public void Resetting_returns_every_piece_to_its_first_start_state_and_runs_the_registered_hooks()
    {
        using var rt = new FreshRuntime();
        // Drawn before anything else can move the generator on; the same five numbers must come
        // again after the reset, in spite of the Seed(1) in between.
        var firstStartDraws = Draws();
        RuntimeReset.AddHook(CountHook);
        RuntimeReset.AddHook(CountHook); // once is enough
        hookRuns = 0;

        // Dirty everything.
        var trace = new List<string>();
        Scenes.Register(0, () => new SceneObject("Engine").Record(trace, "engine"));
        Scenes.SceneLoaded += _ => trace.Add("loaded");
        Scenes.Load(0);
        var rec = SceneObject.Find("Engine")!.GetComponent<Recorder>()!;
        // The object now outlasts scene loads, so the reset has to remove it and cannot rely on
        // the scene being left.
        SceneObject.DontDestroyOnLoad(rec.SceneObject);
        var resumed = 0;
        IEnumerator Body() { yield return Wait.Seconds(0.5f); resumed++; }
        rec.StartRoutine(Body());
        rec.Invoke("later", () => resumed++, 0.5f);
        new SceneObject("cam").AddComponent<Camera>();
        new SceneObject("sun").AddComponent<Light>();
        GameTime.FixedDeltaTime = 0.05f;
        GameTime.TargetFrameRate = 30;
        InputState.FeedKey("w", true);
        InputState.FeedMouse(new Vector2(5, 5), true);
        // Too few frames to end the 0.5 s wait and call, so both are still pending at the reset.
        rt.Clock.Frames(3);
        var longAgo = new DateTime(2001, 2, 3, 4, 5, 6);
        rt.Clock.LocalNow = longAgo;
        Assert.Equal(longAgo, LocalClock.Now);
        Log.RequestPause();
        HostBridge.Current = new SimulatedHost();
        // No frame runs between this answer and the reset, so it is still undelivered by then.
        HostBridge.Answer("Engine", "OnReward", "1");
        Application.SetPaused(true);
        SettingsStore.SetInt("Coins", 5); // changed after the pause wrote the file: in memory only
        SharedRandom.Seed(1);
        Assert.Equal(0, hookRuns);

        RuntimeReset.ResetAll();
        DataFolder.Override = rt.DataDir; // before anything may log again
        Log.WriteToConsole = false;

        Assert.Equal(1, hookRuns);
        Assert.Equal(0, Scenes.ObjectCount);
        Assert.Equal((-1, 0, false), (Scenes.CurrentScene, Scenes.LoadCount, Scenes.IsLoadPending));
        Assert.Null(Camera.Main);
        Assert.Null(Light.Sun);
        Assert.Equal((0f, 0, 0L), (GameTime.Time, GameTime.FrameCount, GameLoop.FixedStepCount));
        Assert.Equal((0.02f, 0.333f, 60), (GameTime.FixedDeltaTime, GameTime.MaximumDeltaTime, GameTime.TargetFrameRate));
        Assert.InRange(LocalClock.Now, DateTime.Now.AddMinutes(-1), DateTime.Now.AddMinutes(1));
        Assert.False(InputState.GetKey("w"));
        Assert.Empty(InputState.Touches);
        Assert.False(SettingsStore.HasKey("Coins"));
        Assert.Empty(Log.Entries());
        Assert.Equal(0, Log.PauseRequests);
        Assert.IsType<NoHost>(HostBridge.Current);
        Assert.False(Application.IsPaused);
        Assert.Equal(firstStartDraws, Draws());
        Assert.Equal(1, new SceneObject("first").Id);

        trace.Clear();
        rt.Clock.Frames(30);
        Assert.Equal(0, resumed);
        Assert.Empty(trace); // no answer delivered, no old component updated, no old handler raised
        // Scene 0 was registered above, but the reset forgot it: loading it now logs an error and
        // does not throw.
        Scenes.Load(0);
        Assert.True(Log.Contains(LogLevel.Error, "Scene 0 does not exist."));
    }

    [Fact]
    public void A_fresh_runtime_leaves_no_queued_audio_meshes_or_log_entries_behind()
    {
        // The block disposes this runtime before the next is made, so its leftovers must be gone
        // by the time the second one stands.
        using (var rt = new FreshRuntime())
        {
            var obj = new SceneObject("speaker");
            var source = obj.AddComponent<AudioSource>();
            source.Clip = new AudioClip("beep", new short[4410], 44100);
            source.Play();
            // Has the release below queued, so that there is something for TryTakeReleased to find
            // if it is not cleared.
            Mesh.QueueReleases = true;
            new Mesh("gone").Release();
            Log.Warning("left over");
        }
        using var fresh = new FreshRuntime();
        var commands = new List<AudioCommand>();
        AudioSource.TakeCommands(commands);
        Assert.Empty(commands);
        Assert.False(Mesh.TryTakeReleased(out _));
        Assert.Empty(Log.Entries());
    }
}
