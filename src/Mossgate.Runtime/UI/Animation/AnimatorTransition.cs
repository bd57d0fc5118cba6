namespace Mossgate.Runtime.UI.Animation;

/// <summary>
/// A switch to state <see cref="To"/> taken when every condition holds (each a boolean parameter and the value it
/// must have), from state <see cref="From"/>, or from any other state when <see cref="From"/> is none.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, params (string Parameter, bool Value)[] Conditions);
