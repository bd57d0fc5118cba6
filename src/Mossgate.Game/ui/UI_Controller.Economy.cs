using System.Collections;
using System.Globalization;
using System.Text;
using Mossgate.Game.Bridge;
using Mossgate.Game.Environment;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Host;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;
using Mossgate.Runtime.UI;
using Mossgate.Runtime.UI.Animation;
using Mossgate.Game.Settings;

namespace Mossgate.Game.UI;

// Coins, the timed gift, reward videos and the shop: the balance, the gift time and its countdown on the main menu's
// gift button, collecting and doubling a gift, the videos the host plays for coins, and buying premium blocks and
// characters, which stay bought (the lists of bought ids live in the settings store).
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

    public const int FreeCoinsReward = 10;

    /// <summary>A gift is 10 to 19 coins; the wait for the next is 5 to 9 minutes times the gifts taken so far plus one.</summary>
    public const int GiftCoinsMin = 10, GiftCoinsMax = 20, GiftMinutesMin = 5, GiftMinutesMax = 10;

    /// <summary>Clips of the controller's sound component: too few coins, and a purchase.</summary>
    public const int NoCoinsClip = SoundObjects.NotEnoughCoinsClip, PurchaseClip = SoundObjects.PurchaseClip;

    /// <summary>A gift has been opened (its coins drawn) and not yet paid: the gift panel offers to take or double it.</summary>
    public bool GiftWaiting { get; private set; }

    /// <summary>The current gift has been doubled: another doubling answer for it pays nothing.</summary>
    public bool GiftDoubled { get; private set; }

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
        if (GiftWaiting) GetGiftRerawd();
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
        if (ShouldAdd)
        {
            m_Coins += _Reward;
            SettingsStore.SetInt(SettingsKeys.Coins, m_Coins);
        }
        if (m_CoinsText != null) m_CoinsText.Value = m_Coins.ToString(CultureInfo.InvariantCulture);
    }

    private void ReadCoins()
    {
        m_Coins = SettingsStore.GetInt(SettingsKeys.Coins, SettingsKeys.DefaultCoins);
        UpdateCoins(0, false);
    }

    /// <summary>
    /// The longest wait a stored gift time can honestly ask for. A gift waits 9 minutes times the gifts taken since the
    /// scene started at most; a wait of a day would take weeks of unbroken play in one scene to reach. A stored time
    /// further ahead was misread (written under another locale) and makes the gift ready.
    /// </summary>
    public static readonly TimeSpan LongestGiftWait = TimeSpan.FromDays(1);

    // The next gift's time. It is written in the invariant round-trip form, which reads back the same under any
    // locale; the platform's general date-and-time form that older saves hold is still read (the current locale's,
    // then the invariant one's). A time that cannot be read, or lies further ahead than any wait, makes the gift ready now.
    private void ReadGiftTime()
    {
        if (SettingsStore.HasKey(SettingsKeys.GiftTakeTime))
        {
            string text = SettingsStore.GetString(SettingsKeys.GiftTakeTime, "");
            if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when) ||
                DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out when) ||
                DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out when))
            {
                if (when.Kind == DateTimeKind.Utc) when = when.ToLocalTime();
                var now = LocalClock.Now;
                if (when - now <= LongestGiftWait)
                {
                    m_GiftAvailableTime = when;
                    return;
                }
                Log.Warning($"The stored gift time \"{text}\" lies further ahead than any gift waits (it was written under another locale); the gift is ready now.");
            }
            else
            {
                Log.Warning($"The stored gift time \"{text}\" could not be read; the gift is ready now.");
            }
        }
        m_GiftAvailableTime = LocalClock.Now;
        StoreGiftTime();
    }

    /// <summary>Stores <see cref="m_GiftAvailableTime"/> under "GiftTakeTime", in the invariant round-trip form.</summary>
    public void StoreGiftTime() =>
        SettingsStore.SetString(SettingsKeys.GiftTakeTime, m_GiftAvailableTime.ToString("o", CultureInfo.InvariantCulture));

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
            var left = m_GiftAvailableTime - LocalClock.Now;
            var giftIcon = GiftIcon();
            if (left.TotalSeconds > 0)
            {
                giftIcon?.GetComponent<Animator>()?.Play("Gift_Idle");
                if (m_MainmenuGiftTimer != null)
                    m_MainmenuGiftTimer.Value = GiftTexts.MinutesLeft(Math.Ceiling(left.TotalMinutes));
                yield return Wait.Seconds(1f);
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
    public void GetBoughtBlocks() => m_BoughtBlocks = ReadBought(m_PremiumBlocksSaveID, 1, PremiumBlockButtonPrefix);

    /// <summary>Reads the bought characters and unlocks their buttons under scroll view [2].</summary>
    public void GetBoughtCharacters() => m_BoughtCharacters = ReadBought(m_CharactersSaveID, 2, CharacterButtonPrefix);

    /// <summary>Stores the bought premium blocks: each id followed by a comma.</summary>
    public void SetBoughtBlocks() => SettingsStore.SetString(m_PremiumBlocksSaveID, WriteBought(m_BoughtBlocks));

    /// <summary>Stores the bought characters: each id followed by a comma.</summary>
    public void SetBoughtCharacters() => SettingsStore.SetString(m_CharactersSaveID, WriteBought(m_BoughtCharacters));

    /// <summary>
    /// After the settings store was cleared: no coins, the gift ready, every item locked again, and a character no
    /// longer bought gives way to the default one — all as a first start would have it, without writing the store.
    /// </summary>
    public void ReadEconomyAgain()
    {
        ReadCoins();
        m_GiftAvailableTime = LocalClock.Now;
        UpdateGiftTimer();
        m_BoughtBlocks = new List<int>();
        m_BoughtCharacters = new List<int>();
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
            m_GiftedCoins = SharedRandom.Range(GiftCoinsMin, GiftCoinsMax);
            int minutes = SharedRandom.Range(GiftMinutesMin, GiftMinutesMax) * m_GiftCounter;
            if (m_GiftMenuTimer != null) m_GiftMenuTimer.Value = GiftTexts.NextGift(minutes);
            m_GiftAvailableTime = LocalClock.Now.AddMinutes(minutes);
            StoreGiftTime();
            if (m_MainmenuGiftTimer?.Transform.Parent?.SceneObject.GetComponent<Button>() is { } button) button.Interactable = false;
            var giftIcon = GiftIcon();
            if (giftIcon?.GetComponent<Image>() is { } image) image.Color = new Color(1f, 1f, 1f, 0.5f);
            giftIcon?.GetComponent<Animator>()?.Play("Gift_Idle");
            UpdateGiftTimer();
            GiftWaiting = true;
            GiftDoubled = false;
        }
        else
        {
            // A gift is paid once. A doubling answer for a gift already doubled pays nothing; one that comes after the
            // gift was taken (the panel was closed while the video played) pays the second half, so the gift ends doubled.
            if (GiftDoubled)
            {
                Log.Info("A doubling answer came for a gift that was doubled already; nothing more is paid.");
                return;
            }
            GiftDoubled = true;
            var doubling = DoublingButton();
            if (doubling?.GetComponent<Button>() is { } button) button.Interactable = false;
            DoublingAnimator(doubling)?.Play("Stop");
            bool paid = !GiftWaiting;
            m_GiftedCoins *= 2;
            if (paid)
            {
                OfferDoubling(doubling);
                UpdateCoins(m_GiftedCoins / 2, true);
            }
            else
            {
                GetGiftRerawd();
            }
        }
        if (m_GiftText != null) m_GiftText.Value = GiftTexts.Won(m_GiftedCoins);
    }

    /// <summary>The gift panel's collect button: pays the gift's coins; the next gift waits longer.</summary>
    public void GetGiftRerawd()
    {
        m_GiftCounter += 1;
        OfferDoubling(DoublingButton());
        GiftWaiting = false;
        UpdateCoins(m_GiftedCoins, true);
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

    /// <summary>The host's answer to a reward video: 0 doubles and pays the gift, any other number pays 10 coins; anything else pays nothing.</summary>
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
        if (m_Coins < price)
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
        m_Coins -= price;
        SettingsStore.SetInt(SettingsKeys.Coins, m_Coins);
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

    private List<int> ReadBought(string key, int view, string prefix)
    {
        if (!SettingsStore.HasKey(key)) SettingsStore.SetString(key, "");
        var bought = new List<int>();
        string text = SettingsStore.GetString(key, "");
        if (text.Length == 0) return bought;
        var list = view < scrollView.Length ? scrollView[view]?.Transform.Find(ScrollableListName) : null;
        foreach (var piece in text.Split(','))
        {
            if (!int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out int id) || id <= 0) continue;
            bought.Add(id);
            list?.Find(prefix + piece)?.Find(LockMarkerName)?.SceneObject.SetActive(false);
        }
        return bought;
    }

    private static string WriteBought(List<int> ids)
    {
        var sb = new StringBuilder();
        foreach (int id in ids) sb.Append(id.ToString(CultureInfo.InvariantCulture)).Append(',');
        return sb.ToString();
    }
}
