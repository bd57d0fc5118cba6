using System.Collections;
using System.Globalization;
using Mossgate.Game.Bridge;
using Mossgate.Game.Environment;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Host;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;
using Mossgate.Runtime.UI;
using Mossgate.Runtime.UI.Animation;

namespace Mossgate.Game.UI.Economy;

/// <summary>
/// The coin economy as the menus show it, behind the menu controller's handlers: the balance's label, the gift's
/// countdown on the main menu's gift button and its panel, the videos the host plays for coins, the lock markers and
/// the confirmation box of the shop. The rules and the stored state are <see cref="CoinEconomy"/>'s (the controller's
/// <see cref="UI_Controller.Economy"/>). It sits on the controller's object, which the host answers; the legacy
/// reward manager finds it in the scene as the one <see cref="IVideoRewards"/>.
/// </summary>
public sealed class CoinShop : Component, IVideoRewards
{
    /// <summary>The method of the controller's object the host answers a reward video to.</summary>
    public const string VideoCallbackName = "ShowVideoAdsCallBack";

    /// <summary>The reward-video number that doubles the gift; any other number pays <see cref="FreeCoinsReward"/>.</summary>
    public const int DoubleGiftVideo = 0, FreeCoinsVideo = 1, FreeCoinsReward = CoinEconomy.FreeCoinsReward;

    /// <summary>Clips of the controller's sound component: too few coins, and a purchase.</summary>
    public const int NoCoinsClip = SoundObjects.NotEnoughCoinsClip, PurchaseClip = SoundObjects.PurchaseClip;

    /// <summary>The menu controller whose record (labels, boxes, lists) the shop works on.</summary>
    public UI_Controller? controller;

    private Routine? giftCountdown;

    private UI_Controller C => controller ?? throw new InvalidOperationException("The coin shop has no menu controller.");

    private CoinEconomy Economy => C.Economy;

    /// <summary>Whether a question of the shop (the purchase, too few coins) is open.</summary>
    public bool IsBoxOpen =>
        C.msgBox_ConfirmPurchase is { IsDestroyed: false, ActiveSelf: true } || C.msgBox_NoEnoughCoins is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>Whether the gift panel is open.</summary>
    public bool IsGiftOpen => C.giftPanel is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>The controller's creation step: the balance, the gift's time and countdown, the bought items.</summary>
    public void ReadStored()
    {
        Economy.ReadCoins();
        UpdateCoins(0, false);
        Economy.ReadGiftTime();
        UpdateGiftTimer();
    }

    /// <summary>The main menu's gift button: opens the gift and shows it in the gift panel.</summary>
    public void OpenGift()
    {
        GetGift(true);
        Panels.Show(C.giftPanel, true);
    }

    /// <summary>The gift panel's take and close buttons (and Escape): a gift not yet paid is taken, never lost.</summary>
    public void CloseGift()
    {
        if (Economy.GiftWaiting) GetGiftRerawd();
        Panels.Show(C.giftPanel, false);
    }

    /// <summary>
    /// A reward-video button: asks the host for the video. Without a host nothing would ever answer, so the hint says
    /// so at once rather than leaving the player waiting.
    /// </summary>
    public void WatchVideo(int video, SceneObject? noHostHint)
    {
        ShowVideoAds(video);
        if (!QXADManager.HasHost) Panels.Flash(noHostHint);
    }

    /// <summary>Adds <paramref name="reward"/> coins and stores the balance when <paramref name="add"/>; always shows the balance.</summary>
    public void UpdateCoins(int reward, bool add)
    {
        if (add) Economy.AddCoins(reward);
        if (C.m_CoinsText != null) C.m_CoinsText.Value = Economy.Coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Starts the gift countdown on the main menu's gift button (stopping one that runs).</summary>
    public void UpdateGiftTimer()
    {
        StopRoutine(giftCountdown);
        giftCountdown = StartRoutine(GiftCountdown());
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            StopRoutine(giftCountdown);
            giftCountdown = null;
        }
        else
        {
            UpdateGiftTimer();
        }
    }

