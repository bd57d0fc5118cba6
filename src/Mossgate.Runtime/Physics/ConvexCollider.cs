using System.Numerics;
using Jitter2.Collision.Shapes;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Runtime.Physics;

/// <summary>
/// Base of the colliders that are one convex shape of the collision library around a centre in the object's space
/// (box, capsule, character controller). Each kind keeps the shape's size and world pose up to date; the ray, sweep,
/// penetration and overlap tests are the same for all of them.
/// </summary>
public abstract class ConvexCollider : Collider
{
    private Vector3 center;

    private protected ConvexCollider() { }

    /// <summary>The shape's centre in the object's space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!Geometry.IsFinite(value))
            {
                Log.Warning($"{GetType().Name} on '{OwnerName}': the centre {value} is not a finite vector; it stays {center}.");
                return;
            }
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The world position of the shape's centre, set by <see cref="Collider.RefreshPose"/>.</summary>
    private protected Vector3 WorldPosition;

    /// <summary>The world rotation of the shape, set by <see cref="Collider.RefreshPose"/>.</summary>
    private protected Quaternion WorldRotation = Quaternion.Identity;

    /// <summary>The library shape, sized to the world by <see cref="Collider.RefreshPose"/>.</summary>
    private protected abstract RigidBodyShape Shape { get; }

    internal override bool HasShape => true;

    internal override bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        ConvexQueries.RayCast(Shape, WorldPosition, WorldRotation, origin, direction, maxDistance, out distance, out normal);

    internal override void Sweep(ref CapsuleCast cast) => ConvexQueries.Sweep(Shape, WorldPosition, WorldRotation, this, ref cast);

    internal override void Penetration(ref CapsuleCast cast) =>
        ConvexQueries.Penetration(Shape, WorldPosition, WorldRotation, this, ref cast);

    internal override bool Overlaps(Collider volume, RigidBodyShape volumeShape, Vector3 volumePosition, Quaternion volumeRotation) =>
        ConvexQueries.Overlap(volumeShape, volumePosition, volumeRotation, Shape, WorldPosition, WorldRotation);

    internal override bool TryGetVolume(out RigidBodyShape volume, out Vector3 volumePosition, out Quaternion volumeRotation)
    {
        volume = Shape;
        volumePosition = WorldPosition;
        volumeRotation = WorldRotation;
        return SupportsTrigger;
    }
}
