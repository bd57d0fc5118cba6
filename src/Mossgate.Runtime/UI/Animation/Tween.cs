using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.UI.Animation;

/// <summary>
/// A small looping motion an animator state plays on one object: the object at <see cref="TargetPath"/> below the
/// animator's object ("" for the animator's object itself). The target's resting value is taken when the state
/// starts and put back when it ends.
/// </summary>
public abstract class Tween
{
    protected Tween(string targetPath, float period)
    {
        TargetPath = targetPath ?? "";
        Period = period > 0f ? period : 1f;
    }

    public string TargetPath { get; }

    /// <summary>Seconds per cycle.</summary>
    public float Period { get; }

    /// <summary>The wave of the cycle: 0 at the start, 1 a quarter in, -1 three quarters in.</summary>
    protected float Wave(float time, float phaseDegrees = 0f) =>
        MathF.Sin(2f * MathF.PI * time / Period + phaseDegrees * MathF.PI / 180f);

    internal Transform? Target { get; private set; }

    internal void Bind(Transform animatorTransform)
    {
        Target = TargetPath.Length == 0 ? animatorTransform : animatorTransform.Find(TargetPath);
        if (Target != null) Capture(Target);
    }

    internal void Unbind()
    {
        if (Target != null && !Target.SceneObject.IsDestroyed) Restore(Target);
        Target = null;
    }

    internal void Evaluate(float time)
    {
        if (Target != null && !Target.SceneObject.IsDestroyed) Apply(Target, time);
    }

    private protected abstract void Capture(Transform target);
    private protected abstract void Apply(Transform target, float time);
    private protected abstract void Restore(Transform target);
}
