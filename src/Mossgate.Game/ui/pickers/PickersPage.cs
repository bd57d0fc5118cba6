using System.Globalization;
using Mossgate.Game.Blocks;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Pickers;

/// <summary>
/// The block and character pickers behind the menu controller's handlers: the inventory's tabs, arrows, held block and
/// character, the toggle action button, and the blocks a player may hold (every ordinary block, a premium one once
/// bought). Block and character buttons carry their item's id as the third part of their names split at "_"
/// ("Btn_Block_25", "Btn_Character_2").
/// </summary>
internal sealed class PickersPage(UI_Controller c)
{
    /// <summary>The inventory tabs: ordinary blocks, premium blocks, characters.</summary>
    public const int TabCount = 3;

    /// <summary>Tint of the selected inventory tab's button; the other tabs are white.</summary>
    public static readonly Color SelectedTabTint = new(0.55f, 0.9f, 0.55f);

    /// <summary>Whether the inventory is open.</summary>
    public bool IsInventoryOpen => c.inventoryPanel is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Opens the inventory, its highlight on the held block's button (the digit keys may have changed the block).</summary>
    public void OpenInventory()
    {
        if (c.inventoryPanel == null || c.inventoryPanel.IsDestroyed) return;
        c.inventoryPanel.SetActive(true);
        string name = ItemNames.PremiumBlockButtonPrefix + Inventory.HeldBlock.ToString(CultureInfo.InvariantCulture);
        for (int tab = 0; tab < 2 && tab < c.scrollView.Length; tab++)
        {
            if (c.scrollView[tab] is not { } view || view.Transform.Find(ItemNames.ScrollableListName)?.Find(name) is not { } button) continue;
            if (button.Find(ItemNames.LockMarkerName) is { SceneObject.ActiveSelf: true }) continue;
            if (c.lastBtnBlockImage?.SceneObject != button.SceneObject)
            {
                EnableImage(false, c.lastBtnBlockImage);
                c.lastBtnBlockImage = button.SceneObject.GetComponent<Image>();
                EnableImage(true, c.lastBtnBlockImage);
            }
            // The list of the tab shown scrolls to the held block.
            if (tab == c.m_OldBlockType) InventoryPanel.ScrollIntoView(view, button.SceneObject);
            return;
        }
    }

    /// <summary>
    /// Closes the inventory (and its information panel); a held arrow stops scrolling. After picks the hand holds the
    /// block picked last (<see cref="Hud.Hotbar.BackToLastFilled"/>).
    /// </summary>
    public void CloseInventory()
    {
        MoveUp(false);
        MoveDown(false);
        Panels.Show(c.m_InfoMenu, false);
        bool wasOpen = IsInventoryOpen;
        Panels.Show(c.inventoryPanel, false);
        if (wasOpen) c.hotbar?.BackToLastFilled();
    }

    /// <summary>
    /// A tab button: shows that tab's list instead of the one shown. Opening the premium tab shows the information
    /// panel until the player has asked not to see it again ("Info").
    /// </summary>
    public void SelectBlockType(int id)
    {
        if (id < 0 || id >= PickersPage.TabCount)
        {
            Log.Warning($"There is no inventory tab {id}; the tab stays {c.m_OldBlockType}.");
            return;
        }
        // The notice is the premium tab's own: it goes with the tab.
        Panels.Show(c.m_InfoMenu, id == 1 && !SettingsKeys.Info.Read());
        if (TabButton(c.m_OldBlockType) is { TargetGraphic: { } old })
        {
            old.Color = Color.White;
            if (old is Image image)
            {
                if (c.m_BtnDefault != null) image.Sprite = c.m_BtnDefault;
                if (c.m_BtnClicked != null) image.Sprite = c.m_BtnClicked;
            }
        }
        if (c.m_OldBlockType >= 0 && c.m_OldBlockType < c.m_BlocksScroll.Length) Panels.Show(c.m_BlocksScroll[c.m_OldBlockType], false);
        if (id < c.m_BlocksScroll.Length) Panels.Show(c.m_BlocksScroll[id], true);
        if (TabButton(id) is { TargetGraphic: { } selected }) selected.Color = PickersPage.SelectedTabTint;
        c.m_OldBlockType = id;
    }

