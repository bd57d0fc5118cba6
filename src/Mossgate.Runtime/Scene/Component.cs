using System.Collections;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.Scene;

/// <summary>
/// A piece of behaviour or data on a scene object. The runtime calls the lifecycle methods in this order:
/// <see cref="OnCreate"/> (once, when the object is first active), <see cref="OnEnabled"/>,
/// <see cref="OnStart"/> (before the first update), then each frame <see cref="OnFixedUpdate"/>,
/// <see cref="OnUpdate"/>, <see cref="OnLateUpdate"/>; <see cref="OnDisabled"/> and <see cref="OnDestroyed"/> at the end.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;
    internal readonly List<Routine> routines = new();

    // Lifecycle bookkeeping used by the scene registry.
    internal bool created;
    internal bool enabledCalled;
    internal bool started;
    internal bool startQueued;
    internal bool createQueued;
    internal long sequence;
    internal int updateOrder;
    internal bool pausesWithWorld;
    internal LifecycleMethods methods;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("The component is not attached to an object.");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public bool IsDestroyed { get; internal set; }
    public bool IsAttached => owner != null;

    /// <summary>Whether the component takes part in updates. Switching it calls <see cref="OnEnabled"/>/<see cref="OnDisabled"/> while the object is
    /// active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner != null && !IsDestroyed) SceneRegistry.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && owner != null && !IsDestroyed && owner.ActiveInHierarchy && created;

    /// <summary>Position in the per-frame update order; lower runs first, equal values run in creation order.</summary>
    protected internal virtual int UpdateOrder => 0;

    /// <summary>
    /// True for a component of the world's play whose per-frame and after-update steps are left out while the world is
    /// paused (<see cref="Timing.GameTime.PausedThisFrame"/>): one that acts on input or on what happened since the
    /// last frame, not only on the time that passed. Its routines and delayed calls wait on game time as everyone's do.
    /// </summary>
    protected internal virtual bool PausesWithWorld => false;

    /// <summary>The update order the component took when it was added (its <see cref="UpdateOrder"/>), for diagnostics and tests.</summary>
    public int ExecutionOrder => updateOrder;

    internal void Attach(SceneObject o)
    {
        if (owner != null) throw new InvalidOperationException("A component belongs to one object.");
        owner = o;
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    // ---- lifecycle, overridden by game components ----

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    // ---- routines ----

    /// <summary>
    /// Starts an iterator routine. It runs at once up to its first wait; it may yield null or
    /// <see cref="Wait.NextFrame"/>, <see cref="Wait.EndOfFrame"/>, <see cref="Wait.FixedStep"/>,
    /// <see cref="Wait.Seconds"/>, <see cref="Wait.Until"/>, another routine or a nested iterator.
    /// It stops when its object is destroyed or deactivated.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var r = new Routine(this, body);
        if (owner == null || IsDestroyed || !owner.ActiveInHierarchy)
        {
            r.Stop();
            return r;
        }
        routines.Add(r);
        RoutineScheduler.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
        routines.Remove(routine);
    }

    public void StopAllRoutines()
    {
        foreach (var r in routines) r.Stop();
        routines.Clear();
    }

    internal void ForgetRoutine(Routine r) => routines.Remove(r);

    // ---- delayed calls ----

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time, filed under <paramref
    /// name="name"/>.</summary>
    public void Invoke(string name, Action action, float delay) => DelayedCalls.Add(this, name, action, delay, -1f);

    /// <summary>Like <see cref="Invoke"/>, counted on the clock that runs on while the world is paused (for the menus).</summary>
    public void InvokeUnpaused(string name, Action action, float delay) => DelayedCalls.Add(this, name, action, delay, -1f, unpaused: true);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds and then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string name, Action action, float delay, float rate) =>
        DelayedCalls.Add(this, name, action, delay, MathF.Max(rate, 0.0001f));

    /// <summary>Removes every pending call filed under the name.</summary>
    public void CancelInvoke(string name) => DelayedCalls.Cancel(this, name);

    /// <summary>Removes every pending call of this component.</summary>
    public void CancelInvoke() => DelayedCalls.Cancel(this, null);

    public bool IsInvoking(string name) => DelayedCalls.IsPending(this, name);
}
