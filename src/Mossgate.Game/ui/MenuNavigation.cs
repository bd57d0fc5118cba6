using Mossgate.Game.Bindings;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;

namespace Mossgate.Game.UI;

/// <summary>
/// How the player moves between the menu controller's screens: the switch between the in-game view and the main
/// menu, whether the world is being played (no panel, box or question over it), and the keys as bound — Escape goes one
/// step back, E opens and closes the inventory, M the map.
/// </summary>
internal sealed class MenuNavigation(UI_Controller c)
{
    /// <summary>
    /// True while the world is played: the in-game panel is shown (no menu), and no loading screen, inventory, gift
    /// panel, shop question, map or settings question covers it.
    /// </summary>
    public bool IsPlaying =>
        c.mainPanel is { IsDestroyed: false, ActiveInHierarchy: true } &&
        c.loadingScreen is not { IsDestroyed: false, ActiveSelf: true } &&
        !c.IsInventoryOpen && !c.Shop.IsBoxOpen && !c.IsMapOpen && !c.Shop.IsGiftOpen &&
        !LanguageManager.IsResetDialogOpen;

    /// <summary>Shows the main menu over the world (hiding the in-game panel), or the reverse.</summary>
    public void EnableMenu(bool enable)
    {
        Panels.Show(c.menuPanel, enable);
        Panels.Show(c.mainPanel, !enable);
        if (enable && c.text_CurrentWorld != null) c.text_CurrentWorld.Value = VoxelEngine.WorldName;
    }

    /// <summary>Each frame: the keys of the menus (never while a text field has the keyboard, but Escape).</summary>
    public void Update()
    {
        c.NewWorld.RefocusName();
        var input = VoxelEngine.Input;
        if (input.KeyPressed(GameAction.Menu) && !LanguageManager.IsResetDialogOpen && !LanguageManager.EscapeUsedThisFrame) Back();
        else if (input.KeyPressed(GameAction.Inventory) && !KeyboardFocus.IsTyping) ToggleInventory();
        else if (input.KeyPressed(GameAction.Map) && !KeyboardFocus.IsTyping) c.Map.Toggle();
    }

    /// <summary>
    /// The Escape key: closes the map, the open question or panel and returns to the main menu; from the main menu back
    /// to the game, and from the game to the main menu. Nothing while the loading screen is up.
    /// </summary>
    public void Back()
    {
        if (c.loadingScreen is { ActiveSelf: true }) return;
        if (c.IsMapOpen)
        {
            c.CloseMap();
            return;
        }
        if (BackInShop() || c.Import.Back() || c.historyPanel is { IsOpen: true } && c.historyPanel.Back()) return;
        if (c.msgBox_ConfirmDelete is { ActiveSelf: true }) c.CancelDeleteWorld();
        else if (c.OptionsPage.IsControlsOpen) c.CloseControls();
        else if (c.pictureSoundPage is { IsOpen: true }) c.pictureSoundPage.Back();
        else if (c.optionsPanel is { ActiveSelf: true }) c.CloseOptions();
        else if (c.newTerrainPanel is { ActiveSelf: true }) c.EnableNewTerrain(false);
        else if (c.selectTerrainPanel is { ActiveSelf: true }) c.EnableSelectTerrain(false);
        else if (c.menuPanel is { ActiveSelf: true }) EnableMenu(false);
        else if (c.menuPanel != null) EnableMenu(true);
    }

    /// <summary>
    /// The inventory key's action (E, the gamepad's Y): opens the inventory over the play screen, or closes it unless a
    /// question of the shop is open.
    /// </summary>
    public void ToggleInventory()
    {
        if (c.loadingScreen is { ActiveSelf: true } || c.Shop.IsBoxOpen) return;
        if (c.IsInventoryOpen) c.CloseInventory();
        else if (c.mainPanel is { ActiveInHierarchy: true }) c.OpenInventory();
    }

    // Escape in the shop, the inventory and the gift panel: closes the front-most of them; false when none is open.
    private bool BackInShop()
    {
        if (c.msgBox_NoEnoughCoins is { IsDestroyed: false, ActiveSelf: true }) Panels.Show(c.msgBox_NoEnoughCoins, false);
        else if (c.msgBox_ConfirmPurchase is { IsDestroyed: false, ActiveSelf: true }) Panels.Show(c.msgBox_ConfirmPurchase, false);
        else if (c.m_InfoMenu is { IsDestroyed: false, ActiveInHierarchy: true }) Panels.Show(c.m_InfoMenu, false);
        else if (c.IsInventoryOpen) c.CloseInventory();
        else if (c.Shop.IsGiftOpen) c.CloseGift();
        else return false;
        return true;
    }
}
