using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Runtime.UI;

/// <summary>
/// An event of a UI control (a button's click). Listeners wired when the scene is built
/// (<see cref="AddPersistentListener"/>) stay for the control's life; listeners added at run time
/// (<see cref="AddListener"/>) can be removed one by one or all at once. Invoking runs the wired listeners first,
/// then the run-time ones, each in the order added; a failing listener is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> persistent = new();
    private readonly List<Action> runtime = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool dirty;

    public int PersistentListenerCount => persistent.Count;

    /// <summary>Listeners added at run time.</summary>
    public int ListenerCount => runtime.Count;

    public void AddPersistentListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        persistent.Add(listener);
        dirty = true;
    }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        runtime.Add(listener);
        dirty = true;
    }

    /// <summary>Removes every run-time registration of this listener.</summary>
    public void RemoveListener(Action listener)
    {
        if (runtime.RemoveAll(l => l == listener) > 0) dirty = true;
    }

    /// <summary>Removes the run-time listeners; the wired ones stay.</summary>
    public void RemoveAllListeners()
    {
        if (runtime.Count == 0) return;
        runtime.Clear();
        dirty = true;
    }

    public void Invoke()
    {
        if (dirty)
        {
            snapshot = persistent.Count + runtime.Count == 0 ? Array.Empty<Action>() : [.. persistent, .. runtime];
            dirty = false;
        }
        foreach (var listener in snapshot)
        {
            try { listener(); }
            catch (Exception e) { Log.Error($"A UI listener ({listener.Method.Name}) failed: {e}"); }
        }
    }
}
