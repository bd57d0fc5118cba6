using Mossgate.Game.Bridge;
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Economy;
using Mossgate.Game.UI.Pickers;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Host;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Loop;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Economy;

/// <summary>
/// The coin economy in the real scene 0 with the simulated host, by tapping: the gift collected and doubled by a
/// video, free coins, a premium block and a character bought and picked, and after a restart everything still bought.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class EconomyScenarioTests : SceneScenario
{
    private const int Gold = 46, Fisher = 1;

    // The local date and time the game sees; it stays with the scenario across the restart's new clock.
    private DateTime now = new(2026, 6, 1, 9, 30, 0);
    private SimulatedHost host = null!;

    private static UI_Controller Menu => Global.uiController!;

    // Starts the game as the desktop program does with --host simulated, and waits until the player is released.
    private void StartGame()
    {
        host = SimulatedHostRules.Create();
        HostBridge.Current = host;
        clock.LocalNow = now;
        InputState.FeedScreenSize(1280, 720);
        GameScenes.Register();
        Scenes.Load(0);
        Frames(1);
        for (int i = 0; i < 400 && Global.playerController is not { bLoaded: true }; i++) Frames(1);
        Assert.True(Global.playerController!.bLoaded);
    }

    private void Tap(string path) => Press(path);

    private const string Inventory = InGamePanel.MainPanelName + "/" + InventoryPanel.PanelName + "/Card/";

    private static string Item(int tab, int id) => InventoryPanel.ItemPath(tab, id);

    private bool Locked(int tab, int id) => SceneObject.FindIncludingInactive(InGamePanel.CanvasName + "/" + Item(tab, id))!
        .Transform.Find(ItemNames.LockMarkerName) is { SceneObject.ActiveSelf: true };

    private void Buy(int tab, int id)
    {
        Tap(Inventory + InventoryPanel.TabButtonNames[tab]);
        if (SceneObject.Find(InGamePanel.CanvasName + "/" + Inventory + InventoryPanel.InfoName) != null) Tap(
            Inventory + InventoryPanel.InfoName + "/" + InventoryPanel.InfoCloseName);
        Tap(Item(tab, id));
        Assert.Equal("Icon_" + id, Menu.currentPurchaseItemIcon!.Name);
        Tap(ShopBoxes.ConfirmName + "/" + ItemNames.PurchaseButtonName);
        Assert.False(Locked(tab, id));
    }

    private SceneObject? Figure(int id) =>
        Global.playerController!.characterInventory!.Transform.Find(PlayerController.CharacterPrefix + id)?.SceneObject;

    [Fact]
    public void Collect_and_double_the_gift_watch_for_free_coins_buy_and_pick_a_premium_block_and_a_character_and_restart()
    {
        StartGame();
        Assert.Equal(0, Menu.m_Coins);
        // Every name the advertisement configuration sorts is a button or toggle of the scene.
        var controls = SceneObject.FindObjectsOfType<Button>(true).Select(b => b.SceneObject.Name)
            .Concat(SceneObject.FindObjectsOfType<Toggle>(true).Select(t => t.SceneObject.Name)).ToHashSet();
        var record = ADList.Load(ADList.DefaultName);
        foreach (var name in record.按钮列表.InOrder().SelectMany(l => l).Concat(record.触发器列表.不接广告的触发器).Concat(record.触发器列表.游戏操作的触发器))
            Assert.Contains(name, controls);

        // The menu (the pause moment for the host), the gift, doubled by a video the host answers at once.
        Tap(InGamePanel.MainPanelName + "/" + InGamePanel.MenuButtonName);
        Assert.Contains(host.Calls, c => c.Method == "ShowADOnPause");
        Tap(MainMenuPanel.PanelName + "/" + GiftPanel.GiftButtonName);
        int gift = Menu.m_GiftedCoins;
        Assert.InRange(gift, 10, 19);
        Tap(GiftPanel.PanelName + "/Card/" + GiftPanel.DoubleName);
        Frames(1);
        Assert.Equal(2 * gift, Menu.m_Coins);
        Assert.Equal($"获得 <color=yellow>{2 * gift} 金币</color>", Menu.m_GiftText!.Value);   // the game speaks Chinese
        Tap(GiftPanel.PanelName + "/Card/" + GiftPanel.CloseName);
        Assert.False(Menu.giftPanel!.ActiveSelf);
        Assert.Equal(2 * gift, Menu.m_Coins);               // closing pays nothing more

        // Free coins until a gold block (60) and the fisher (40) can be bought.
        while (Menu.m_Coins < 100)
        {
            int before = Menu.m_Coins;
            Tap(MainMenuPanel.PanelName + "/" + GiftPanel.FreeCoinsName);
            Frames(1);                                       // the host's answer arrives with the next frame
            Assert.Equal(before + 10, Menu.m_Coins);
        }
        int coins = Menu.m_Coins;
        Assert.Contains(host.Calls, c => c.Method == "ShowVideo" && c.Args.SequenceEqual(
            new[] { InGamePanel.CanvasName, "ShowVideoAdsCallBack", "1" }));

        // Into the game, the inventory, the premium tab: the gold block bought is in the hand.
        Tap(MainMenuPanel.PanelName + "/Card/" + MainMenuPanel.ResumeName);
        Tap(InGamePanel.MainPanelName + "/" + InventoryPanel.OpenButtonName);
        Buy(1, Gold);
        Assert.Equal(Gold, Mossgate.Game.Blocks.Inventory.HeldBlock);
        Tap(Item(1, Gold));                                  // bought: picked into the hotbar, and the inventory stays open
        Assert.True(Menu.IsInventoryOpen);
        Menu.CloseInventory();                               // closing holds the block picked last
        Assert.Equal(Gold, Mossgate.Game.Blocks.Inventory.HeldBlock);

        // The fisher, bought and chosen as the player's figure.
        Tap(InGamePanel.MainPanelName + "/" + InventoryPanel.OpenButtonName);
        Buy(2, Fisher);
        Assert.Equal(coins - 100, Menu.m_Coins);
        Assert.True(Figure(Fisher)!.ActiveSelf);
        Assert.False(Figure(0)!.ActiveSelf);
        Assert.Equal(Fisher, SettingsStore.GetInt("SelectedCharacterID", -1));
        Assert.Equal(0, Log.Count(LogLevel.Error));

        // Closing the window pauses the game (which writes the settings); the game starts again with the same data.
        Application.SetPaused(true);
        RuntimeReset.ResetAll();
        Log.WriteToConsole = false;
        DataFolder.Override = runtime.DataDir;
        clock = new ManualClock();
        StartGame();
        Assert.Equal(coins - 100, Menu.m_Coins);
        Assert.False(Locked(1, Gold));
        Assert.True(Locked(1, 47));
        Assert.False(Locked(2, Fisher));
        Assert.True(Locked(2, 2));
        Assert.True(Figure(Fisher)!.ActiveSelf);
        Assert.Equal(1f, SceneObject.FindIncludingInactive(InGamePanel.CanvasName + "/" + Item(2, Fisher))!.GetComponent<Image>()!.Color.A);

        // The next gift waits its five to nine minutes, also across the restart.
        var giftButton = SceneObject.FindIncludingInactive(
            InGamePanel.CanvasName + "/" + MainMenuPanel.PanelName + "/" + GiftPanel.GiftButtonName)!.GetComponent<Button>()!;
        Assert.False(giftButton.Interactable);
        clock.LocalNow = now = Menu.m_GiftAvailableTime;
        Frames(35);
        Assert.True(giftButton.Interactable);
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }
}
