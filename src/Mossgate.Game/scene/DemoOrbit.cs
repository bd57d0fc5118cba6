using System.Numerics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Scene;

/// <summary>
/// Lets the player look around the demo: drag (mouse or finger) or A/D and the arrow keys to circle the
/// target, W/S or the wheel to come closer or go back.
/// </summary>
internal sealed class DemoOrbit : Component
{
    public Vector3 Target = new(0f, 1.2f, 3f);
    public float Yaw;
    public float Pitch = 14f;
    public float Distance = 12.5f;
    public float DegreesPerPixel = 0.25f;
    public float DegreesPerSecond = 60f;
    public float UnitsPerSecond = 8f;

    private readonly HashSet<int> uiFingers = new();
    private readonly List<UiHit> hits = new();

    protected override void OnStart() => Apply();

    private void StartedOnUi(Touch touch)
    {
        EventSystem.RaycastAll(touch.Position, hits);
        if (hits.Count > 0) uiFingers.Add(touch.FingerId);
        else uiFingers.Remove(touch.FingerId);
    }

    protected override void OnUpdate()
    {
        float dt = GameTime.DeltaTime;
        for (int i = 0; i < InputState.TouchCount; i++)
        {
            var touch = InputState.GetTouch(i);
            // A drag that began on the UI panel works the panel, not the camera.
            if (touch.Phase == TouchPhase.Began) StartedOnUi(touch);
            if (touch.FingerId == InputState.MouseFingerId && touch.Phase == TouchPhase.Moved && !uiFingers.Contains(touch.FingerId))
            {
                Yaw += touch.DeltaPosition.X * DegreesPerPixel;
                Pitch -= touch.DeltaPosition.Y * DegreesPerPixel;
            }
        }
        // Keys typed into a text field are not for the camera.
        bool typing = EventSystem.CurrentSelected != null;
        if (!typing && (InputState.GetKey("a") || InputState.GetKey("left"))) Yaw += DegreesPerSecond * dt;
        if (!typing && (InputState.GetKey("d") || InputState.GetKey("right"))) Yaw -= DegreesPerSecond * dt;
        if (!typing && InputState.GetKey("up")) Pitch += DegreesPerSecond * dt;
        if (!typing && InputState.GetKey("down")) Pitch -= DegreesPerSecond * dt;
        if (!typing && InputState.GetKey("w")) Distance -= UnitsPerSecond * dt;
        if (!typing && InputState.GetKey("s")) Distance += UnitsPerSecond * dt;
        if (InputState.MouseScrollDelta != 0f)
        {
            EventSystem.RaycastAll(InputState.MousePosition, hits);
            if (hits.Count == 0) Distance -= InputState.MouseScrollDelta;
        }
        Pitch = Math.Clamp(Pitch, -5f, 80f);
        Distance = Math.Clamp(Distance, 3f, 40f);
        Apply();
    }

    private void Apply()
    {
        var rotation = VectorMath.Euler(Pitch, Yaw, 0f);
        Transform.SetPositionAndRotation(Target - Vector3.Transform(Vector3.UnitZ, rotation) * Distance, rotation);
    }
}
