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
public sealed class CharacterController : ConvexCollider
{
    /// <summary>Surfaces whose normal rises more than this are ground: the controller stands on them, walks up them and reports <see
    /// cref="CollisionFlags.Below"/>.</summary>
    internal const float GroundNormalY = 0.3f;
    private const int SlideIterations = 5;
    private const int RecoveryIterations = 4;
    private const float MinimumMove = 1e-6f;

    private float radius = 0.5f;
    private float height = 2f;
    private float skinWidth = 0.01f;
    private float stepOffset = 0.3f;
    private readonly CapsuleShape shape = new(0.5f, 1f);
    private float worldRadius = 0.5f;
    private float halfLength = 0.5f;

    /// <summary>The capsule's radius, 0.5 by default.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = CapsuleSize.Radius(value, radius, "CharacterController", OwnerName);
            ShapeChanged();
        }
    }

    /// <summary>The capsule's full height including both caps, 2 by default.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = CapsuleSize.Height(value, height, "CharacterController", OwnerName);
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
                Log.Warning($"CharacterController on '{OwnerName}': the skin width {value} is not a number of zero or more; it stays {skinWidth}.");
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
                Log.Warning($"CharacterController on '{OwnerName}': the step offset {value} is not a number of zero or more; it stays {stepOffset}.");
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

    internal override bool SupportsTrigger => false;

    /// <summary>
    /// Moves by a world displacement, sliding along what is in the way. Returns where the move touched something.
    /// A disabled controller, or one on an inactive object, does not move and keeps its state.
    /// </summary>
    /// <remarks>
    /// The move runs in three passes so that walking and falling do not mix: up (the rising part of the
    /// displacement, plus the step offset while walking on ground), across (the horizontal part, sliding along
    /// walls and up ramps), and down (the falling part plus whatever the step lifted; ground stops it, surfaces too
    /// steep to stand on let it slide off).
    /// </remarks>
    public CollisionFlags Move(Vector3 displacement)
    {
        if (!IsActiveAndEnabled || !Registered) return CollisionFlags.None;
        if (!Geometry.IsFinite(displacement))
        {
            Log.Warning($"CharacterController on '{OwnerName}': Move was given {displacement}, which is not a finite vector; it moves by nothing.");
            displacement = Vector3.Zero;
        }
        PhysicsWorld.SyncTransforms();
        var start = WorldPosition;
        var cast = new CapsuleCast(start, worldRadius, halfLength, this, Layer);
        var flags = CollisionFlags.None;

        Recover(ref cast, ref flags);
        var pos = cast.Center;
        var horizontal = new Vector3(displacement.X, 0f, displacement.Z);
        bool walking = horizontal.LengthSquared() > MinimumMove * MinimumMove;
        float step = walking && IsGrounded ? stepOffset : 0f;

        float rise = MathF.Max(0f, displacement.Y) + step;
        float lifted = 0f;
        if (rise > 0f)
        {
            var upFlags = CollisionFlags.None;
            var up = Straight(ref cast, pos, Vector3.UnitY, rise, ref upFlags);
            // A ceiling counts when it stopped the rise that was asked for, not the step's own lift.
            if (up.Y - pos.Y < displacement.Y) flags |= upFlags;
            // What the step lifted comes off again in the down pass; a ceiling takes it from the step first.
            lifted = MathF.Max(0f, MathF.Min(step, (up.Y - pos.Y) - MathF.Max(0f, displacement.Y)));
            pos = up;
        }
        if (walking) pos = Slide(ref cast, pos, horizontal, false, ref flags);
        float fall = MathF.Max(0f, -displacement.Y) + lifted;
        if (fall > 0f) pos = Slide(ref cast, pos, new Vector3(0f, -fall, 0f), true, ref flags);

        var moved = pos - start;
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

    /// <summary>
    /// Collide-and-slide from a centre by a displacement; returns the end centre. With <paramref name="stopOnGround"/>
    /// the slide ends on the first surface flat enough to stand on.
    /// </summary>
    private Vector3 Slide(ref CapsuleCast cast, Vector3 from, Vector3 displacement, bool stopOnGround, ref CollisionFlags flags)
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
            var kind = Classify(n);
            flags |= kind;
            if (stopOnGround && kind == CollisionFlags.Below) break;
            if (!stopOnGround && kind != CollisionFlags.Below)
            {
                // Walking into something too steep to stand on: it is a wall, not a ramp to climb.
                var wall = new Vector3(n.X, 0f, n.Z);
                float wallLength = wall.Length();
                if (wallLength > 1e-4f) n = wall / wallLength;
            }
            remaining = dir * (length - travel);
            remaining -= n * Vector3.Dot(remaining, n);
            if (planes > 0 && Vector3.Dot(remaining, firstNormal) < 0f)
            {
                // Wedged between two surfaces: go on along their crease.
                var crease = Vector3.Cross(firstNormal, n);
                float creaseLength = crease.Length();
                remaining = creaseLength > 1e-4f ? crease * (Vector3.Dot(remaining, crease) / (creaseLength * creaseLength)) : Vector3.Zero;
            }
            firstNormal = n;
            planes++;
        }
        return pos;
    }

    /// <summary>Moves straight along a unit direction until something is met; returns the end centre.</summary>
    private Vector3 Straight(ref CapsuleCast cast, Vector3 from, Vector3 dir, float distance, ref CollisionFlags flags)
    {
        cast.Center = from;
        cast.Begin(dir, distance + skinWidth);
        PhysicsWorld.CastCapsule(ref cast);
        if (cast.HitCollider == null) return from + dir * distance;
        flags |= Classify(cast.Normal);
        return from + dir * MathF.Max(0f, MathF.Min(distance, cast.Distance - skinWidth));
    }

    private static CollisionFlags Classify(Vector3 normal) =>
        normal.Y > GroundNormalY ? CollisionFlags.Below : normal.Y < -GroundNormalY ? CollisionFlags.Above : CollisionFlags.Sides;

    // ---- as an obstacle and a trigger visitor ----

    private protected override RigidBodyShape Shape => shape;

    // Always upright: the world rotation stays the identity.
    internal override void RefreshPose()
    {
        var t = Transform;
        WorldPosition = t.TransformPoint(Center);
        var scale = Vector3.Abs(t.LossyScale);
        CapsuleSize.Apply(shape, radius * MathF.Max(scale.X, scale.Z), height * scale.Y, ref worldRadius, ref halfLength);
        var ext = new Vector3(worldRadius, worldRadius + halfLength, worldRadius);
        WorldBounds = new Bounds(WorldPosition - ext, WorldPosition + ext);
    }

    internal override Vector3 ClosestPointOnShape(Vector3 p) =>
        CapsuleSize.ClosestPoint(p, WorldPosition, Quaternion.Identity, halfLength, worldRadius);
}
