using System.Numerics;
using Jitter2.Collision.Shapes;
using Mossgate.Runtime.Mathematics;

namespace Mossgate.Runtime.Physics;

/// <summary>A capsule along the object's up axis around a centre in the object's space: radius and full height (caps included).</summary>
public sealed class CapsuleCollider : ConvexCollider
{
    private float radius = 0.5f;
    private float height = 2f;
    private readonly CapsuleShape shape = new(0.5f, 1f);
    private float worldRadius = 0.5f;
    private float halfLength = 0.5f;

    /// <summary>The radius, 0.5 by default; at least 0.001.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = CapsuleSize.Radius(value, radius, "CapsuleCollider", OwnerName);
            ShapeChanged();
        }
    }

    /// <summary>The full height including both caps, 2 by default; below twice the radius the capsule is a sphere.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = CapsuleSize.Height(value, height, "CapsuleCollider", OwnerName);
            ShapeChanged();
        }
    }

    private protected override RigidBodyShape Shape => shape;

    internal override void RefreshPose()
    {
        var t = Transform;
        WorldPosition = t.TransformPoint(Center);
        WorldRotation = t.Rotation;
        var scale = Vector3.Abs(t.LossyScale);
        CapsuleSize.Apply(shape, radius * MathF.Max(scale.X, scale.Z), height * scale.Y, ref worldRadius, ref halfLength);
        var axis = Vector3.Transform(Vector3.UnitY, WorldRotation) * halfLength;
        var a = WorldPosition - axis;
        var b = WorldPosition + axis;
        var r = new Vector3(worldRadius);
        WorldBounds = new Bounds(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
    }

    internal override Vector3 ClosestPointOnShape(Vector3 p) =>
        CapsuleSize.ClosestPoint(p, WorldPosition, WorldRotation, halfLength, worldRadius);
}
