using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Runtime.Physics;

/// <summary>
/// The collision world: every enabled collider as one entry of the collision library's dynamic tree, kept in step
/// with its object's transform; the ray, sweep and overlap queries over it; and the per-step trigger checks.
/// Main thread only.
/// </summary>
public static partial class PhysicsWorld
{
    private const float MaxRayDistance = 1e7f;

    private static DynamicTree tree = CreateTree();
    private static readonly List<Collider> colliders = new();
    private static readonly List<IDynamicTreeProxy> candidates = new();
    private static readonly DynamicTree.RayCastFilterPre rayFilter = AcceptForRay;
    private static int rayMask;
    private static bool rayHitsTriggers;

    /// <summary>The length of the ray being cast, read by the colliders' ray tests.</summary>
    internal static float RayLimit;

    /// <summary>The number of colliders in the world (enabled, on active objects).</summary>
    public static int ColliderCount => colliders.Count;

    // Pairs are never tracked by the tree itself: triggers are checked on demand, bodies are kinematic.
    private static DynamicTree CreateTree() => new((_, _) => false);

    // ---- membership ----

    internal static void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.ListIndex = colliders.Count;
        colliders.Add(c);
        c.RefreshPose();
        c.SeenVersion = c.Transform.Version;
        UpdateProxy(c);
    }

    internal static void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        int i = c.ListIndex;
        int last = colliders.Count - 1;
        if (i >= 0 && i <= last && colliders[i] == c)
        {
            colliders[i] = colliders[last];
            colliders[i].ListIndex = i;
            colliders.RemoveAt(last);
        }
        else
        {
            colliders.Remove(c);
        }
        c.ListIndex = -1;
        if (c.InTree)
        {
            tree.RemoveProxy(c.Proxy);
            c.InTree = false;
        }
        EndPairsOf(c);
    }

    /// <summary>A collider's settings or shape changed: bring its world copy up to date now.</summary>
    internal static void Refresh(Collider c)
    {
        if (!c.Registered) return;
        c.RefreshPose();
        c.SeenVersion = c.Transform.Version;
        UpdateProxy(c);
    }

    /// <summary>Brings every collider whose object moved since the last look up to date.</summary>
    internal static void SyncTransforms()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            int version = c.Transform.Version;
            if (version == c.SeenVersion) continue;
            c.SeenVersion = version;
            c.RefreshPose();
            UpdateProxy(c);
        }
    }

    private static void UpdateProxy(Collider c)
    {
        if (!c.HasShape)
        {
            if (c.InTree)
            {
                tree.RemoveProxy(c.Proxy);
                c.InTree = false;
            }
            return;
        }
        var b = c.WorldBounds;
        c.Proxy.WorldBoundingBox = new JBoundingBox(b.Min.ToJ(), b.Max.ToJ());
        if (c.InTree)
        {
            tree.Update(c.Proxy);
            return;
        }
        try
        {
            tree.AddProxy(c.Proxy, false);
            c.InTree = true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warning($"{c.GetType().Name} on '{c.Name}' spans {b.Min} to {b.Max}, which the collision world cannot hold; it is left out " +
                $"({e.Message}).");
        }
    }

    // ---- queries ----

    internal static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!Geometry.IsFinite(origin) || !Geometry.IsFinite(direction))
        {
            Log.Warning($"Physics.Raycast: the origin {origin} or direction {direction} is not a finite vector; nothing is hit.");
            return false;
        }
        float length = direction.Length();
        if (length < 1e-8f)
        {
            Log.Warning("Physics.Raycast: the direction is the zero vector; nothing is hit.");
            return false;
        }
        if (!(maxDistance > 0f)) return false;
        var dir = direction / length;
        float limit = MathF.Min(maxDistance, MaxRayDistance);
        SyncTransforms();
        RayLimit = limit;
        rayMask = layerMask;
        rayHitsTriggers = Physics.QueriesHitTriggers;
        // The tree's bound is exclusive; the colliders already stop at the limit itself.
        if (!tree.RayCast(origin.ToJ(), dir.ToJ(), limit * (1f + 1e-6f) + 1e-6f, rayFilter, null, out var proxy, out var normal, out float lambda))
            return false;
        var collider = ((ColliderProxy)proxy!).Collider;
        hit = new RaycastHit(origin + dir * lambda, normal.ToNumerics(), lambda, collider);
        return true;
    }

    private static bool AcceptForRay(IDynamicTreeProxy proxy)
    {
        var c = ((ColliderProxy)proxy).Collider;
        if ((rayMask & (1 << c.Layer)) == 0) return false;
        return !c.IsTrigger || (rayHitsTriggers && c.SupportsTrigger);
    }

    /// <summary>Offers every blocking contact of a controller's capsule sweep.</summary>
    internal static void CastCapsule(ref CapsuleCast cast)
    {
        var (min, max) = cast.SweptBounds(1e-3f);
        candidates.Clear();
        tree.Query(candidates, new JBoundingBox(min.ToJ(), max.ToJ()));
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = ((ColliderProxy)candidates[i]).Collider;
            if (!Blocks(c, ref cast)) continue;
            c.Sweep(ref cast);
        }
    }

    /// <summary>Finds the deepest overlap of a controller's capsule at its centre.</summary>
    internal static void FindPenetration(ref CapsuleCast cast)
    {
        var ext = new Vector3(cast.Radius, cast.HalfLength + cast.Radius, cast.Radius) + new Vector3(1e-3f);
        candidates.Clear();
        tree.Query(candidates, new JBoundingBox((cast.Center - ext).ToJ(), (cast.Center + ext).ToJ()));
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = ((ColliderProxy)candidates[i]).Collider;
            if (!Blocks(c, ref cast)) continue;
            c.Penetration(ref cast);
        }
    }

    private static bool Blocks(Collider c, ref CapsuleCast cast) =>
        c != cast.Self && !c.IsTrigger && PhysicsLayers.Collide(cast.Layer, c.Layer);

    // ---- the fixed step ----

    /// <summary>Called by the game loop once per fixed step: colliders follow their objects, then triggers report.</summary>
    internal static void FixedStep(float dt)
    {
        SyncTransforms();
        UpdateTriggers();
    }

    internal static void Reset()
    {
        tree = CreateTree();
        foreach (var c in colliders)
        {
            c.Registered = false;
            c.InTree = false;
            c.ListIndex = -1;
        }
        colliders.Clear();
        candidates.Clear();
        RayLimit = 0f;
        rayMask = 0;
        rayHitsTriggers = false;
        ResetTriggers();
        PhysicsLayers.Reset();
        Physics.Reset();
    }
}
