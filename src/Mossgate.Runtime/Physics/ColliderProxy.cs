using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Mossgate.Runtime.Physics;

/// <summary>The one entry of a collider in the collision library's tree: its world box, and the ray test it answers.</summary>
internal sealed class ColliderProxy : IDynamicTreeProxy, IRayCastable
{
    public ColliderProxy(Collider collider) => Collider = collider;

    public Collider Collider { get; }

    public int NodePtr { get; set; } = -1;
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox { get; set; }

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (Collider.RayCast(origin.ToNumerics(), direction.ToNumerics(), PhysicsWorld.RayLimit, out float distance, out var n))
        {
            normal = n.ToJ();
            lambda = distance;
            return true;
        }
        normal = JVector.Zero;
        lambda = 0f;
        return false;
    }
}
