using System.Globalization;
using System.Numerics;
using Mossgate.Game.Bindings;
using Mossgate.Game.Blocks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Pickers;

/// <summary>
/// The inventory under the mouse: the item under the pointer is lit and named on the label under the lists (the
/// held block's name when the pointer is on none), a digit key puts the block under the pointer into that hotbar
/// slot, and a pick (<see cref="Pick"/>) fills the selected slot and moves the selection on, so the inventory stays
/// open while the hotbar is filled. Sits on the inventory's screen, so it works only while the inventory is open.
/// </summary>
public sealed class InventoryPointer : Component
{
    protected override int UpdateOrder => UpdateOrders.Menus;

    public const string BackName = "Back";

    /// <summary>The plate of the item under the pointer, lighter than the others.</summary>
    public static readonly Color HoverBack = new(0.36f, 0.45f, 0.38f, 1f);

    public UI_Controller? controller;
    public Text? label;
    public BlockCatalog? catalog;
    public IReadOnlyList<CharacterOffer> characters = Array.Empty<CharacterOffer>();

    private readonly List<UiHit> hits = new();
    private SceneObject? hovered;
    private Image? hoveredBack;
    private Color hoveredBackColour;
    private string? shownName;

    protected override void OnDisabled() => Hover(null);

    protected override void OnUpdate()
    {
        Hover(InputState.LastDevice == InputDevice.Touch ? null : ItemAt(InputState.MousePosition));
        if (hovered != null && IsBlockItem(hovered) && !KeyboardFocus.IsTyping && controller?.hotbar is { } bar)
        {
            for (int i = 0; i < Hud.Hotbar.SlotCount; i++)
                if (VoxelEngine.Input.KeyPressed(BindingTable.SlotAction(i))) bar.Put(i, (ushort)ItemNames.IdOf(hovered, ushort.MaxValue));
        }
        ShowName();
    }

    /// <summary>
    /// A block button's handler: a block the player may hold goes into the selected hotbar slot and the selection
    /// moves on; a premium block not bought yet is offered for sale. The inventory stays open.
    /// </summary>
    public void Pick(SceneObject button)
    {
        if (controller == null) return;
        int id = ItemNames.IdOf(button, ushort.MaxValue);
        if (controller.HoldableBlockButton(id) == null)
        {
            if (button.Transform.Find(ItemNames.LockMarkerName) is { SceneObject.ActiveSelf: true }) controller.ChoosePremiumBlock(button);
            return;
        }
        if (controller.hotbar is not { } bar || !bar.FillAndMoveOn((ushort)id)) controller.ChooseBlock(button);
    }

    // The front-most item button of the inventory's lists under the point: a child of a list ("ScrollableList").
    private SceneObject? ItemAt(Vector2 point)
    {
        var canvas = controller?.GetComponent<Canvas>();
        if (canvas == null) return null;
        hits.Clear();
        canvas.Raycast(point, hits);
        if (hits.Count == 0) return null;
        for (var t = hits[0].Object.Transform; t != null; t = t.Parent)
        {
            if (t.Parent is { } parent && parent.SceneObject.Name == ItemNames.ScrollableListName)
                return t.IsChildOf(Transform) ? t.SceneObject : null;
        }
        return null;
    }

    private void Hover(SceneObject? item)
    {
        if (item == hovered) return;
        if (hoveredBack != null && !hoveredBack.IsDestroyed) hoveredBack.Color = hoveredBackColour;
        hovered = item;
        hoveredBack = item?.Transform.Find(BackName)?.SceneObject.GetComponent<Image>();
        if (hoveredBack != null)
        {
            hoveredBackColour = hoveredBack.Color;
            hoveredBack.Color = HoverBack;
        }
    }

    private static bool IsBlockItem(SceneObject item) => item.Name.StartsWith(ItemNames.PremiumBlockButtonPrefix, StringComparison.Ordinal);

    // The hovered item's name in the current language, else the held block's; written only when it changes.
    private void ShowName()
    {
        if (label == null) return;
        string name = hovered != null ? ItemName(hovered) : BlockName(Inventory.HeldBlock);
        if (name == shownName) return;
        shownName = name;
        label.Value = name;
    }

    private string ItemName(SceneObject item)
    {
        int id = ItemNames.IdOf(item, ushort.MaxValue);
        if (IsBlockItem(item)) return BlockName(id);
        foreach (var offer in characters)
            if (offer.Id == id) return LanguageText.Pick(offer.NameZh, offer.NameEn);
        return id.ToString(CultureInfo.InvariantCulture);
    }

    private string BlockName(int id) =>
        catalog?.TryGet(id) is { } entry ? LanguageText.Pick(entry.NameZh, entry.NameEn) : "";
}
