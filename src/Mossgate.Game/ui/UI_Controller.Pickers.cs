using System.Globalization;
using Mossgate.Game.Blocks;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

// The block and character pickers and the toggle action button. Block and character buttons carry their item's id
// as the third part of their names split at "_" ("Btn_Block_25", "Btn_Character_2").
public sealed partial class UI_Controller
{
    public const string CharacterButtonPrefix = "Btn_Character_";
    public const string ScrollableListName = "ScrollableList";

    /// <summary>Tint of the selected inventory tab's button; the other tabs are white.</summary>
    public static readonly Color SelectedTabTint = new(0.55f, 0.9f, 0.55f);

    /// <summary>The inventory tabs: ordinary blocks, premium blocks, characters.</summary>
    public const int TabCount = 3;

    /// <summary>The key that opens and closes the inventory.</summary>
    public const string InventoryKey = "e";

    /// <summary>The inventory over the play screen: the tabs, their lists and the arrows.</summary>
    public SceneObject? inventoryPanel;

    /// <summary>Opens the inventory, its highlight on the held block's button (the digit keys may have changed the block).</summary>
    public void OpenInventory()
    {
        if (inventoryPanel == null || inventoryPanel.IsDestroyed) return;
        inventoryPanel.SetActive(true);
        int held = Inventory.HeldBlock;
        string name = PremiumBlockButtonPrefix + held.ToString(CultureInfo.InvariantCulture);
        for (int tab = 0; tab < 2 && tab < scrollView.Length; tab++)
        {
            if (scrollView[tab] is not { } view || view.Transform.Find(ScrollableListName)?.Find(name) is not { } button) continue;
            if (button.Find(LockMarkerName) is { SceneObject.ActiveSelf: true }) continue;
            if (lastBtnBlockImage?.SceneObject != button.SceneObject)
            {
                EnableImage(false, lastBtnBlockImage);
                lastBtnBlockImage = button.SceneObject.GetComponent<Image>();
                EnableImage(true, lastBtnBlockImage);
            }
            // The list of the tab shown scrolls to the held block.
            if (tab == m_OldBlockType) InventoryPanel.ScrollIntoView(view, button.SceneObject);
            return;
        }
    }

    /// <summary>
    /// Closes the inventory (and its information panel); a held arrow stops scrolling. After picks the hand holds the
    /// block picked last (<see cref="Hotbar.BackToLastFilled"/>).
    /// </summary>
    public void CloseInventory()
    {
        MoveUp(false);
        MoveDown(false);
        Show(m_InfoMenu, false);
        bool wasOpen = IsInventoryOpen;
        Show(inventoryPanel, false);
        if (wasOpen) hotbar?.BackToLastFilled();
    }

    /// <summary>Whether the inventory is open.</summary>
    public bool IsInventoryOpen => inventoryPanel is { IsDestroyed: false, ActiveInHierarchy: true };

    // The E key: opens the inventory over the play screen, or closes it unless a question of the shop is open.
    private void ToggleInventory()
    {
        if (loadingScreen is { ActiveSelf: true } || IsShopBoxOpen) return;
        if (IsInventoryOpen) CloseInventory();
        else if (mainPanel is { ActiveInHierarchy: true }) OpenInventory();
    }

    private bool IsShopBoxOpen => msgBox_ConfirmPurchase is { IsDestroyed: false, ActiveSelf: true } || msgBox_NoEnoughCoins is { IsDestroyed: false, ActiveSelf: true };

    // Escape in the shop, the inventory and the gift panel: closes the front-most of them; false when none is open.
    private bool BackInShop()
    {
        if (msgBox_NoEnoughCoins is { IsDestroyed: false, ActiveSelf: true }) Show(msgBox_NoEnoughCoins, false);
        else if (msgBox_ConfirmPurchase is { IsDestroyed: false, ActiveSelf: true }) Show(msgBox_ConfirmPurchase, false);
        else if (m_InfoMenu is { IsDestroyed: false, ActiveInHierarchy: true }) Show(m_InfoMenu, false);
        else if (IsInventoryOpen) CloseInventory();
        else if (giftPanel is { IsDestroyed: false, ActiveSelf: true }) CloseGift();
        else return false;
        return true;
    }

    /// <summary>
    /// A tab button: shows that tab's list instead of the one shown. Opening the premium tab shows the information
    /// panel until the player has asked not to see it again ("Info").
    /// </summary>
    public void SelectBlockType(int _ID)
    {
        if (_ID < 0 || _ID >= TabCount)
        {
            Log.Warning($"There is no inventory tab {_ID}; the tab stays {m_OldBlockType}.");
            return;
        }
        // The notice is the premium tab's own: it goes with the tab.
        Show(m_InfoMenu, _ID == 1 && !SettingsKeys.Info.Read());
        if (TabButton(m_OldBlockType) is { TargetGraphic: { } old })
        {
            old.Color = Color.White;
            if (old is Image image)
            {
                if (m_BtnDefault != null) image.Sprite = m_BtnDefault;
                if (m_BtnClicked != null) image.Sprite = m_BtnClicked;
            }
        }
        if (m_OldBlockType >= 0 && m_OldBlockType < m_BlocksScroll.Length) Show(m_BlocksScroll[m_OldBlockType], false);
        if (_ID < m_BlocksScroll.Length) Show(m_BlocksScroll[_ID], true);
        if (TabButton(_ID) is { TargetGraphic: { } selected }) selected.Color = SelectedTabTint;
        m_OldBlockType = _ID;
    }

    /// <summary>The information panel's toggle: "Info" 1 (do not show it again) when it was 0 or missing, else 0.</summary>
    public void SetInfo() => SettingsKeys.Info.Flip();