    // Once a second: the minutes left, taken up to the next whole minute; when the time has come the gift button
    // becomes ready and the routine ends.
    private IEnumerator GiftCountdown()
    {
        while (true)
        {
            var left = Economy.GiftTimeLeft;
            var giftIcon = GiftIcon();
            var timer = C.m_MainmenuGiftTimer;
            if (left.TotalSeconds > 0)
            {
                giftIcon?.GetComponent<Animator>()?.Play("Gift_Idle");
                if (timer != null) timer.Value = GiftTexts.MinutesLeft(Math.Ceiling(left.TotalMinutes));
                yield return Wait.UnpausedSeconds(1f);
                continue;
            }
            if (timer?.Transform.Parent?.SceneObject.GetComponent<Button>() is { } button) button.Interactable = true;
            if (giftIcon?.GetComponent<Image>() is { } image) image.Color = Color.White;
            if (timer != null) timer.Value = "";
            giftIcon?.GetComponent<Animator>()?.Play("Gift");
            giftCountdown = null;
            yield break;
        }
    }

    // Child 0 of the gift button: the gift's picture and its animator.
    private SceneObject? GiftIcon()
    {
        var button = C.m_MainmenuGiftTimer?.Transform.Parent;
        return button is { ChildCount: > 0 } ? button.GetChild(0).SceneObject : null;
    }

    /// <summary>Reads the bought premium blocks and unlocks their buttons under scroll view [1].</summary>
    public void GetBoughtBlocks() => Economy.ReadBoughtBlocks(Unlocker(1, ItemNames.PremiumBlockButtonPrefix));

    /// <summary>Reads the bought characters and unlocks their buttons under scroll view [2].</summary>
    public void GetBoughtCharacters() => Economy.ReadBoughtCharacters(Unlocker(2, ItemNames.CharacterButtonPrefix));

    /// <summary>
    /// After the settings store was cleared: no coins, the gift ready, every item locked again, and a character no
    /// longer bought gives way to the default one — all as a first start would have it, without writing the store.
    /// </summary>
    public void ReadEconomyAgain()
    {
        var c = C;
        Economy.ReadAgainAfterClear();
        UpdateCoins(0, false);
        UpdateGiftTimer();
        for (int view = 1; view <= 2 && view < c.scrollView.Length; view++)
        {
            if (c.scrollView[view]?.Transform.Find(ItemNames.ScrollableListName) is not { } list) continue;
            for (int i = 0; i < list.ChildCount; i++)
                list.GetChild(i).Find(ItemNames.LockMarkerName)?.SceneObject.SetActive(true);
        }
        if (c.defaultBtn_Character != null &&
            c.lastBtnCharacterImage?.SceneObject.Transform.Find(ItemNames.LockMarkerName) is { SceneObject.ActiveSelf: true })
        {
            Global.playerController?.SetThirdPersonCharacter(ItemNames.IdOf(c.defaultBtn_Character, ushort.MaxValue));
            UI_Controller.EnableImage(false, c.lastBtnCharacterImage);
            c.lastBtnCharacterImage = c.defaultBtn_Character.GetComponent<Image>();
            UI_Controller.EnableImage(true, c.lastBtnCharacterImage);
        }
    }

    /// <summary>The rating prompt's turn, once per scene start, 8 to 14 seconds after the controller's first frame.</summary>
    public static void RateUs()
    {
        var prompt = RatingPrompt.Current;
        if (prompt.ShouldPromptForRating()) prompt.PromptNow();
    }

