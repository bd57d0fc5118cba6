using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Bridge;

/// <summary>Asks the host for an advertisement when a pointer goes down on its object: the host method named like <see cref="_adtype"/>.</summary>
public sealed class ClickAD : Component, IPointerDownHandler
{
    public ADClass _adtype = ADClass.ShowADOnAnyWhere;

    // The host method is the value's own name, so ShowTestTable calls "ShowTestTable" (not the class-level "ShowTestChaPing").
    public void OnPointerDown(PointerEvent e) => QXADManager.ShowAD(_adtype.ToString());
}
