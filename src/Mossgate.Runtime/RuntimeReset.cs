using Mossgate.Runtime.Audio;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Host;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Loop;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime;

/// <summary>
/// Puts the whole runtime back to its first-start state: scene, clock, routines, input, settings, log, random,
/// physics, host bridge — and every class-level field of the game, through the hooks registered with <see cref="AddHook"/>.
/// For tests, which then run one after another.
/// </summary>
public static class RuntimeReset
{
    private static readonly List<Action> hooks = new();

    /// <summary>Registers a reset of class-level fields outside the runtime; hooks run after the runtime's own reset, in registration
    /// order.</summary>
    public static void AddHook(Action reset)
    {
        if (!hooks.Contains(reset)) hooks.Add(reset);
    }

    public static void ResetAll()
    {
        SceneRegistry.Reset();
        Scenes.Reset();
        RoutineScheduler.Reset();
        DelayedCalls.Reset();
        GameLoop.Reset();
        GameTime.Reset();
        LocalClock.Reset();
        InputState.Reset();
        SettingsStore.Reset();
        AtomicFile.Reset();
        SaveGeneration.Reset();
        HardLink.Reset();
        FreeSpace.Reset();
        DataFolder.Reset();
        Log.Reset();
        SharedRandom.Seed(12345);
        PhysicsWorld.Reset();
        MeshRenderer.ResetAll();
        Camera.ResetAll();
        Light.ResetAll();
        Mesh.ResetReleased();
        RenderSettings.Reset();
        Sky.Reset();
        PoseInterpolation.Reset();
        FrameFigures.Reset();
        DrawRate.Reset();
        AudioSource.ResetAll();
        AudioListener.ResetAll();
        HostBridge.Reset();
        Application.Reset();
        foreach (var h in hooks.ToArray()) h();
    }
}
