using System.Text;

namespace Mossgate.Game.Bindings;

/// <summary>
/// A keyboard or mouse binding: a key, a mouse button or a wheel direction (<see cref="BindingNames"/>), with the
/// modifier keys held with it ("ctrl+shift+z", "alt+return"). Stored lower case, modifiers first in the order Ctrl,
/// Shift, Alt.
/// </summary>
public readonly record struct KeyChord(KeyModifiers Modifiers, string Trigger)
{
    public static KeyChord Of(string trigger, KeyModifiers modifiers = KeyModifiers.None) => new(modifiers, trigger);

    /// <summary>
    /// Whether both fire on the same press: the same modifiers and the same key (a side's modifier key and the either-side
    /// name count as one).
    /// </summary>
    public bool Overlaps(KeyChord other) => Modifiers == other.Modifiers && BindingNames.Overlap(Trigger ?? "", other.Trigger ?? "");

    /// <summary>The stored form: "ctrl+shift+z".</summary>
    public override string ToString() => Join(Trigger ?? "", english: null);

    /// <summary>The form on screen: "Ctrl+Shift+Z", "Space", "空格".</summary>
    public string Show(bool english) => Join(BindingNames.Show(Trigger ?? "", english), english);

    private string Join(string trigger, bool? english)
    {
        if (Modifiers == KeyModifiers.None) return trigger;
        var s = new StringBuilder();
        if ((Modifiers & KeyModifiers.Ctrl) != 0) s.Append(english == null ? BindingNames.Ctrl : "Ctrl").Append('+');
        if ((Modifiers & KeyModifiers.Shift) != 0) s.Append(english == null ? BindingNames.Shift : "Shift").Append('+');
        if ((Modifiers & KeyModifiers.Alt) != 0) s.Append(english == null ? BindingNames.Alt : "Alt").Append('+');
        return s.Append(trigger).ToString();
    }

    /// <summary>Reads the stored form (any case, spaces around the parts allowed); false for anything else.</summary>
    public static bool TryParse(string? text, out KeyChord chord)
    {
        chord = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.ToLowerInvariant().Split('+');
        string trigger = string.Join(' ', parts[^1].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        if (!BindingNames.IsTrigger(trigger)) return false;
        var modifiers = KeyModifiers.None;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            var m = parts[i].Trim() switch
            {
                BindingNames.Ctrl => KeyModifiers.Ctrl,
                BindingNames.Shift => KeyModifiers.Shift,
                BindingNames.Alt => KeyModifiers.Alt,
                _ => KeyModifiers.None,
            };
            if (m == KeyModifiers.None || (modifiers & m) != 0) return false;
            modifiers |= m;
        }
        // A modifier key held with itself ("shift+left shift") is no chord.
        if ((modifiers & BindingNames.ModifierOf(trigger)) != 0) return false;
        chord = new KeyChord(modifiers, trigger);
        return true;
    }
}
