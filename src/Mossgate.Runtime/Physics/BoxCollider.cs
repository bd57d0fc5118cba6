using System.Numerics;
using Jitter2.Collision.Shapes;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Mathematics;

namespace Mossgate.Runtime.Physics;

/// <summary>A box around a centre in the object's space, turned and scaled with the object. As a trigger it is a trigger volume.</summary>
public sealed class BoxCollider : Collider
{
    private const float MinimumHalfExtent = 1e-4f;

    private Vector3 center;
    private Vector3 size = Vector3.One;
    private readonly BoxShape shape = new(1f);
    private Vector3 position;
    private Quaternion rotation = Quaternion.Identity;
    private Vector3 halfExtents = new(0.5f);

    /// <summary>The box's centre in the object's space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!Geometry.IsFinite(value))
            {
                Log.Warning($"BoxCollider on '{DescribeOwner()}': the centre {value} is not a finite vector; it stays {center}.");
                return;
            }
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The box's full size in the object's space, (1, 1, 1) by default.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!Geometry.IsFinite(value))
            {
                Log.Warning($"BoxCollider on '{DescribeOwner()}': the size {value} is not a finite vector; it stays {size}.");
                return;
            }
            size = value;
            ShapeChanged();
        }
    }

    internal override bool HasShape => true;
    internal Vector3 WorldCenter => position;
    internal Quaternion WorldRotation => rotation;
    internal BoxShape Shape => shape;

    internal override void RefreshPose()
    {
        var t = Transform;
        position = t.TransformPoint(center);
        rotation = t.Rotation;
        var half = Vector3.Abs(size * t.LossyScale) * 0.5f;
        half = Vector3.Max(half, new Vector3(MinimumHalfExtent));
        if (half != halfExtents)
        {
            halfExtents = half;
            shape.Size = (half * 2f).ToJ();
        }
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var ext = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        WorldBounds = new Bounds(position - ext, position + ext);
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
        var local = Vector3.Transform(p - position, Quaternion.Conjugate(rotation));
        local = Vector3.Clamp(local, -halfExtents, halfExtents);
        return position + Vector3.Transform(local, rotation);
    }

    /// <summary>Whether a world point lies inside the box.</summary>
    internal bool Contains(Vector3 p)
    {
        var local = Vector3.Abs(Vector3.Transform(p - position, Quaternion.Conjugate(rotation)));
        return local.X <= halfExtents.X && local.Y <= halfExtents.Y && local.Z <= halfExtents.Z;
    }

    private string DescribeOwner() => IsAttached ? Name : "(unattached)";
}
