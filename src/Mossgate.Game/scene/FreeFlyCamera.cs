using System.Numerics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Scene;

/// <summary>
/// Flies its object through the world: W/S along the view, A/D sideways, Space up and Shift down; dragging with a
/// mouse button held turns the view (unless the drag began on a UI control).
/// </summary>
public sealed class FreeFlyCamera : Component
{
    /// <summary>Metres per second.</summary>
    public float Speed = 12f;

    /// <summary>Degrees of turn per pixel of mouse movement.</summary>
    public float Sensitivity = 0.25f;

    public float Yaw;
    public float Pitch;

    private readonly List<UiHit> hits = new();
    private bool dragOnUi;

    protected override void OnStart()
    {
        var e = Transform.EulerAngles;
        Yaw = e.Y;
        Pitch = e.X > 180f ? e.X - 360f : e.X;
    }

    protected override void OnUpdate()
    {
        // A drag that starts on a UI control works the control, and keys typed into a text field are not for flying.
        if (InputState.GetMouseButtonDown(0) || InputState.GetMouseButtonDown(1))
        {
            EventSystem.RaycastAll(InputState.MousePosition, hits);
            dragOnUi = hits.Count > 0;
        }
        if ((InputState.GetMouseButton(0) || InputState.GetMouseButton(1)) && !dragOnUi)
        {
            var d = InputState.MouseDelta;
            Yaw = VectorMath.Wrap360(Yaw + d.X * Sensitivity);
            Pitch = Math.Clamp(Pitch - d.Y * Sensitivity, -89f, 89f);   // mouse up (y grows) looks up
        }
        Transform.Rotation = VectorMath.Euler(Pitch, Yaw, 0f);

        if (EventSystem.CurrentSelected != null) return;
        var move = Vector3.Zero;
        if (InputState.GetKey("w")) move += Transform.Forward;
        if (InputState.GetKey("s")) move -= Transform.Forward;
        if (InputState.GetKey("d")) move += Transform.Right;
        if (InputState.GetKey("a")) move -= Transform.Right;
        if (InputState.GetKey("space")) move += Vector3.UnitY;
        if (InputState.GetKey("left shift") || InputState.GetKey("right shift")) move -= Vector3.UnitY;
        if (move != Vector3.Zero) Transform.Position += VectorMath.Normalize(move) * Speed * GameTime.DeltaTime;
    }
}
