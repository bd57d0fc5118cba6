using System.Numerics;
using Jitter2.Collision.Shapes;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Physics;

/// <summary>
/// Base of every collision shape on a scene object. An enabled collider of an active object takes part in ray
/// casts, character controller moves and trigger checks, following its object's transform; a disabled or destroyed
/// one leaves the world (a trigger it was in reports the exit at once). Its layer and tag are its object's.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    private protected Collider() => Proxy = new ColliderProxy(this);

    /// <summary>A trigger reports overlaps instead of blocking movement.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            PhysicsWorld.Refresh(this);
        }
    }

    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>The object's layer, 0 to 31.</summary>
    public int Layer => SceneObject.Layer;

    // ---- world bookkeeping (PhysicsWorld) ----

    internal ColliderProxy Proxy { get; }
    internal bool Registered;
    internal bool InTree;
    internal int ListIndex = -1;
    internal int SeenVersion = int.MinValue;
    internal Bounds WorldBounds;

    /// <summary>Whether a trigger of this kind can report overlaps; others marked as trigger neither block nor report.</summary>
    internal virtual bool SupportsTrigger => true;

    internal abstract bool HasShape { get; }

    /// <summary>Recomputes the world pose and <see cref="WorldBounds"/> from the transform and the collider's settings.</summary>
    internal abstract void RefreshPose();

    /// <summary>A ray against the shape's outside, skipping the surface the ray starts on.</summary>
    internal abstract bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    internal abstract void Sweep(ref CapsuleCast cast);

    internal abstract void Penetration(ref CapsuleCast cast);

    /// <summary>Whether the shape overlaps a trigger's volume, given as its library shape and world pose.</summary>
    internal abstract bool Overlaps(Collider volume, RigidBodyShape shape, Vector3 position, Quaternion rotation);

    /// <summary>The library shape and world pose of a trigger volume; false for kinds that cannot be volumes.</summary>
    internal virtual bool TryGetVolume(out RigidBodyShape shape, out Vector3 position, out Quaternion rotation)
    {
        shape = null!;
        position = default;
        rotation = Quaternion.Identity;
        return false;
    }

    /// <summary>The point of a convex shape nearest to p (p itself when inside).</summary>
    internal virtual Vector3 ClosestPointOnShape(Vector3 p) => p;

    /// <summary>The object's name for warnings, or "(unattached)".</summary>
    private protected string OwnerName => IsAttached ? Name : "(unattached)";

    /// <summary>Settings changed: the world copy follows at once.</summary>
    private protected void ShapeChanged() => PhysicsWorld.Refresh(this);

    protected internal override void OnEnabled() => PhysicsWorld.Register(this);

    protected internal override void OnDisabled() => PhysicsWorld.Unregister(this);
}
