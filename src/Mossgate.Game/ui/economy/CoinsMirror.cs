using System.Globalization;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Economy;

/// <summary>Shows the economy's balance on a second label (the inventory's), beside the main menu's coin label.</summary>
public sealed class CoinsMirror : Component
{
    protected override int UpdateOrder => UpdateOrders.Menus;

    public UI_Controller? controller;
    public Text? label;

    // The balance last written into the label; a new text only when it changes.
    private int? shown;

    protected override void OnUpdate()
    {
        if (controller == null || label == null) return;
        int coins = controller.Economy.Coins;
        if (shown == coins) return;
        shown = coins;
        label.Value = coins.ToString(CultureInfo.InvariantCulture);
    }
}
