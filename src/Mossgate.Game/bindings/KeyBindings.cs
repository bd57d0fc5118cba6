using Mossgate.Runtime.Input;

namespace Mossgate.Game.Bindings;

/// <summary>
/// The bindings as the player has set them: for every action of <see cref="BindingTable"/> its keyboard-and-mouse
/// chords and its gamepad chords. A set never changes; rebinding makes a new one. The questions the game asks each
/// frame (<see cref="KeyPressed"/>, <see cref="PadHeld"/>, …) read the runtime's input and allocate nothing.
/// A chord with modifiers wins over a plainer one on the same key: with Ctrl held, Z fires a Ctrl+Z binding and not a
/// plain Z one, while a plain binding still fires with a modifier held that no other binding of that key uses (Space
/// jumps while Ctrl sprints).
/// </summary>
public sealed class KeyBindings
{
    private readonly KeyChord[][] keys;
    private readonly PadChord[][] pad;

    // Per action and chord: the modifier sets (held buttons) of the stronger chords on the same key (button).
    private readonly KeyModifiers[][][] strongerKeys;
    private readonly GamepadButtons[][][] strongerPad;

    private KeyBindings(KeyChord[][] keys, PadChord[][] pad)
    {
        this.keys = keys;
        this.pad = pad;
        strongerKeys = new KeyModifiers[keys.Length][][];
        strongerPad = new GamepadButtons[pad.Length][][];
        for (int a = 0; a < keys.Length; a++)
        {
            var context = BindingTable.Rows[a].Context;
            strongerKeys[a] = keys[a].Select(c => StrongerKeys(c, context)).ToArray();
            strongerPad[a] = pad[a].Select(c => StrongerPad(c, context)).ToArray();
        }
    }

    /// <summary>The table's defaults.</summary>
    public static KeyBindings Defaults { get; } = new(
        BindingTable.Rows.Select(r => r.Keys.ToArray()).ToArray(),
        BindingTable.Rows.Select(r => r.Pad.ToArray()).ToArray());

    public IReadOnlyList<KeyChord> KeysOf(GameAction action) => keys[(int)action];

    public IReadOnlyList<PadChord> PadOf(GameAction action) => pad[(int)action];

    /// <summary>This set with the action's keyboard-and-mouse bindings replaced (repeats dropped).</summary>
    public KeyBindings WithKeys(GameAction action, IEnumerable<KeyChord> chords)
    {
        var k = (KeyChord[][])keys.Clone();
        k[(int)action] = chords.Distinct().ToArray();
        return new KeyBindings(k, pad);
    }

    /// <summary>This set with the action's gamepad bindings replaced (repeats dropped).</summary>
    public KeyBindings WithPad(GameAction action, IEnumerable<PadChord> chords)
    {
        var p = (PadChord[][])pad.Clone();
        p[(int)action] = chords.Distinct().ToArray();
        return new KeyBindings(keys, p);
    }

    /// <summary>This set with the action back at its defaults on both sides.</summary>
    public KeyBindings Reset(GameAction action) =>
        WithKeys(action, Defaults.KeysOf(action)).WithPad(action, Defaults.PadOf(action));

    public bool KeysAreDefault(GameAction action) => keys[(int)action].SequenceEqual(Defaults.keys[(int)action]);

    public bool PadIsDefault(GameAction action) => pad[(int)action].SequenceEqual(Defaults.pad[(int)action]);

    public bool IsDefault(GameAction action) => KeysAreDefault(action) && PadIsDefault(action);

    // ---- conflicts ----

    /// <summary>The other actions that would fire on <paramref name="chord"/> where <paramref name="action"/> listens.</summary>
    public IReadOnlyList<GameAction> KeyConflicts(GameAction action, KeyChord chord)
    {
        var found = new List<GameAction>();
        var context = BindingTable.Of(action).Context;
        for (int o = 0; o < keys.Length; o++)
            if (o != (int)action && BindingTable.Meet(context, BindingTable.Rows[o].Context) && keys[o].Any(c => c.Overlaps(chord)))
                found.Add((GameAction)o);
        return found;
    }

    /// <summary>The other actions that would fire on <paramref name="chord"/> where <paramref name="action"/> listens.</summary>
    public IReadOnlyList<GameAction> PadConflicts(GameAction action, PadChord chord)
    {
        var found = new List<GameAction>();
        var context = BindingTable.Of(action).Context;
        for (int o = 0; o < pad.Length; o++)
            if (o != (int)action && BindingTable.Meet(context, BindingTable.Rows[o].Context) && pad[o].Contains(chord))
                found.Add((GameAction)o);
        return found;
    }

    /// <summary>Whether one of the action's keyboard-and-mouse bindings is another's too where both listen.</summary>
    public bool HasKeyConflict(GameAction action) => keys[(int)action].Any(c => KeyConflicts(action, c).Count > 0);

