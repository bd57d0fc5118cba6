using System.Numerics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.UI.Animation;

/// <summary>Moves the target to and fro along <see cref="Offset"/> from its resting local position.</summary>
public sealed class Bob : Tween
{
    private Vector3 rest;

    public Bob(Vector3 offset, string targetPath = "", float period = 1f) : base(targetPath, period) => Offset = offset;

    public Vector3 Offset { get; }

    private protected override void Capture(Transform target) => rest = target.LocalPosition;
    private protected override void Apply(Transform target, float time) => target.LocalPosition = rest + Offset * Wave(time);
    private protected override void Restore(Transform target) => target.LocalPosition = rest;
}
