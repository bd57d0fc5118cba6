using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.UI.Animation;

/// <summary>
/// An animation controller: named states (each playing its tweens), boolean parameters, and transitions between
/// states when parameters take values. <see cref="Play"/> switches at once; transitions are checked every frame
/// after the updates. The current state is kept while the object is inactive and starts over when it is shown again.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> parameters = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> transitions = new();
    private AnimatorState? current;
    private bool bound;

    /// <summary>The state entered first; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Multiplies the passing of time for the tweens.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays on while the world is paused (a menu's animation), on <see cref="GameTime.UnpausedDeltaTime"/>; off, it keeps game
    /// time.</summary>
    public bool IgnoresPause { get; set; }

    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime { get; private set; }

    public string? CurrentStateName => current?.Name ?? StartState()?.Name;

    public bool IsInState(string name) => CurrentStateName == name;

    public AnimatorState AddState(string name, params Tween[] tweens)
    {
        var s = new AnimatorState(name, tweens);
        states[name] = s;
        DefaultState ??= name;
        return s;
    }

    public void AddBool(string name, bool value = false) => parameters[name] = value;

    /// <summary>Sets a boolean parameter (declaring it when new); transitions that now hold switch in this frame's check.</summary>
    public void SetBool(string name, bool value) => parameters[name] = value;

    public bool GetBool(string name) => parameters.TryGetValue(name, out var v) && v;

    /// <summary>A transition from <paramref name="from"/> (none: from any state) to <paramref name="to"/> when the parameter has the value.</summary>
    public void AddTransition(string? from, string to, string parameter, bool value) =>
        transitions.Add(new AnimatorTransition(from, to, (parameter, value)));

    public void AddTransition(AnimatorTransition transition) => transitions.Add(transition);

    /// <summary>Switches to the named state now, starting it over when it is the current one.</summary>
    public void Play(string stateName)
    {
        if (stateName == null || !states.TryGetValue(stateName, out var s))
        {
            Log.Warning($"Animator on '{(IsAttached ? Name : "?")}' has no state '{stateName}'.");
            return;
        }
        Enter(s);
    }

    protected internal override void OnEnabled()
    {
        // Showing the object again plays its state from the start.
        var s = current ?? StartState();
        if (s != null) Enter(s);
    }

    protected internal override void OnDisabled() => Unbind();

    protected internal override void OnDestroyed() => Unbind();

    protected internal override void OnLateUpdate()
    {
        CheckTransitions();
        if (current == null) return;
        if (!bound) Bind();
        StateTime += (IgnoresPause ? GameTime.UnpausedDeltaTime : GameTime.DeltaTime) * Speed;
        foreach (var t in current.tweens) t.Evaluate(StateTime);
    }

    private AnimatorState? StartState() =>
        DefaultState != null && states.TryGetValue(DefaultState, out var s) ? s : null;

    private void CheckTransitions()
    {
        foreach (var tr in transitions)
        {
            if (tr.From != null && tr.From != current?.Name) continue;
            if (tr.To == current?.Name) continue;
            bool holds = true;
            foreach (var (p, v) in tr.Conditions)
                if (GetBool(p) != v) { holds = false; break; }
            if (!holds || !states.TryGetValue(tr.To, out var target)) continue;
            Enter(target);
            return;
        }
    }

    private void Enter(AnimatorState s)
    {
        Unbind();
        current = s;
        StateTime = 0f;
        if (IsAttached && IsActiveAndEnabled) Bind();
    }

    private void Bind()
    {
        if (current == null || !IsAttached) return;
        foreach (var t in current.tweens) t.Bind(Transform);
        foreach (var t in current.tweens) t.Evaluate(0f);
        bound = true;
    }

    private void Unbind()
    {
        if (!bound || current == null) { bound = false; return; }
        foreach (var t in current.tweens) t.Unbind();
        bound = false;
    }
}
