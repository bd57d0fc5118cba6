using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Tests.Support;

/// <summary>
/// Writes "label:step" into a shared list for every lifecycle call, so a test can compare the order of calls
/// across components. Fixed steps are written only when <see cref="RecordFixed"/> is set, to keep traces short.
/// </summary>
internal sealed class Recorder : Component
{
    public List<string> Trace = new();
    public string Label = "?";
    public int Order;
    public bool RecordFixed;

    /// <summary>Extra work done in the per-frame update, after the update is written.</summary>
    public Action<Recorder>? WhenUpdated;

    /// <summary>Extra work done in the creation step, after it is written.</summary>
    public Action<Recorder>? WhenCreated;

    protected internal override int UpdateOrder => Order;

    private void Write(string step) => Trace.Add($"{Label}:{step}");

    protected internal override void OnCreate()
    {
        Write("create");
        WhenCreated?.Invoke(this);
    }

    protected internal override void OnEnabled() => Write("enable");
    protected internal override void OnStart() => Write("start");

    protected internal override void OnFixedUpdate()
    {
        if (RecordFixed) Write("fixed");
    }

    protected internal override void OnUpdate()
    {
        Write("update");
        WhenUpdated?.Invoke(this);
    }

    protected internal override void OnLateUpdate() => Write("late");
    protected internal override void OnDisabled() => Write("disable");
    protected internal override void OnDestroyed() => Write("destroy");
    protected internal override void OnApplicationPause(bool paused) => Write(paused ? "pause" : "resume");
}
