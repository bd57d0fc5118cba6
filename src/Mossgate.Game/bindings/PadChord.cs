using System.Text;
using Mossgate.Runtime.Input;

namespace Mossgate.Game.Bindings;

/// <summary>
/// A gamepad binding: a button, with the buttons held before it ("lb+x": X while LB is held). Stored lower case, the
/// held buttons first.
/// </summary>
public readonly record struct PadChord(GamepadButtons Hold, GamepadButtons Button)
{
    public static PadChord Of(GamepadButtons button, GamepadButtons hold = GamepadButtons.None) => new(hold, button);

    /// <summary>The stored form: "lb+x".</summary>
    public override string ToString() => Join(english: null);

    /// <summary>The form on screen: "LB+X", "Right trigger", "右扳机".</summary>
    public string Show(bool english) => Join(english);

    private string Join(bool? english)
    {
        string Name(GamepadButtons b) => english is bool e ? BindingNames.ShowPad(b, e) : BindingNames.PadName(b);
        if (Hold == GamepadButtons.None) return Name(Button);
        var s = new StringBuilder();
        foreach (var b in BindingNames.PadButtons)
            if ((Hold & b) != 0) s.Append(Name(b)).Append('+');
        return s.Append(Name(Button)).ToString();
    }

    /// <summary>Reads the stored form (any case, spaces around the parts allowed); false for anything else.</summary>
    public static bool TryParse(string? text, out PadChord chord)
    {
        chord = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.ToLowerInvariant().Split('+');
        var hold = GamepadButtons.None;
        var button = GamepadButtons.None;
        for (int i = 0; i < parts.Length; i++)
        {
            string name = string.Join(' ', parts[i].Split(' ', StringSplitOptions.RemoveEmptyEntries));
            if (!BindingNames.TryPadButton(name, out var b) || (hold & b) != 0 || b == button) return false;
            if (i < parts.Length - 1) hold |= b;
            else button = b;
        }
        if ((hold & button) != 0) return false;
        chord = new PadChord(hold, button);
        return true;
    }
}
