using System.Text;

namespace Mossgate.Runtime.UI;

/// <summary>
/// Text broken into lines and coloured runs inside a rectangle: explicit line breaks, word wrapping (between words,
/// and between any two wide characters such as Chinese), horizontal and vertical alignment. Sizes are in the
/// label's units; <see cref="PixelSize"/> is the font size the host rasterises at, <see cref="UnitsPerPixel"/>
/// converts its pixels into the label's units.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextRun> runs = new();
    private readonly List<TextSpan> spans = new();
    private readonly StringBuilder flat = new();
    private readonly List<int> spanOf = new();      // per flattened character: its span
    private readonly List<int> sourceOf = new();    // per flattened character: its index in the source text
    private readonly List<float> advance = new();   // per flattened character: its advance in label units
    private readonly List<float> charX = new();     // per flattened character: its left edge in label units
    private readonly List<int> lineOf = new();      // per flattened character: its line, or -1 when dropped at a wrap
    private readonly List<(int Start, int End, float Width, float Top)> lines = new();

    public IReadOnlyList<TextRun> Runs => runs;
    public int LineCount => lines.Count;
    public float LineHeight { get; private set; }
    public int PixelSize { get; private set; }
    public float UnitsPerPixel { get; private set; } = 1f;

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    /// <summary>The height of all lines.</summary>
    public float Height { get; private set; }

    /// <summary>
    /// Lays out <paramref name="text"/> at <paramref name="fontSize"/> label units inside <paramref name="rect"/>.
    /// <paramref name="pixelsPerUnit"/> is how many screen pixels one label unit covers (the canvas scale).
    /// </summary>
    public void Build(string? text, float fontSize, float pixelsPerUnit, UiRect rect, TextAnchor alignment, bool wrap,
        bool richText, float lineSpacing, ITextMeasurer measurer) =>
        Build(text, fontSize, pixelsPerUnit, rect, alignment, wrap, richText, lineSpacing, measurer, float.PositiveInfinity);

    /// <summary>
    /// The same, with every line that is wider than <paramref name="cutWidth"/> cut short and ended with an ellipsis
    /// ("…") so that it fits (lines are taken as they are, not wrapped).
    /// </summary>
    public void Build(string? text, float fontSize, float pixelsPerUnit, UiRect rect, TextAnchor alignment, bool wrap,
        bool richText, float lineSpacing, ITextMeasurer measurer, float cutWidth)
    {
        runs.Clear();
        lines.Clear();
        flat.Clear();
        spanOf.Clear();
        sourceOf.Clear();
        advance.Clear();
        charX.Clear();
        lineOf.Clear();
        Width = Height = 0f;

        if (!(fontSize > 0f) || float.IsInfinity(fontSize)) fontSize = 1f;
        if (!(pixelsPerUnit > 0f) || float.IsInfinity(pixelsPerUnit)) pixelsPerUnit = 1f;
        PixelSize = RasterSize(fontSize * pixelsPerUnit);
        UnitsPerPixel = fontSize / PixelSize;
        LineHeight = measurer.LineHeight(PixelSize) * UnitsPerPixel * (lineSpacing > 0f ? lineSpacing : 1f);

        Flatten(text, richText, measurer);
        if (cutWidth < float.PositiveInfinity) CutLines(cutWidth, measurer);
        BreakLines(wrap && cutWidth == float.PositiveInfinity ? rect.Width : float.PositiveInfinity);
        Place(rect, alignment);
    }

    /// <summary>
    /// The pixel size text of a given screen size is rasterised at: exact up to 20, then in steps of 2 and above 64
    /// of 4 (the drawing scale makes up the rest), so resizing the window does not fill the glyph cache with sizes.
    /// </summary>
    public static int RasterSize(float screenPixels)
    {
        int n = Math.Clamp((int)MathF.Round(float.IsFinite(screenPixels) ? screenPixels : 1f), 1, 512);
        if (n <= 20) return n;
        int step = n <= 64 ? 2 : 4;
        return (n + step / 2) / step * step;
    }

    /// <summary>The upper-left point of the caret before source character <paramref name="sourceIndex"/>, in label units.</summary>
    public (float X, float Top) CaretPosition(int sourceIndex)
    {
        if (lines.Count == 0) return emptyCaret;
        for (int i = 0; i < flat.Length; i++)
        {
            if (sourceOf[i] < sourceIndex || lineOf[i] < 0) continue;
            return (charX[i], lines[lineOf[i]].Top);
        }
        // After the last character.
        var last = lines[^1];
        float x = LineLeft(lines.Count - 1);
        for (int i = last.Start; i < last.End; i++) x = charX[i] + advance[i];
        return (x, last.Top);
    }

    private float LineLeft(int line)
    {
        var l = lines[line];
        return l.Start < l.End ? charX[l.Start] : xOrigin[line];
    }

    private readonly List<float> xOrigin = new();
    private (float X, float Top) emptyCaret;

    private void Flatten(string? text, bool richText, ITextMeasurer measurer)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (richText) RichText.Parse(text, spans);
        else
        {
            spans.Clear();
            spans.Add(new TextSpan(text, null));
        }
        // The source index of each flattened character: plain text maps one to one; for rich text walk the source
        // and skip the tags the parser removed.
        int source = 0;
        for (int s = 0; s < spans.Count; s++)
        {
            var piece = spans[s].Text;
            if (richText)
            {
                int at = text.IndexOf(piece, source, StringComparison.Ordinal);
                if (at >= 0) source = at;
            }
            for (int k = 0; k < piece.Length; k++, source++)
            {
                char c = piece[k];
                if (c == '\r')
                {
                    if (k + 1 < piece.Length && piece[k + 1] == '\n') continue;
                    c = '\n';
                }
                int cp = c;
                int width = 1;
                if (char.IsHighSurrogate(c) && k + 1 < piece.Length && char.IsLowSurrogate(piece[k + 1]))
                {
                    cp = char.ConvertToUtf32(c, piece[k + 1]);
                    width = 2;
                }
                float adv = c switch
                {
                    '\n' => 0f,
                    '\t' => measurer.Advance(' ', PixelSize) * 4f * UnitsPerPixel,
                    _ => measurer.Advance(cp, PixelSize) * UnitsPerPixel,
                };
                for (int w = 0; w < width; w++)
                {
                    flat.Append(piece[k + w]);
                    spanOf.Add(s);
                    sourceOf.Add(source + w);
                    advance.Add(w == 0 ? adv : 0f);
                    charX.Add(0f);
                    lineOf.Add(-1);
                }
                if (width == 2) { k++; source++; }
            }
        }
    }

    public const char Ellipsis = '\u2026';

    // Cuts every line wider than the width at the last character that leaves room for an ellipsis, which ends it.
    private void CutLines(float maxWidth, ITextMeasurer measurer)
    {
        float ellipsis = measurer.Advance(Ellipsis, PixelSize) * UnitsPerPixel;
        int start = 0;
        while (start < flat.Length)
        {
            int end = start;
            float width = 0f;
            while (end < flat.Length && flat[end] != '\n') width += advance[end++];
            if (width > maxWidth + 0.001f)
            {
                int keep = start;
                float kept = 0f;
                while (keep < end && kept + advance[keep] + ellipsis <= maxWidth + 0.001f) kept += advance[keep++];
                if (keep < end && char.IsLowSurrogate(flat[keep]) && keep > start) keep--;
                while (keep > start && flat[keep - 1] == ' ') keep--;
                int span = spanOf[keep > start ? keep - 1 : start];
                int source = sourceOf[keep < end ? keep : end - 1];
                flat.Remove(keep, end - keep);
                spanOf.RemoveRange(keep, end - keep);
                sourceOf.RemoveRange(keep, end - keep);
                advance.RemoveRange(keep, end - keep);
                charX.RemoveRange(keep, end - keep);
                lineOf.RemoveRange(keep, end - keep);
                flat.Insert(keep, Ellipsis);
                spanOf.Insert(keep, span);
                sourceOf.Insert(keep, source);
                advance.Insert(keep, ellipsis);
                charX.Insert(keep, 0f);
                lineOf.Insert(keep, -1);
                end = keep + 1;
            }
            start = end + 1;
        }
    }

    private void BreakLines(float maxWidth)
    {
        int n = flat.Length;
        int start = 0;
        float width = 0f;
        int breakAt = -1; // first character of the next line if we wrap at the last opportunity
        bool wrapped = false;
        int i = 0;
        while (i < n)
        {
            char c = flat[i];
            if (c == '\n')
            {
                AddLine(start, i);
                start = i + 1;
                i = start;
                width = 0f;
                breakAt = -1;
                wrapped = false;
                continue;
            }
            if (wrapped && i == start && c == ' ')
            {
                // Spaces where a wrapped line begins are dropped.
                start = ++i;
                continue;
            }
            bool wide = HeadlessTextMeasurer.IsWide(CodePoint(i));
            if (wide && i > start) breakAt = i;
            float next = width + advance[i];
            if (next > maxWidth + 0.001f && i > start && c != ' ')
            {
                int end = breakAt > start ? breakAt : i;
                AddLine(start, end);
                start = end;
                i = start;
                width = 0f;
                breakAt = -1;
                wrapped = true;
                continue;
            }
            width = next;
            i++;
            if (c == ' ' || wide) breakAt = char.IsHighSurrogate(c) && i < n && char.IsLowSurrogate(flat[i]) ? i + 1 : i;
        }
        if (start < n || n == 0 || flat[n - 1] == '\n') AddLine(start, n);
    }

    private int CodePoint(int i)
    {
        char c = flat[i];
        return char.IsHighSurrogate(c) && i + 1 < flat.Length && char.IsLowSurrogate(flat[i + 1])
            ? char.ConvertToUtf32(c, flat[i + 1])
            : c;
    }

    private void AddLine(int start, int end)
    {
        // Trailing spaces do not count for the width (they would shift centred text).
        int visibleEnd = end;
        while (visibleEnd > start && (flat[visibleEnd - 1] == ' ' || flat[visibleEnd - 1] == '\n')) visibleEnd--;
        float w = 0f;
        for (int k = start; k < visibleEnd; k++) w += advance[k];
        lines.Add((start, end, w, 0f));
    }

    private void Place(UiRect rect, TextAnchor alignment)
    {
        xOrigin.Clear();
        int h = (int)alignment % 3;  // 0 left, 1 centre, 2 right
        int v = (int)alignment / 3;  // 0 upper, 1 middle, 2 lower
        if (flat.Length == 0)
        {
            lines.Clear();
            // Where a caret stands in an empty label.
            float x0 = h switch { 0 => rect.XMin, 1 => rect.X + rect.Width * 0.5f, _ => rect.XMax };
            float t0 = v switch { 0 => rect.YMax, 1 => rect.Y + rect.Height * 0.5f + LineHeight * 0.5f, _ => rect.YMin + LineHeight };
            emptyCaret = (x0, t0);
            return;
        }
        Height = LineHeight * lines.Count;
        float top = v switch
        {
            0 => rect.YMax,
            1 => rect.Y + rect.Height * 0.5f + Height * 0.5f,
            _ => rect.YMin + Height,
        };
        for (int li = 0; li < lines.Count; li++)
        {
            var (start, end, w, _) = lines[li];
            float lineTop = top - li * LineHeight;
            lines[li] = (start, end, w, lineTop);
            Width = MathF.Max(Width, w);
            float x = h switch
            {
                0 => rect.XMin,
                1 => rect.X + (rect.Width - w) * 0.5f,
                _ => rect.XMax - w,
            };
            xOrigin.Add(x);
            int runStart = start;
            float runX = x;
            for (int k = start; k < end; k++)
            {
                charX[k] = x;
                lineOf[k] = li;
                x += advance[k];
                bool last = k + 1 == end;
                if (last || spanOf[k + 1] != spanOf[k])
                {
                    EmitRun(runStart, k + 1, runX, x - runX, lineTop, li);
                    runStart = k + 1;
                    runX = x;
                }
            }
        }
    }

    private void EmitRun(int start, int end, float x, float width, float top, int line)
    {
        // Line breaks and trailing spaces are not drawn; a run of only spaces is kept out.
        while (end > start && (flat[end - 1] == '\n' || flat[end - 1] == ' '))
        {
            width -= advance[end - 1];
            end--;
        }
        bool visible = false;
        for (int k = start; k < end; k++)
            if (!char.IsWhiteSpace(flat[k])) { visible = true; break; }
        if (!visible) return;
        runs.Add(new TextRun(flat.ToString(start, end - start), x, top, width, line, spans[spanOf[start]].Color));
    }
}
