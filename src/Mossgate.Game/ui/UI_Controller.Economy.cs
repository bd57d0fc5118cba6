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

namespace Mossgate.Game.UI;

// Coins, the timed gift, reward videos and the shop as the menus show them: the balance's label, the gift's countdown
// on the main menu's gift button and its panel, the videos the host plays for coins, the lock markers and the
// confirmation box of the shop. The rules and the stored state are the economy's (CoinEconomy).
public sealed partial class UI_Controller : IHostMessageReceiver
{
    public const string PremiumBlockButtonPrefix = "Btn_Block_";
    public const string LockMarkerName = "NeedToBuy";
    public const string PriceName = "Price";
    public const string PurchaseButtonName = "Btn_Purchase";
    public const string PurchasePriceName = "Text_Price";
    public const string PurchaseIconsName = "Icons";
    public const string PurchaseIconPrefix = "Icon_";

    /// <summary>The method of the controller the host answers a reward video to.</summary>
    public const string VideoCallbackName = "ShowVideoAdsCallBack";

    /// <summary>The reward-video number that doubles the gift; any other number pays <see cref="FreeCoinsReward"/>.</summary>
    public const int DoubleGiftVideo = 0, FreeCoinsVideo = 1;

    public const int FreeCoinsReward = CoinEconomy.FreeCoinsReward;

    /// <summary>Clips of the controller's sound component: too few coins, and a purchase.</summary>
    public const int NoCoinsClip = SoundObjects.NotEnoughCoinsClip, PurchaseClip = SoundObjects.PurchaseClip;

    /// <summary>The gift panel (the screen holding the card whose next-gift line is <see cref="m_GiftMenuTimer"/>).</summary>
    public SceneObject? giftPanel;

    /// <summary>The main menu's gift button: opens the gift and shows it in the gift panel.</summary>
    public void OpenGift()
    {
        GetGift(true);
        Show(giftPanel, true);
    }

    /// <summary>The gift panel's take and close buttons (and Escape): a gift not yet paid is taken, never lost.</summary>
    public void CloseGift()
    {
        if (Economy.GiftWaiting) GetGiftRerawd();
        Show(giftPanel, false);
    }

    /// <summary>
    /// A reward-video button: asks the host for the video. Without a host nothing would ever answer, so the hint says
    /// so at once rather than leaving the player waiting.
    /// </summary>
    public void WatchVideo(int video, SceneObject? noHostHint)
    {
        ShowVideoAds(video);
        if (!QXADManager.HasHost) Flash(noHostHint);
    }

    private Routine? giftCountdown;

    /// <summary>Adds <paramref name="_Reward"/> coins and stores the balance when <paramref name="ShouldAdd"/>; always shows the balance.</summary>
    public void UpdateCoins(int _Reward, bool ShouldAdd)
    {
        if (ShouldAdd) Economy.AddCoins(_Reward);
        if (m_CoinsText != null) m_CoinsText.Value = m_Coins.ToString(CultureInfo.InvariantCulture);
    }

