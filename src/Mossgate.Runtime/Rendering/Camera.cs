using System.Numerics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Rendering;

/// <summary>A perspective camera looking along its object's forward (+Z).</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";
    private static readonly List<Camera> active = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    public Color ClearColor { get; set; } = new(0.53f, 0.75f, 0.95f);

    /// <summary>
    /// How far the fine detail of meshes reaches (<see cref="Mesh.GetDetailStart"/>: plants, the leaves between leaves):
    /// renderers whose bounds lie wholly farther away are drawn without it; 0 draws it at every distance.
    /// </summary>
    public float DetailDistance { get; set; }

    private float brightness;

    /// <summary>
    /// How much the host lifts dark places when it draws what this camera sees: 0 draws the light as it falls, 1
    /// lifts the darkest most; full light stays as it is (the player's brightness; never part of the world).
    /// </summary>
    public float Brightness
    {
        get => brightness;
        set => brightness = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Cameras draw in increasing depth; the host draws the main camera.</summary>
    public int Depth { get; set; }

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public uint CullingMask { get; set; } = uint.MaxValue;

    public static IReadOnlyList<Camera> Active => active;

    /// <summary>The first enabled camera tagged "MainCamera", else the enabled camera with the greatest depth, else none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in active)
                if (c.CompareTag(MainCameraTag)) return c;
            foreach (var c in active)
                if (best == null || c.Depth > best.Depth) best = c;
            return best;
        }
    }

    public float Aspect => InputState.ScreenWidth / (float)InputState.ScreenHeight;

    /// <summary>A ray from the camera through a screen point (pixels, origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float w = InputState.ScreenWidth, h = InputState.ScreenHeight;
        float nx = 2f * screen.X / w - 1f;
        float ny = 2f * screen.Y / h - 1f;
        float t = MathF.Tan(FieldOfView * 0.5f * VectorMath.Deg2Rad);
        var local = new Vector3(nx * t * Aspect, ny * t, 1f);
        var dir = Transform.TransformDirection(local);
        return new Ray(Transform.Position, dir);
    }

    /// <summary>The screen point (pixels, origin bottom left) of a world position; Z is the distance along the view axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
        float t = MathF.Tan(FieldOfView * 0.5f * VectorMath.Deg2Rad);
        float nx = local.X / (local.Z * t * Aspect);
        float ny = local.Y / (local.Z * t);
        return new Vector3((nx + 1f) * 0.5f * InputState.ScreenWidth, (ny + 1f) * 0.5f * InputState.ScreenHeight, local.Z);
    }

    protected internal override void OnEnabled() => active.Add(this);
    protected internal override void OnDisabled() => active.Remove(this);

    internal static void ResetAll() => active.Clear();
}