    /// <summary>The up arrow: scrolls the list towards its top while held (true on press, false on release).</summary>
    public void MoveUp(bool move)
    {
        if (move)
        {
            TopBlocks();
            c.CancelInvoke(nameof(UI_Controller.BottonBlocks));
        }
        else
        {
            c.CancelInvoke(nameof(UI_Controller.TopBlocks));
        }
    }

    /// <summary>The down arrow: scrolls the list towards its end while held.</summary>
    public void MoveDown(bool move)
    {
        if (move)
        {
            BottonBlocks();
            c.CancelInvoke(nameof(UI_Controller.TopBlocks));
        }
        else
        {
            c.CancelInvoke(nameof(UI_Controller.BottonBlocks));
        }
    }

    /// <summary>One step up of the selected block list's scroll bar, repeated every fixed step; nothing on the character tab.</summary>
    public void TopBlocks()
    {
        if (c.m_OldBlockType == 2) return;
        ScrollBy(c.scrollSpeed * GameTime.FixedDeltaTime);
        c.Invoke(nameof(UI_Controller.TopBlocks), c.TopBlocks, GameTime.FixedDeltaTime);
    }

    /// <summary>One step down of the selected block list's scroll bar, repeated every fixed step; nothing on the character tab.</summary>
    public void BottonBlocks()
    {
        if (c.m_OldBlockType == 2) return;
        ScrollBy(-c.scrollSpeed * GameTime.FixedDeltaTime);
        c.Invoke(nameof(UI_Controller.BottonBlocks), c.BottonBlocks, GameTime.FixedDeltaTime);
    }

    /// <summary>Offers or withdraws the toggle action button: its image (which takes the taps) and its first child.</summary>
    public void EnableToggle(bool enable)
    {
        var button = c.btn_Toggle;
        if (button == null || button.IsDestroyed || c.bButtonToggleEnabled == enable) return;
        c.bButtonToggleEnabled = enable;
        if (button.GetComponent<Image>() is { } image) image.Enabled = enable;
        if (button.Transform.ChildCount > 0) button.Transform.GetChild(0).SceneObject.SetActive(enable);
    }

    /// <summary>The information panel's toggle: "Info" 1 (do not show it again) when it was 0 or missing, else 0.</summary>
    public void SetInfo() => SettingsKeys.Info.Flip();

    /// <summary>An ordinary block button's handler: the id is the third part of the button's name (0 when it is not a number).</summary>
    public void ChooseBlock(SceneObject button) => SetBlock(button, (ushort)ItemNames.IdOf(button, ushort.MaxValue));

    /// <summary>Holds the block and moves the highlight to its button.</summary>
    public void SetBlock(SceneObject button, ushort index)
    {
        c.inventory?.SetHeldBlock(index);
        if (c.lastBtnBlockImage != null) EnableImage(false, c.lastBtnBlockImage);
        c.lastBtnBlockImage = button.GetComponent<Image>();
        EnableImage(true, c.lastBtnBlockImage);
    }

    /// <summary>Makes the character the player's figure, moves the highlight to its button (when there is one) and stores the choice.</summary>
    public void SetCharacter(SceneObject? button, ushort index)
    {
        Global.playerController?.SetThirdPersonCharacter(index);
        EnableImage(false, c.lastBtnCharacterImage);
        c.lastBtnCharacterImage = button?.GetComponent<Image>();
        EnableImage(true, c.lastBtnCharacterImage);
        SettingsKeys.SelectedCharacterID.Write(index);
    }

    /// <summary>Makes the image fully opaque or fully transparent, keeping its colour; nothing without an image.</summary>
    public static void EnableImage(bool enable, Image? img)
    {
        if (img == null) return;
        img.Color = img.Color with { A = enable ? 1f : 0f };
    }

