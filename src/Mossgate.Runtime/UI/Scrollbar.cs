using System.Numerics;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Runtime.UI;

/// <summary>
/// A vertical bar whose <see cref="Value"/> in [0, 1] (0 at the bottom, 1 at the top) places a handle of relative
/// length <see cref="Size"/> on its track (the handle's parent). Dragging the handle or pressing the track moves it.
/// Linked to a <see cref="ScrollView"/>, the two follow each other.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler
{
    private float value;
    private float size = 0.2f;
    private float grabOffset;
    internal ScrollView? view;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? HandleRect { get; set; }

    /// <summary>The position, kept within [0, 1].</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The handle's length as a fraction of the track, in [0, 1].</summary>
    public float Size
    {
        get => size;
        set { size = float.IsNaN(value) ? size : Math.Clamp(value, 0f, 1f); UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (!Interactable || HandleRect == null) return;
        grabOffset = 0f;
        if (HandleRect.ContainsScreenPoint(e.Position) && HandleRect.ScreenToLocal(e.Position, out var inHandle))
            grabOffset = inHandle.Y - HandleRect.Rect.Center.Y;
        MoveTo(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (IsPressed) MoveTo(e.Position);
    }

    private void MoveTo(Vector2 screen)
    {
        var track = HandleRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>() ?? RectTransform;
        if (!track.ScreenToLocal(screen, out var local)) return;
        var r = track.Rect;
        float free = r.Height * (1f - size);
        if (free <= 0f) return;
        // The handle's centre goes to the pointer (less where it was grabbed).
        float bottom = local.Y - grabOffset - r.Height * size * 0.5f - r.YMin;
        Value = bottom / free;
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v))
        {
            Log.Warning($"Scrollbar '{(IsAttached ? Name : "?")}' was given no number; its value stays {value}.");
            return;
        }
        v = Math.Clamp(v, 0f, 1f);
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
        view?.FollowScrollbar(v);
    }

    internal override void DriveLayout(RectTransform self) => UpdateVisuals();

    private void UpdateVisuals()
    {
        if (HandleRect == null || HandleRect.IsDestroyed) return;
        float lo = value * (1f - size);
        var min = new Vector2(0f, lo);
        var max = new Vector2(1f, lo + size);
        if (HandleRect.AnchorMin != min || HandleRect.AnchorMax != max) HandleRect.SetAnchors(min, max);
    }
}
