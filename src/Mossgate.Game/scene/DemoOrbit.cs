using System.Numerics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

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

    protected override void OnStart() => Apply();

    protected override void OnUpdate()
    {
        float dt = GameTime.DeltaTime;
        for (int i = 0; i < InputState.TouchCount; i++)
        {
            var touch = InputState.GetTouch(i);
            if (touch.FingerId == InputState.MouseFingerId && touch.Phase == TouchPhase.Moved)
            {
                Yaw += touch.DeltaPosition.X * DegreesPerPixel;
                Pitch -= touch.DeltaPosition.Y * DegreesPerPixel;
            }
        }
        if (InputState.GetKey("a") || InputState.GetKey("left")) Yaw += DegreesPerSecond * dt;
        if (InputState.GetKey("d") || InputState.GetKey("right")) Yaw -= DegreesPerSecond * dt;
        if (InputState.GetKey("up")) Pitch += DegreesPerSecond * dt;
        if (InputState.GetKey("down")) Pitch -= DegreesPerSecond * dt;
        if (InputState.GetKey("w")) Distance -= UnitsPerSecond * dt;
        if (InputState.GetKey("s")) Distance += UnitsPerSecond * dt;
        Distance -= InputState.MouseScrollDelta;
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
