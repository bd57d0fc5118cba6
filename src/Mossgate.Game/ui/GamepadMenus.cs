using System.Numerics;
using Mossgate.Game.Bindings;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>
/// The gamepad in the menus and the inventory: the d-pad moves a highlight to the nearest control in its direction
/// (only controls that are in front, so a question over the menu keeps the highlight to itself), A presses it (a
/// toggle flips, a drop-down takes its next choice), left and right move a slider, B goes back. In play, Start opens
/// the menu and Y the inventory.
/// </summary>
public sealed class GamepadMenus : Component
{
    // After the menu controller, so a menu that opened this frame is already there.
    protected override int UpdateOrder => UpdateOrders.Menus + 2;

    public const string HighlightCanvasName = "GamepadHighlight";
    public static readonly Color HighlightColour = new(1f, 0.85f, 0.25f, 0.45f);

    public UI_Controller? controller;

    /// <summary>The control the highlight is on, or none.</summary>
    public Selectable? current;

    private Image? highlight;
    private Canvas? canvas;
    private readonly List<UiHit> hits = new();
    private readonly List<Selectable> candidates = new();

    protected override void OnCreate()
    {
        canvas = UiFactory.CreateCanvas(HighlightCanvasName);
        canvas.SortingOrder = 150;
        canvas.ScaleWithScreenSize = false;
        highlight = UiFactory.CreateImage(canvas.Transform, "Highlight", new Vector2(10f, 10f), HighlightColour, UiSprites.RoundedRect);
        highlight.Type = ImageType.Sliced;
        highlight.RaycastTarget = false;
        highlight.SceneObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (canvas is { IsDestroyed: false }) SceneObject.Destroy(canvas.SceneObject);
    }

    protected override void OnUpdate()
    {
        if (controller == null || !InputState.Gamepad.Connected)
        {
            Hide();
            return;
        }
        bool playing = controller.IsPlaying;
        var input = VoxelEngine.Input;
        if (input.PadPressed(GameAction.Menu)) controller.Back();
        else if (input.PadPressed(GameAction.Inventory) && (playing || controller.IsInventoryOpen)) controller.ToggleInventoryKey();
        else if (!playing && input.PadPressed(GameAction.MenuBack)) GoBack();
        if (controller.IsPlaying)
        {
            Hide();
            return;
        }
        if (current != null && !Usable(current)) current = null;
        var direction = Direction(input);
        bool press = input.PadPressed(GameAction.MenuPress);
        if (direction != Vector2.Zero || press)
        {
            if (current == null) current = First();
            else if (direction != Vector2.Zero && !(current is Slider slider && direction.Y == 0f && Nudge(slider, direction.X))) current = Nearest(
                current, direction) ?? current;
            else if (press) Press(current);
        }
        Show();
    }

    private static Vector2 Direction(ActionInput input)
    {
        if (input.PadPressed(GameAction.MenuUp)) return Vector2.UnitY;
        if (input.PadPressed(GameAction.MenuDown)) return -Vector2.UnitY;
        if (input.PadPressed(GameAction.MenuLeft)) return -Vector2.UnitX;
        if (input.PadPressed(GameAction.MenuRight)) return Vector2.UnitX;
        return Vector2.Zero;
    }

    private void GoBack()
    {
        if (LanguageManager.IsResetDialogOpen) LanguageManager.CancelClearSettings();
        else controller!.Back();
    }

    /// <summary>Presses the control as a click would.</summary>
    public static void Press(Selectable control)
    {
        switch (control)
        {
            case Button button:
                button.OnClick.Invoke();
                break;
            case Toggle toggle:
                toggle.IsOn = !toggle.IsOn;
                break;
            case Dropdown dropdown when dropdown.Options.Count > 0:
                dropdown.Value = (dropdown.Value + 1) % dropdown.Options.Count;
                break;
            case InputField field:
                field.ActivateInputField();
                break;
        }
    }

    // Left and right move a slider by a twentieth of its range (one step for whole numbers).
    private static bool Nudge(Slider slider, float sign)
    {
        float step = slider.WholeNumbers ? 1f : (slider.MaxValue - slider.MinValue) / 20f;
        slider.Value = Math.Clamp(slider.Value + sign * step, slider.MinValue, slider.MaxValue);
        return true;
    }

    // The controls a player can reach now: shown, usable, and the front-most thing at their centre.
    private void Collect()
    {
        candidates.Clear();
        foreach (var s in SceneObject.FindObjectsOfType<Selectable>(false))
            if (Usable(s)) candidates.Add(s);
    }

    private bool Usable(Selectable s)
    {
        if (s.IsDestroyed || !s.IsActiveAndEnabled || !s.Interactable || s.GetComponent<RectTransform>() is not { } rect) return false;
        EventSystem.RaycastAll(rect.WorldRect.Center, hits);
        return hits.Count > 0 && hits[0].Object.Transform.IsChildOf(s.Transform);
    }

    // The top-left control.
    private Selectable? First()
    {
        Collect();
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in candidates)
        {
            var c = Centre(s);
            float score = -c.Y * 4f + c.X;
            if (score < bestScore) (best, bestScore) = (s, score);
        }
        return best;
    }

    /// <summary>The nearest control in the direction: distance along it plus twice the distance across it.</summary>
    private Selectable? Nearest(Selectable from, Vector2 direction)
    {
        Collect();
        var origin = Centre(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in candidates)
        {
            if (s == from) continue;
            var d = Centre(s) - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(direction.X * d.Y - direction.Y * d.X);
            float score = along + 2f * across;
            if (score < bestScore) (best, bestScore) = (s, score);
        }
        return best;
    }

    private static Vector2 Centre(Selectable s) => s.GetComponent<RectTransform>()!.WorldRect.Center;

    private void Show()
    {
        if (highlight == null) return;
        if (current?.GetComponent<RectTransform>() is not { } rect)
        {
            Hide();
            return;
        }
        var r = rect.WorldRect;
        float scale = canvas != null && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        highlight.RectTransform.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), r.Center / scale, (r.Size + new Vector2(12f, 12f)) / scale);
        if (!highlight.SceneObject.ActiveSelf) highlight.SceneObject.SetActive(true);
    }

    private void Hide()
    {
        current = null;
        if (highlight is { IsDestroyed: false } h && h.SceneObject.ActiveSelf) h.SceneObject.SetActive(false);
    }
}
