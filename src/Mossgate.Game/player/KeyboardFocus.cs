using Mossgate.Runtime.UI;

namespace Mossgate.Game.Player;

/// <summary>Whether the keyboard belongs to a text input, so key commands (walking, digits, menu keys) leave typed letters alone.</summary>
public static class KeyboardFocus
{
    public static bool IsTyping => EventSystem.CurrentSelected is { IsDestroyed: false } selected &&
                                   selected.GetComponent<InputField>() is { IsFocused: true };
}
