using System.Numerics;
using Mossgate.Runtime.Mathematics;

namespace Mossgate.Runtime.Rendering;

/// <summary>
/// What the host draws behind the world this frame, as the game sets it: a dome shaded from the horizon colour up to
/// the zenith colour with a warm glow on the sun's side, the stars, the sun and the moon as discs, and a drifting
/// cloud layer. Directions point from the camera towards the thing, in world space. Hidden (<see cref="Visible"/>
/// false), the camera's clear colour is all there is behind the world.
/// </summary>
public static class Sky
{
    public static bool Visible { get; set; }

    public static Color Horizon { get; set; }
    public static Color Zenith { get; set; }

    /// <summary>The tint of sunrise and sunset near the horizon on the sun's side; its alpha is how strong.</summary>
    public static Color Glow { get; set; }

    public static Vector3 SunDirection { get; set; } = Vector3.UnitY;

    /// <summary>The sun disc's colour; its alpha is how much of it shows.</summary>
    public static Color SunColor { get; set; }

    /// <summary>Half the width of the sun's picture, as the tangent of the angle it spans from its centre.</summary>
    public static float SunSize { get; set; } = 0.09f;

    public static Vector3 MoonDirection { get; set; } = -Vector3.UnitY;
    public static Color MoonColor { get; set; }
    public static float MoonSize { get; set; } = 0.06f;

    /// <summary>How bright the stars are, 0 (none) to 1; they turn with <see cref="StarRotation"/>.</summary>
    public static float Stars { get; set; }
    public static Quaternion StarRotation { get; set; } = Quaternion.Identity;

    /// <summary>Whether the cloud layer is drawn.</summary>
    public static bool Clouds { get; set; }
    public static Color CloudColor { get; set; } = Color.White;

    /// <summary>The cloud layer's height in world units and how far its pattern has drifted (world units, x and z).</summary>
    public static float CloudHeight { get; set; } = 100f;
    public static Vector2 CloudOffset { get; set; }

    /// <summary>World units one pixel of <see cref="CloudTexture"/> covers.</summary>
    public static float CloudScale { get; set; } = 12f;

    public static Texture? SunTexture { get; set; }
    public static Texture? MoonTexture { get; set; }
    public static Texture? CloudTexture { get; set; }

    internal static void Reset()
    {
        Visible = false;
        Horizon = Zenith = Glow = SunColor = MoonColor = default;
        SunDirection = Vector3.UnitY;
        MoonDirection = -Vector3.UnitY;
        SunSize = 0.09f;
        MoonSize = 0.06f;
        Stars = 0f;
        StarRotation = Quaternion.Identity;
        Clouds = false;
        CloudColor = Color.White;
        CloudHeight = 100f;
        CloudOffset = Vector2.Zero;
        CloudScale = 12f;
        SunTexture = MoonTexture = CloudTexture = null;
    }
}
