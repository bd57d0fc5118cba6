using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.Loop;

/// <summary>
/// Runs the simulation at its own fixed rate (<see cref="GameTime.TargetFrameRate"/> steps per second) under a host
/// that draws at another: each drawn frame runs the steps that fall due since the last one — none, one or a few —
/// and leaves the last of them open, so the host draws it and then ends it (<see cref="EndDrawnFrame"/>). Between
/// two steps the host draws the objects interpolated by <see cref="Alpha"/> (see <see cref="Rendering.PoseInterpolation"/>).
/// A host that falls behind catches up with at most <see cref="MaximumStepsPerDraw"/> steps per drawn frame, only
/// the last of which counts as drawn; beyond that the game slows down rather than stall. With a target rate of 0 or
/// less every drawn frame is one step of the real time that passed.
/// </summary>
public sealed class FramePacer
{
    public const int MaximumStepsPerDraw = 4;

    private double accumulator;
    private bool open;

    /// <summary>How far the drawn moment lies between the last two steps: 0 at the older, 1 at the newer.</summary>
    public float Alpha { get; private set; } = 1f;

    /// <summary>Steps run in the last drawn frame.</summary>
    public int StepsThisFrame { get; private set; }

    /// <summary>Whether a step waits to be ended after drawing.</summary>
    public bool FrameOpen => open;

    /// <summary>The length of one simulation step in seconds, or 0 when the steps follow the drawn frames.</summary>
    public static double StepLength => GameTime.TargetFrameRate > 0 ? 1.0 / Math.Min(GameTime.TargetFrameRate, 1000) : 0.0;

    /// <summary>
    /// Starts a drawn frame <paramref name="realDeltaSeconds"/> after the previous one: runs the steps due,
    /// calling <paramref name="beforeStep"/> before each (the host feeds its devices there), and sets the
    /// interpolation for drawing. No more than <paramref name="stepLimit"/> steps run (a run of a set number of
    /// frames ends on its last one).
    /// </summary>
    public void BeginDrawnFrame(double realDeltaSeconds, Action? beforeStep = null, int stepLimit = int.MaxValue)
    {
        if (open) EndDrawnFrame();
        double delta = Math.Clamp(double.IsFinite(realDeltaSeconds) ? realDeltaSeconds : 0.0, 0.0, GameTime.MaximumDeltaTime);
        double step = StepLength;
        int steps;
        if (step <= 0.0)
        {
            steps = 1;
            accumulator = 0.0;
        }
        else
        {
            accumulator += delta;
            steps = (int)Math.Floor((accumulator + 1e-9) / step);
            if (steps > MaximumStepsPerDraw)
            {
                steps = MaximumStepsPerDraw;
                accumulator = steps * step;   // the rest is dropped: the game slows instead of piling up work
            }
            accumulator = Math.Max(0.0, accumulator - steps * step);
        }
        steps = Math.Min(steps, Math.Max(0, stepLimit));

        for (int i = 0; i < steps; i++)
        {
            beforeStep?.Invoke();
            bool last = i == steps - 1;
            GameLoop.RunFrame(step > 0.0 ? step : delta, drawn: last);
            if (!last) GameLoop.EndFrame();
        }
        open = steps > 0;
        StepsThisFrame = steps;
        Alpha = step > 0.0 ? (float)Math.Clamp(accumulator / step, 0.0, 1.0) : 1f;
        Rendering.PoseInterpolation.Alpha = Alpha;
    }

    /// <summary>Ends the step drawn in this frame, if one ran (end-of-frame routines, the budgeted chunk work).</summary>
    public void EndDrawnFrame()
    {
        if (!open) return;
        open = false;
        GameLoop.EndFrame();
    }
}
