using System.Numerics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.UI.Animation;

/// <summary>Grows and shrinks the target around its resting scale by <see cref="Amount"/> (0.1 = ten per cent).</summary>
public sealed class ScalePulse : Tween
{
    private Vector3 rest;

    public ScalePulse(string targetPath = "", float amount = 0.1f, float period = 1f) : base(targetPath, period) => Amount = amount;

    public float Amount { get; }

    private protected override void Capture(Transform target) => rest = target.LocalScale;
    private protected override void Apply(Transform target, float time) => target.LocalScale = rest * (1f + Amount * Wave(time));
    private protected override void Restore(Transform target) => target.LocalScale = rest;
}
