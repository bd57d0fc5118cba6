using System.Collections;
using System.Globalization;
using System.Text;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;
using Mossgate.Runtime.UI;
using Mossgate.Runtime.UI.Animation;

namespace Mossgate.Game.UI;

// Coins, the timed gift and the bought items, as far as the controller's start needs them: the balance, the gift
// time and its countdown on the main menu's gift button, and the lists of bought premium blocks and characters.
public sealed partial class UI_Controller
{
    public const string PremiumBlockButtonPrefix = "Btn_Block_";
    public const string LockMarkerName = "NeedToBuy";

    /// <summary>The local date and time; tests set their own.</summary>
    public static Func<DateTime> LocalNow = () => DateTime.Now;

    private Routine? giftCountdown;

    static UI_Controller() => RuntimeReset.AddHook(() => LocalNow = () => DateTime.Now);

    /// <summary>Adds <paramref name="_Reward"/> coins and stores the balance when <paramref name="ShouldAdd"/>; always shows the balance.</summary>
    public void UpdateCoins(int _Reward, bool ShouldAdd)
    {
        if (ShouldAdd)
        {
            m_Coins += _Reward;
            SettingsStore.SetInt("Coins", m_Coins);
        }
        if (m_CoinsText != null) m_CoinsText.Value = m_Coins.ToString(CultureInfo.InvariantCulture);
    }

    private void ReadCoins()
    {
        m_Coins = SettingsStore.GetInt("Coins", 0);
        UpdateCoins(0, false);
    }

    // The next gift's time, in the platform's general date-and-time form; the first gift is ready at once. A time
    // that cannot be read back (the locale changed) makes the gift ready now.
    private void ReadGiftTime()
    {
        if (SettingsStore.HasKey("GiftTakeTime"))
        {
            string text = SettingsStore.GetString("GiftTakeTime", "");
            if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var when) ||
                DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out when))
            {
                m_GiftAvailableTime = when;
                return;
            }
            Log.Warning($"The stored gift time \"{text}\" could not be read; the gift is ready now.");
        }
        m_GiftAvailableTime = LocalNow();
        StoreGiftTime();
    }

    /// <summary>Stores <see cref="m_GiftAvailableTime"/> under "GiftTakeTime".</summary>
    public void StoreGiftTime() =>
        SettingsStore.SetString("GiftTakeTime", m_GiftAvailableTime.ToString("G", CultureInfo.CurrentCulture));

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
            var left = m_GiftAvailableTime - LocalNow();
            var giftIcon = GiftIcon();
            if (left.TotalSeconds > 0)
            {
                giftIcon?.GetComponent<Animator>()?.Play("Gift_Idle");
                if (m_MainmenuGiftTimer != null)
                    m_MainmenuGiftTimer.Value = Math.Ceiling(left.TotalMinutes).ToString(CultureInfo.InvariantCulture) + " Min";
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

    /// <summary>The rating prompt's turn, once per scene start, 8 to 14 seconds after the controller's first frame.</summary>
    public void RateUs()
    {
    }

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