    private void ReadCoins()
    {
        Economy.ReadCoins();
        UpdateCoins(0, false);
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
            if (left.TotalSeconds > 0)
            {
                giftIcon?.GetComponent<Animator>()?.Play("Gift_Idle");
                if (m_MainmenuGiftTimer != null)
                    m_MainmenuGiftTimer.Value = GiftTexts.MinutesLeft(Math.Ceiling(left.TotalMinutes));
                yield return Wait.UnpausedSeconds(1f);
                continue;
            }
            if (m_MainmenuGiftTimer?.Transform.Parent?.SceneObject.GetComponent<Button>() is { } button) button.Interactable = true;
            if (giftIcon?.GetComponent<Image>() is { } image) image.Color = Color.White;
            if (m_MainmenuGiftTimer != null) m_MainmenuGiftTimer.Value = "";
            giftIcon?.GetComponent<Animator>()?.Play("Gift");
            giftCountdown = null;
            yield break;
        }
    }

    // Child 0 of the gift button: the gift's picture and its animator.
    private SceneObject? GiftIcon()
    {
        var button = m_MainmenuGiftTimer?.Transform.Parent;
        return button is { ChildCount: > 0 } ? button.GetChild(0).SceneObject : null;
    }

    /// <summary>Reads the bought premium blocks and unlocks their buttons under scroll view [1].</summary>
    public void GetBoughtBlocks() => Economy.ReadBoughtBlocks(Unlocker(1, PremiumBlockButtonPrefix));

    /// <summary>Reads the bought characters and unlocks their buttons under scroll view [2].</summary>
    public void GetBoughtCharacters() => Economy.ReadBoughtCharacters(Unlocker(2, CharacterButtonPrefix));

    /// <summary>Stores the bought premium blocks: each id followed by a comma.</summary>
    public void SetBoughtBlocks() => Economy.StoreBoughtBlocks();

    /// <summary>Stores the bought characters: each id followed by a comma.</summary>
    public void SetBoughtCharacters() => Economy.StoreBoughtCharacters();

    /// <summary>
    /// After the settings store was cleared: no coins, the gift ready, every item locked again, and a character no
    /// longer bought gives way to the default one — all as a first start would have it, without writing the store.
    /// </summary>
    public void ReadEconomyAgain()
    {
        Economy.ReadAgainAfterClear();
        UpdateCoins(0, false);
        UpdateGiftTimer();
        for (int view = 1; view <= 2 && view < scrollView.Length; view++)
        {
            if (scrollView[view]?.Transform.Find(ScrollableListName) is not { } list) continue;
            for (int i = 0; i < list.ChildCount; i++)
                list.GetChild(i).Find(LockMarkerName)?.SceneObject.SetActive(true);
        }
        if (defaultBtn_Character != null && lastBtnCharacterImage?.SceneObject.Transform.Find(LockMarkerName) is { SceneObject.ActiveSelf: true })
        {
            Global.playerController?.SetThirdPersonCharacter(ItemId(defaultBtn_Character, ushort.MaxValue));
            EnableImage(false, lastBtnCharacterImage);
            lastBtnCharacterImage = defaultBtn_Character.GetComponent<Image>();
            EnableImage(true, lastBtnCharacterImage);
        }
    }

    /// <summary>The rating prompt's turn, once per scene start, 8 to 14 seconds after the controller's first frame.</summary>
    public void RateUs()
    {
        var prompt = RatingPrompt.Current;
        if (prompt.ShouldPromptForRating()) prompt.PromptNow();
    }

    /// <summary>
    /// The main-menu gift button: draws the gift's coins and the wait for the next one, starts the countdown and
    /// fills the gift panel's lines. No coins are paid here: <see cref="GetGiftRerawd"/> pays them (taking the gift),
    /// and <c>GetGift(false)</c> after a reward video doubles them and pays.
    /// </summary>
    public void GetGift(bool canDaouble)
    {
        if (canDaouble)
        {
            int minutes = Economy.OpenGift();
            if (m_GiftMenuTimer != null) m_GiftMenuTimer.Value = GiftTexts.NextGift(minutes);
            if (m_MainmenuGiftTimer?.Transform.Parent?.SceneObject.GetComponent<Button>() is { } button) button.Interactable = false;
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
        if (m_GiftText != null) m_GiftText.Value = GiftTexts.Won(m_GiftedCoins);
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
    /// A reward-video button: asks the host to play a video and to answer <see cref="VideoCallbackName"/> of the
    /// controller's object with the number, <see cref="DoubleGiftVideo"/> (double the gift) or any other (free coins).
    /// </summary>
    public void ShowVideoAds(int _ID) =>
        QXADManager.ShowVideo(SceneObject.Name, VideoCallbackName, _ID.ToString(CultureInfo.InvariantCulture));

    /// <summary>The host's answer to a reward video: 0 doubles and pays the gift, any other number pays 10 coins; anything else pays
    /// nothing.</summary>
    public void ShowVideoAdsCallBack(string info)
    {
        if (!int.TryParse(info, NumberStyles.Integer, CultureInfo.InvariantCulture, out int reward))
        {
            Log.Warning($"The host's answer to a reward video, \"{info}\", is not a whole number; nothing is paid.");
            return;
        }
        var ui = Global.uiController ?? this;
        if (reward != DoubleGiftVideo) ui.UpdateCoins(FreeCoinsReward, true);
        else ui.GetGift(false);
    }

    void IHostMessageReceiver.OnHostMessage(string method, string message)
    {
        if (method == VideoCallbackName) ShowVideoAdsCallBack(message);
        else Log.Warning($"The menu controller has no host answer \"{method}\"; it is ignored.");
    }

    /// <summary>A premium block button: holds the block when it is bought, otherwise offers it in the confirmation box.</summary>
    public void ChoosePremiumBlock(SceneObject btn_Block)
    {
        currentBlockIndex = ItemId(btn_Block, ushort.MaxValue);
        currentLock = btn_Block.Transform.Find(LockMarkerName)?.SceneObject;
        if (currentLock is not { ActiveSelf: true })
        {
            SetBlock(btn_Block, (ushort)currentBlockIndex);
            return;
        }
        OfferPurchase(currentLock, currentBlockIndex);
    }

    /// <summary>A character button: chooses the character when it is bought, otherwise offers it in the confirmation box.</summary>
    public void ChooseCharacter(SceneObject btn_Character)
    {
        currentCharacterIndex = ItemId(btn_Character, ushort.MaxValue);
        currentCharacterLock = btn_Character.Transform.Find(LockMarkerName)?.SceneObject;
        if (currentCharacterLock is not { ActiveSelf: true })
        {
            SetCharacter(btn_Character, (ushort)currentCharacterIndex);
            return;
        }
        OfferPurchase(currentCharacterLock, currentCharacterIndex);
    }

    // Shows the confirmation box with the lock's price and the item's icon (hiding the icon shown last).
    private void OfferPurchase(SceneObject itemLock, int id)
    {
        if (msgBox_ConfirmPurchase == null || msgBox_ConfirmPurchase.IsDestroyed) return;
        msgBox_ConfirmPurchase.SetActive(true);
        var box = msgBox_ConfirmPurchase.Transform;
        if (box.Find(PurchaseButtonName + "/" + PurchasePriceName)?.SceneObject.GetComponent<Text>() is { } price)
            price.Value = itemLock.Transform.Find(PriceName)?.SceneObject.GetComponent<Text>()?.Value ?? "";
        if (currentPurchaseItemIcon is { IsDestroyed: false }) currentPurchaseItemIcon.SetActive(false);
        currentPurchaseItemIcon = box.Find(PurchaseIconsName + "/" + PurchaseIconPrefix + id.ToString(CultureInfo.InvariantCulture))?.SceneObject;
        currentPurchaseItemIcon?.SetActive(true);
    }

    /// <summary>
    /// The confirmation box's buy button: with enough coins the price is paid and the item offered (a premium block
    /// on tab 1, a character on tab 2) is bought for good, unlocked and chosen; with too few the box saying so shows.
    /// </summary>
    public void Purchase(Text txt_Price)
    {
        if (!int.TryParse(txt_Price.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int price)) price = 0;
        if (!Economy.CanAfford(price))
        {
            soundController?.PlaySound(NoCoinsClip);
            Show(msgBox_NoEnoughCoins, true);
            return;
        }
        // Only the block and character tabs sell anything: coins are never taken for nothing.
        if (m_OldBlockType is not (1 or 2))
        {
            Log.Warning($"A purchase was asked for on inventory tab {m_OldBlockType}, which sells nothing; no coins were taken.");
            return;
        }
        Economy.Pay(price);
        UpdateCoins(0, false);
        soundController?.PlaySound(PurchaseClip);
        if (m_OldBlockType == 2)
        {
            m_BoughtCharacters.Add(currentCharacterIndex);
            SetBoughtCharacters();
            var button = currentCharacterLock?.Transform.Parent?.SceneObject;
            currentCharacterLock?.SetActive(false);
            SetCharacter(button, (ushort)currentCharacterIndex);
        }
        else
        {
            m_BoughtBlocks.Add(currentBlockIndex);
            SetBoughtBlocks();
            var button = currentLock?.Transform.Parent?.SceneObject;
            currentLock?.SetActive(false);
            if (button != null) SetBlock(button, (ushort)currentBlockIndex);
            else inventory?.SetHeldBlock((ushort)currentBlockIndex);
        }
    }

    // The gift panel (the parent of its next-gift line): child 3 is the doubling button.
    private SceneObject? DoublingButton()
    {
        var panel = m_GiftMenuTimer?.Transform.Parent;
        return panel is { ChildCount: > 3 } ? panel.GetChild(3).SceneObject : null;
    }

    private static Animator? DoublingAnimator(SceneObject? doubling) =>
        doubling is { Transform.ChildCount: > 1 } ? doubling.Transform.GetChild(1).SceneObject.GetComponent<Animator>() : null;

    // Hides the lock marker of the button named prefix + id under the scroll view's list, when there is one.
    private Action<string> Unlocker(int view, string prefix)
    {
        var list = view < scrollView.Length ? scrollView[view]?.Transform.Find(ScrollableListName) : null;
        return id => list?.Find(prefix + id)?.Find(LockMarkerName)?.SceneObject.SetActive(false);
    }
}
