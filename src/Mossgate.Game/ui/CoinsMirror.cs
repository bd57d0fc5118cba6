using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;
using Mossgate.Game.Engine;

namespace Mossgate.Game.UI;

/// <summary>Repeats the balance shown by the menu controller's coin label on a second label (the inventory's).</summary>
public sealed class CoinsMirror : Component
{
    protected override int UpdateOrder => UpdateOrders.Menus;

    public UI_Controller? controller;
    public Text? label;

    protected override void OnUpdate()
    {
        if (controller?.m_CoinsText is { } source && label != null && !ReferenceEquals(label.Value, source.Value)) label.Value = source.Value;
    }
}
