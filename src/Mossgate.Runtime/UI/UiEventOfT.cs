using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Runtime.UI;

/// <summary>An event of a UI control that carries its new value (a toggle's flag, a slider's value); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly UiListenerList<Action<T>> listeners = new();

    public int PersistentListenerCount => listeners.PersistentCount;

    /// <summary>Listeners added at run time.</summary>
    public int ListenerCount => listeners.RuntimeCount;

    public void AddPersistentListener(Action<T> listener) => listeners.AddPersistent(listener);

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    /// <summary>Removes every run-time registration of this listener.</summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    /// <summary>Removes the run-time listeners; the wired ones stay.</summary>
    public void RemoveAllListeners() => listeners.RemoveAll();

    public void Invoke(T value)
    {
        foreach (var listener in listeners.Snapshot())
        {
            try { listener(value); }
            catch (Exception e) { Log.Error($"A UI listener ({listener.Method.Name}) failed: {e}"); }
        }
    }
}
