using System.Numerics;
using System.Text;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Scene;

/// <summary>
/// A notice near the top of the screen: a text with its shadow, wrapped to the window's width and sized with it (the
/// size the menus have at 1280×720, smaller in a smaller window), its top below the buttons of the top corners. The
/// layout is made again only when the text or the window changes.
/// </summary>
public sealed class NoticeLines
{
    /// <summary>The size of the notice's letters in a window of 1280×720.</summary>
    public const float FullFontSize = 22f;

    /// <summary>The smallest size the letters take, however small the window.</summary>
    public const float MinimumFontSize = 11f;

    private readonly ScreenText shadow;
    private readonly ScreenText text;
    private readonly TextLayout layout = new();
    private string laidOut = "";
    private int width, height, measurer = -1;
    private float lineHeight;

    public NoticeLines(SceneObject owner, Color color)
    {
        shadow = owner.AddComponent<ScreenText>(t =>
        {
            t.Color = new Color(0f, 0f, 0f, 0.7f);
            t.Enabled = false;
        });
        text = owner.AddComponent<ScreenText>(t =>
        {
            t.Color = color;
            t.Enabled = false;
        });
    }

    /// <summary>The text shown (with line breaks where it was wrapped), or "" while hidden.</summary>
    public string Shown => text.Enabled ? text.Text : "";

    /// <summary>How far below the top of the screen the notice ends, in pixels (0 while hidden).</summary>
    public float Bottom { get; private set; }

    /// <summary>Hides the notice.</summary>
    public void Hide()
    {
        text.Enabled = shadow.Enabled = false;
        Bottom = 0f;
    }

    /// <summary>Shows <paramref name="message"/> with its top <paramref name="below"/> pixels under the screen's top edge (0: under the corner
    /// buttons).</summary>
    public void Show(string message, float below = 0f)
    {
        int w = InputState.ScreenWidth, h = InputState.ScreenHeight;
        float scale = Math.Clamp(MathF.Min(w / 1280f, h / 720f), 0.1f, 4f);
        float size = MathF.Max(MinimumFontSize, FullFontSize * scale);
        float margin = 24f * scale;
        if (message != laidOut || w != width || h != height || TextMeasuring.Version != measurer)
        {
            laidOut = message;
            width = w;
            height = h;
            measurer = TextMeasuring.Version;
            text.Text = shadow.Text = Wrap(message, size, MathF.Max(size, w - 2f * margin));
        }
        text.FontSize = shadow.FontSize = size;
        // The top corners hold the inventory and menu buttons (about 120 units of the 720-unit canvas).
        float top = h - MathF.Max(below, 120f * scale);
        float bottom = top - lineHeight;
        text.Position = new Vector2(margin, bottom);
        shadow.Position = new Vector2(margin + 1.5f, bottom - 1.5f);
        text.Enabled = shadow.Enabled = true;
        Bottom = h - bottom;
    }

    // Breaks the text into lines that fit the width with the measurer the host draws with (between words, and
    // between any two Chinese characters); remembers the block's height.
    private string Wrap(string message, float size, float maxWidth)
    {
        var measure = TextMeasuring.Current;
        layout.Build(message, size, 1f, new UiRect(0f, 0f, maxWidth, 10_000f), TextAnchor.UpperLeft, wrap: true, richText: false,
            lineSpacing: 1f, measure);
        var lines = new StringBuilder();
        int line = -1;
        foreach (var run in layout.Runs)
        {
            if (run.Line != line)
            {
                if (line >= 0) lines.Append('\n');
                line = run.Line;
            }
            lines.Append(run.Text);
        }
        lineHeight = Math.Max(1, layout.LineCount) * layout.LineHeight;
        return lines.ToString();
    }
}
