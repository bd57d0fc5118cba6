using System.Numerics;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Runtime.UI;

/// <summary>
/// A vertically scrolling view: <see cref="Content"/> (a child of <see cref="Viewport"/>, which clips it with a
/// <see cref="RectMask"/>) slides up and down inside the viewport. <see cref="VerticalNormalizedPosition"/> is 1 with
/// the content's top at the viewport's top and 0 with its bottom at the viewport's bottom, always within [0, 1].
/// Dragging the view or turning the mouse wheel over it scrolls; the <see cref="VerticalScrollbar"/> follows and
/// can be dragged in turn.
/// </summary>
public sealed class ScrollView : UiComponent, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? content;
    private Scrollbar? scrollbar;
    private float position = 1f;
    private float dragStartPosition;
    private bool following;

    public RectTransform? Viewport { get; set; }

    public RectTransform? Content
    {
        get => content;
        set
        {
            if (content != null && content.scrollOwner == this) content.scrollOwner = null;
            content = value;
            if (value != null) value.scrollOwner = this;
        }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => scrollbar;
        set
        {
            if (scrollbar != null && scrollbar.view == this) scrollbar.view = null;
            scrollbar = value;
            if (value != null)
            {
                value.view = this;
                value.SetValueWithoutNotify(position);
            }
        }
    }

    /// <summary>Canvas units scrolled per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float VerticalNormalizedPosition
    {
        get => position;
        set => SetPosition(value);
    }

    /// <summary>How far the content reaches beyond the viewport, in canvas units (0 when it fits).</summary>
    public float HiddenHeight
    {
        get
        {
            if (content == null) return 0f;
            return MathF.Max(0f, content.Rect.Height - ViewRect().Rect.Height);
        }
    }

    public void OnBeginDrag(PointerEvent e) => dragStartPosition = position;

    public void OnDrag(PointerEvent e)
    {
        float hidden = HiddenHeight;
        if (hidden <= 0f || content == null) return;
        float units = (e.Position.Y - e.PressPosition.Y) / PixelsPerUnit();
        // Dragging up pulls the content up, towards its end.
        SetPosition(dragStartPosition - units / hidden);
    }

    public void OnEndDrag(PointerEvent e) { }

    public void OnScroll(PointerEvent e)
    {
        float hidden = HiddenHeight;
        if (hidden <= 0f) return;
        SetPosition(position + e.ScrollDelta.Y * ScrollSensitivity / hidden);
    }

    private float PixelsPerUnit()
    {
        var s = content?.Transform.LossyScale.Y ?? Transform.LossyScale.Y;
        return s > 1e-6f ? s : 1f;
    }

    private RectTransform ViewRect() => Viewport != null && !Viewport.IsDestroyed ? Viewport : RectTransform;

    private void SetPosition(float v)
    {
        if (float.IsNaN(v))
        {
            Log.Warning($"Scroll view '{(IsAttached ? Name : "?")}' was given no number; it stays at {position}.");
            return;
        }
        v = Math.Clamp(v, 0f, 1f);
        if (v == position) return;
        position = v;
        if (content != null) PlaceContent(content);
        if (scrollbar != null && !following) scrollbar.Value = v;
        OnValueChanged.Invoke(v);
    }

    // The scroll bar moved: follow it without pushing the value back.
    internal void FollowScrollbar(float v)
    {
        following = true;
        try { SetPosition(v); }
        finally { following = false; }
    }

    /// <summary>Moves the content to the scroll position; called by the layout pass after the content's own layout.</summary>
    internal void PlaceContent(RectTransform c)
    {
        var view = ViewRect();
        var viewRect = view.Rect;
        float hidden = MathF.Max(0f, c.Rect.Height - viewRect.Height);
        if (c.Transform.Parent == view.Transform)
        {
            float wantedTop = viewRect.YMax + (1f - position) * hidden;
            float top = c.Transform.LocalPosition.Y + c.Rect.YMax;
            float shift = wantedTop - top;
            if (MathF.Abs(shift) > 1e-4f) c.AnchoredPosition += new Vector2(0f, shift);
        }
        if (scrollbar != null)
        {
            float size = c.Rect.Height > 0f ? Math.Clamp(viewRect.Height / c.Rect.Height, 0f, 1f) : 1f;
            if (scrollbar.Size != size) scrollbar.Size = size;
        }
    }
}