    /// <summary>The up arrow: scrolls the list towards its top while held (true on press, false on release).</summary>
    public void MoveUp(bool move)
    {
        if (move)
        {
            TopBlocks();
            CancelInvoke(nameof(BottonBlocks));
        }
        else
        {
            CancelInvoke(nameof(TopBlocks));
        }
    }

    /// <summary>The down arrow: scrolls the list towards its end while held.</summary>
    public void MoveDown(bool move)
    {
        if (move)
        {
            BottonBlocks();
            CancelInvoke(nameof(TopBlocks));
        }
        else
        {
            CancelInvoke(nameof(BottonBlocks));
        }
    }

    /// <summary>One step up of the selected block list's scroll bar, repeated every fixed step; nothing on the character tab.</summary>
    public void TopBlocks()
    {
        if (m_OldBlockType == 2) return;
        ScrollBy(scrollSpeed * GameTime.FixedDeltaTime);
        Invoke(nameof(TopBlocks), TopBlocks, GameTime.FixedDeltaTime);
    }

    /// <summary>One step down of the selected block list's scroll bar, repeated every fixed step; nothing on the character tab.</summary>
    public void BottonBlocks()
    {
        if (m_OldBlockType == 2) return;
        ScrollBy(-scrollSpeed * GameTime.FixedDeltaTime);
        Invoke(nameof(BottonBlocks), BottonBlocks, GameTime.FixedDeltaTime);
    }

    private void ScrollBy(float amount)
    {
        if (m_OldBlockType >= 0 && m_OldBlockType < scrollView.Length && scrollView[m_OldBlockType]?.VerticalScrollbar is { } bar)
            bar.Value += amount;
    }

    private Button? TabButton(int tab) => tab >= 0 && tab < m_BlockTypeButtons.Length ? m_BlockTypeButtons[tab] : null;

    /// <summary>Offers or withdraws the toggle action button: its image (which takes the taps) and its first child.</summary>
    public void EnableToggle(bool enable)
    {
        if (btn_Toggle == null || btn_Toggle.IsDestroyed || bButtonToggleEnabled == enable) return;
        bButtonToggleEnabled = enable;
        if (btn_Toggle.GetComponent<Image>() is { } image) image.Enabled = enable;
        if (btn_Toggle.Transform.ChildCount > 0) btn_Toggle.Transform.GetChild(0).SceneObject.SetActive(enable);
    }

    public bool GetButtonToggleEnabled() => bButtonToggleEnabled;

    /// <summary>An ordinary block button's handler: the id is the third part of the button's name (0 when it is not a number).</summary>
    public void ChooseBlock(SceneObject btn_Block) => SetBlock(btn_Block, (ushort)ItemId(btn_Block, ushort.MaxValue));

    /// <summary>Holds the block and moves the highlight to its button.</summary>
    public void SetBlock(SceneObject btn_Block, ushort index)
    {
        inventory?.SetHeldBlock(index);
        if (lastBtnBlockImage != null) EnableImage(false, lastBtnBlockImage);
        lastBtnBlockImage = btn_Block.GetComponent<Image>();
        EnableImage(true, lastBtnBlockImage);
    }

    /// <summary>Makes the character the player's figure, moves the highlight to its button (when there is one) and stores the choice.</summary>
    public void SetCharacter(SceneObject? btn_Character, ushort index)
    {
        Global.playerController?.SetThirdPersonCharacter(index);
        EnableImage(false, lastBtnCharacterImage);
        lastBtnCharacterImage = btn_Character?.GetComponent<Image>();
        EnableImage(true, lastBtnCharacterImage);
        SettingsKeys.SelectedCharacterID.Write(index);
    }

    /// <summary>Makes the image fully opaque or fully transparent, keeping its colour; nothing without an image.</summary>
    public static void EnableImage(bool enable, Image? img)
    {
        if (img == null) return;
        img.Color = img.Color with { A = enable ? 1f : 0f };
    }

    // The last step of the options' start: the stored character, or the default button's when none is stored. A stored
    // character that the character list does not offer (any more) gives way to the default one, so the player is
    // never left without a figure.
    private void SelectStoredCharacter()
    {
        if (SettingsKeys.SelectedCharacterID.IsStored)
        {
            int id = SettingsKeys.SelectedCharacterID.Read();
            string name = CharacterButtonPrefix + id.ToString(CultureInfo.InvariantCulture);
            var list = scrollView.Length > 2 ? scrollView[2]?.Transform.Find(ScrollableListName) : null;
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
        SetCharacter(defaultBtn_Character, (ushort)(defaultBtn_Character != null ? ItemId(defaultBtn_Character, ushort.MaxValue) : 0));
    }

    // The inventory tab selected at creation: its button tinted and given the default picture, its content shown.
    private void MarkStartTab()
    {
        int tab = m_OldBlockType;
        if (tab >= 0 && tab < m_BlockTypeButtons.Length && m_BlockTypeButtons[tab] is { } button && button.TargetGraphic is { } graphic)
        {
            graphic.Color = SelectedTabTint;
            if (graphic is Image image && m_BtnDefault != null) image.Sprite = m_BtnDefault;
        }
        if (tab >= 0 && tab < m_BlocksScroll.Length) Show(m_BlocksScroll[tab], true);
    }

    /// <summary>The id in a button's name (its third part split at "_"), or 0 when that is not a number up to <paramref name="max"/>.</summary>
    public static int ItemId(SceneObject button, int max)
    {
        var parts = button.Name.Split('_');
        return parts.Length > 2 && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= max ? n : 0;
    }
}
