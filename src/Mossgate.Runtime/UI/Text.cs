using Mossgate.Runtime.Mathematics;

namespace Mossgate.Runtime.UI;

/// <summary>
/// A text label: <see cref="Value"/> drawn at <see cref="FontSize"/> canvas units in <see cref="Graphic.Color"/>,
/// aligned and (when <see cref="WrapText"/>) wrapped inside its rectangle. With <see cref="RichText"/> on,
/// <c>&lt;color=…&gt;</c> runs colour parts of it. Chinese and English come from the same font.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout layout = new();
    private string value = "";
    private float fontSize = 14f;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private bool wrap = true;
    private bool richText = true;
    private float lineSpacing = 1f;
    private bool ellipsis;
    private float minFontSize;
    private float fittedSize;
    private bool dirty = true;
    private float builtScale = -1f;
    private UiRect builtRect;
    private int builtMeasurer = -1;
    private float lastCanvasScale = 1f;

    public Text() => Color = new Color(0.196f, 0.196f, 0.196f);

    /// <summary>The text shown (never null).</summary>
    public string Value
    {
        get => value;
        set { var v = value ?? ""; if (v != this.value) { this.value = v; dirty = true; } }
    }

    public float FontSize { get => fontSize; set { if (value != fontSize) { fontSize = value; dirty = true; } } }
    public TextAnchor Alignment { get => alignment; set { if (value != alignment) { alignment = value; dirty = true; } } }
    public bool WrapText { get => wrap; set { if (value != wrap) { wrap = value; dirty = true; } } }
    public bool RichText { get => richText; set { if (value != richText) { richText = value; dirty = true; } } }
    public float LineSpacing { get => lineSpacing; set { if (value != lineSpacing) { lineSpacing = value; dirty = true; } } }

    /// <summary>
    /// Above 0 (and below <see cref="FontSize"/>), a text that does not wrap and is wider than its rectangle is drawn
    /// smaller, down to this size, to fit.
    /// </summary>
    public float MinFontSize { get => minFontSize; set { if (value != minFontSize) { minFontSize = value; dirty = true; } } }

    /// <summary>A text that does not wrap and is still wider than its rectangle is cut short with "…"; <see cref="Value"/> keeps it whole.</summary>
    public bool Ellipsis { get => ellipsis; set { if (value != ellipsis) { ellipsis = value; dirty = true; } } }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or smaller where <see cref="MinFontSize"/> let it shrink to fit.</summary>
    public float DrawnFontSize
    {
        get
        {
            GetLayout();
            return fittedSize;
        }
    }

    /// <summary>The width the text needs on one line per explicit line break.</summary>
    public float PreferredWidth
    {
        get
        {
            var probe = new TextLayout();
            probe.Build(value, fontSize, lastCanvasScale, new UiRect(0, 0, 0, 0), alignment, false, richText, lineSpacing, TextMeasuring.Current);
            return probe.Width;
        }
    }

    /// <summary>The height the text needs at its rectangle's width.</summary>
    public float PreferredHeight => GetLayout().Height;

    /// <summary>The current layout (rebuilt when the text, its settings or its rectangle changed).</summary>
    public TextLayout GetLayout() => GetLayout(lastCanvasScale);

    internal TextLayout GetLayout(float canvasScale)
    {
        lastCanvasScale = canvasScale;
        var rect = RectTransform.Rect;
        if (dirty || builtScale != canvasScale || builtRect != rect || builtMeasurer != TextMeasuring.Version)
        {
            var measurer = TextMeasuring.Current;
            fittedSize = fontSize;
            layout.Build(value, fontSize, canvasScale, rect, alignment, wrap, richText, lineSpacing, measurer);
            bool tooWide = !wrap && rect.Width > 0f && layout.Width > rect.Width + 0.001f;
            // Widths follow the size only roughly (glyphs are rasterised at whole pixel sizes): a few tries settle it.
            for (int i = 0; i < 3 && tooWide && minFontSize > 0f && fittedSize > minFontSize; i++)
            {
                fittedSize = MathF.Max(minFontSize, fittedSize * rect.Width / layout.Width * 0.995f);
                layout.Build(value, fittedSize, canvasScale, rect, alignment, wrap, richText, lineSpacing, measurer);
                tooWide = layout.Width > rect.Width + 0.001f;
            }
            if (tooWide && ellipsis)
                layout.Build(value, fittedSize, canvasScale, rect, alignment, wrap, richText, lineSpacing, measurer, rect.Width);
            dirty = false;
            builtScale = canvasScale;
            builtRect = rect;
            builtMeasurer = TextMeasuring.Version;
        }
        return layout;
    }

    internal override void Emit(UiDrawList list, float canvasScale)
    {
        if (value.Length == 0) return;
        var colour = DrawColor;
        if (colour.A <= 0f) return;
        var l = GetLayout(canvasScale);
        var (m, scale, rotation) = ScreenFrame(Transform);
        float runScale = scale * l.UnitsPerPixel;
        var runs = l.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var c = run.Color is Color own ? own.WithAlpha(own.A * colour.A) : colour;
            if (c.A <= 0f) continue;
            list.Add(UiDrawCommand.TextRun(run.Text, Apply(m, run.X, run.Top), l.PixelSize, runScale, rotation, c));
        }
    }
}
