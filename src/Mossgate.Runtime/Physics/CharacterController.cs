using System.Numerics;
using Jitter2.Collision.Shapes;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.Physics;

/// <summary>
/// A kinematic upright capsule moved by displacements with collide-and-slide. It stops a small skin short of what
/// it meets, slides along walls and floors over several iterations, climbs ledges up to <see cref="StepOffset"/>, and
/// passes through everything on layers its own layer ignores. Other controllers' moves and ray casts meet it like a
/// capsule collider while it is enabled; a disabled controller neither moves nor is met.
/// </summary>
public sealed class CharacterController : Collider
{
    /// <summary>Contacts whose normal rises more than this count as ground.</summary>
    internal const float GroundNormalY = 0.3f;
    private const int SlideIterations = 5;
    private const int RecoveryIterations = 4;
    private const float MinimumMove = 1e-6f;

    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private float skinWidth = 0.01f;
    private float stepOffset = 0.3f;
    private readonly CapsuleShape shape = new(0.5f, 1f);
    private Vector3 position;
    private float worldRadius = 0.5f;
    private float halfLength = 0.5f;

    /// <summary>The capsule's centre in the object's space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!Geometry.IsFinite(value))
            {
                Log.Warning($"CharacterController on '{Owner}': the centre {value} is not a finite vector; it stays {center}.");
                return;
            }
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The capsule's radius, 0.5 by default.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = CapsuleSize.Radius(value, radius, "CharacterController", IsAttached ? Name : null);
            ShapeChanged();
        }
    }

    /// <summary>The capsule's full height including both caps, 2 by default.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = CapsuleSize.Height(value, height, "CharacterController", IsAttached ? Name : null);
            ShapeChanged();
        }
    }

    /// <summary>The gap kept between the capsule and what it meets, 0.01 by default.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"CharacterController on '{Owner}': the skin width {value} is not a number of zero or more; it stays {skinWidth}.");
                return;
            }
            skinWidth = value;
        }
    }

    /// <summary>The highest ledge a grounded controller walks onto without jumping, 0.3 by default.</summary>
    public float StepOffset
    {
        get => stepOffset;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"CharacterController on '{Owner}': the step offset {value} is not a number of zero or more; it stays {stepOffset}.");
                return;
            }
            stepOffset = value;
        }
    }

    /// <summary>Whether the last move touched ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The distance actually travelled by the last move divided by the frame time (the fixed step inside fixed steps).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    internal override bool HasShape => true;
    internal override bool SupportsTrigger => false;

    /// <summary>
    /// Moves by a world displacement, sliding along what is in the way. Returns where the move touched something.
    /// A disabled controller, or one on an inactive object, does not move and keeps its state.
    /// </summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        if (!IsActiveAndEnabled || !Registered) return CollisionFlags.None;
        if (!Geometry.IsFinite(displacement))
        {
            Log.Warning($"CharacterController on '{Owner}': Move was given {displacement}, which is not a finite vector; it moves by nothing.");
            displacement = Vector3.Zero;
        }
        PhysicsWorld.SyncTransforms();
        var start = position;
        var cast = new CapsuleCast(start, worldRadius, halfLength, this, Layer);
        var flags = CollisionFlags.None;

        Recover(ref cast, ref flags);
        var afterRecovery = cast.Center;
        var slideFlags = CollisionFlags.None;
        var end = Slide(ref cast, afterRecovery, displacement, ref slideFlags);

        if (stepOffset > 0f && IsGrounded && (slideFlags & CollisionFlags.Sides) != 0 && displacement.Y <= 0f)
        {
            var horizontal = new Vector3(displacement.X, 0f, displacement.Z);
            if (horizontal.LengthSquared() > MinimumMove * MinimumMove &&
                TryStep(ref cast, afterRecovery, horizontal, displacement.Y, end, out var stepped, out var stepFlags))
            {
                end = stepped;
                slideFlags = stepFlags;
            }
        }
        flags |= slideFlags;

        var moved = end - start;
        if (moved != Vector3.Zero) Transform.Position += moved;
        PhysicsWorld.Refresh(this);
        float dt = GameTime.InFixedStep ? GameTime.FixedDeltaTime : GameTime.DeltaTime;
        Velocity = dt > 0f ? moved / dt : Vector3.Zero;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        CollisionFlags = flags;
        return flags;
    }

    /// <summary>Pushes the capsule out of anything it overlaps (a block placed into it, a wall moved onto it).</summary>
    private void Recover(ref CapsuleCast cast, ref CollisionFlags flags)
    {
        for (int i = 0; i < RecoveryIterations; i++)
        {
            cast.BeginOverlap();
            PhysicsWorld.FindPenetration(ref cast);
            if (cast.Depth <= 1e-4f) return;
            cast.Center += cast.Push * (cast.Depth + skinWidth * 0.5f);
            flags |= Classify(cast.Push);
        }
    }

    /// <summary>Collide-and-slide from a centre by a displacement; returns the end centre.</summary>
    private Vector3 Slide(ref CapsuleCast cast, Vector3 from, Vector3 displacement, ref CollisionFlags flags)
    {
        var pos = from;
        var remaining = displacement;
        var firstNormal = Vector3.Zero;
        int planes = 0;
        for (int i = 0; i < SlideIterations; i++)
        {
            float length = remaining.Length();
            if (length < MinimumMove) break;
            var dir = remaining / length;
            cast.Center = pos;
            cast.Begin(dir, length + skinWidth);
            PhysicsWorld.CastCapsule(ref cast);
            if (cast.HitCollider == null)
            {
                pos += remaining;
                break;
            }
            float travel = MathF.Max(0f, MathF.Min(length, cast.Distance - skinWidth));
            pos += dir * travel;
            var n = cast.Normal;
            flags |= Classify(n);
            remaining = dir * (length - travel);
            remaining -= n * Vector3.Dot(remaining, n);
            if (planes > 0 && Vector3.Dot(remaining, firstNormal) < 0f)
            {
                // Wedged between two surfaces: continue along their crease.
                var crease = Vector3.Cross(firstNormal, n);
                float creaseLength = crease.Length();
                remaining = creaseLength > 1e-4f ? crease * (Vector3.Dot(remaining, crease) / (creaseLength * creaseLength)) : Vector3.Zero;
            }
            firstNormal = n;
            planes++;
        }
        return pos;
    }

    /// <summary>Up by the step offset, across, and down onto ground; taken when it gets further than the plain slide.</summary>
    private bool TryStep(ref CapsuleCast cast, Vector3 from, Vector3 horizontal, float down, Vector3 plainEnd,
        out Vector3 end, out CollisionFlags stepFlags)
    {
        end = plainEnd;
        stepFlags = CollisionFlags.None;
        var raised = Straight(ref cast, from, Vector3.UnitY, stepOffset);
        float lift = raised.Y - from.Y;
        if (lift <= skinWidth) return false;
        var across = Slide(ref cast, raised, horizontal, ref stepFlags);
        cast.Center = across;
        cast.Begin(-Vector3.UnitY, lift + MathF.Max(0f, -down) + skinWidth);
        PhysicsWorld.CastCapsule(ref cast);
        if (cast.HitCollider == null || cast.Normal.Y <= GroundNormalY) return false;
        var landed = across - Vector3.UnitY * MathF.Max(0f, cast.Distance - skinWidth);
        var dir = Vector3.Normalize(horizontal);
        if (Vector3.Dot(landed - from, dir) <= Vector3.Dot(plainEnd - from, dir) + 1e-4f) return false;
        end = landed;
        stepFlags = (stepFlags & ~CollisionFlags.Sides) | CollisionFlags.Below;
        return true;
    }

    /// <summary>Moves straight along a unit direction until something is met; returns the end centre.</summary>
    private Vector3 Straight(ref CapsuleCast cast, Vector3 from, Vector3 dir, float distance)
    {
        cast.Center = from;
        cast.Begin(dir, distance + skinWidth);
        PhysicsWorld.CastCapsule(ref cast);
        if (cast.HitCollider == null) return from + dir * distance;
        return from + dir * MathF.Max(0f, MathF.Min(distance, cast.Distance - skinWidth));
    }

    private static CollisionFlags Classify(Vector3 normal) =>
        normal.Y > GroundNormalY ? CollisionFlags.Below : normal.Y < -GroundNormalY ? CollisionFlags.Above : CollisionFlags.Sides;

    // ---- as an obstacle and a trigger visitor ----

    internal override void RefreshPose()
    {
        var t = Transform;
        position = t.TransformPoint(center);
        var scale = Vector3.Abs(t.LossyScale);
        CapsuleSize.Apply(shape, radius * MathF.Max(scale.X, scale.Z), height * scale.Y, ref worldRadius, ref halfLength);
        var ext = new Vector3(worldRadius, worldRadius + halfLength, worldRadius);
        WorldBounds = new Bounds(position - ext, position + ext);
    }

    internal override bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        ConvexQueries.RayCast(shape, position, Quaternion.Identity, origin, direction, maxDistance, out distance, out normal);

    internal override void Sweep(ref CapsuleCast cast) => ConvexQueries.Sweep(shape, position, Quaternion.Identity, this, ref cast);

    internal override void Penetration(ref CapsuleCast cast) =>
        ConvexQueries.Penetration(shape, position, Quaternion.Identity, this, ref cast);

    internal override bool Overlaps(Collider volume, RigidBodyShape volumeShape, Vector3 volumePosition, Quaternion volumeRotation) =>
        ConvexQueries.Overlap(volumeShape, volumePosition, volumeRotation, shape, position, Quaternion.Identity);

    internal override Vector3 ClosestPointOnShape(Vector3 p)
    {
        var axis = Vector3.UnitY * halfLength;
        return CapsuleSize.ClosestPoint(p, position - axis, position + axis, worldRadius);
    }

    private string Owner => IsAttached ? Name : "(unattached)";
}