    /// <summary>
    /// The last step of the options' start: the stored character, or the default button's when none is stored. A
    /// stored character that the character list does not offer (any more) gives way to the default one, so the player
    /// is never left without a figure.
    /// </summary>
    public void SelectStoredCharacter()
    {
        if (SettingsKeys.SelectedCharacterID.IsStored)
        {
            int id = SettingsKeys.SelectedCharacterID.Read();
            string name = ItemNames.CharacterButtonPrefix + id.ToString(CultureInfo.InvariantCulture);
            var list = c.scrollView.Length > 2 ? c.scrollView[2]?.Transform.Find(ItemNames.ScrollableListName) : null;
            var button = list?.Find(name)?.SceneObject;
            if (id is < 0 or > ushort.MaxValue || (list != null && button == null))
            {
                Log.Warning($"The stored character {id} is not offered; the default character is chosen.");
            }
            else
            {
                SetCharacter(button, (ushort)id);
                return;
            }
        }
        var fallback = c.defaultBtn_Character;
        SetCharacter(fallback, (ushort)(fallback != null ? ItemNames.IdOf(fallback, ushort.MaxValue) : 0));
    }

    /// <summary>The inventory tab selected at creation: its button tinted and given the default picture, its content shown.</summary>
    public void MarkStartTab()
    {
        int tab = c.m_OldBlockType;
        if (TabButton(tab) is { TargetGraphic: { } graphic })
        {
            graphic.Color = PickersPage.SelectedTabTint;
            if (graphic is Image image && c.m_BtnDefault != null) image.Sprite = c.m_BtnDefault;
        }
        if (tab >= 0 && tab < c.m_BlocksScroll.Length) Panels.Show(c.m_BlocksScroll[tab], true);
    }

    /// <summary>
    /// The inventory button of a block the player may hold: every ordinary block, and a premium block once bought;
    /// null for anything else (hidden blocks, locked premium blocks, ids that are no block).
    /// </summary>
    public SceneObject? HoldableBlockButton(int id)
    {
        if (id <= 0 || id > ushort.MaxValue) return null;
        string name = ItemNames.PremiumBlockButtonPrefix + id.ToString(CultureInfo.InvariantCulture);
        for (int tab = 0; tab < 2 && tab < c.scrollView.Length; tab++)
        {
            if (c.scrollView[tab]?.Transform.Find(ItemNames.ScrollableListName)?.Find(name) is not { } button) continue;
            return button.Find(ItemNames.LockMarkerName) is { SceneObject.ActiveSelf: true } ? null : button.SceneObject;
        }
        return null;
    }

    /// <summary>
    /// Takes a block of the world into the hand (the middle mouse button): the block itself, or for the second state
    /// of a two-state block (an open door) its first state, when the player may hold it — by selecting the hotbar
    /// slot that holds it already, else into the selected slot. False when neither can be held.
    /// </summary>
    public bool PickBlock(int id)
    {
        foreach (int candidate in new[] { id, BlockBehaviours.Of(id) is VoxelToggleEvents toggle ? toggle.ToggleBlockIndex : 0 })
        {
            if (HoldableBlockButton(candidate) is not { } button) continue;
            if (c.hotbar != null && c.hotbar.SelectSlotHolding((ushort)candidate)) return true;
            SetBlock(button, (ushort)candidate);
            return true;
        }
        return false;
    }

    /// <summary>Holds a block the player may hold, moving the inventory's highlight to it; false (nothing changes) otherwise.</summary>
    public bool HoldBlock(int id)
    {
        if (HoldableBlockButton(id) is not { } button) return false;
        if (Inventory.HeldBlock != id) SetBlock(button, (ushort)id);
        return true;
    }

    /// <summary>The block held from the scene's start: the stored hotbar's (with its held block), else block 25.</summary>
    public void HoldStartBlock()
    {
        ushort start = c.hotbar != null ? c.hotbar.Restore() : UI_Controller.StartBlock;
        var button = HoldableBlockButton(start) ?? c.defaultBtn_Block;
        if (button != null) SetBlock(button, start);
    }

    private void ScrollBy(float amount)
    {
        int tab = c.m_OldBlockType;
        if (tab >= 0 && tab < c.scrollView.Length && c.scrollView[tab]?.VerticalScrollbar is { } bar) bar.Value += amount;
    }

    private Button? TabButton(int tab) => tab >= 0 && tab < c.m_BlockTypeButtons.Length ? c.m_BlockTypeButtons[tab] : null;
}