    /// <summary>
    /// The main-menu gift button (<paramref name="canDouble"/>): draws the gift's coins and the wait for the next one,
    /// starts the countdown and fills the gift panel's lines. No coins are paid here: <see cref="GetGiftRerawd"/> pays
    /// them (taking the gift), and a call without <paramref name="canDouble"/> after a reward video doubles them and pays.
    /// </summary>
    public void GetGift(bool canDouble)
    {
        var c = C;
        if (canDouble)
        {
            int minutes = Economy.OpenGift();
            if (c.m_GiftMenuTimer != null) c.m_GiftMenuTimer.Value = GiftTexts.NextGift(minutes);
            if (c.m_MainmenuGiftTimer?.Transform.Parent?.SceneObject.GetComponent<Button>() is { } button) button.Interactable = false;
            var giftIcon = GiftIcon();
            if (giftIcon?.GetComponent<Image>() is { } image) image.Color = new Color(1f, 1f, 1f, 0.5f);
            giftIcon?.GetComponent<Animator>()?.Play("Gift_Idle");
            UpdateGiftTimer();
        }
        else
        {
            // A gift is paid once: a doubling answer for a gift already doubled pays nothing; one that comes after the
            // gift was taken pays the second half (CoinEconomy.DoubleGift).
            if (!Economy.DoubleGift())
            {
                Log.Info("A doubling answer came for a gift that was doubled already; nothing more is paid.");
                return;
            }
            var doubling = DoublingButton();
            if (doubling?.GetComponent<Button>() is { } button) button.Interactable = false;
            DoublingAnimator(doubling)?.Play("Stop");
            OfferDoubling(doubling);
            UpdateCoins(0, false);
        }
        if (c.m_GiftText != null) c.m_GiftText.Value = GiftTexts.Won(Economy.GiftedCoins);
    }

    /// <summary>The gift panel's collect button: pays the gift's coins; the next gift waits longer.</summary>
    public void GetGiftRerawd()
    {
        Economy.TakeGift();
        OfferDoubling(DoublingButton());
        UpdateCoins(0, false);
    }

    // The doubling button ready again, its picture pulsing.
    private static void OfferDoubling(SceneObject? doubling)
    {
        if (doubling?.GetComponent<Button>() is { } button) button.Interactable = true;
        DoublingAnimator(doubling)?.Play("FreeCoins");
    }

    /// <summary>
    /// A reward-video button: asks the host to play a video and to answer <see cref="CoinShop.VideoCallbackName"/>
    /// of the controller's object with the number, <see cref="CoinShop.DoubleGiftVideo"/> (double the gift) or any
    /// other (free coins).
    /// </summary>
    public void ShowVideoAds(int id) =>
        QXADManager.ShowVideo(C.SceneObject.Name, CoinShop.VideoCallbackName, id.ToString(CultureInfo.InvariantCulture));

    /// <summary>The host's answer to a reward video: 0 doubles and pays the gift, any other number pays 10 coins; anything else pays
    /// nothing.</summary>
    public void ShowVideoAdsCallBack(string info)
    {
        if (!int.TryParse(info, NumberStyles.Integer, CultureInfo.InvariantCulture, out int reward))
        {
            Log.Warning($"The host's answer to a reward video, \"{info}\", is not a whole number; nothing is paid.");
            return;
        }
        // The controller of the scene being played pays, as the record has it.
        var ui = Global.uiController ?? C;
        if (reward != CoinShop.DoubleGiftVideo) ui.UpdateCoins(CoinShop.FreeCoinsReward, true);
        else ui.GetGift(false);
    }

    /// <summary>A host answer addressed to the controller's object.</summary>
    public void OnHostMessage(string method, string message)
    {
        if (method == CoinShop.VideoCallbackName) ShowVideoAdsCallBack(message);
        else Log.Warning($"The menu controller has no host answer \"{method}\"; it is ignored.");
    }

    void IVideoRewards.DoubleGift() => GetGift(false);

    void IVideoRewards.PayCoins(int amount) => UpdateCoins(amount, true);

    /// <summary>A premium block button: holds the block when it is bought, otherwise offers it in the confirmation box.</summary>
    public void ChoosePremiumBlock(SceneObject button)
    {
        var c = C;
        c.currentBlockIndex = ItemNames.IdOf(button, ushort.MaxValue);
        c.currentLock = button.Transform.Find(ItemNames.LockMarkerName)?.SceneObject;
        if (c.currentLock is not { ActiveSelf: true })
        {
            c.SetBlock(button, (ushort)c.currentBlockIndex);
            return;
        }
        OfferPurchase(c.currentLock, c.currentBlockIndex);
    }

    /// <summary>A character button: chooses the character when it is bought, otherwise offers it in the confirmation box.</summary>
    public void ChooseCharacter(SceneObject button)
    {
        var c = C;
        c.currentCharacterIndex = ItemNames.IdOf(button, ushort.MaxValue);
        c.currentCharacterLock = button.Transform.Find(ItemNames.LockMarkerName)?.SceneObject;
        if (c.currentCharacterLock is not { ActiveSelf: true })
        {
            c.SetCharacter(button, (ushort)c.currentCharacterIndex);
            return;
        }
        OfferPurchase(c.currentCharacterLock, c.currentCharacterIndex);
    }

