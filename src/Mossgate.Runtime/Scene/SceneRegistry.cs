/*
 * Takes scene objects and their components from registration to removal and decides when each
 * lifecycle method is called. New components join the update lists at once, but creation,
 * first-frame and destroy steps pass through queues, so those steps can add or destroy objects
 * while a queue is being worked off. Flags on each component (created, enabledCalled, started)
 * record which steps have run and keep them from repeating. FlushStarts has to run before a
 * component's first update, as the walks skip those not started. ProcessDestroys carries out
 * requested destroys and then removes dead entries.
 */
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.Scene;

/// <summary>
/// Every live scene object and component, the lifecycle calls, the per-frame update lists and the destroy queue.
/// Main thread only.
/// </summary>
internal static class SceneRegistry
{
    /// <summary>
    /// In registration order, which decides what the "first" match of a query is. Destroyed objects
    /// stay in it until SweepObjects runs.
    /// </summary>
    private static readonly List<SceneObject> objects = new();
    private static readonly UpdateList updates = new();
    private static readonly UpdateList lateUpdates = new();
    private static readonly UpdateList fixedUpdates = new();
    /// <summary>
    /// Components whose creation step waits for the outermost EndBuild; createQueued on the
    /// component keeps it from being entered twice.
    /// </summary>
    private static readonly List<Component> pendingCreate = new();
    /// <summary>
    /// Not readonly, because FlushStarts swaps it with startBatch each round and so reuses both
    /// lists.
    /// </summary>
    private static List<Component> pendingStart = new();
    private static List<Component> startBatch = new();
    private static readonly List<SceneObject> pendingDestroy = new();
    private static readonly List<Component> pendingComponentDestroy = new();
    /// <summary>
    /// Due times are in game time. One object may have several entries; the earliest one destroys
    /// it and the others are then dropped.
    /// </summary>
    private static readonly List<(SceneObject obj, double due)> delayedDestroy = new();
    private static long nextObjectId;
    private static long nextSequence;
    /// <summary>
    /// Number of BeginBuild calls still open; creation steps run directly only at 0.
    /// </summary>
    private static int buildDepth;
    /// <summary>
    /// Set by DestroyNow, so that queries can call SweepObjects each time and pay for a pass only
    /// after a destroy.
    /// </summary>
    private static bool objectsNeedSweep;

    public static long NextObjectId() => ++nextObjectId;

    public static int ObjectCount
    {
        get
        {
            int n = 0;
            foreach (var o in objects) if (!o.IsDestroyed) n++;
            return n;
        }
    }

    /// <summary>
    /// Called from the object's constructor before its parent and active state are set, so the
    /// entry counts as inactive until the constructor ends.
    /// </summary>
    public static void Register(SceneObject o) => objects.Add(o);

    // ---- building: creation steps are held back until the whole tree exists ----

    public static void BeginBuild() => buildDepth++;

