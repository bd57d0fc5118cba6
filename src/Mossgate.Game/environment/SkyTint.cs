using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Game.Engine;

// This folder's namespace is Env: a namespace named Environment would hide System.Environment from the whole game.
namespace Mossgate.Game.Environment;

/// <summary>
/// Darkens the sky and the fog with the day-night controller's light: the day colour while the sun is full, the
/// night colour while it is at its night level, blended on the ramps. The given cameras' clear colour follows, so
/// the sky behind the last chunks matches the fog they fade into; inactive cameras too, so a camera switch at night
/// shows no frame of daylight.
/// </summary>
public sealed class SkyTint : Component
{
    protected override int UpdateOrder => UpdateOrders.DayNight + 1;

    public DayNightController? dayNight;

    /// <summary>The cameras whose clear colour is the sky, active or not.</summary>
    public Camera[] cameras = Array.Empty<Camera>();

    public Color daySky = new(0.62f, 0.78f, 0.93f);

    public Color nightSky = new(0.07f, 0.09f, 0.18f);

    /// <summary>The colour of this frame's sky and fog.</summary>
    public Color Current { get; private set; }

    protected override void OnStart() => Apply();

    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        Current = Color.Lerp(nightSky, daySky, Daylight(dayNight?.currentTimeOfDay ?? 0.5f));
        RenderSettings.FogColor = Current;
        foreach (var camera in cameras) if (!camera.IsDestroyed) camera.ClearColor = Current;
    }

    /// <summary>0 at the night light level, 1 in full daylight.</summary>
    public static float Daylight(float timeOfDay) =>
        Math.Clamp((DayNightController.IntensityFactor(timeOfDay) - 0.4f) / 0.6f, 0f, 1f);
}
