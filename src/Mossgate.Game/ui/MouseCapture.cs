using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.UI;

/// <summary>
/// Captures the mouse for looking while the world is played: the cursor is hidden and held, and the mouse's motion
/// turns the view. Any menu, the inventory or a question releases it and closing them captures again; closing the
/// menu ("Continue", Escape) captures at once, also where it waited for a click, and the closing click reaches
/// nothing in the world. At the start, and after a touch of the screen, it waits for a click into the world (a click
/// that only captures, it removes nothing). Losing the window's focus releases it and opens the menu
/// (<see cref="WorldPause"/>).
/// </summary>
public sealed class MouseCapture : Component
{
    // After the menu controller, so a menu that Escape opened releases the cursor in the same frame.
    protected override int UpdateOrder => UpdateOrders.Menus + 1;

    public UI_Controller? controller;

    /// <summary>
    /// True at the start and after the screen was touched: only a click into the world captures (again), so a start
    /// never takes the mouse by surprise and its first click removes nothing. Closing the menu ends the wait.
    /// </summary>
    public bool waitingForClick = true;

    private bool menuWasOpen;

    protected override void OnUpdate()
    {
        // "Continue" or Escape back to the world is the player's own click into it.
        bool menuOpen = controller?.mainPanel is { IsDestroyed: false, ActiveSelf: false };
        if (menuWasOpen && !menuOpen) waitingForClick = false;
        menuWasOpen = menuOpen;

        if (!InputState.HasFocus || InputState.LastDevice == InputDevice.Touch)
        {
            if (InputState.LastDevice == InputDevice.Touch) waitingForClick = true;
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
