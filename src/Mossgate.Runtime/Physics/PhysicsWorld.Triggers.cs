using Jitter2.Collision;
using Jitter2.LinearMath;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Physics;

public static partial class PhysicsWorld
{
    private static readonly Dictionary<TriggerPair, int> pairs = new();
    private static readonly List<TriggerPair> entering = new();
    private static readonly List<TriggerPair> leaving = new();
    private static readonly List<IDynamicTreeProxy> volumeCandidates = new();
    private static int checkStamp;

    /// <summary>The number of (trigger, collider) overlaps currently reported as entered.</summary>
    internal static int TriggerPairCount => pairs.Count;

    /// <summary>
    /// Checks every trigger volume against the colliders and controllers it may overlap (ignoring pairs of layers
    /// that ignore each other), then reports the overlaps that ended and those that began. An overlap is reported
    /// entered once and left once.
    /// </summary>
    private static void UpdateTriggers()
    {
        checkStamp++;
        entering.Clear();
        leaving.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var volume = colliders[i];
            if (!volume.IsTrigger || !volume.TryGetVolume(out var shape, out var position, out var rotation)) continue;
            var b = volume.WorldBounds;
            volumeCandidates.Clear();
            tree.Query(volumeCandidates, new JBoundingBox(b.Min.ToJ(), b.Max.ToJ()));
            for (int k = 0; k < volumeCandidates.Count; k++)
            {
                var other = ((ColliderProxy)volumeCandidates[k]).Collider;
                if (other == volume || other.IsTrigger || !PhysicsLayers.Collide(volume.Layer, other.Layer)) continue;
                if (!other.Overlaps(volume, shape, position, rotation)) continue;
                var key = new TriggerPair(volume, other);
                if (pairs.ContainsKey(key)) pairs[key] = checkStamp;
                else entering.Add(key);
            }
        }
        foreach (var kv in pairs)
            if (kv.Value != checkStamp) leaving.Add(kv.Key);

        foreach (var key in leaving)
            if (pairs.Remove(key)) Report(key, false);
        foreach (var key in entering)
        {
            // A report above may have removed one side already.
            if (!key.Trigger.Registered || !key.Other.Registered || pairs.ContainsKey(key)) continue;
            pairs[key] = checkStamp;
            Report(key, true);
        }
        entering.Clear();
        leaving.Clear();
    }

    /// <summary>A collider left the world: every overlap it was part of ends now, while both sides can still hear it.</summary>
    private static void EndPairsOf(Collider c)
    {
        if (pairs.Count == 0) return;
        List<TriggerPair>? ended = null;
        foreach (var key in pairs.Keys)
            if (key.Trigger == c || key.Other == c) (ended ??= new()).Add(key);
        if (ended == null) return;
        foreach (var key in ended)
            if (pairs.Remove(key)) Report(key, false);
    }

    /// <summary>Tells the components of both objects: the trigger's hear about the other collider, the other's about the trigger.</summary>
    private static void Report(TriggerPair pair, bool entered)
    {
        Notify(pair.Trigger.SceneObject, pair.Other, entered);
        Notify(pair.Other.SceneObject, pair.Trigger, entered);
    }

    private static void Notify(SceneObject target, Collider other, bool entered)
    {
        if (target.IsDestroyed) return;
        // Components that are being disabled or destroyed still hear the exit, so counts stay balanced.
        var listeners = target.Components.ToArray();
        foreach (var c in listeners)
        {
            if (c.IsDestroyed || !c.created) continue;
            if (entered) SceneRegistry.Guard(c, "trigger enter", x => x.OnTriggerEnter(other));
            else SceneRegistry.Guard(c, "trigger exit", x => x.OnTriggerExit(other));
        }
    }

    private static void ResetTriggers()
    {
        pairs.Clear();
        entering.Clear();
        leaving.Clear();
        volumeCandidates.Clear();
        checkStamp = 0;
    }
}
