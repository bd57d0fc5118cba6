using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Runtime.UI;

/// <summary>An event of a UI control that carries its new value (a toggle's flag, a slider's value); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> persistent = new();
    private readonly List<Action<T>> runtime = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();
    private bool dirty;

    public int PersistentListenerCount => persistent.Count;

    /// <summary>Listeners added at run time.</summary>
    public int ListenerCount => runtime.Count;

    public void AddPersistentListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        persistent.Add(listener);
        dirty = true;
    }

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        runtime.Add(listener);
        dirty = true;
    }

    /// <summary>Removes every run-time registration of this listener.</summary>
    public void RemoveListener(Action<T> listener)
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

    public void Invoke(T value)
    {
        if (dirty)
        {
            snapshot = persistent.Count + runtime.Count == 0 ? Array.Empty<Action<T>>() : [.. persistent, .. runtime];
            dirty = false;
        }
        foreach (var listener in snapshot)
        {
            try { listener(value); }
            catch (Exception e) { Log.Error($"A UI listener ({listener.Method.Name}) failed: {e}"); }
        }
    }
}
