using System.Globalization;
using System.Text;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Game.Bindings;

/// <summary>
/// The stored form of the bindings the player changed: the version, then one entry per changed action,
/// "1; jump = j; place = | rt; full-screen = f10, alt+return". An entry names the action, then its keyboard-and-mouse
/// chords, then after "|" its gamepad chords; a side left out keeps its default, "-" is no binding. Actions not named
/// keep their defaults, so a new default reaches every side the player never changed. Reading never fails: a damaged
/// or unknown entry, or a side that cannot be read, falls back to the default with one log line; text of a newer
/// version falls back entirely.
/// </summary>
public static class BindingsText
{
    public const int Version = 1;
    public const string None = "-";

    public static string Write(KeyBindings bindings)
    {
        var s = new StringBuilder(Version.ToString(CultureInfo.InvariantCulture));
        foreach (var row in BindingTable.Rows)
        {
            bool keys = row.KeysRebindable && !bindings.KeysAreDefault(row.Action);
            bool pad = row.PadRebindable && !bindings.PadIsDefault(row.Action);
            if (!keys && !pad) continue;
            s.Append("; ").Append(row.Name).Append(" =");
            if (keys) s.Append(' ').Append(Side(bindings.KeysOf(row.Action).Select(c => c.ToString())));
            if (pad) s.Append(" | ").Append(Side(bindings.PadOf(row.Action).Select(c => c.ToString())));
        }
        return s.ToString();
    }

    private static string Side(IEnumerable<string> chords)
    {
        string joined = string.Join(", ", chords);
        return joined.Length == 0 ? None : joined;
    }

    /// <summary>The bindings of the stored text; the defaults for an empty text.</summary>
    public static KeyBindings Read(string? text)
    {
        var bindings = KeyBindings.Defaults;
        if (string.IsNullOrWhiteSpace(text)) return bindings;
        var entries = text.Split(';');
        string head = entries[0].Trim();
        if (!int.TryParse(head, NumberStyles.None, CultureInfo.InvariantCulture, out int version))
        {
            Log.Warning($"The stored key bindings do not begin with their version (\"{Cut(head)}\"); every action keeps its default binding.");
            return bindings;
        }
        if (version != Version)
        {
            Log.Warning($"The stored key bindings are of version {version}, which this version of the game does not read; " +
                        "every action keeps its default binding.");
            return bindings;
        }
        var seen = new HashSet<GameAction>();
        for (int i = 1; i < entries.Length; i++)
        {
            string entry = entries[i].Trim();
            if (entry.Length == 0) continue;
            bindings = ReadEntry(bindings, entry, seen);
        }
        return bindings;
    }

    private static KeyBindings ReadEntry(KeyBindings bindings, string entry, HashSet<GameAction> seen)
    {
        int eq = entry.IndexOf('=');
        if (eq < 0)
        {
            Log.Warning($"The stored key binding \"{Cut(entry)}\" is damaged (no \"=\"); it is left out.");
            return bindings;
        }
        string name = entry[..eq].Trim().ToLowerInvariant();
        if (BindingTable.Find(name) is not { } row)
        {
            Log.Warning($"The stored key bindings name an unknown action \"{Cut(name)}\"; it is left out.");
            return bindings;
        }
        if (!seen.Add(row.Action)) Log.Warning($"The stored key bindings name \"{row.Name}\" more than once; the last entry counts.");
        string[] sides = entry[(eq + 1)..].Split('|');
        if (sides.Length > 2)
        {
            Log.Warning($"The stored key binding of \"{row.Name}\" is damaged (more than one \"|\"); it keeps its default.");
            return bindings;
        }
        string keys = sides[0].Trim(), pad = sides.Length > 1 ? sides[1].Trim() : "";
        if (keys.Length > 0)
        {
            if (!row.KeysRebindable) Log.Warning($"The keyboard binding of \"{row.Name}\" cannot be changed; the stored one is left out.");
            else if (TryChords<KeyChord>(keys, KeyChord.TryParse) is { } chords) bindings = bindings.WithKeys(row.Action, chords);
            else Log.Warning($"The stored keyboard binding of \"{row.Name}\" (\"{Cut(keys)}\") cannot be read; it keeps its default.");
        }
        if (pad.Length > 0)
        {
            if (!row.PadRebindable) Log.Warning($"The gamepad binding of \"{row.Name}\" cannot be changed; the stored one is left out.");
            else if (TryChords<PadChord>(pad, PadChord.TryParse) is { } chords) bindings = bindings.WithPad(row.Action, chords);
            else Log.Warning($"The stored gamepad binding of \"{row.Name}\" (\"{Cut(pad)}\") cannot be read; it keeps its default.");
        }
        return bindings;
    }

    private delegate bool Parser<T>(string? text, out T chord);

    private static List<T>? TryChords<T>(string side, Parser<T> parse)
    {
        var chords = new List<T>();
        if (side == None) return chords;
        foreach (var part in side.Split(','))
        {
            if (!parse(part, out var chord)) return null;
            chords.Add(chord);
        }
        return chords;
    }

    private const int QuoteLimit = 60;

    // What a log line quotes: short, on one line.
    private static string Cut(string s)
    {
        var shown = new StringBuilder(Math.Min(s.Length, QuoteLimit + 1));
        foreach (char c in s.Length <= QuoteLimit ? s : s[..QuoteLimit]) shown.Append(char.IsControl(c) ? '?' : c);
        if (s.Length > QuoteLimit) shown.Append('…');
        return shown.ToString();
    }
}