    /// <summary>Whether one of the action's gamepad bindings is another's too where both listen.</summary>
    public bool HasPadConflict(GameAction action) => pad[(int)action].Any(c => PadConflicts(action, c).Count > 0);

    /// <summary>
    /// Binds <paramref name="chord"/> to <paramref name="action"/> alone of the two: <paramref name="other"/>, which had
    /// it, takes the bindings <paramref name="action"/> had in its place.
    /// </summary>
    public KeyBindings SwapKeys(GameAction action, KeyChord chord, GameAction other)
    {
        var given = keys[(int)action];
        var rest = new List<KeyChord>();
        foreach (var c in keys[(int)other])
        {
            if (c.Overlaps(chord)) rest.AddRange(given.Where(g => !g.Overlaps(chord)));
            else rest.Add(c);
        }
        return WithKeys(action, [chord]).WithKeys(other, rest);
    }

    /// <summary>The gamepad's <see cref="SwapKeys"/>.</summary>
    public KeyBindings SwapPad(GameAction action, PadChord chord, GameAction other)
    {
        var given = pad[(int)action];
        var rest = new List<PadChord>();
        foreach (var c in pad[(int)other])
        {
            if (c == chord) rest.AddRange(given.Where(g => g != chord));
            else rest.Add(c);
        }
        return WithPad(action, [chord]).WithPad(other, rest);
    }

    // ---- what the screen shows ----

    /// <summary>The keyboard-and-mouse side as the Controls page and the README show it ("F11, Alt+Enter", "—").</summary>
    public string ShowKeys(GameAction action, bool english)
    {
        var row = BindingTable.Of(action);
        if (row.KeysText is { } text) return english ? text.En : text.Zh;
        if (row.TwiceOf is { } of) return Twice(ShowKeys(of, english), english);
        return Join(keys[(int)action].Select(c => c.Show(english)), english);
    }

    /// <summary>The gamepad side as the Controls page and the README show it.</summary>
    public string ShowPad(GameAction action, bool english)
    {
        var row = BindingTable.Of(action);
        if (row.PadText is { } text) return english ? text.En : text.Zh;
        if (row.TwiceOf is { } of) return Twice(ShowPad(of, english), english);
        return Join(pad[(int)action].Select(c => c.Show(english)), english);
    }

    /// <summary>What a side without a binding shows.</summary>
    public const string Unbound = "—";

    private static string Join(IEnumerable<string> parts, bool english)
    {
        string joined = string.Join(english ? ", " : "、", parts);
        return joined.Length == 0 ? Unbound : joined;
    }

    private static string Twice(string binding, bool english)
    {
        if (binding == Unbound) return Unbound;
        if (english) return binding + " twice quickly";
        return "快速按两下" + (binding[0] < 128 ? " " : "") + binding;
    }

    // ---- input, each frame ----

    public bool KeyPressed(GameAction action) => Keys(action, Edge.Down);

    public bool KeyHeld(GameAction action) => Keys(action, Edge.Held);

    public bool KeyReleased(GameAction action) => Keys(action, Edge.Up);

    public bool PadPressed(GameAction action) => Pad(action, Edge.Down);

    public bool PadHeld(GameAction action) => Pad(action, Edge.Held);

    public bool PadReleased(GameAction action) => Pad(action, Edge.Up);

    private enum Edge { Down, Held, Up }

    private bool Keys(GameAction action, Edge edge)
    {
        var list = keys[(int)action];
        for (int i = 0; i < list.Length; i++)
        {
            var c = list[i];
            if (edge == Edge.Up)
            {
                if (TriggerUp(c.Trigger)) return true;
                continue;
            }
            if (!(edge == Edge.Down ? TriggerDown(c.Trigger) : TriggerHeld(c.Trigger))) continue;
            // The modifiers matter only to a chord that has them or that a stronger chord can outdo.
            var stronger = strongerKeys[(int)action][i];
            if (c.Modifiers == KeyModifiers.None && stronger.Length == 0) return true;
            var held = HeldModifiers();
            if ((c.Modifiers & ~held) == 0 && !Outdone(stronger, held)) return true;
        }
        return false;
    }

    private bool Pad(GameAction action, Edge edge)
    {
        var list = pad[(int)action];
        var held = InputState.GamepadButtonsHeld;
        for (int i = 0; i < list.Length; i++)
        {
            var c = list[i];
            if (edge == Edge.Up)
            {
                if (InputState.GetGamepadButtonUp(c.Button)) return true;
                continue;
            }
            if ((c.Hold & ~held) != 0 || Outdone(strongerPad[(int)action][i], held)) continue;
            if (edge == Edge.Down ? InputState.GetGamepadButtonDown(c.Button) : InputState.GetGamepadButton(c.Button)) return true;
        }
        return false;
    }

