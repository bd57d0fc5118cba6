using System.Numerics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.UI.Animation;

/// <summary>Swings the target to and fro about a local axis by up to <see cref="Degrees"/> (a leg, an arm, a wing).</summary>
public sealed class Swing : Tween
{
    private Quaternion rest = Quaternion.Identity;

    public Swing(string targetPath, Vector3 axis, float degrees, float period = 1f, float phaseDegrees = 0f) : base(targetPath, period)
    {
        Axis = axis.LengthSquared() > 1e-10f ? Vector3.Normalize(axis) : Vector3.UnitX;
        Degrees = degrees;
        PhaseDegrees = phaseDegrees;
    }

    public Vector3 Axis { get; }
    public float Degrees { get; }
    public float PhaseDegrees { get; }

    private protected override void Capture(Transform target) => rest = target.LocalRotation;

    private protected override void Apply(Transform target, float time) =>
        target.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Axis, Degrees * VectorMath.Deg2Rad * Wave(time, PhaseDegrees));

    private protected override void Restore(Transform target) => target.LocalRotation = rest;
}