    public static void EndBuild()
    {
        if (buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        // Only the outermost call goes on: with two builds open, the first EndBuild leaves the
        // depth at 1 and returns.
        if (--buildDepth > 0) return;
        // Creation steps may build further objects; those join the end of the list.
        for (int i = 0; i < pendingCreate.Count; i++)
        {
            // A creation step may itself open and close a build, which walks this list from index
            // 0 and clears it. TryCreate skips what is already created, and this loop then ends
            // because the count is 0.
            var c = pendingCreate[i];
            c.createQueued = false;
            TryCreate(c);
        }
        pendingCreate.Clear();
    }

    // ---- lifecycle ----

    public static void OnComponentAdded(Component c)
    {
        c.sequence = ++nextSequence;
        // Order and pause behaviour are read once here; a later change in what the overrides
        // return has no effect.
        c.updateOrder = c.UpdateOrder;
        c.pausesWithWorld = c.PausesWithWorld;
        c.methods = LifecycleMethodCache.Of(c.GetType());
        // Inactive and disabled components are listed too. Walk filters them on each pass, so
        // switching one on or off needs no list change.
        if ((c.methods & LifecycleMethods.Update) != 0) updates.Add(c);
        if ((c.methods & LifecycleMethods.LateUpdate) != 0) lateUpdates.Add(c);
        if ((c.methods & LifecycleMethods.FixedUpdate) != 0) fixedUpdates.Add(c);
        if (buildDepth > 0)
        {
            c.createQueued = true;
            pendingCreate.Add(c);
        }
        else TryCreate(c);
    }

    private static void TryCreate(Component c)
    {
        // An inactive object's component stays uncreated until OnActivated brings it back here.
        if (c.created || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        // Set before the call, so that a creation step that deactivates and reactivates its own
        // object does not run twice.
        c.created = true;
        Guard(c, "create", static x => x.OnCreate());
        // The creation step may have destroyed or deactivated the object. After a deactivation,
        // OnActivated later makes up for the enable and start steps.
        if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        // enabledCalled is already true if the creation step switched Enabled off and on again,
        // since OnEnabledChanged made the call then.
        if (c.Enabled && !c.enabledCalled) CallEnabled(c);
        QueueStart(c);
    }

    private static void CallEnabled(Component c)
    {
        // Set before the call, so OnEnabled and OnDisabled stay paired even when one of them
        // throws.
        c.enabledCalled = true;
        Guard(c, "enable", static x => x.OnEnabled());
    }

    private static void CallDisabled(Component c)
    {
        c.enabledCalled = false;
        Guard(c, "disable", static x => x.OnDisabled());
    }

    private static void QueueStart(Component c)
    {
        // started is not cleared on disabling, so OnStart runs at most once per component, however
        // often it is enabled again.
        if (c.started || c.startQueued || !c.Enabled) return;
        c.startQueued = true;
        pendingStart.Add(c);
    }

    /// <summary>
    /// Called after the object's active flag has changed, for a parent's components before those of
    /// its children.
    /// </summary>
    public static void OnActivated(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.created)
        {
            if (buildDepth > 0)
            {
                if (!c.createQueued) { c.createQueued = true; pendingCreate.Add(c); }
            }
            else TryCreate(c);
            return;
        }
        if (c.Enabled && !c.enabledCalled)
        {
            CallEnabled(c);
            QueueStart(c);
        }
    }

    public static void OnDeactivated(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.enabledCalled) CallDisabled(c);
        // Routines end with the object's activity even if the component was disabled. Switching
        // Enabled off does not stop them, and delayed calls are cancelled only on destruction.
        c.StopAllRoutines();
    }

    public static void OnEnabledChanged(Component c)
    {
        // Before creation a change of Enabled needs no call, because TryCreate reads the value
        // when its turn comes.
        if (!c.created || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.enabledCalled)
        {
            CallEnabled(c);
            QueueStart(c);
        }
        else if (!c.Enabled && c.enabledCalled)
        {
            CallDisabled(c);
        }
    }

    /// <summary>Runs the first-frame step of every component that became enabled since the last call.</summary>
    public static void FlushStarts()
    {
        // First-frame steps may enable further components; those run in the next round.
        while (pendingStart.Count > 0)
        {
            (startBatch, pendingStart) = (pendingStart, startBatch);
            // Sorted per round: a component enabled by a start step runs in a later round, even if
            // its order is lower than that of components still waiting in this one.
            startBatch.Sort(UpdateList.Order);
            foreach (var c in startBatch)
            {
                // Cleared before the check, so a component skipped here for being inactive can be
                // queued again when it is next enabled.
                c.startQueued = false;
                if (c.started || !c.IsActiveAndEnabled) continue;
                c.started = true;
                Guard(c, "start", static x => x.OnStart());
            }
            startBatch.Clear();
        }
    }

    public static void RunUpdates() => Walk(updates, static c => c.OnUpdate(), "update");

    /// <summary>The components the next update walk calls, in its order.</summary>
    public static void GetUpdateSequence(List<Component> result)
    {
        // The filter below repeats the one in Walk; change both together or the reported sequence
        // will differ from the real one.
        result.Clear();
        updates.Prepare();
        for (int i = 0; i < updates.Count; i++)
            if (updates[i] is { started: true, IsActiveAndEnabled: true } c && !(c.pausesWithWorld && GameTime.PausedThisFrame)) result.Add(c);
    }
    public static void RunLateUpdates() => Walk(lateUpdates, static c => c.OnLateUpdate(), "after-update");
    public static void RunFixedUpdates() => Walk(fixedUpdates, static c => c.OnFixedUpdate(), "fixed update");

