/*
 * Keeps an oriented box in world space for the physics world to query. A new size only triggers a
 * refresh; RefreshPose derives the pose, half extents, library shape and world bounds from the
 * transform. ClosestPointOnShape and Contains read that stored pose, so they answer for the last
 * refresh, not for a transform moved since.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Mathematics;

namespace Mossgate.Runtime.Physics;

/// <summary>A box around a centre in the object's space, turned and scaled with the object. As a trigger it is a trigger volume.</summary>
public sealed class BoxCollider : ConvexCollider
{
    /// <summary>
    /// Keeps the library shape from becoming flat when a size or scale component is zero.
    /// </summary>
    private const float MinimumHalfExtent = 1e-4f;

    private Vector3 size = Vector3.One;
    private readonly BoxShape shape = new(1f);
    /// <summary>
    /// World half extents last written to the library shape; the start value matches its unit cube,
    /// so the comparison in RefreshPose holds from the first call.
    /// </summary>
    private Vector3 halfExtents = new(0.5f);

    /// <summary>The box's full size in the object's space, (1, 1, 1) by default.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!Geometry.IsFinite(value))
            {
                Log.Warning($"BoxCollider on '{OwnerName}': the size {value} is not a finite vector; it stays {size}.");
                return;
            }
            size = value;
            ShapeChanged();
        }
    }

    private protected override RigidBodyShape Shape => shape;

    internal override void RefreshPose()
    {
        var t = Transform;
        WorldPosition = t.TransformPoint(Center);
        WorldRotation = t.Rotation;
        // The absolute value lets mirrored scales work: size 2 with scale -3 gives a half extent
        // of 3.
        var half = Vector3.Abs(size * t.LossyScale) * 0.5f;
        half = Vector3.Max(half, new Vector3(MinimumHalfExtent));
        if (half != halfExtents)
        {
            halfExtents = half;
            shape.Size = (half * 2f).ToJ();
        }
        var m = Matrix4x4.CreateFromQuaternion(WorldRotation);
        // The matrix rows are the box's axes in world space, so summing their absolute parts
        // weighted by half extents gives the tightest upright box. Half extents of 1 turned 45
        // degrees about Y reach about 1.414 in X and Z.
        var ext = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        WorldBounds = new Bounds(WorldPosition - ext, WorldPosition + ext);
    }

    internal override Vector3 ClosestPointOnShape(Vector3 p)
    {
        // The conjugate undoes a unit rotation, so clamping happens along the box's own axes; a
        // point inside is unchanged by it.
        var local = Vector3.Transform(p - WorldPosition, Quaternion.Conjugate(WorldRotation));
        local = Vector3.Clamp(local, -halfExtents, halfExtents);
        return WorldPosition + Vector3.Transform(local, WorldRotation);
    }

    /// <summary>Whether a world point lies inside the box.</summary>
    internal bool Contains(Vector3 p)
    {
        var local = Vector3.Abs(Vector3.Transform(p - WorldPosition, Quaternion.Conjugate(WorldRotation)));
        return local.X <= halfExtents.X && local.Y <= halfExtents.Y && local.Z <= halfExtents.Z;
    }
}
