using System.Numerics;
using Jitter2.Collision.Shapes;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Mathematics;

namespace Mossgate.Runtime.Physics;

/// <summary>A capsule along the object's up axis around a centre in the object's space: radius and full height (caps included).</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private readonly CapsuleShape shape = new(0.5f, 1f);
    private Vector3 position;
    private Quaternion rotation = Quaternion.Identity;
    private float worldRadius = 0.5f;
    private float halfLength = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            if (!Geometry.IsFinite(value))
            {
                Log.Warning($"CapsuleCollider on '{(IsAttached ? Name : "(unattached)")}': the centre {value} is not a finite vector; it stays {center}.");
                return;
            }
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The radius, 0.5 by default; at least 0.001.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = CapsuleSize.Radius(value, radius, "CapsuleCollider", IsAttached ? Name : null);
            ShapeChanged();
        }
    }

    /// <summary>The full height including both caps, 2 by default; below twice the radius the capsule is a sphere.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = CapsuleSize.Height(value, height, "CapsuleCollider", IsAttached ? Name : null);
            ShapeChanged();
        }
    }

    internal override bool HasShape => true;

    internal override void RefreshPose()
    {
        var t = Transform;
        position = t.TransformPoint(center);
        rotation = t.Rotation;
        var scale = Vector3.Abs(t.LossyScale);
        CapsuleSize.Apply(shape, radius * MathF.Max(scale.X, scale.Z), height * scale.Y, ref worldRadius, ref halfLength);
        var axis = Vector3.Transform(Vector3.UnitY, rotation) * halfLength;
        var a = position - axis;
        var b = position + axis;
        var r = new Vector3(worldRadius);
        WorldBounds = new Bounds(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
    }

    internal override bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        ConvexQueries.RayCast(shape, position, rotation, origin, direction, maxDistance, out distance, out normal);

    internal override void Sweep(ref CapsuleCast cast) => ConvexQueries.Sweep(shape, position, rotation, this, ref cast);

    internal override void Penetration(ref CapsuleCast cast) => ConvexQueries.Penetration(shape, position, rotation, this, ref cast);

    internal override bool Overlaps(Collider volume, RigidBodyShape volumeShape, Vector3 volumePosition, Quaternion volumeRotation) =>
        ConvexQueries.Overlap(volumeShape, volumePosition, volumeRotation, shape, position, rotation);

    internal override bool TryGetVolume(out RigidBodyShape volume, out Vector3 volumePosition, out Quaternion volumeRotation)
    {
        volume = shape;
        volumePosition = position;
        volumeRotation = rotation;
        return true;
    }

    internal override Vector3 ClosestPointOnShape(Vector3 p)
    {
        var axis = Vector3.Transform(Vector3.UnitY, rotation) * halfLength;
        return CapsuleSize.ClosestPoint(p, position - axis, position + axis, worldRadius);
    }
}
