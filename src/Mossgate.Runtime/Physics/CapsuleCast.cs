using System.Numerics;
using Jitter2.Collision;

namespace Mossgate.Runtime.Physics;

/// <summary>
/// An upright capsule moved along a direction (a character controller's sweep), and the earliest blocking contact
/// found so far; also carries the deepest overlap when the capsule is checked for penetration instead.
/// </summary>
internal struct CapsuleCast
{
    public Vector3 Center;
    public float Radius;
    /// <summary>Half the length of the straight part; the axis is world up.</summary>
    public float HalfLength;
    public Vector3 Direction;
    public Collider? Self;
    public int Layer;

    /// <summary>The travel to the earliest contact; starts as the cast's length.</summary>
    public float Distance;
    public Vector3 Normal;
    public Collider? HitCollider;

    /// <summary>The deepest overlap found by a penetration check and the direction that resolves it.</summary>
    public float Depth;
    public Vector3 Push;

    public CapsuleCast(Vector3 center, float radius, float halfLength, Collider? self, int layer)
    {
        Center = center;
        Radius = radius;
        HalfLength = halfLength;
        Direction = Vector3.Zero;
        Self = self;
        Layer = layer;
        Distance = 0f;
        Normal = Vector3.Zero;
        HitCollider = null;
        Depth = 0f;
        Push = Vector3.Zero;
    }

    public readonly SupportPrimitives.Capsule Shape => new(Radius, HalfLength);
    /// <summary>Starts a new sweep from the current centre.</summary>
    public void Begin(Vector3 direction, float distance)
    {
        Direction = direction;
        Distance = distance;
        Normal = Vector3.Zero;
        HitCollider = null;
    }

    /// <summary>Starts a new penetration check at the current centre.</summary>
    public void BeginOverlap()
    {
        Depth = 0f;
        Push = Vector3.Zero;
        HitCollider = null;
    }

    public void Offer(float distance, Vector3 normal, Collider collider)
    {
        if (distance >= Distance && HitCollider != null) return;
        if (distance > Distance) return;
        Distance = MathF.Max(0f, distance);
        Normal = normal;
        HitCollider = collider;
    }

    public void OfferPenetration(float depth, Vector3 push, Collider collider)
    {
        if (depth <= Depth) return;
        Depth = depth;
        Push = push;
        HitCollider = collider;
    }

    /// <summary>The world box around the capsule over the whole sweep.</summary>
    public readonly (Vector3 Min, Vector3 Max) SweptBounds(float margin)
    {
        var ext = new Vector3(Radius, HalfLength + Radius, Radius) + new Vector3(margin);
        var end = Center + Direction * Distance;
        return (Vector3.Min(Center, end) - ext, Vector3.Max(Center, end) + ext);
    }

    /// <summary>The point of the capsule's axis nearest to p, with the capsule moved <paramref name="travel"/> along the direction.</summary>
    public readonly Vector3 AxisPointNear(Vector3 p, float travel)
    {
        var c = Center + Direction * travel;
        var h = Vector3.UnitY * HalfLength;
        return Geometry.ClosestPointOnSegment(p, c - h, c + h);
    }
}
