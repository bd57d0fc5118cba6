namespace Mossgate.Game.Bindings;

/// <summary>
/// One row of the bindings table: the action, the name it is stored and printed under ("jump"), what it does in both
/// languages, where it listens, and its default keyboard-and-mouse and gamepad bindings. A side shown as a text of its
/// own (the mouse that looks, the stick that walks) or marked <see cref="Fixed"/> cannot be rebound; a row with
/// <see cref="TwiceOf"/> is the double press of another action's bindings.
/// </summary>
public sealed record ActionRow(GameAction Action, string Name, string Zh, string En, ActionContext Context)
{
    public IReadOnlyList<KeyChord> Keys { get; init; } = Array.Empty<KeyChord>();

    public IReadOnlyList<PadChord> Pad { get; init; } = Array.Empty<PadChord>();

    /// <summary>Shown in place of keyboard bindings (an axis such as the mouse); that side is not rebound.</summary>
    public (string Zh, string En)? KeysText { get; init; }

    /// <summary>Shown in place of gamepad bindings (a stick); that side is not rebound.</summary>
    public (string Zh, string En)? PadText { get; init; }

    /// <summary>Neither side can be rebound (Escape and Start always lead back to the menu).</summary>
    public bool Fixed { get; init; }

    /// <summary>The row is a double press of this action's bindings.</summary>
    public GameAction? TwiceOf { get; init; }

    /// <summary>Whether the Controls page and the README list the row (the menus' d-pad has one row for all its parts).</summary>
    public bool Listed { get; init; } = true;

    public bool KeysRebindable => !Fixed && KeysText == null && TwiceOf == null;

    public bool PadRebindable => !Fixed && PadText == null && TwiceOf == null;
}