    // Shows the confirmation box with the lock's price and the item's icon (hiding the icon shown last).
    private void OfferPurchase(SceneObject itemLock, int id)
    {
        var c = C;
        if (c.msgBox_ConfirmPurchase == null || c.msgBox_ConfirmPurchase.IsDestroyed) return;
        c.msgBox_ConfirmPurchase.SetActive(true);
        var box = c.msgBox_ConfirmPurchase.Transform;
        if (box.Find(ItemNames.PurchaseButtonName + "/" + ItemNames.PurchasePriceName)?.SceneObject.GetComponent<Text>() is { } price)
            price.Value = itemLock.Transform.Find(ItemNames.PriceName)?.SceneObject.GetComponent<Text>()?.Value ?? "";
        if (c.currentPurchaseItemIcon is { IsDestroyed: false }) c.currentPurchaseItemIcon.SetActive(false);
        string icon = ItemNames.PurchaseIconsName + "/" + ItemNames.PurchaseIconPrefix + id.ToString(CultureInfo.InvariantCulture);
        c.currentPurchaseItemIcon = box.Find(icon)?.SceneObject;
        c.currentPurchaseItemIcon?.SetActive(true);
    }

    /// <summary>
    /// The confirmation box's buy button: with enough coins the price is paid and the item offered (a premium block
    /// on tab 1, a character on tab 2) is bought for good, unlocked and chosen; with too few the box saying so shows.
    /// </summary>
    public void Purchase(Text priceText)
    {
        var c = C;
        if (!int.TryParse(priceText.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int price)) price = 0;
        if (!Economy.CanAfford(price))
        {
            c.soundController?.PlaySound(CoinShop.NoCoinsClip);
            Panels.Show(c.msgBox_NoEnoughCoins, true);
            return;
        }
        // Only the block and character tabs sell anything: coins are never taken for nothing.
        if (c.m_OldBlockType is not (1 or 2))
        {
            Log.Warning($"A purchase was asked for on inventory tab {c.m_OldBlockType}, which sells nothing; no coins were taken.");
            return;
        }
        Economy.Pay(price);
        UpdateCoins(0, false);
        c.soundController?.PlaySound(CoinShop.PurchaseClip);
        if (c.m_OldBlockType == 2)
        {
            Economy.BoughtCharacters.Add(c.currentCharacterIndex);
            Economy.StoreBoughtCharacters();
            var button = c.currentCharacterLock?.Transform.Parent?.SceneObject;
            c.currentCharacterLock?.SetActive(false);
            c.SetCharacter(button, (ushort)c.currentCharacterIndex);
        }
        else
        {
            Economy.BoughtBlocks.Add(c.currentBlockIndex);
            Economy.StoreBoughtBlocks();
            var button = c.currentLock?.Transform.Parent?.SceneObject;
            c.currentLock?.SetActive(false);
            if (button != null) c.SetBlock(button, (ushort)c.currentBlockIndex);
            else c.inventory?.SetHeldBlock((ushort)c.currentBlockIndex);
        }
    }

    // The gift panel (the parent of its next-gift line): child 3 is the doubling button.
    private SceneObject? DoublingButton()
    {
        var panel = C.m_GiftMenuTimer?.Transform.Parent;
        return panel is { ChildCount: > 3 } ? panel.GetChild(3).SceneObject : null;
    }

    private static Animator? DoublingAnimator(SceneObject? doubling) =>
        doubling is { Transform.ChildCount: > 1 } ? doubling.Transform.GetChild(1).SceneObject.GetComponent<Animator>() : null;

    // Hides the lock marker of the button named prefix + id under the scroll view's list, when there is one.
    private Action<string> Unlocker(int view, string prefix)
    {
        var c = C;
        var list = view < c.scrollView.Length ? c.scrollView[view]?.Transform.Find(ItemNames.ScrollableListName) : null;
        return id => list?.Find(prefix + id)?.Find(ItemNames.LockMarkerName)?.SceneObject.SetActive(false);
    }
}