    private static bool Outdone(KeyModifiers[] stronger, KeyModifiers held)
    {
        foreach (var m in stronger)
            if ((m & ~held) == 0) return true;
        return false;
    }

    private static bool Outdone(GamepadButtons[] stronger, GamepadButtons held)
    {
        foreach (var h in stronger)
            if ((h & ~held) == 0) return true;
        return false;
    }

    /// <summary>The modifier keys held now.</summary>
    public static KeyModifiers HeldModifiers() =>
        (TriggerHeld(BindingNames.Ctrl) ? KeyModifiers.Ctrl : 0) |
        (TriggerHeld(BindingNames.Shift) ? KeyModifiers.Shift : 0) |
        (TriggerHeld(BindingNames.Alt) ? KeyModifiers.Alt : 0);

    private static bool TriggerDown(string t) => t switch
    {
        BindingNames.Ctrl => InputState.GetKeyDown("left ctrl") || InputState.GetKeyDown("right ctrl"),
        BindingNames.Shift => InputState.GetKeyDown("left shift") || InputState.GetKeyDown("right shift"),
        BindingNames.Alt => InputState.GetKeyDown("left alt") || InputState.GetKeyDown("right alt"),
        BindingNames.MouseLeft => InputState.GetMouseButtonDown(0),
        BindingNames.MouseRight => InputState.GetMouseButtonDown(1),
        BindingNames.MouseMiddle => InputState.GetMouseButtonDown(2),
        BindingNames.WheelUp => InputState.MouseScrollDelta > 0f,
        BindingNames.WheelDown => InputState.MouseScrollDelta < 0f,
        _ => InputState.GetKeyDown(t),
    };

    private static bool TriggerHeld(string t) => t switch
    {
        BindingNames.Ctrl => InputState.GetKey("left ctrl") || InputState.GetKey("right ctrl"),
        BindingNames.Shift => InputState.GetKey("left shift") || InputState.GetKey("right shift"),
        BindingNames.Alt => InputState.GetKey("left alt") || InputState.GetKey("right alt"),
        BindingNames.MouseLeft => InputState.GetMouseButton(0),
        BindingNames.MouseRight => InputState.GetMouseButton(1),
        BindingNames.MouseMiddle => InputState.GetMouseButton(2),
        BindingNames.WheelUp => InputState.MouseScrollDelta > 0f,
        BindingNames.WheelDown => InputState.MouseScrollDelta < 0f,
        _ => InputState.GetKey(t),
    };

    // Either side's key is up when neither is held any more.
    private static bool TriggerUp(string t) => t switch
    {
        BindingNames.Ctrl => (InputState.GetKeyUp("left ctrl") || InputState.GetKeyUp("right ctrl")) && !TriggerHeld(t),
        BindingNames.Shift => (InputState.GetKeyUp("left shift") || InputState.GetKeyUp("right shift")) && !TriggerHeld(t),
        BindingNames.Alt => (InputState.GetKeyUp("left alt") || InputState.GetKeyUp("right alt")) && !TriggerHeld(t),
        BindingNames.MouseLeft => InputState.GetMouseButtonUp(0),
        BindingNames.MouseRight => InputState.GetMouseButtonUp(1),
        BindingNames.MouseMiddle => InputState.GetMouseButtonUp(2),
        BindingNames.WheelUp or BindingNames.WheelDown => false,
        _ => InputState.GetKeyUp(t),
    };

    private KeyModifiers[] StrongerKeys(KeyChord chord, ActionContext context)
    {
        var found = new List<KeyModifiers>();
        for (int o = 0; o < keys.Length; o++)
        {
            if (!BindingTable.Meet(context, BindingTable.Rows[o].Context)) continue;
            foreach (var c in keys[o])
                if (c.Modifiers != chord.Modifiers && (c.Modifiers & chord.Modifiers) == chord.Modifiers
                    && BindingNames.Overlap(c.Trigger, chord.Trigger))
                    found.Add(c.Modifiers);
        }
        return found.Count == 0 ? Array.Empty<KeyModifiers>() : found.Distinct().ToArray();
    }

    private GamepadButtons[] StrongerPad(PadChord chord, ActionContext context)
    {
        var found = new List<GamepadButtons>();
        for (int o = 0; o < pad.Length; o++)
        {
            if (!BindingTable.Meet(context, BindingTable.Rows[o].Context)) continue;
            foreach (var c in pad[o])
                if (c.Button == chord.Button && c.Hold != chord.Hold && (c.Hold & chord.Hold) == chord.Hold)
                    found.Add(c.Hold);
        }
        return found.Count == 0 ? Array.Empty<GamepadButtons>() : found.Distinct().ToArray();
    }
}
