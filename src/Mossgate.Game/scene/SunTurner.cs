using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Scene;

/// <summary>Turns its object slowly about the vertical axis at a fixed height angle (the demo's moving sun).</summary>
internal sealed class SunTurner : Component
{
    public float Pitch = 50f;
    public float Yaw = -40f;
    public float DegreesPerSecond = 12f;

    protected override void OnStart() => Apply();

    protected override void OnUpdate()
    {
        Yaw = VectorMath.Wrap360(Yaw + DegreesPerSecond * GameTime.DeltaTime);
        Apply();
    }

    private void Apply() => Transform.Rotation = VectorMath.Euler(Pitch, Yaw, 0f);
}
