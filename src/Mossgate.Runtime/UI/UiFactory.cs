/*
 * Builds ready-made control trees from scene objects, rectangles and graphics. Apart from the
 * canvas, the parts get their object and RectTransform from CreateObject; the composite methods
 * then anchor or stretch them, add graphics and finally hand the parts to the control component.
 * Siblings are drawn in the order they are made and children over their parent, so the order of
 * creation is also the stacking order. The rounded parts share one sprite from UiSprites and
 * differ only in colour and size.
 */
using System.Numerics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.UI;

/// <summary>
/// Builds the standard UI trees with their usual child names, so that code finding parts by name works:
/// a button with "Text"; a toggle with "Background"/"Checkmark" and "Label"; a slider with "Background",
/// "Fill Area"/"Fill" and "Handle Slide Area"/"Handle"; a drop-down with "Label" and "Arrow"; an input field with
/// "Placeholder" and "Text"; a scroll view with "Viewport"/content and "Scrollbar Vertical"/"Sliding Area"/"Handle".
/// Each control comes centred on its parent at a default size; place it with its <see cref="RectTransform"/>.
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// Also colours the toggle's check mark and the slider's fill, so a change here reaches beyond
    /// buttons.
    /// </summary>
    public static readonly Color ButtonColor = new(0.27f, 0.55f, 0.37f);
    /// <summary>
    /// The fourth value makes panels translucent; scroll views use the same colour as their
    /// backdrop.
    /// </summary>
    public static readonly Color PanelColor = new(0.1f, 0.13f, 0.12f, 0.85f);
    public static readonly Color LabelColor = Color.White;
    /// <summary>
    /// Slider tracks use it as it stands, scrollbar tracks at an alpha of 0.6.
    /// </summary>
    public static readonly Color TrackColor = new(0.78f, 0.8f, 0.78f);
    /// <summary>
    /// Backs the toggle's box, the drop-down and the input field; FieldTextColor is the dark text
    /// meant to be read on it.
    /// </summary>
    public static readonly Color FieldColor = new(0.96f, 0.97f, 0.96f);
    public static readonly Color FieldTextColor = new(0.12f, 0.12f, 0.12f);

    /// <summary>A root canvas (scaled to the window from the reference resolution).</summary>
    public static Canvas CreateCanvas(string name = "Canvas", Vector2? referenceResolution = null)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>();
        // C# does not allow a Vector2 such as 1280 by 720 as a default parameter value, so sizes
        // here are nullable and their defaults are filled in with ??.
        return o.AddComponent<Canvas>(c => c.ReferenceResolution = referenceResolution ?? new Vector2(1280f, 720f));
    }

    /// <summary>An empty UI object centred on its parent.</summary>
    public static RectTransform CreateObject(string name, Transform parent, Vector2? size = null)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        // With no size the rectangle keeps the one it starts with; the callers here that pass none
        // go on to stretch the object or set its size themselves.
        if (size is Vector2 s) rt.SizeDelta = s;
        return rt;
    }

    /// <summary>A plain-coloured panel filling its parent.</summary>
    public static Image CreatePanel(Transform parent, string name, Color? colour = null)
    {
        var rt = CreateObject(name, parent);
        rt.Stretch();
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = colour ?? PanelColor;
        return img;
    }

    /// <summary>
    /// Defaults to white, where CreatePanel defaults to the dark PanelColor, and keeps a fixed size
    /// instead of filling the parent.
    /// </summary>
    public static Image CreateImage(Transform parent, string name, Vector2 size, Color? colour = null, Sprite? sprite = null)
    {
        var rt = CreateObject(name, parent, size);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = colour ?? Color.White;
        img.Sprite = sprite;
        return img;
    }

    /// <summary>
    /// The 240 by 40 default serves free-standing text; labels inside the controls below are made
    /// with it and then stretched to fit their parent.
    /// </summary>
    public static Text CreateText(Transform parent, string name, string text, float fontSize = 24f, Vector2? size = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? colour = null)
    {
        var rt = CreateObject(name, parent, size ?? new Vector2(240f, 40f));
        var t = rt.SceneObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = colour ?? LabelColor;
        return t;
    }

    public static Button CreateButton(Transform parent, string name, string label, Vector2? size = null, float fontSize = 24f)
    {
        var rt = CreateObject(name, parent, size ?? new Vector2(200f, 56f));
        Rounded(rt.SceneObject, ButtonColor);
        var button = rt.SceneObject.AddComponent<Button>();
        var text = CreateText(rt.Transform, "Text", label, fontSize);
        // Keeps the label 6 units from the sides and 4 from top and bottom: a default 200 by 56
        // button leaves it 188 by 48.
        text.RectTransform.Stretch(6f, 4f, 6f, 4f);
        return button;
    }

    public static Toggle CreateToggle(Transform parent, string name, string label, bool isOn = false, Vector2? size = null, float fontSize = 24f)
    {
        var rt = CreateObject(name, parent, size ?? new Vector2(260f, 44f));
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        // The box is a square as high as the whole toggle. The fallback size must match the one
        // given to CreateObject above, or the box no longer fits the row.
        float box = (size ?? new Vector2(260f, 44f)).Y;

        var bg = CreateObject("Background", rt.Transform);
        // Anchor and pivot are both the middle of the left edge, so the box sits flush left and
        // centred vertically.
        bg.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(box, box));
        var bgImage = Rounded(bg.SceneObject, FieldColor);

        var mark = CreateObject("Checkmark", bg.Transform);
        // Insets the mark by a fifth of the box on each side: a 44-unit box gives margins of 8.8
        // and a mark 26.4 wide.
        mark.Stretch(box * 0.2f, box * 0.2f, box * 0.2f, box * 0.2f);
        var markImage = Rounded(mark.SceneObject, ButtonColor);

        var text = CreateText(rt.Transform, "Label", label, fontSize, null, TextAnchor.MiddleLeft);
        // Starts the label 10 units right of the box, at 54 for the default height.
        text.RectTransform.Stretch(box + 10f, 0f, 0f, 0f);

        toggle.TargetGraphic = bgImage;
        toggle.Graphic = markImage;
        // Comes after Graphic is assigned, because the toggle skips a missing check mark when it
        // shows or hides it.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    public static Slider CreateSlider(Transform parent, string name, float min = 0f, float max = 1f, bool wholeNumbers = false,
        float value = 0f, Vector2? size = null)
    {
        var s = size ?? new Vector2(300f, 30f);
        var rt = CreateObject(name, parent, s);
        var slider = rt.SceneObject.AddComponent<Slider>();

        var bg = CreateObject("Background", rt.Transform);
        // The track takes the middle 40% of the height, so a slider 30 high has a track 12 thick.
        // The fill area below repeats these anchors so that the fill lies exactly over the track;
        // change both together.
        bg.SetAnchors(new Vector2(0f, 0.3f), new Vector2(1f, 0.7f));
        bg.SizeDelta = Vector2.Zero;
        Rounded(bg.SceneObject, TrackColor);

        var fillArea = CreateObject("Fill Area", rt.Transform);
        fillArea.SetAnchors(new Vector2(0f, 0.3f), new Vector2(1f, 0.7f));
        fillArea.SizeDelta = Vector2.Zero;
        var fill = CreateObject("Fill", fillArea.Transform);
        fill.SizeDelta = Vector2.Zero;
        Rounded(fill.SceneObject, ButtonColor);

        var handleArea = CreateObject("Handle Slide Area", rt.Transform);
        // Insets the area by half the handle's width at each end, so the handle stays within the
        // slider at both extremes. At 300 by 30 the margins are 15, leaving the handle's centre
        // 270 units of travel.
        handleArea.Stretch(s.Y * 0.5f, 0f, s.Y * 0.5f, 0f);
        var handle = CreateObject("Handle", handleArea.Transform);
        // As wide as the slider is tall; the inset above relies on this width.
        handle.SizeDelta = new Vector2(s.Y, 0f);
        var handleImage = handle.SceneObject.AddComponent<Image>();
        handleImage.Sprite = UiSprites.Disc;

        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = handleImage;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        // Set after the limits and the whole-number rule, so the value meets the final range and
        // not the one a new slider starts with.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>
    /// Used alone it has a fixed size centred on the parent; CreateScrollView re-anchors it to its
    /// right edge.
    /// </summary>
    public static Scrollbar CreateScrollbar(Transform parent, string name = "Scrollbar Vertical", Vector2? size = null)
    {
        var rt = CreateObject(name, parent, size ?? new Vector2(20f, 300f));
        Rounded(rt.SceneObject, TrackColor.WithAlpha(0.6f));
        var bar = rt.SceneObject.AddComponent<Scrollbar>();
        var area = CreateObject("Sliding Area", rt.Transform);
        area.Stretch();
        var handle = CreateObject("Handle", area.Transform);
        // A zero SizeDelta adds nothing to the span between the anchors, so the anchors alone
        // decide the handle's size.
        handle.SizeDelta = Vector2.Zero;
        var handleImage = Rounded(handle.SceneObject, Color.White);
        bar.HandleRect = handle;
        bar.TargetGraphic = handleImage;
        return bar;
    }

    /// <summary>
    /// A vertical scroll view: "Viewport" (clipping) holding the content (named <paramref name="contentName"/>, anchored
    /// to the viewport's top and as wide as it), and "Scrollbar Vertical" on the right. Put the items under the
    /// content; give it a <see cref="GridLayout"/> or a height.
    /// </summary>
    public static ScrollView CreateScrollView(Transform parent, string name, Vector2? size = null, string contentName = "Content")
    {
        var rt = CreateObject(name, parent, size ?? new Vector2(400f, 300f));
        rt.SceneObject.AddComponent<Image>().Color = PanelColor;
        var view = rt.SceneObject.AddComponent<ScrollView>();

        // Used for both the viewport's right margin and the bar's width, so the two meet without
        // overlapping: a view 400 wide has a viewport of 380.
        const float barWidth = 20f;
        var viewport = CreateObject("Viewport", rt.Transform);
        viewport.Stretch(0f, 0f, barWidth, 0f);
        viewport.SceneObject.AddComponent<RectMask>();
        // Invisible, but the ray cast looks at a graphic's rectangle and RaycastTarget, not its
        // colour, so a clear image can still be hit between the items.
        viewport.SceneObject.AddComponent<Image>().Color = Color.Clear;

        var content = CreateObject(contentName, viewport.Transform);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        // With pivot and anchors at the top edge, a change of height moves only the bottom edge
        // and the first items stay in place. The 300 below is just a starting height.
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 300f);

        var bar = CreateScrollbar(rt.Transform);
        // Replaces the scrollbar's own default placement: anchored along the full right edge, with
        // the pivot on that edge so its width extends inwards.
        bar.RectTransform.AnchorMin = new Vector2(1f, 0f);
        bar.RectTransform.AnchorMax = new Vector2(1f, 1f);
        bar.RectTransform.Pivot = new Vector2(1f, 0.5f);
        bar.RectTransform.SizeDelta = new Vector2(barWidth, 0f);
        bar.RectTransform.AnchoredPosition = Vector2.Zero;

        view.Viewport = viewport;
        view.Content = content;
        view.VerticalScrollbar = bar;
        return view;
    }

    public static Dropdown CreateDropdown(Transform parent, string name, IEnumerable<string> options, Vector2? size = null, float fontSize = 24f)
    {
        var rt = CreateObject(name, parent, size ?? new Vector2(260f, 44f));
        Rounded(rt.SceneObject, FieldColor);
        var dropdown = rt.SceneObject.AddComponent<Dropdown>();
        var caption = CreateText(rt.Transform, "Label", "", fontSize, null, TextAnchor.MiddleLeft, FieldTextColor);
        // The 40 units on the right keep the caption clear of the arrow, which is 36 wide.
        caption.RectTransform.Stretch(12f, 2f, 40f, 2f);
        // Keeps a long option on a single line.
        caption.WrapText = false;
        // The zero height is completed by the anchors below, which span the control from bottom to
        // top.
        var arrow = CreateText(rt.Transform, "Arrow", "﹀", fontSize * 0.8f, new Vector2(36f, 0f), TextAnchor.MiddleCenter, FieldTextColor);
        arrow.RectTransform.AnchorMin = new Vector2(1f, 0f);
        arrow.RectTransform.AnchorMax = new Vector2(1f, 1f);
        arrow.RectTransform.Pivot = new Vector2(1f, 0.5f);
        arrow.RectTransform.AnchoredPosition = Vector2.Zero;
        // Assigned before the options are added, so the drop-down already has its caption when
        // they arrive.
        dropdown.CaptionText = caption;
        dropdown.AddOptions(options);
        return dropdown;
    }

    public static InputField CreateInputField(Transform parent, string name, string placeholder = "", Vector2? size = null, float fontSize = 24f)
    {
        var rt = CreateObject(name, parent, size ?? new Vector2(320f, 48f));
        Rounded(rt.SceneObject, FieldColor);
        var field = rt.SceneObject.AddComponent<InputField>();
        var hint = CreateText(rt.Transform, "Placeholder", placeholder, fontSize, null, TextAnchor.MiddleLeft, FieldTextColor.WithAlpha(0.45f));
        // The hint and the typed text share margins, font size and alignment, so typing starts
        // exactly where the hint stood.
        hint.RectTransform.Stretch(12f, 4f, 12f, 4f);
        hint.WrapText = false;
        var text = CreateText(rt.Transform, "Text", "", fontSize, null, TextAnchor.MiddleLeft, FieldTextColor);
        text.RectTransform.Stretch(12f, 4f, 12f, 4f);
        text.WrapText = false;
        // Typed characters that look like colour tags must appear as typed, not be parsed as
        // markup.
        text.RichText = false;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>
    /// Adds the background shared by the controls. Slicing keeps the sprite's 8-pixel corners in
    /// shape while the middle stretches, and since the picture is white, the colour given here
    /// decides the look. The sprite is one cached object, so editing it would alter the other
    /// controls too.
    /// </summary>
    private static Image Rounded(SceneObject o, Color colour)
    {
        var img = o.AddComponent<Image>();
        img.Sprite = UiSprites.RoundedRect;
        img.Type = ImageType.Sliced;
        img.Color = colour;
        return img;
    }
}
