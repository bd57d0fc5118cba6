using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Host;

/// <summary>
/// The connection to the host application. Calls go to <see cref="Current"/> and never throw;
/// answers are queued and delivered at the start of the next frame to the components of the named object
/// that implement <see cref="IHostMessageReceiver"/>.
/// </summary>
public static class HostBridge
{
    private static readonly object gate = new();
    private static readonly List<(string obj, string method, string message)> pending = new();

    public static IHostBridge Current { get; set; } = new NoHost();

    /// <summary>Calls a method of the host, ignoring every failure.</summary>
    public static void Call(string method, params string[] args)
    {
        try { Current.Call(method, args); }
        catch (Exception e) { Log.Warning($"Host call {method} failed: {e.Message}"); }
    }

    /// <summary>Queues an answer of the host (from any thread).</summary>
    public static void Answer(string objectName, string method, string message)
    {
        lock (gate) pending.Add((objectName, method, message ?? ""));
    }

    /// <summary>Delivers the queued answers; an answer to an object that does not exist is dropped with a warning.</summary>
    internal static void DeliverPending()
    {
        (string obj, string method, string message)[] batch;
        lock (gate)
        {
            if (pending.Count == 0) return;
            batch = pending.ToArray();
            pending.Clear();
        }
        foreach (var (objName, method, message) in batch)
        {
            var target = SceneObject.Find(objName);
            if (target == null)
            {
                Log.Warning($"Host answer {method} for '{objName}' dropped: no such active object.");
                continue;
            }
            foreach (var c in target.Components.ToArray())
                if (c is IHostMessageReceiver r && !c.IsDestroyed)
                {
                    try { r.OnHostMessage(method, message); }
                    catch (Exception e) { Log.Error($"Handling host answer {method} on '{objName}' failed: {e}"); }
                }
        }
    }

    internal static void Reset()
    {
        lock (gate) pending.Clear();
        Current = new NoHost();
    }
}