    private static void Walk(UpdateList list, Action<Component> call, string what)
    {
        list.Prepare();
        // Read once, so the whole walk treats the world as either paused or running.
        bool paused = GameTime.PausedThisFrame;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Checked at each component's turn, because an earlier call in the same walk may have
            // disabled or destroyed it.
            if (!c.started || !c.IsActiveAndEnabled || (paused && c.pausesWithWorld)) continue;
            Guard(c, what, call);
        }
    }

    /// <summary>Runs one lifecycle call; an exception is logged with the object's name and play goes on.</summary>
    public static void Guard(Component c, string what, Action<Component> call)
    {
        // The callers set their flags before coming here, so a step that throws counts as done and
        // is not tried again.
        try { call(c); }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on '{c.Name}' failed in {what}: {e}");
        }
    }

    public static void SendApplicationPause(bool paused)
    {
        // Works on copies, since handlers may create or destroy objects; those created meanwhile
        // are not told. Disabled components are told as well, as long as they were created.
        foreach (var o in objects.ToArray())
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components.ToArray())
                if (c.created && !c.IsDestroyed) Guard(c, "application pause", x => x.OnApplicationPause(paused));
        }
    }

    // ---- destruction ----

    public static void RequestDestroy(SceneObject? o, float delay)
    {
        if (o == null || o.IsDestroyed) return;
        if (delay > 0f)
        {
            // The object is not marked as requested yet, so an immediate request can still
            // overtake the delayed one.
            delayedDestroy.Add((o, GameTime.TimeAfter(delay)));
            return;
        }
        if (o.IsDestroyRequested) return;
        o.IsDestroyRequested = true;
        pendingDestroy.Add(o);
    }

    public static void RequestDestroy(Component? c)
    {
        if (c == null || c.IsDestroyed || !c.IsAttached) return;
        // Repeated requests may queue a component twice; DestroyComponentNow ignores the second.
        pendingComponentDestroy.Add(c);
    }

    /// <summary>Carries out destroy requests that are due.</summary>
    public static void ProcessDestroys()
    {
        if (delayedDestroy.Count > 0)
        {
            double now = GameTime.TimeAsDouble;
            // Runs backwards so that RemoveAt does not shift entries still to be visited. Due
            // objects move to pendingDestroy and are destroyed in this same call.
            for (int i = delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (obj, due) = delayedDestroy[i];
                if (obj.IsDestroyed) { delayedDestroy.RemoveAt(i); continue; }
                // The margin absorbs rounding: an entry due at 2.0 is taken at 1.9999999999, which
                // is only 1e-10 short.
                if (due <= now + 1e-9)
                {
                    delayedDestroy.RemoveAt(i);
                    RequestDestroy(obj, 0f);
                }
            }
        }
        // Destroy callbacks may request more destroys, so both queues are emptied in rounds. A
        // component requested during the object rounds below waits for the next call.
        while (pendingComponentDestroy.Count > 0)
        {
            var batch = pendingComponentDestroy.ToArray();
            pendingComponentDestroy.Clear();
            foreach (var c in batch) DestroyComponentNow(c);
        }
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
        // Destroyed objects leave the registry here, not only when a query runs: streaming removes chunks every
        // frame and never asks for one, and nothing else would let their voxels, meshes and colliders go.
        SweepObjects();
        updates.Sweep();
        lateUpdates.Sweep();
        fixedUpdates.Sweep();
    }

    public static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed || !c.IsAttached) return;
        // OnDisabled and OnDestroyed run while IsDestroyed is still false and the component is
        // still listed on its object, so they can use both.
        if (c.enabledCalled) CallDisabled(c);
        c.StopAllRoutines();
        DelayedCalls.Cancel(c, null);
        if (c.created) Guard(c, "destroy", static x => x.OnDestroyed());
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponentEntry(c);
        MarkListsForSweep(c);
    }

    public static void DestroyNow(SceneObject? root)
    {
        if (root == null || root.IsDestroyed) return;
        var tree = new List<SceneObject>();
        Collect(root, tree);
        // Two passes: every component in the tree is disabled before the first OnDestroyed runs,
        // so none is still enabled when a neighbour is torn down.
        foreach (var o in tree)
            foreach (var c in o.Components.ToArray())
            {
                if (c.IsDestroyed) continue;
                if (c.enabledCalled) CallDisabled(c);
                c.StopAllRoutines();
                DelayedCalls.Cancel(c, null);
            }
        foreach (var o in tree)
            foreach (var c in o.Components.ToArray())
            {
                if (c.IsDestroyed) continue;
                if (c.created) Guard(c, "destroy", static x => x.OnDestroyed());
                c.IsDestroyed = true;
                MarkListsForSweep(c);
            }
        // Only the root is unlinked, from a parent that lives on; links inside the tree are left.
        // Objects are marked destroyed last, so the callbacks above still see them as alive.
        root.Transform.Parent?.DetachChildForDestroy(root.Transform);
        foreach (var o in tree) o.MarkDestroyed();
        objectsNeedSweep = true;
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        // Parents come before children, so destruction disables from the top down, whereas
        // deactivating an object starts with its children.
        into.Add(o);
        foreach (var child in o.Transform.Children) Collect(child.SceneObject, into);
    }

    private static void MarkListsForSweep(Component c)
    {
        // Tests the same flags as OnComponentAdded, so only lists the component was added to are
        // marked.
        if ((c.methods & LifecycleMethods.Update) != 0) updates.MarkRemoved();
        if ((c.methods & LifecycleMethods.LateUpdate) != 0) lateUpdates.MarkRemoved();
        if ((c.methods & LifecycleMethods.FixedUpdate) != 0) fixedUpdates.MarkRemoved();
    }

    private static void SweepObjects()
    {
        if (!objectsNeedSweep) return;
        objects.RemoveAll(o => o.IsDestroyed);
        objectsNeedSweep = false;
    }

    // ---- scene loads ----

    /// <summary>Destroys every root object that does not survive scene loads.</summary>
    public static void DestroySceneObjects()
    {
        // Only roots are examined, since DestroyNow takes their children along. The copy allows
        // callbacks to register objects during the loop.
        foreach (var o in objects.ToArray())
            if (!o.IsDestroyed && o.Transform.Parent == null && !o.SurvivesSceneLoad)
                DestroyNow(o);
        // Requests for surviving objects stay queued; only those already met by this load are
        // dropped.
        pendingDestroy.RemoveAll(o => o.IsDestroyed);
        delayedDestroy.RemoveAll(d => d.obj.IsDestroyed);
        SweepObjects();
    }

    // ---- finding ----

    private static bool Visible(SceneObject o, bool includeInactive) =>
        !o.IsDestroyed && (includeInactive || o.ActiveInHierarchy);

    public static SceneObject? Find(string nameOrPath, bool includeInactive)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        SweepObjects();
        int slash = nameOrPath.IndexOf('/');
        var first = slash < 0 ? nameOrPath.AsSpan() : nameOrPath.AsSpan(0, slash);
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            // For a path, the object named by its first part must itself pass the activity check.
            if (!Visible(o, includeInactive) || !first.SequenceEqual(o.Name)) continue;
            if (slash < 0) return o;
            // For "door/hinge/pin" the slash is at 4, so "door" is matched by name and "hinge/pin"
            // is looked up below it. If that fails, the search goes on with the next "door".
            var t = o.Transform.Find(nameOrPath.AsSpan(slash + 1));
            if (t != null && Visible(t.SceneObject, includeInactive)) return t.SceneObject;
        }
        return null;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        SweepObjects();
        for (int i = 0; i < objects.Count; i++)
            if (Visible(objects[i], false) && objects[i].Tag == tag) return objects[i];
        return null;
    }

    public static List<SceneObject> FindAllWithTag(string tag)
    {
        SweepObjects();
        var list = new List<SceneObject>();
        for (int i = 0; i < objects.Count; i++)
            if (Visible(objects[i], false) && objects[i].Tag == tag) list.Add(objects[i]);
        return list;
    }

    public static T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        SweepObjects();
        for (int i = 0; i < objects.Count; i++)
        {
            if (!Visible(objects[i], includeInactive)) continue;
            // Only the object's activity is checked, so a disabled component on an active object
            // is found too.
            var c = objects[i].GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        SweepObjects();
        var list = new List<T>();
        for (int i = 0; i < objects.Count; i++)
            if (Visible(objects[i], includeInactive)) objects[i].GetComponents(list);
        return list;
    }

    // ---- reset ----

    public static void Reset()
    {
        // A build left open would otherwise hold back all later creation steps.
        buildDepth = 0;
        foreach (var o in objects.ToArray())
            if (!o.IsDestroyed && o.Transform.Parent == null)
            {
                // Guard already catches what lifecycle methods throw; this catches failures in the
                // teardown around them, so the remaining roots are still destroyed.
                try { DestroyNow(o); }
                catch (Exception e) { Log.Warning($"Reset: destroying '{o.Name}' failed: {e.Message}"); }
            }
        // Cleared only after the destroys, whose callbacks may have registered objects or queued
        // further work.
        objects.Clear();
        updates.Clear();
        lateUpdates.Clear();
        fixedUpdates.Clear();
        pendingCreate.Clear();
        pendingStart.Clear();
        pendingDestroy.Clear();
        pendingComponentDestroy.Clear();
        delayedDestroy.Clear();
        startBatch.Clear();
        objectsNeedSweep = false;
        // Numbering starts again at 1, so ids and creation order do not depend on what ran before
        // the reset.
        nextObjectId = 0;
        nextSequence = 0;
    }
}
