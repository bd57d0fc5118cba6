using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Game.Player;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Scene;

/// <summary>
/// Under water the player sees the sea floor and the blocks nearby through a short blue fog: while the underwater
/// effect is shown, the fog closes in to <see cref="Sight"/> and takes the water's colour, the cameras clear to it, the sky is hidden,
/// and the veil in front of the camera is a light tint of it — all darkening with the daylight. Runs after the sky
/// tint and the range fog, which set the open-air values every frame, so coming up restores them by itself.
/// </summary>
public sealed class UnderwaterView : Component
{
    protected override int UpdateOrder => UpdateOrders.SoundsAndEffects + 1;

    /// <summary>The water's colour in full daylight and at night: the fog, and what lies beyond it.</summary>
    public static readonly Color DayWater = new(0.22f, 0.44f, 0.58f);

    public static readonly Color NightWater = new(0.03f, 0.06f, 0.12f);

    /// <summary>Where the fog begins and where nothing more is seen, in world units.</summary>
    public const float FogStart = 2f, Sight = 20f;

    public PlayerController? player;

    public DayNightController? dayNight;

    /// <summary>The cameras whose clear colour is the water's while under water, active or not.</summary>
    public Camera[] cameras = Array.Empty<Camera>();

    protected override void OnUpdate()
    {
        if (player is not { bShowCameraEffect: true }) return;
        float daylight = SkyTint.Daylight(dayNight?.currentTimeOfDay ?? 0.5f);
        var water = Color.Lerp(NightWater, DayWater, daylight);
        RenderSettings.FogColor = water;
        RenderSettings.FogStart = FogStart;
        RenderSettings.FogEnd = Sight;
        Sky.Visible = false;
        foreach (var camera in cameras)
        {
            if (camera.IsDestroyed) continue;
            camera.ClearColor = water;
            if (camera.Transform.Find(PlayerController.WaterCameraEffectName)?.SceneObject.GetComponent<MeshRenderer>() is { } veil &&
                veil.Materials.Count > 0 && veil.Materials[0] is { } material)
                material.Color = Veil(daylight);
        }
    }

    /// <summary>The veil's colour at a daylight level: the underwater tint, as dark as the light.</summary>
    public static Color Veil(float daylight)
    {
        var tint = PlayerTemplate.UnderwaterTint;
        float light = NightShare + (1f - NightShare) * daylight;
        return new Color(tint.R * light, tint.G * light, tint.B * light, tint.A);
    }

    private const float NightShare = 0.2f;
}
