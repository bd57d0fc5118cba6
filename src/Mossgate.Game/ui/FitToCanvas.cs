using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>
/// Shrinks a panel evenly when its parent (the screen) is too small to hold it with a margin — where it stands off
/// the centre (the inventory sits higher), with that offset — and never enlarges it.
/// </summary>
public sealed class FitToCanvas : Component
{
    protected override int UpdateOrder => UpdateOrders.Menus;

    /// <summary>Canvas units kept free around the panel.</summary>
    public float margin = 16f;

    protected override void OnUpdate() => Fit();

    /// <summary>Sets the scale now (also called when the panel is built, so its first frame is drawn fitted).</summary>
    public void Fit()
    {
        var self = GetComponent<RectTransform>();
        var parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (self == null || parent == null) return;
        var size = self.SizeDelta;
        var off = self.AnchoredPosition;
        var room = parent.Rect.Size - new Vector2(2f * margin + 2f * MathF.Abs(off.X), 2f * margin + 2f * MathF.Abs(off.Y));
        if (size.X <= 0f || size.Y <= 0f || room.X <= 0f || room.Y <= 0f) return;
        float s = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        var scale = new Vector3(s, s, 1f);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }
}
