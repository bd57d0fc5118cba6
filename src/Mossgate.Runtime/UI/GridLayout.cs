using System.Numerics;

namespace Mossgate.Runtime.UI;

/// <summary>
/// Arranges the active children in a grid of equal cells, left to right and top down, starting at the upper-left
/// corner. With <see cref="FitHeight"/> the object's own height grows or shrinks to hold every row (the content of
/// a scroll view).
/// </summary>
public sealed class GridLayout : UiComponent, ILayoutDriver
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }

    /// <summary>Margins inside the object: left, bottom, right, top.</summary>
    public (float Left, float Bottom, float Right, float Top) Padding { get; set; }

    /// <summary>Columns per row; 0 fits as many as the width holds.</summary>
    public int Columns { get; set; }

    public bool FitHeight { get; set; } = true;

    void ILayoutDriver.DriveLayout(RectTransform self)
    {
        var t = Transform;
        int count = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).SceneObject;
            if (o.ActiveSelf && !o.IsDestroyed && o.GetComponent<RectTransform>() != null) count++;
        }
        var pad = Padding;
        var cell = new Vector2(MathF.Max(0f, CellSize.X), MathF.Max(0f, CellSize.Y));
        int columns = Columns > 0
            ? Columns
            : Math.Max(1, (int)MathF.Floor((self.Rect.Width - pad.Left - pad.Right + Spacing.X) / MathF.Max(1e-3f, cell.X + Spacing.X)));
        int rows = (count + columns - 1) / columns;
        if (FitHeight)
        {
            float height = pad.Top + pad.Bottom + rows * cell.Y + Math.Max(0, rows - 1) * Spacing.Y;
            float grow = height - self.Rect.Height;
            if (MathF.Abs(grow) > 1e-3f) self.SizeDelta += new Vector2(0f, grow);
        }
        int k = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).SceneObject;
            if (!o.ActiveSelf || o.IsDestroyed) continue;
            var rt = o.GetComponent<RectTransform>();
            if (rt == null) continue;
            int col = k % columns, row = k / columns;
            var pos = new Vector2(pad.Left + col * (cell.X + Spacing.X), -(pad.Top + row * (cell.Y + Spacing.Y)));
            if (rt.AnchorMin != new Vector2(0f, 1f) || rt.AnchorMax != new Vector2(0f, 1f) || rt.Pivot != new Vector2(0f, 1f) ||
                rt.AnchoredPosition != pos || rt.SizeDelta != cell)
                rt.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), pos, cell);
            k++;
        }
    }
}
