using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Mossgate.Runtime.Physics;

/// <summary>Ray, sweep, penetration and overlap tests of one convex collider shape, on the collision library's convex tests.</summary>
internal static class ConvexQueries
{
    /// <summary>A ray against the shape's outside; a ray starting on or inside the shape reports nothing.</summary>
    public static bool RayCast(RigidBodyShape shape, Vector3 position, Quaternion rotation, Vector3 origin, Vector3 direction,
        float maxDistance, out float distance, out Vector3 normal)
    {
        var inv = Quaternion.Conjugate(rotation);
        var localOrigin = Vector3.Transform(origin - position, inv).ToJ();
        var localDir = Vector3.Transform(direction, inv).ToJ();
        distance = 0f;
        normal = Vector3.Zero;
        if (!shape.LocalRayCast(localOrigin, localDir, out var n, out float lambda)) return false;
        if (lambda <= Geometry.StartSurfaceTolerance || lambda > maxDistance) return false;
        distance = lambda;
        normal = Vector3.Normalize(Vector3.Transform(n.ToNumerics(), rotation));
        return true;
    }

    /// <summary>Offers the earliest contact of the swept capsule with the shape; touching shapes block only motion into them.</summary>
    public static void Sweep<T>(in T shape, Vector3 position, Quaternion rotation, Collider owner, ref CapsuleCast cast) where T : ISupportMappable
    {
        var capsule = cast.Shape;
        var identity = JQuaternion.Identity;
        var rot = rotation.ToJ();
        var center = cast.Center.ToJ();
        var pos = position.ToJ();
        if (!NarrowPhase.Sweep(capsule, shape, identity, rot, center, pos, cast.Direction.ToJ(), JVector.Zero,
                out _, out var pointB, out var towards, out float toi)) return;
        if (!(toi <= cast.Distance)) return;
        Vector3 normal;
        if (toi <= 0f)
        {
            if (!NarrowPhase.Collision(capsule, shape, identity, rot, center, pos, out _, out _, out var n, out _)) return;
            normal = -n.ToNumerics();
            if (Vector3.Dot(normal, cast.Direction) >= 0f) return;
            toi = 0f;
        }
        else
        {
            var axis = cast.AxisPointNear(pointB.ToNumerics(), toi);
            var away = axis - owner.ClosestPointOnShape(axis);
            float len = away.Length();
            normal = len > 1e-6f ? away / len : -towards.ToNumerics();
        }
        cast.Offer(toi, normal, owner);
    }

    /// <summary>Offers how deep the capsule overlaps the shape and the direction out.</summary>
    public static void Penetration<T>(in T shape, Vector3 position, Quaternion rotation, Collider owner, ref CapsuleCast cast)
        where T : ISupportMappable
    {
        var capsule = cast.Shape;
        if (!NarrowPhase.Collision(capsule, shape, JQuaternion.Identity, rotation.ToJ(), cast.Center.ToJ(), position.ToJ(),
                out _, out _, out var n, out float depth)) return;
        if (depth <= 0f) return;
        cast.OfferPenetration(depth, -n.ToNumerics(), owner);
    }

    public static bool Overlap<T>(RigidBodyShape volume, Vector3 volumePosition, Quaternion volumeRotation, in T shape,
        Vector3 position, Quaternion rotation) where T : ISupportMappable =>
        NarrowPhase.Overlap(volume, shape, volumeRotation.ToJ(), rotation.ToJ(), volumePosition.ToJ(), position.ToJ());
}
