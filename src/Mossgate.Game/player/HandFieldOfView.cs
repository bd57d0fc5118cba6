using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Player;

/// <summary>
/// Keeps the first-person arm and the held item the same size and place on screen at any field of view: the
/// camera's hand ("Hand_Right") is drawn with its depth shrunk by the ratio of the wider view's tangent to that of
/// <see cref="DesignFieldOfView"/>, which projects every point of it where it lies at that field of view.
/// </summary>
public sealed class HandFieldOfView : Component
{
    // After the options and the movement (a sprint's wider view) have set the field of view.
    protected override int UpdateOrder => UpdateOrders.LookAndJoystick + 2;

    /// <summary>The field of view the arm and the held item are placed for.</summary>
    public const float DesignFieldOfView = 65f;

    /// <summary>The hand's place for <see cref="DesignFieldOfView"/>.</summary>
    public Vector3 basePosition;

    private Camera? camera;
    private float shownFor = float.NaN;

    protected override void OnCreate() => camera = Transform.Parent?.SceneObject.GetComponent<Camera>();

    protected override void OnUpdate() => Apply();

    /// <summary>Fits the hand to the camera's field of view now.</summary>
    public void Apply()
    {
        if (camera == null) return;
        float fov = camera.FieldOfView;
        if (fov == shownFor) return;
        shownFor = fov;
        float depth = DepthScale(fov);
        Transform.LocalScale = new Vector3(1f, 1f, depth);
        Transform.LocalPosition = basePosition with { Z = basePosition.Z * depth };
    }

    /// <summary>How much the hand's depth shrinks at a field of view (1 at <see cref="DesignFieldOfView"/>).</summary>
    public static float DepthScale(float fieldOfView) =>
        Tan(DesignFieldOfView) / Tan(Math.Clamp(fieldOfView, 1f, 179f));

    private static float Tan(float degrees) => MathF.Tan(degrees * MathF.PI / 360f);
}
