using System.Numerics;
using Jitter2.Collision.Shapes;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Runtime.Physics;

/// <summary>Checks and world sizes shared by the capsule collider and the character controller.</summary>
internal static class CapsuleSize
{
    public const float MinimumRadius = 1e-3f;

    public static float Radius(float value, float current, string kind, string owner)
    {
        if (float.IsFinite(value) && value >= MinimumRadius) return value;
        float safe = float.IsFinite(value) ? MinimumRadius : current;
        Log.Warning($"{kind} on '{owner}': the radius {value} is not a positive number; {safe} is used.");
        return safe;
    }

    public static float Height(float value, float current, string kind, string owner)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        float safe = float.IsFinite(value) ? 0f : current;
        Log.Warning($"{kind} on '{owner}': the height {value} is not a number of zero or more; {safe} is used.");
        return safe;
    }

    /// <summary>Sets the library shape to a world radius and full height; the straight part is what the caps leave.</summary>
    public static void Apply(CapsuleShape shape, float radius, float height, ref float worldRadius, ref float halfLength)
    {
        float r = MathF.Max(radius, MinimumRadius);
        float h = MathF.Max(0f, height * 0.5f - r);
        if (r == worldRadius && h == halfLength) return;
        worldRadius = r;
        halfLength = h;
        shape.Radius = r;
        shape.Length = 2f * h;
    }

    /// <summary>The point of a capsule, its straight part along the rotated up axis, nearest to p (p itself when inside).</summary>
    public static Vector3 ClosestPoint(Vector3 p, Vector3 position, Quaternion rotation, float halfLength, float radius)
    {
        var axis = Vector3.Transform(Vector3.UnitY, rotation) * halfLength;
        var q = Geometry.ClosestPointOnSegment(p, position - axis, position + axis);
        var d = p - q;
        float len = d.Length();
        return len <= radius ? p : q + d * (radius / len);
    }
}
