using System.Globalization;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.UI;

/// <summary>
/// The names the inventory and the shop give their objects, which the pickers, the shop and the hotbar look up: an
/// item's button carries its id as the third part of its name split at "_" ("Btn_Block_25", "Btn_Character_2"), its
/// lock marker "NeedToBuy" with the "Price", and the confirmation box its "Btn_Purchase"/"Text_Price" and "Icons".
/// </summary>
public static class ItemNames
{
    public const string PremiumBlockButtonPrefix = "Btn_Block_", CharacterButtonPrefix = "Btn_Character_", ScrollableListName = "ScrollableList",
        LockMarkerName = "NeedToBuy", PriceName = "Price", PurchaseButtonName = "Btn_Purchase", PurchasePriceName = "Text_Price",
        PurchaseIconsName = "Icons", PurchaseIconPrefix = "Icon_";

    /// <summary>The id in a button's name (its third part split at "_"), or 0 when that is not a number up to <paramref name="max"/>.</summary>
    public static int IdOf(SceneObject button, int max)
    {
        var parts = button.Name.Split('_');
        return parts.Length > 2 && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= max ? n : 0;
    }
}
