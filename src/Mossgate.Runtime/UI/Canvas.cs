using System.Numerics;
using Mossgate.Runtime.Input;

namespace Mossgate.Runtime.UI;

/// <summary>
/// The root of a screen UI. Its rectangle covers the window; with <see cref="ScaleWithScreenSize"/> one canvas unit
/// is scaled so that <see cref="ReferenceResolution"/> fits the window (blending between matching the width and the
/// height by <see cref="MatchWidthOrHeight"/>), times the player's <see cref="UserScale"/>, kept at least
/// <see cref="MinimumScale"/> (readable text) and at most what leaves <see cref="MinimumSize"/> canvas units of room
/// (everything inside the window), the room winning when a window is too small for both. The canvas object's world
/// space is screen pixels (origin bottom left, y up). Canvases draw in increasing <see cref="SortingOrder"/>; inside one, children draw after (over)
/// their parents and later siblings over earlier ones.
/// </summary>
public sealed class Canvas : UiComponent
{
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 matches the width, 1 the height, values between blend the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public bool ScaleWithScreenSize { get; set; } = true;

    /// <summary>The scale used when <see cref="ScaleWithScreenSize"/> is off.</summary>
    public float ConstantScale { get; set; } = 1f;

    /// <summary>A multiplier of the scale that fits the reference resolution (the player's interface size); 1 keeps the fit.</summary>
    public float UserScale { get; set; } = 1f;

    /// <summary>The least scale when scaling with the screen (0: none), unless <see cref="MinimumSize"/> asks for less.</summary>
    public float MinimumScale { get; set; }

    /// <summary>
    /// The canvas units the layout needs when scaling with the screen: the scale never grows beyond what leaves this
    /// much room in the window. A zero side sets no bound.
    /// </summary>
    public Vector2 MinimumSize { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit, set by the last layout pass.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Whether no other canvas sits above this one in the hierarchy.</summary>
    public bool IsRootCanvas
    {
        get
        {
            var parent = Transform.Parent;
            return parent == null || parent.SceneObject.GetComponentInParent<Canvas>() == null;
        }
    }

    /// <summary>Every UI graphic under a screen point on this canvas, front-most first.</summary>
    public void Raycast(Vector2 screenPoint, List<UiHit> results)
    {
        results.Clear();
        UiSystem.UpdateLayout();
        UiSystem.Raycast(this, screenPoint, results);
    }

    /// <summary>Lays out every canvas now (the frame does it before pointer handling and before drawing).</summary>
    public static void ForceUpdateCanvases() => UiSystem.UpdateLayout();

    protected internal override void OnEnabled() => UiSystem.AddCanvas(this);
    protected internal override void OnDisabled() => UiSystem.RemoveCanvas(this);

    internal float ComputeScale(int screenWidth, int screenHeight)
    {
        float s;
        if (!ScaleWithScreenSize || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f) s = ConstantScale;
        else
        {
            float logW = MathF.Log2(screenWidth / ReferenceResolution.X);
            float logH = MathF.Log2(screenHeight / ReferenceResolution.Y);
            float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            s = MathF.Pow(2f, logW + (logH - logW) * match);
            if (UserScale > 0f && float.IsFinite(UserScale)) s *= UserScale;
            if (s < MinimumScale) s = MinimumScale;
            if (MinimumSize.X > 0f) s = MathF.Min(s, screenWidth / MinimumSize.X);
            if (MinimumSize.Y > 0f) s = MathF.Min(s, screenHeight / MinimumSize.Y);
        }
        if (!(s > 0f) || float.IsInfinity(s)) s = 1f;
        ScaleFactor = s;
        return s;
    }

    /// <summary>Places the canvas over the screen; returns its rectangle in canvas units.</summary>
    internal UiRect PlaceOnScreen()
    {
        int w = InputState.ScreenWidth, h = InputState.ScreenHeight;
        float s = ComputeScale(w, h);
        var rt = RectTransform;
        rt.drivesPosition = false;
        var worldPos = new Vector3(w * rt.Pivot.X, h * rt.Pivot.Y, 0f);
        var scale = new Vector3(s, s, 1f);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        if (Transform.Parent == null)
        {
            if (Transform.LocalPosition != worldPos) Transform.LocalPosition = worldPos;
        }
        else if (Vector3.DistanceSquared(Transform.Position, worldPos) > 1e-6f) Transform.Position = worldPos;
        // The canvas's own rectangle covers the screen in canvas units.
        var size = new Vector2(w / s, h / s);
        if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero) rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        rt.Layout(default);
        return rt.Rect;
    }
}
