/*
 * Checks the purchase path through the UI controller that ShopRig supplies. SetCoins sets the
 * balance and Offer opens a tab and chooses an item, which raises the confirmation box if the item
 * is locked. Purchase then takes the price from that box's label and goes by the selected tab.
 * Results are read from the controller's fields, from SettingsStore and from the lock state of the
 * item buttons, which have to agree. Tests about stored purchases call rig.Reload, after which the
 * controller has to rebuild its lists from the settings.
 */
using Mossgate.Game.Blocks;
using Mossgate.Game.Content.Sounds;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Pickers;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Economy;

/// <summary>The shop: locked items offered in the confirmation box, buying with enough and with too few coins, and the bought lists that
/// stay.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// Block ids, which also appear in icon names such as "Icon_46" and in the stored list as
    /// "46,". The tests below rely on Gold costing 60 and Quartz 40.
    /// </summary>
    private const int Gold = 46, Silver = 47, Quartz = 161;

    private readonly ShopRig rig = new();

    /// <summary>
    /// Read through the rig on each use, so after rig.Reload the tests see the controller the rig
    /// holds then.
    /// </summary>
    private UI_Controller C => rig.C;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The price label inside the buy button. Purchase receives this very label and parses its
    /// text, so a test can change the price by writing to it. The lookup fails if the box or either
    /// child name is missing.
    /// </summary>
    private Text PriceText => C.msgBox_ConfirmPurchase!.Transform.Find(ItemNames.PurchaseButtonName + "/" + ItemNames.PurchasePriceName)!
        .SceneObject.GetComponent<Text>()!;

    /// <summary>
    /// UpdateCoins takes a change, not a total, so the current balance is subtracted first: going
    /// from 100 to 59 passes -41.
    /// </summary>
    private void SetCoins(int coins) => C.UpdateCoins(coins - C.m_Coins, true);

    // Opens the inventory on the tab and chooses the item, as its button does.
    private void Offer(int tab, int id)
    {
        // The tab has to be selected before the item is chosen, because a later Purchase sells
        // according to the selected tab.
        C.OpenInventory();
        C.SelectBlockType(tab);
        // Tab 1 holds the premium blocks; any other tab number passed here is treated as the
        // character tab.
        if (tab == 1) C.ChoosePremiumBlock(rig.Item(tab, id));
        else C.ChooseCharacter(rig.Item(tab, id));
    }

    [Fact]
    public void A_locked_premium_block_is_offered_with_its_price_and_icon_and_a_bought_one_is_held_at_once()
    {
        Offer(1, Gold);
        Assert.True(C.msgBox_ConfirmPurchase!.ActiveSelf);
        Assert.Equal("60", PriceText.Value);
        var icons = C.msgBox_ConfirmPurchase.Transform.Find(ItemNames.PurchaseIconsName)!;
        Assert.True(icons.Find("Icon_46")!.SceneObject.ActiveSelf);
        // The box is still open from the first offer, so this shows that a second offer swaps the
        // icon instead of adding one.
        Offer(1, Silver);
        Assert.False(icons.Find("Icon_46")!.SceneObject.ActiveSelf);   // only the item offered now shows
        Assert.True(icons.Find("Icon_47")!.SceneObject.ActiveSelf);
        // Being offered a locked block must not put it in the player's hand.
        Assert.Equal(UI_Controller.StartBlock, Inventory.HeldBlock);

        SetCoins(100);
        C.Purchase(PriceText);
        Assert.False(ShopRig.Locked(rig.Item(1, Silver)));
        // Purchase was called directly rather than through the box's button, so the box is closed
        // by hand. Otherwise the next check could not tell whether choosing a bought block opens
        // it again.
        C.msgBox_ConfirmPurchase.SetActive(false);
        C.ChoosePremiumBlock(rig.Item(1, Silver));
        Assert.False(C.msgBox_ConfirmPurchase.ActiveSelf);
        Assert.Equal(Silver, Inventory.HeldBlock);
    }

    [Theory]
    [InlineData(60, 60, true, 0)]      // exactly the price: bought, nothing left
    [InlineData(200, 60, true, 140)]
    [InlineData(59, 60, false, 59)]    // one short: the box about the coins, no change
    [InlineData(0, 60, false, 0)]
    public void Buying_takes_the_price_only_when_the_coins_suffice(int coins, int price, bool bought, int left)
    {
        SetCoins(coins);
        Offer(1, Gold);
        // Ties the row's price to the one the box shows, so a changed price fails here and not in
        // the sums below.
        Assert.Equal(price.ToString(), PriceText.Value);
        C.Purchase(PriceText);
        Assert.Equal(left, C.m_Coins);
        // The default of -1 differs from any expected balance, so a key that was never written
        // fails the check. The "?" below does the same for the block list.
        Assert.Equal(left, SettingsStore.GetInt("Coins", -1));
        Assert.Equal(left.ToString(), C.m_CoinsText!.Value);
        Assert.Equal(!bought, ShopRig.Locked(rig.Item(1, Gold)));
        Assert.Equal(!bought, C.msgBox_NoEnoughCoins!.ActiveSelf);
        Assert.Equal(bought ? "46," : "", SettingsStore.GetString("PremiumBlocks", "?"));
        // Buying also puts the block in the hand; a refused purchase leaves the start block there.
        Assert.Equal(bought ? Gold : UI_Controller.StartBlock, Inventory.HeldBlock);
        Assert.Equal(bought ? SynthSounds.Coin.Name : SynthSounds.NotEnoughCoins.Name, rig.LastClip);
    }

    [Fact]
    public void A_price_that_is_not_a_number_counts_as_0()
    {
        Offer(1, Gold);
        // No coins were given, so the purchase can go through only if the unreadable text is taken
        // as a price of 0.
        PriceText.Value = "sixty";
        C.Purchase(PriceText);
        Assert.False(ShopRig.Locked(rig.Item(1, Gold)));
        Assert.Equal(0, C.m_Coins);
    }

    [Fact]
    public void A_purchase_on_the_ordinary_tab_takes_no_coins_since_nothing_there_is_for_sale()
    {
        SetCoins(100);
        Offer(1, Gold);
        // The box still carries Gold's price of 60, which the 100 coins would cover. The selected
        // tab alone has to stop the sale.
        C.SelectBlockType(0);
        C.Purchase(PriceText);
        Assert.Equal(100, C.m_Coins);
        Assert.True(ShopRig.Locked(rig.Item(1, Gold)));
        Assert.True(Log.Contains(LogLevel.Warning, "sells nothing"));
    }

    [Fact]
    public void Bought_blocks_and_characters_are_stored_in_buying_order_and_stay_unlocked_after_a_world_change()
    {
        SetCoins(1000);
        // Quartz is bought first although its id is the larger, so "161,46," below can only come
        // from buying order, not from sorting.
        foreach (int id in new[] { Quartz, Gold })
        {
            Offer(1, id);
            C.Purchase(PriceText);
        }
        Offer(2, 2);
        C.Purchase(PriceText);
        Assert.Equal("161,46,", SettingsStore.GetString("PremiumBlocks", ""));
        Assert.Equal("2,", SettingsStore.GetString("Characters", ""));
        Assert.Equal(2, SettingsStore.GetInt("SelectedCharacterID", -1));
        // Quartz 40, Gold 60 and character 2 at 90 make 190, which leaves 810.
        Assert.Equal(1000 - 40 - 60 - 90, C.m_Coins);

        // From here the lists, the locks and the balance have to come from the settings, in the
        // same order as before.
        rig.Reload();
        Assert.Equal(new[] { Quartz, Gold }, C.m_BoughtBlocks);
        Assert.Equal(new[] { 2 }, C.m_BoughtCharacters);
        Assert.False(ShopRig.Locked(rig.Item(1, Quartz)));
        Assert.False(ShopRig.Locked(rig.Item(1, Gold)));
        Assert.True(ShopRig.Locked(rig.Item(1, Silver)));
        Assert.False(ShopRig.Locked(rig.Item(2, 2)));
        Assert.True(ShopRig.Locked(rig.Item(2, 1)));
        Assert.Equal(1000 - 190, C.m_Coins);
    }

    /// <summary>
    /// The rows cover an empty piece between commas, a missing last comma, pieces that are no
    /// number or not above 0, and an empty list. Bad pieces are skipped without losing the good
    /// ones after them: "abc,0,-3,46," gives just 46.
    /// </summary>
    [Theory]
    [InlineData("46,,161,", new[] { 46, 161 })]
    [InlineData("161", new[] { 161 })]
    [InlineData("abc,0,-3,46,", new[] { 46 })]
    [InlineData("9999,47,", new[] { 9999, 47 })]      // a bought id whose button is gone still counts
    [InlineData("", new int[0])]
    public void Stored_bought_lists_read_every_positive_number_and_unlock_the_buttons_that_exist(string stored, int[] ids)
    {
        // Stored before the reload, since the controller reads the list when it starts.
        SettingsStore.SetString("PremiumBlocks", stored);
        rig.Reload();
        Assert.Equal(ids, C.m_BoughtBlocks);
        // Asks only for ids that have a button; 9999 is checked in the list above but has nothing
        // to unlock.
        foreach (int id in new[] { Gold, Silver, Quartz })
            Assert.Equal(!ids.Contains(id), ShopRig.Locked(rig.Item(1, id)));
    }

    [Fact]
    public void Missing_bought_lists_are_stored_as_empty_at_the_start()
    {
        // A "?" would come back if the key were missing, so an empty result proves that the key
        // itself was written.
        Assert.Equal("", SettingsStore.GetString("PremiumBlocks", "?"));
        Assert.Equal("", SettingsStore.GetString("Characters", "?"));
    }

    [Fact]
    public void Tapping_through_the_shop_buys_a_character_and_chooses_it()
    {
        // Exactly the price of character 1, so the balance ends at 0 and the next purchase must
        // fail.
        SetCoins(30);
        C.OpenInventory();
        rig.Tap(SceneObject.Find(
            InGamePanel.CanvasName + "/" + InGamePanel.MainPanelName + "/" + InventoryPanel.PanelName + "/Card/"
                + InventoryPanel.TabButtonNames[2])!);
        Assert.Equal(2, C.m_OldBlockType);
        rig.Tap(rig.Item(2, 1));
        Assert.True(C.msgBox_ConfirmPurchase!.ActiveSelf);
        rig.Tap(C.msgBox_ConfirmPurchase.Transform.Find(ItemNames.PurchaseButtonName)!.SceneObject);
        Assert.False(C.msgBox_ConfirmPurchase.ActiveSelf);     // the buy button closes the box
        Assert.Equal(0, C.m_Coins);
        Assert.Equal(1, SettingsStore.GetInt("SelectedCharacterID", -1));
        Assert.Equal(1f, rig.Item(2, 1).GetComponent<Image>()!.Color.A);   // the bought character is highlighted
        Assert.Equal(0f, rig.Item(2, 0).GetComponent<Image>()!.Color.A);

        // The second offer comes after a finished purchase, which shows that the box can be raised
        // again and that a refusal keeps character 1 selected.
        rig.Tap(rig.Item(2, 2));                                // 90 coins: too few
        rig.Tap(C.msgBox_ConfirmPurchase.Transform.Find(ItemNames.PurchaseButtonName)!.SceneObject);
        Assert.True(C.msgBox_NoEnoughCoins!.ActiveSelf);
        Assert.Equal(1, SettingsStore.GetInt("SelectedCharacterID", -1));
    }

    [Fact]
    public void Clearing_all_settings_takes_the_coins_and_purchases_on_screen_too()
    {
        // Character 1 at 30 and Gold at 60 leave 110 before the gift, so there is a balance, a
        // bought block and a bought character to clear.
        SetCoins(200);
        Offer(2, 1);
        C.Purchase(PriceText);
        Offer(1, Gold);
        C.Purchase(PriceText);
        C.GetGift(true);
        // The call goes to LanguageManager, not to the controller, yet the controller's coins,
        // locks, selection and gift time have to follow.
        LanguageManager.ClearSettings();
        Assert.Equal(0, C.m_Coins);
        Assert.Equal("0", C.m_CoinsText!.Value);
        Assert.True(ShopRig.Locked(rig.Item(1, Gold)) && ShopRig.Locked(rig.Item(2, 1)));
        Assert.Empty(C.m_BoughtBlocks);
        Assert.Equal(1f, rig.Item(2, 0).GetComponent<Image>()!.Color.A);   // the default character again
        Assert.Equal(rig.Now, C.m_GiftAvailableTime);
        Assert.Equal(new[] { "WorldName" }, SettingsStore.Keys);          // nothing was written back but the world played
        C.UpdateCoins(5, true);                                           // a later change starts from nothing
        Assert.Equal(5, SettingsStore.GetInt("Coins", -1));
    }
}
