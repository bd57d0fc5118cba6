using Mossgate.Game.Engine;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.UI;

/// <summary>
/// The one place that decides whether the world's clock runs (<see cref="GameTime.WorldPaused"/>): it stands still
/// while the main menu or one of its pages (options, worlds, new world, import, controls, the gift) is open and while
/// the window is out of focus, so the time of day, water, fuses, creatures, physics and the auto-save countdown wait;
/// the window keeps drawing. Losing the focus during play opens the menu, as Escape would. The inventory, the map
/// and the loading screen leave the world running.
/// </summary>
public sealed class WorldPause : Component
{
    // After the menu controller, so a menu that Escape opened pauses from the next frame on.
    protected override int UpdateOrder => UpdateOrders.Menus + 1;

    public UI_Controller? controller;

    private bool hadFocus = true;

    /// <summary>Whether the menu layer covers the world: the in-game panel gives way to the main menu and its pages.</summary>
    public bool MenuOpen => controller?.mainPanel is { IsDestroyed: false, ActiveSelf: false };

    protected override void OnUpdate()
    {
        bool focused = InputState.HasFocus;
        if (hadFocus && !focused && controller is { IsPlaying: true }) controller.EnableMenu(true);
        hadFocus = focused;
        GameTime.WorldPaused = !focused || MenuOpen;
    }

    // A scene that goes (another world is entered from the menu) leaves the next one running.
    protected override void OnDisabled() => GameTime.WorldPaused = false;
}
