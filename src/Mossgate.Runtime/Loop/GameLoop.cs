using Mossgate.Runtime.Host;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.Loop;

/// <summary>
/// One frame of the runtime, in this order: input, host answers, destroys asked for between frames, fixed steps (each followed by the routines
/// waiting for it),
/// first-frame steps, per-frame updates, routines waiting a frame or seconds and delayed calls, after-update steps,
/// due destroys — then the host draws — then <see cref="EndFrame"/>: end-of-frame routines, destroys, a requested scene load.
/// While <see cref="GameTime.WorldPaused"/> is set when a frame begins, that frame moves no game time and takes no fixed step.
/// </summary>
public static class GameLoop
{
    private const int MaximumFixedStepsPerFrame = 50;
    private static double fixedAccumulator;

    /// <summary>Fixed steps run since the start.</summary>
    public static long FixedStepCount { get; private set; }

    /// <summary>Everything of a frame up to drawing. <paramref name="realDeltaSeconds"/> is the time since the last frame.</summary>
    /// <param name="drawn">
    /// False for a step the host runs to catch up and will not draw: work that is budgeted per drawn frame (the chunk
    /// work) leaves it out, so a host that fell behind never runs several budgets back to back without drawing.
    /// </param>
    public static void RunFrame(double realDeltaSeconds, bool drawn = true)
    {
        GameTime.InFrame = true;
        GameTime.FrameIsDrawn = drawn;
        double dt = Math.Clamp(realDeltaSeconds, 0.0, GameTime.MaximumDeltaTime);
        bool paused = GameTime.WorldPaused;
        GameTime.Advance(dt, paused);
        GameTime.FrameCount++;

        Input.InputState.BeginFrame();
        HostBridge.DeliverPending();
        // Destroys asked for between frames (and delayed ones now due) happen before anything of this frame runs.
        SceneRegistry.ProcessDestroys();
        SceneRegistry.FlushStarts();

        // A paused world takes no fixed steps (physics, triggers, routines waiting for one).
        if (!paused) fixedAccumulator += dt;
        double step = Math.Max(GameTime.FixedDeltaTime, 1e-4);
        // A capped frame needs at most a few dozen steps; the limit only matters if the step length is set absurdly small.
        int steps = 0;
        while (fixedAccumulator + 1e-9 >= step)
        {
            if (++steps > MaximumFixedStepsPerFrame)
            {
                fixedAccumulator = 0;
                break;
            }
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

        SceneRegistry.FlushStarts();
        UI.EventSystem.Process();
        SceneRegistry.RunUpdates();
        RoutineScheduler.RunFramePhase();
        DelayedCalls.Run();
        SceneRegistry.RunLateUpdates();
        SceneRegistry.ProcessDestroys();
        Rendering.PoseInterpolation.Capture();
    }

    /// <summary>The rest of the frame after drawing.</summary>
    public static void EndFrame()
    {
        RoutineScheduler.RunEndOfFrame();
        SceneRegistry.ProcessDestroys();
        GameTime.InFrame = false;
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
        FixedStepCount = 0;
    }
}
