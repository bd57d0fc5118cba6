using System.Globalization;
using Mossgate.Runtime.Input;

namespace Mossgate.Game.Bindings;

/// <summary>
/// The names a binding is stored and shown with. Keys keep the runtime's names ("w", "space", "left shift"); "ctrl",
/// "shift" and "alt" stand for either side's key; the mouse buttons are "mouse left", "mouse right" and "mouse middle",
/// the wheel "wheel up" (away from the player) and "wheel down". Gamepad buttons are "a", "lb", "lt", "dpad up",
/// "left stick" and so on. Every name has an English and a Chinese text to show.
/// </summary>
public static class BindingNames
{
    public const string Ctrl = "ctrl", Shift = "shift", Alt = "alt";
    public const string MouseLeft = "mouse left", MouseRight = "mouse right", MouseMiddle = "mouse middle";
    public const string WheelUp = "wheel up", WheelDown = "wheel down";

    private static readonly Dictionary<string, (string En, string Zh)> triggers = BuildTriggers();

    private static readonly (GamepadButtons Button, string Name, string En, string Zh)[] pad =
    {
        (GamepadButtons.A, "a", "A", "A"),
        (GamepadButtons.B, "b", "B", "B"),
        (GamepadButtons.X, "x", "X", "X"),
        (GamepadButtons.Y, "y", "Y", "Y"),
        (GamepadButtons.LeftBumper, "lb", "LB", "LB"),
        (GamepadButtons.RightBumper, "rb", "RB", "RB"),
        (GamepadButtons.LeftTrigger, "lt", "Left trigger", "左扳机"),
        (GamepadButtons.RightTrigger, "rt", "Right trigger", "右扳机"),
        (GamepadButtons.Start, "start", "Start", "Start"),
        (GamepadButtons.Back, "back", "Back", "Back"),
        (GamepadButtons.DPadUp, "dpad up", "D-pad up", "十字键上"),
        (GamepadButtons.DPadDown, "dpad down", "D-pad down", "十字键下"),
        (GamepadButtons.DPadLeft, "dpad left", "D-pad left", "十字键左"),
        (GamepadButtons.DPadRight, "dpad right", "D-pad right", "十字键右"),
        (GamepadButtons.LeftStick, "left stick", "Left stick click", "按下左摇杆"),
        (GamepadButtons.RightStick, "right stick", "Right stick click", "按下右摇杆"),
    };

    /// <summary>Every gamepad button a binding may name.</summary>
    public static IEnumerable<GamepadButtons> PadButtons => pad.Select(p => p.Button);

    public static bool IsTrigger(string? name) => name != null && triggers.ContainsKey(name);

    /// <summary>What a key, mouse button or wheel direction is called on screen ("Space", "空格", "Left mouse button").</summary>
    public static string Show(string trigger, bool english) =>
        triggers.TryGetValue(trigger, out var t) ? english ? t.En : t.Zh : trigger;

    public static bool TryPadButton(string name, out GamepadButtons button)
    {
        foreach (var p in pad)
            if (p.Name == name)
            {
                button = p.Button;
                return true;
            }
        button = GamepadButtons.None;
        return false;
    }

    /// <summary>The stored name of one gamepad button.</summary>
    public static string PadName(GamepadButtons button)
    {
        foreach (var p in pad)
            if (p.Button == button) return p.Name;
        return "";
    }

    /// <summary>What one gamepad button is called on screen.</summary>
    public static string ShowPad(GamepadButtons button, bool english)
    {
        foreach (var p in pad)
            if (p.Button == button) return english ? p.En : p.Zh;
        return "";
    }

    /// <summary>The modifier a key is (either side, or the either-side name), or none.</summary>
    public static KeyModifiers ModifierOf(string key) => key switch
    {
        Ctrl or "left ctrl" or "right ctrl" => KeyModifiers.Ctrl,
        Shift or "left shift" or "right shift" => KeyModifiers.Shift,
        Alt or "left alt" or "right alt" => KeyModifiers.Alt,
        _ => KeyModifiers.None,
    };

    /// <summary>The either-side name of a modifier key ("left shift" → "shift"); any other key as it is.</summary>
    public static string EitherSide(string key) => ModifierOf(key) switch
    {
        KeyModifiers.Ctrl => Ctrl,
        KeyModifiers.Shift => Shift,
        KeyModifiers.Alt => Alt,
        _ => key,
    };

    /// <summary>Whether two triggers fire on the same key: equal, or a side's modifier key and the either-side name.</summary>
    public static bool Overlap(string a, string b) =>
        a == b || (ModifierOf(a) is var m && m != KeyModifiers.None && m == ModifierOf(b) && (a == EitherSide(a) || b == EitherSide(b)));

    private static Dictionary<string, (string En, string Zh)> BuildTriggers()
    {
        var t = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        for (char c = 'a'; c <= 'z'; c++) t[c.ToString()] = (char.ToUpperInvariant(c).ToString(), char.ToUpperInvariant(c).ToString());
        for (char c = '0'; c <= '9'; c++) t[c.ToString()] = (c.ToString(), c.ToString());
        for (int f = 1; f <= 12; f++)
        {
            string n = f.ToString(CultureInfo.InvariantCulture);
            t["f" + n] = ("F" + n, "F" + n);
        }
        t["space"] = ("Space", "空格");
        t[Ctrl] = ("Ctrl", "Ctrl");
        t[Shift] = ("Shift", "Shift");
        t[Alt] = ("Alt", "Alt");
        t["left ctrl"] = ("Left Ctrl", "左 Ctrl");
        t["right ctrl"] = ("Right Ctrl", "右 Ctrl");
        t["left shift"] = ("Left Shift", "左 Shift");
        t["right shift"] = ("Right Shift", "右 Shift");
        t["left alt"] = ("Left Alt", "左 Alt");
        t["right alt"] = ("Right Alt", "右 Alt");
        t["escape"] = ("Esc", "Esc");
        t["return"] = ("Enter", "Enter");
        t["backspace"] = ("Backspace", "退格");
        t["tab"] = ("Tab", "Tab");
        t["up"] = ("Up arrow", "上方向键");
        t["down"] = ("Down arrow", "下方向键");
        t["left"] = ("Left arrow", "左方向键");
        t["right"] = ("Right arrow", "右方向键");
        t["insert"] = ("Insert", "Insert");
        t["delete"] = ("Delete", "Delete");
        t["home"] = ("Home", "Home");
        t["end"] = ("End", "End");
        t["page up"] = ("Page Up", "Page Up");
        t["page down"] = ("Page Down", "Page Down");
        for (char c = '0'; c <= '9'; c++) t["keypad " + c] = ("Keypad " + c, "小键盘 " + c);
        t["minus"] = ("-", "-");
        t["equals"] = ("=", "=");
        t["left bracket"] = ("[", "[");
        t["right bracket"] = ("]", "]");
        t["backslash"] = ("\\", "\\");
        t["semicolon"] = (";", ";");
        t["quote"] = ("'", "'");
        t["comma"] = (",", ",");
        t["period"] = (".", ".");
        t["slash"] = ("/", "/");
        t["grave"] = ("`", "`");
        t[MouseLeft] = ("Left mouse button", "鼠标左键");
        t[MouseRight] = ("Right mouse button", "鼠标右键");
        t[MouseMiddle] = ("Middle mouse button", "鼠标中键");
        t[WheelUp] = ("Wheel up", "滚轮向上");
        t[WheelDown] = ("Wheel down", "滚轮向下");
        return t;
    }
}
