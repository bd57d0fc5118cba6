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
            layout.Build(value, fontSize, canvasScale, rect, alignment, wrap, richText, lineSpacing, TextMeasuring.Current);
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
