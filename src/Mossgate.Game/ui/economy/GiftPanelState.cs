using Mossgate.Game.Engine;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.UI.Economy;

/// <summary>
/// The gift panel's buttons follow the gift: while it waits to be paid the panel offers to take it or to double it
/// with a video; once paid (taken or doubled) only the button that closes the panel is left.
/// </summary>
public sealed class GiftPanelState : Component
{
    protected override int UpdateOrder => UpdateOrders.Menus;

    public UI_Controller? controller;
    public SceneObject? collect, doubling, close;

    protected override void OnEnabled() => Follow();

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        bool waiting = controller is { Economy.GiftWaiting: true };
        Set(collect, waiting);
        Set(doubling, waiting);
        Set(close, !waiting);
    }

    private static void Set(SceneObject? obj, bool active)
    {
        if (obj != null && !obj.IsDestroyed && obj.ActiveSelf != active) obj.SetActive(active);
    }
}
