using Mossgate.Game.Engine;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Environment;

/// <summary>
/// A self-contained sun: spins its own light about the x axis at a fixed angular speed and fades it out below
/// the horizon and in above it.
/// </summary>
public sealed class Sun : Component
{
    protected override int UpdateOrder => UpdateOrders.DayNight;

    /// <summary>Degrees per second, also the fade speed factor.</summary>
    public float speed = 1f;

    public Light? m_Light;

    /// <summary>The light's intensity at start, its full intensity.</summary>
    public float intensity;

    /// <summary>The current angle about x in degrees.</summary>
    public float xRotation = 90f;

    protected override void OnStart()
    {
        m_Light = GetComponent<Light>();
        intensity = m_Light?.Intensity ?? 0f;
    }

    protected override void OnUpdate()
    {
        xRotation += GameTime.DeltaTime * speed;
        if (xRotation > 360f) xRotation = 0f;
        Transform.EulerAngles = new System.Numerics.Vector3(xRotation, 0f, 0f);
        EnableLight();
    }

    /// <summary>Fades the light towards 0 below the horizon and towards its full intensity above it.</summary>
    public void EnableLight()
    {
        if (m_Light == null) return;
        float p = Transform.EulerAngles.X;
        float dt = GameTime.DeltaTime;
        if (p >= 270f && p <= 359f)
        {
            if (m_Light.Intensity > 0f) m_Light.Intensity += dt * (intensity * speed / -7f);
            else m_Light.Intensity = 0f;
        }
        else
        {
            if (m_Light.Intensity < intensity) m_Light.Intensity += dt * (intensity * speed / 7f);
            else m_Light.Intensity = intensity;
        }
    }

    /// <summary>The light's share of its full intensity; 0 while it is off.</summary>
    public float GetBrightness() => m_Light == null || m_Light.Intensity == 0f || intensity == 0f ? 0f : m_Light.Intensity / intensity;
}
