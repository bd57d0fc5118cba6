using System.Numerics;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Runtime.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (rounded to whole numbers when
/// <see cref="WholeNumbers"/> is on), set by pressing and dragging along the slider. <see cref="OnValueChanged"/>
/// is raised whenever the value changes. The fill (<see cref="FillRect"/>) and the handle (<see cref="HandleRect"/>)
/// follow the value; the handle's parent rectangle is the track a press is measured against.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    private float value;
    private Vector2 grabOffset;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 at the minimum and 1 at the maximum.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (!Interactable) return;
        // Grabbing the handle keeps the point under the finger; pressing the track jumps there.
        grabOffset = Vector2.Zero;
        if (HandleRect != null && HandleRect.ContainsScreenPoint(e.Position) && HandleRect.ScreenToLocal(e.Position, out var inHandle))
            grabOffset = inHandle - HandleRect.Rect.Center;
        MoveTo(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (IsPressed) MoveTo(e.Position);
    }

    private void MoveTo(Vector2 screen)
    {
        var track = Track();
        if (!track.ScreenToLocal(screen, out var local)) return;
        local -= grabOffset;
        var r = track.Rect;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float length = horizontal ? r.Width : r.Height;
        if (length <= 0f) return;
        float t = horizontal ? (local.X - r.XMin) / length : (local.Y - r.YMin) / length;
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        NormalizedValue = t;
    }

    private RectTransform Track() =>
        HandleRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
        ?? FillRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
        ?? RectTransform;

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v))
        {
            Log.Warning($"Slider '{(IsAttached ? Name : "?")}' was given no number; its value stays {value}.");
            return;
        }
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    internal override void DriveLayout(RectTransform self) => UpdateVisuals();

    private void UpdateVisuals()
    {
        float n = Math.Clamp(NormalizedValue, 0f, 1f);
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        if (FillRect != null && !FillRect.IsDestroyed)
        {
            float a = reverse ? 1f - n : 0f, b = reverse ? 1f : n;
            var min = horizontal ? new Vector2(a, 0f) : new Vector2(0f, a);
            var max = horizontal ? new Vector2(b, 1f) : new Vector2(1f, b);
            if (FillRect.AnchorMin != min || FillRect.AnchorMax != max) FillRect.SetAnchors(min, max);
        }
        if (HandleRect != null && !HandleRect.IsDestroyed)
        {
            float p = reverse ? 1f - n : n;
            var min = horizontal ? new Vector2(p, 0f) : new Vector2(0f, p);
            var max = horizontal ? new Vector2(p, 1f) : new Vector2(1f, p);
            if (HandleRect.AnchorMin != min || HandleRect.AnchorMax != max) HandleRect.SetAnchors(min, max);
        }
    }
}
