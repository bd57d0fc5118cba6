namespace Mossgate.Runtime.UI;

/// <summary>
/// The listeners of a UI event: the wired ones, which stay, and the run-time ones, which can be removed. Invoking
/// goes through a snapshot (wired first, then run-time, each in the order added), so a listener may change the
/// list while the event runs.
/// </summary>
internal sealed class UiListenerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> persistent = new();
    private readonly List<TDelegate> runtime = new();
    private TDelegate[] snapshot = Array.Empty<TDelegate>();
    private bool dirty;

    public int PersistentCount => persistent.Count;

    public int RuntimeCount => runtime.Count;

    public void AddPersistent(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        persistent.Add(listener);
        dirty = true;
    }

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        runtime.Add(listener);
        dirty = true;
    }

    /// <summary>Removes every run-time registration of this listener.</summary>
    public void Remove(TDelegate listener)
    {
        if (runtime.RemoveAll(l => l.Equals(listener)) > 0) dirty = true;
    }

    /// <summary>Removes the run-time listeners; the wired ones stay.</summary>
    public void RemoveAll()
    {
        if (runtime.Count == 0) return;
        runtime.Clear();
        dirty = true;
    }

    /// <summary>The listeners to call now, in order; the same array until the list changes.</summary>
    public TDelegate[] Snapshot()
    {
        if (dirty)
        {
            snapshot = persistent.Count + runtime.Count == 0 ? Array.Empty<TDelegate>() : [.. persistent, .. runtime];
            dirty = false;
        }
        return snapshot;
    }
}
