using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.UI;

/// <summary>
/// Captures the mouse for looking while the world is played: the cursor is hidden and held, and the mouse's motion
/// turns the view. Any menu, the inventory or a question releases it and closing them captures again; at the start,
/// and after losing the window's focus or a touch of the screen, it waits for a click into the world (a click that
/// only captures, it removes nothing).
/// </summary>
public sealed class MouseCapture : Component
{
    // After the menu controller, so a menu that Escape opened releases the cursor in the same frame.
    protected override int UpdateOrder => UpdateOrders.Menus + 1;

    public UI_Controller? controller;

    /// <summary>
    /// True at the start and after the focus was lost or the screen touched: only a click into the world captures
    /// (again), so a start never takes the mouse by surprise and its first click removes nothing.
    /// </summary>
    public bool waitingForClick = true;

    protected override void OnUpdate()
    {
        if (!InputState.HasFocus || InputState.LastDevice == InputDevice.Touch)
        {
            waitingForClick = true;
            InputState.CursorLocked = false;
            return;
        }
        if (controller is not { IsPlaying: true } || KeyboardFocus.IsTyping)
        {
            InputState.CursorLocked = false;
            return;
        }
        if (InputState.CursorLocked) return;
        if (waitingForClick && !ClickedIntoWorld()) return;
        waitingForClick = false;
        InputState.CursorLocked = true;
    }

    private static bool ClickedIntoWorld() =>
        (InputState.GetMouseButtonDown(0) || InputState.GetMouseButtonDown(1)) && !Global.IsPointerOverUIObject(InputState.MousePosition);

    protected override void OnDisabled() => InputState.CursorLocked = false;
}
