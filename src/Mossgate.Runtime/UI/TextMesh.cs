using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.UI;

/// <summary>
/// Text drawn in the 3D world on the object's local x-y plane, read from in front (looking along the object's
/// forward). <see cref="CharacterSize"/> is the height of one em in world units; <see cref="FontSize"/> the pixel
/// size it is rasterised at; <see cref="Anchor"/> says which point of the text block sits at the object's origin
/// (and how lines align). Rich-text colour runs work as on labels.
/// </summary>
public sealed class TextMesh : Component
{
    private static readonly List<TextMesh> active = new();
    private readonly TextLayout layout = new();
    private string text = "";
    private bool dirty = true;
    private int builtMeasurer = -1;
    private int fontSize = 48;
    private float characterSize = 1f;
    private TextAnchor anchor = TextAnchor.MiddleCenter;
    private bool richText = true;
    private float lineSpacing = 1f;

    static TextMesh() => RuntimeReset.AddHook(() => active.Clear());

    /// <summary>The enabled text meshes on active objects, for the host to draw.</summary>
    public static IReadOnlyList<TextMesh> Active => active;

    public string Text { get => text; set { var v = value ?? ""; if (v != text) { text = v; dirty = true; } } }
    public Color Color { get; set; } = Color.White;
    public int FontSize { get => fontSize; set { var v = Math.Clamp(value, 1, 512); if (v != fontSize) { fontSize = v; dirty = true; } } }
    public float CharacterSize { get => characterSize; set { if (value != characterSize && value > 0f) { characterSize = value; dirty = true; } } }
    public TextAnchor Anchor { get => anchor; set { if (value != anchor) { anchor = value; dirty = true; } } }
    public bool RichText { get => richText; set { if (value != richText) { richText = value; dirty = true; } } }
    public float LineSpacing { get => lineSpacing; set { if (value != lineSpacing) { lineSpacing = value; dirty = true; } } }

    /// <summary>The laid-out text in the object's local units (x right, y up).</summary>
    public TextLayout GetLayout()
    {
        if (dirty || builtMeasurer != TextMeasuring.Version)
        {
            layout.Build(text, characterSize, fontSize / characterSize, new UiRect(0, 0, 0, 0), anchor, false, richText, lineSpacing,
                TextMeasuring.Current);
            dirty = false;
            builtMeasurer = TextMeasuring.Version;
        }
        return layout;
    }

    protected internal override void OnEnabled() => active.Add(this);
    protected internal override void OnDisabled() => active.Remove(this);
}
