using System.Numerics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Rendering;

/// <summary>
/// A look control that can turn the camera at draw time by the look input that has arrived since the last
/// simulation step, ahead of the step that will apply it, so looking never lags behind the drawn frames.
/// Registered with <see cref="PoseInterpolation.AddLook"/>.
/// </summary>
public interface IDrawTimeLook
{
    /// <summary>The object the control turns; cameras at or below it are turned.</summary>
    Transform LookTransform { get; }

    /// <summary>Whether the control is in use now.</summary>
    bool LookActive { get; }

    /// <summary>Turns a camera pose (world space) by the pending look input.</summary>
    void ApplyPendingLook(ref Vector3 position, ref Quaternion rotation);
}
