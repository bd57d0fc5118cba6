using Microsoft.Xna.Framework;
using Num = System.Numerics;
using RtBounds = Mossgate.Runtime.Mathematics.Bounds;

namespace Mossgate.Desktop.Drawing;

/// <summary>
/// The one place where the runtime's left-handed space (+Z forward) becomes MonoGame's right-handed space
/// (the camera looks down −Z): every position and direction has its Z negated. Because the camera is mirrored
/// with the world, the picture is the same, so the runtime's clockwise front faces stay clockwise on screen,
/// which is MonoGame's default front side.
/// </summary>
internal static class SpaceConversion
{
    private static readonly Num.Matrix4x4 Flip = Num.Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Position(Num.Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Num.Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>The world matrix of an object whose mesh keeps its runtime (left-handed) local coordinates.</summary>
    public static Matrix World(in Num.Matrix4x4 localToWorld) => ToXna(localToWorld * Flip);

    /// <summary>The view matrix of a camera at a runtime position and rotation (scale ignored).</summary>
    public static Matrix View(Num.Vector3 position, Num.Quaternion rotation)
    {
        var cameraToWorld = Num.Matrix4x4.CreateFromQuaternion(rotation) * Num.Matrix4x4.CreateTranslation(position);
        if (!Num.Matrix4x4.Invert(cameraToWorld, out var worldToCamera)) worldToCamera = Num.Matrix4x4.Identity;
        return ToXna(Flip * worldToCamera * Flip);
    }

    /// <summary>A perspective projection; out-of-range camera values are replaced by usable ones.</summary>
    public static Matrix Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float fov = Math.Clamp(float.IsFinite(fieldOfViewDegrees) ? fieldOfViewDegrees : 60f, 1f, 179f);
        if (!(aspect > 0f) || !float.IsFinite(aspect)) aspect = 16f / 9f;
        if (!(near > 0f) || !float.IsFinite(near)) near = 0.1f;
        if (!(far > near) || !float.IsFinite(far)) far = near + 1000f;
        return Matrix.CreatePerspectiveFieldOfView(MathHelper.ToRadians(fov), aspect, near, far);
    }

    public static BoundingBox Box(in RtBounds b) =>
        new(new Vector3(b.Min.X, b.Min.Y, -b.Max.Z), new Vector3(b.Max.X, b.Max.Y, -b.Min.Z));

    public static Matrix ToXna(in Num.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);

    public static Color ToXna(Mossgate.Runtime.Mathematics.Color c) => new(
        Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));

    /// <summary>The colour with its RGB scaled by the alpha (both clamped to [0, 1]), as the sprite batch blends.</summary>
    public static Color Premultiplied(Mossgate.Runtime.Mathematics.Color c, float alpha)
    {
        float a = Math.Clamp(alpha, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public static Vector3 Rgb(Mossgate.Runtime.Mathematics.Color c) => new(c.R, c.G, c.B);

    public static Num.Vector3 ToNumerics(Mossgate.Runtime.Mathematics.Color c) => new(c.R, c.G, c.B);
}
