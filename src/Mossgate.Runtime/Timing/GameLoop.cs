using Mossgate.Runtime.Host;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Runtime.Timing;

/// <summary>
/// One frame of the runtime, in this order: input, fixed steps (each followed by the routines waiting for it),
/// first-frame steps, per-frame updates, routines waiting a frame or seconds and delayed calls, after-update steps,
/// due destroys — then the host draws — then <see cref="EndFrame"/>: end-of-frame routines, destroys, a requested scene load.
/// </summary>
public static class GameLoop
{
    private static double fixedAccumulator;

    /// <summary>True between <see cref="RunFrame"/> and the end of <see cref="EndFrame"/>.</summary>
    public static bool InFrame { get; private set; }

    /// <summary>Fixed steps run since the start.</summary>
    public static long FixedStepCount { get; private set; }

    /// <summary>Everything of a frame up to drawing. <paramref name="realDeltaSeconds"/> is the time since the last frame.</summary>
    public static void RunFrame(double realDeltaSeconds)
    {
        InFrame = true;
        double dt = Math.Clamp(realDeltaSeconds, 0.0, GameTime.MaximumDeltaTime);
        GameTime.DeltaTime = (float)dt;
        GameTime.Advance(dt);
        GameTime.FrameCount++;

        Input.InputState.BeginFrame();
        HostBridge.DeliverPending();
        SceneRegistry.FlushStarts();

        fixedAccumulator += dt;
        double step = Math.Max(GameTime.FixedDeltaTime, 1e-4);
        int guard = 0;
        while (fixedAccumulator + 1e-9 >= step && guard++ < 50)
        {
            fixedAccumulator -= step;
            GameTime.InFixedStep = true;
            SceneRegistry.RunFixedUpdates();
            PhysicsWorld.FixedStep((float)step);
            GameTime.InFixedStep = false;
            FixedStepCount++;
            RoutineScheduler.RunFixedStep();
            SceneRegistry.ProcessDestroys();
            SceneRegistry.FlushStarts();
        }
        if (guard >= 50) fixedAccumulator = 0;

        SceneRegistry.FlushStarts();
        UI.EventSystem.Process();
        SceneRegistry.RunUpdates();
        RoutineScheduler.RunFramePhase();
        DelayedCalls.Run();
        SceneRegistry.RunLateUpdates();
        SceneRegistry.ProcessDestroys();
    }

    /// <summary>The rest of the frame after drawing.</summary>
    public static void EndFrame()
    {
        RoutineScheduler.RunEndOfFrame();
        SceneRegistry.ProcessDestroys();
        InFrame = false;
        Scenes.RunPendingLoad();
        SettingsStore.FlushIfDue();
    }

    /// <summary>A whole frame without drawing, for headless runs.</summary>
    public static void Step(double deltaSeconds)
    {
        RunFrame(deltaSeconds);
        EndFrame();
    }

    internal static void Reset()
    {
        fixedAccumulator = 0;
        InFrame = false;
        FixedStepCount = 0;
    }
}
