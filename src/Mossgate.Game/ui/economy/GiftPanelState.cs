using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Economy;

/// <summary>
/// The gift panel's buttons follow the gift: while it waits to be paid the panel offers to take it or to double it
/// with a video (without a host application, which plays the video, only to take it, in the middle); once paid
/// (taken or doubled) only the button that closes the panel is left.
/// </summary>
public sealed class GiftPanelState : Component
{
    protected override int UpdateOrder => UpdateOrders.Menus;

    public UI_Controller? controller;
    public SceneObject? collect, doubling, close;

    /// <summary>Where the take button stands beside the doubling one; alone it stands in the middle.</summary>
    public Vector2 collectBeside;

    protected override void OnEnabled() => Follow();

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        bool waiting = controller is { Economy.GiftWaiting: true }, host = HostOnlyEntries.HostPresent;
        Set(collect, waiting);
        Set(doubling, waiting && host);
        if (collect?.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = host ? collectBeside : new Vector2(0f, collectBeside.Y);
        Set(close, !waiting);
    }

    private static void Set(SceneObject? obj, bool active)
    {
        if (obj != null && !obj.IsDestroyed && obj.ActiveSelf != active) obj.SetActive(active);
    }
}
