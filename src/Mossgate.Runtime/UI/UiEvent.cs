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
    private readonly UiListenerList<Action> listeners = new();

    public int PersistentListenerCount => listeners.PersistentCount;

    /// <summary>Listeners added at run time.</summary>
    public int ListenerCount => listeners.RuntimeCount;

    public void AddPersistentListener(Action listener) => listeners.AddPersistent(listener);

    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes every run-time registration of this listener.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes the run-time listeners; the wired ones stay.</summary>
    public void RemoveAllListeners() => listeners.RemoveAll();

    public void Invoke()
    {
        foreach (var listener in listeners.Snapshot())
        {
            try { listener(); }
            catch (Exception e) { Log.Error($"A UI listener ({listener.Method.Name}) failed: {e}"); }
        }
    }
}
