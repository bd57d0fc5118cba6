/*
 * Turns text with colour tags into a list of spans for the text layout to measure and draw. Parse
 * works in three passes: Tokenise cuts the source into text and tag tokens, a stack of indices
 * pairs closing tags with opening ones, and a last walk gathers characters and flushes them as a
 * span wherever a paired tag changes the colour. TryColour decides whether an opening tag counts
 * as a tag at all. No state is kept between calls.
 */
using System.Globalization;
using Mossgate.Runtime.Mathematics;

namespace Mossgate.Runtime.UI;

/// <summary>
/// Splits rich text into coloured spans. Understood: <c>&lt;color=VALUE&gt;…&lt;/color&gt;</c>, nested, with VALUE a
/// colour name or "#rgb", "#rgba", "#rrggbb", "#rrggbbaa" (optionally in quotes). A tag without its partner, a colour
/// that cannot be read or any other tag stays in the text as plain characters.
/// </summary>
public static class RichText
{
    private enum Kind { Text, Open, Close }

    /// <summary>
    /// Start and Length cover a tag's angle brackets too, so an unpaired tag can be copied back
    /// from the source unchanged. Color carries meaning only for Open.
    /// </summary>
    private readonly record struct Token(Kind Kind, int Start, int Length, Color Color);

    /// <summary>The spans of <paramref name="text"/> in order; neighbouring spans of one colour are merged.</summary>
    public static List<TextSpan> Parse(string? text)
    {
        var spans = new List<TextSpan>();
        Parse(text, spans);
        return spans;
    }

    /// <summary>
    /// The list is emptied first, so a caller can reuse one; null or empty text leaves it empty.
    /// </summary>
    public static void Parse(string? text, List<TextSpan> into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (text.IndexOf('<') < 0)
        {
            into.Add(new TextSpan(text, null));
            return;
        }

        var tokens = Tokenise(text);
        // Pair opening and closing tags; whatever stays unpaired is shown as text.
        var matched = new bool[tokens.Count];
        // Holds token indices of openings still waiting, so a closing tag takes the nearest one.
        // In "<color=red>a<color=blue>b</color>" blue is paired and red stays as text: the spans
        // are "<color=red>a" without a colour, then "b" in blue.
        var open = new Stack<int>();
        for (int i = 0; i < tokens.Count; i++)
        {
            if (tokens[i].Kind == Kind.Open) open.Push(i);
            else if (tokens[i].Kind == Kind.Close && open.Count > 0)
            {
                matched[open.Pop()] = true;
                matched[i] = true;
            }
        }

        var colours = new Stack<Color>();
        var sb = new System.Text.StringBuilder();
        Color? currentColour = null;
        for (int i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (t.Kind == Kind.Text || !matched[i])
            {
                sb.Append(text, t.Start, t.Length);
                continue;
            }
            // The gathered text belongs to the colour before this tag, so it must go out before
            // the stack changes.
            Flush(into, sb, currentColour);
            if (t.Kind == Kind.Open) colours.Push(t.Color);
            else colours.Pop();
            currentColour = colours.Count > 0 ? colours.Peek() : null;
        }
        Flush(into, sb, currentColour);
    }

    private static void Flush(List<TextSpan> into, System.Text.StringBuilder sb, Color? colour)
    {
        // An empty pair such as "<color=red></color>" adds no span, so the text on both sides can
        // merge into one.
        if (sb.Length == 0) return;
        var s = sb.ToString();
        sb.Clear();
        if (into.Count > 0 && into[^1].Color == colour) into[^1] = new TextSpan(into[^1].Text + s, colour);
        else into.Add(new TextSpan(s, colour));
    }

    private static List<Token> Tokenise(string text)
    {
        var tokens = new List<Token>();
        int textStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                i++;
                continue;
            }
            int close = text.IndexOf('>', i + 1);
            // With no '>' left no further tag can exist; the rest becomes the final text token.
            if (close < 0) break;
            var inner = text.AsSpan(i + 1, close - i - 1);
            Token? tag = null;
            if (inner.Equals("/color", StringComparison.OrdinalIgnoreCase))
                tag = new Token(Kind.Close, i, close - i + 1, default);
            else if (inner.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColour(inner[6..], out var c))
                tag = new Token(Kind.Open, i, close - i + 1, c);
            if (tag is not Token found)
            {
                // Steps past the '<' alone, not to the '>', so in "<<color=red>" the second '<' is
                // still found as a tag. textStart stays put, which keeps the skipped characters in
                // the next text token.
                i++;
                continue;
            }
            if (i > textStart) tokens.Add(new Token(Kind.Text, textStart, i - textStart, default));
            tokens.Add(found);
            i = close + 1;
            textStart = i;
        }
        if (textStart < text.Length) tokens.Add(new Token(Kind.Text, textStart, text.Length - textStart, default));
        return tokens;
    }

    /// <summary>Reads a colour value of a tag.</summary>
    public static bool TryColour(ReadOnlySpan<char> value, out Color colour)
    {
        value = value.Trim();
        // The length check keeps a lone quote from being sliced with an end before its start.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1].Trim();
        colour = Color.White;
        if (value.Length == 0) return false;
        if (value[0] == '#' && (value.Length == 4 || value.Length == 5))
        {
            // Short form: one hex digit per channel.
            Span<float> ch = stackalloc float[4] { 1f, 1f, 1f, 1f };
            for (int k = 1; k < value.Length; k++)
            {
                if (!int.TryParse(value.Slice(k, 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int d)) return false;
                // Multiplying by 17 doubles the digit: 8 becomes 0x88 = 136, about 0.533, and f
                // becomes 255, exactly 1. With three digits alpha keeps its preset 1.
                ch[k - 1] = d * 17 / 255f;
            }
            colour = new Color(ch[0], ch[1], ch[2], ch[3]);
            return true;
        }
        if (Color.TryParse(value.ToString(), out colour)) return true;
        // Reached only by values Color.TryParse refuses, so its reading wins for any name both
        // know.
        switch (value.ToString().ToLowerInvariant())
        {
            case "cyan": case "aqua": colour = new Color(0f, 1f, 1f); return true;
            case "magenta": case "fuchsia": colour = new Color(1f, 0f, 1f); return true;
            case "purple": colour = new Color(0.5f, 0f, 0.5f); return true;
            case "brown": colour = new Color(0.65f, 0.16f, 0.16f); return true;
            case "lime": colour = new Color(0f, 1f, 0f); return true;
            case "silver": colour = new Color(0.75f, 0.75f, 0.75f); return true;
            case "navy": colour = new Color(0f, 0f, 0.5f); return true;
            case "teal": colour = new Color(0f, 0.5f, 0.5f); return true;
            case "olive": colour = new Color(0.5f, 0.5f, 0f); return true;
            case "maroon": colour = new Color(0.5f, 0f, 0f); return true;
            case "darkblue": colour = new Color(0f, 0f, 0.63f); return true;
            case "lightblue": colour = new Color(0.68f, 0.85f, 0.9f); return true;
            default: return false;
        }
    }
}
