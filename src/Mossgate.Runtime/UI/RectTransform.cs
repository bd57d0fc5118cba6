using System.Numerics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle: anchors (fractions of the parent), a pivot (fraction of
/// its own size), the pivot's offset from the anchors (<see cref="AnchoredPosition"/>) and the size beyond the anchors'
/// span (<see cref="SizeDelta"/>). Units are canvas units; y points up. The layout pass writes the pivot's place into the
/// object's local position, so the transform can be read as usual; moving the transform directly moves the
/// anchored position with it.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private UiRect parentRect;
    private UiRect rect = new(-50f, -50f, 100f, 100f);
    private Vector2 lastWritten;

    // Off for a root canvas, whose place is the screen's.
    internal bool drivesPosition = true;

    // The scroll view whose content this is; it places the content after the content's own layout.
    internal ScrollView? scrollOwner;

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; Refresh(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; Refresh(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; Refresh(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; Refresh(); } }

    /// <summary>The pivot's offset from the anchors' reference point (the anchors' span at the pivot fraction).</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return anchoredPosition; }
        set { Sync(); anchoredPosition = value; Refresh(); }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return anchoredPosition - sizeDelta * pivot; }
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return anchoredPosition + sizeDelta * (Vector2.One - pivot); }
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>The rectangle in the object's own space, relative to the pivot.</summary>
    public UiRect Rect => rect;

    public Vector2 Size => rect.Size;

    /// <summary>Anchors at one point of the parent, with a pivot, a position from that point and a size.</summary>
    public void Place(Vector2 anchor, Vector2 pivotFraction, Vector2 position, Vector2 size)
    {
        Sync();
        anchorMin = anchorMax = anchor;
        pivot = pivotFraction;
        anchoredPosition = position;
        sizeDelta = size;
        Refresh();
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        Refresh();
    }

    /// <summary>Fills the parent, less the given margins.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        Sync();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    /// <summary>The four corners in world space (screen pixels for a screen canvas): lower left, lower right, upper right, upper left.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Corner(rect.XMin, rect.YMin, m);
        corners[1] = Corner(rect.XMax, rect.YMin, m);
        corners[2] = Corner(rect.XMax, rect.YMax, m);
        corners[3] = Corner(rect.XMin, rect.YMax, m);
    }

    /// <summary>The axis-aligned box around the world corners.</summary>
    public UiRect WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>A screen point in this rectangle's own space; false when the transform cannot be inverted (zero scale).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inv))
        {
            local = default;
            return false;
        }
        var p = Vector3.Transform(new Vector3(screen, 0f), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Whether a screen point lies on this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var local) && rect.Contains(local);

    /// <summary>Sets the place from the parent's rectangle; called by the layout pass.</summary>
    internal void Layout(UiRect parent)
    {
        Sync();
        parentRect = parent;
        Refresh();
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        Sync();
        sizeDelta = max - min;
        anchoredPosition = min + sizeDelta * pivot;
        Refresh();
    }

    // Picks up a move of the transform made since this component last wrote it.
    private void Sync()
    {
        if (!IsAttached || !drivesPosition) return;
        var lp = Transform.LocalPosition;
        if (lp.X == lastWritten.X && lp.Y == lastWritten.Y) return;
        anchoredPosition += new Vector2(lp.X, lp.Y) - lastWritten;
        lastWritten = new Vector2(lp.X, lp.Y);
    }

    private void Refresh()
    {
        var aMin = parentRect.Min + parentRect.Size * anchorMin;
        var aMax = parentRect.Min + parentRect.Size * anchorMax;
        var span = aMax - aMin;
        var size = span + sizeDelta;
        rect = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        if (!IsAttached || !drivesPosition) return;
        var local = aMin + span * pivot + anchoredPosition;
        var lp = Transform.LocalPosition;
        if (lp.X != local.X || lp.Y != local.Y) Transform.LocalPosition = new Vector3(local, lp.Z);
        lastWritten = local;
    }

    private static Vector2 Corner(float x, float y, Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m);
        return new Vector2(p.X, p.Y);
    }
}
