using System.Globalization;
using System.Text;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.UI.Economy;

/// <summary>
/// The coin economy as plain state: the balance, the gift's schedule and the bought premium blocks and characters,
/// read from and written to the settings store. It knows no scene object: the menu controller shows it (labels,
/// buttons, lock markers, sounds) and the panels read it. The menu controller makes one with every scene, so the gift
/// counter starts again at every world change while everything stored carries over.
/// </summary>
public sealed class CoinEconomy
{
    /// <summary>Coins a free-coins video pays.</summary>
    public const int FreeCoinsReward = 10;

    /// <summary>A gift is 10 to 19 coins; the wait for the next is 5 to 9 minutes times the gifts taken so far plus one.</summary>
    public const int GiftCoinsMin = 10, GiftCoinsMax = 20, GiftMinutesMin = 5, GiftMinutesMax = 10;

    /// <summary>
    /// The longest wait a stored gift time can honestly ask for. A gift waits 9 minutes times the gifts taken since the
    /// scene started at most; a wait of a day would take weeks of unbroken play in one scene to reach. A stored time
    /// further ahead was misread (written under another locale) and makes the gift ready.
    /// </summary>
    public static readonly TimeSpan LongestGiftWait = TimeSpan.FromDays(1);

    /// <summary>The balance ("Coins").</summary>
    public int Coins;

    /// <summary>The coins of the current gift.</summary>
    public int GiftedCoins;

    /// <summary>Gifts taken since the scene started, plus one.</summary>
    public int GiftCounter = 1;

    /// <summary>When the next gift can be collected (local time, "GiftTakeTime").</summary>
    public DateTime GiftAvailableTime;

    /// <summary>A gift has been opened (its coins drawn) and not yet paid: it can be taken or doubled.</summary>
    public bool GiftWaiting { get; private set; }

    /// <summary>The current gift has been doubled: another doubling pays nothing.</summary>
    public bool GiftDoubled { get; private set; }

    /// <summary>The ids of the bought premium blocks and characters, in buying order.</summary>
    public List<int> BoughtBlocks = new();
    public List<int> BoughtCharacters = new();

    /// <summary>The settings keys of the two bought lists (the menu controller's record names them; they may be changed).</summary>
    public string BoughtBlocksKey = SettingsKeys.PremiumBlocks.Key;
    public string BoughtCharactersKey = SettingsKeys.Characters.Key;

    /// <summary>The time left until the next gift; zero or less when it is ready.</summary>
    public TimeSpan GiftTimeLeft => GiftAvailableTime - LocalClock.Now;

    /// <summary>Reads the balance from the store.</summary>
    public void ReadCoins() => Coins = SettingsKeys.Coins.Read();

    /// <summary>Adds <paramref name="amount"/> coins and stores the balance.</summary>
    public void AddCoins(int amount)
    {
        Coins += amount;
        SettingsKeys.Coins.Write(Coins);
    }

    /// <summary>Whether the balance covers <paramref name="price"/>.</summary>
    public bool CanAfford(int price) => Coins >= price;

    /// <summary>Pays <paramref name="price"/> (which <see cref="CanAfford"/> allowed) and stores the balance.</summary>
    public void Pay(int price) => AddCoins(-price);

    /// <summary>
    /// Reads the next gift's time. It is written in the invariant round-trip form, which reads back the same under any
    /// locale; the platform's general date-and-time form that older saves hold is still read (the current locale's,
    /// then the invariant one's). A first start, a time that cannot be read, or one further ahead than any wait makes
    /// the gift ready now, and that is stored.
    /// </summary>
    public void ReadGiftTime()
    {
        if (SettingsKeys.GiftTakeTime.IsStored)
        {
            string text = SettingsKeys.GiftTakeTime.Read();
            if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when) ||
                DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out when) ||
                DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out when))
            {
                if (when.Kind == DateTimeKind.Utc) when = when.ToLocalTime();
                if (when - LocalClock.Now <= LongestGiftWait)
                {
                    GiftAvailableTime = when;
                    return;
                }
                Log.Warning($"The stored gift time \"{text}\" lies further ahead than any gift waits (it was written under another locale); the " +
                    $"gift is ready now.");
            }
            else
            {
                Log.Warning($"The stored gift time \"{text}\" could not be read; the gift is ready now.");
            }
        }
        GiftAvailableTime = LocalClock.Now;
        StoreGiftTime();
    }

    /// <summary>Stores <see cref="GiftAvailableTime"/> under "GiftTakeTime", in the invariant round-trip form.</summary>
    public void StoreGiftTime() =>
        SettingsKeys.GiftTakeTime.Write(GiftAvailableTime.ToString("o", CultureInfo.InvariantCulture));

    /// <summary>
    /// Opens a gift: draws its coins and the wait for the next one, which is stored at once. Nothing is paid yet.
    /// Returns the minutes of the wait.
    /// </summary>
    public int OpenGift()
    {
        GiftedCoins = SharedRandom.Range(GiftCoinsMin, GiftCoinsMax);
        int minutes = SharedRandom.Range(GiftMinutesMin, GiftMinutesMax) * GiftCounter;
        GiftAvailableTime = LocalClock.Now.AddMinutes(minutes);
        StoreGiftTime();
        GiftWaiting = true;
        GiftDoubled = false;
        return minutes;
    }

    /// <summary>Takes the gift: its coins are paid and the next gift waits longer.</summary>
    public void TakeGift()
    {
        GiftCounter += 1;
        GiftWaiting = false;
        AddCoins(GiftedCoins);
    }

    /// <summary>
    /// Doubles the gift and pays what it still owes: a waiting gift is taken doubled; one taken already (its panel was
    /// closed while the video played) gets the second half, so it ends doubled. A gift is doubled once: false, paying
    /// nothing, when it was doubled already.
    /// </summary>
    public bool DoubleGift()
    {
        if (GiftDoubled) return false;
        GiftDoubled = true;
        bool taken = !GiftWaiting;
        GiftedCoins *= 2;
        if (taken) AddCoins(GiftedCoins / 2);
        else TakeGift();
        return true;
    }

    /// <summary>
    /// Reads the bought premium blocks. <paramref name="stored"/> hears the text of each id as it is stored, for its
    /// button to be unlocked.
    /// </summary>
    public void ReadBoughtBlocks(Action<string>? stored = null) =>
        BoughtBlocks = ReadBought(SettingsKeys.PremiumBlocks with { Key = BoughtBlocksKey }, stored);

    /// <summary>Reads the bought characters, as <see cref="ReadBoughtBlocks"/> does.</summary>
    public void ReadBoughtCharacters(Action<string>? stored = null) =>
        BoughtCharacters = ReadBought(SettingsKeys.Characters with { Key = BoughtCharactersKey }, stored);

    /// <summary>Stores the bought premium blocks: each id followed by a comma.</summary>
    public void StoreBoughtBlocks() => (SettingsKeys.PremiumBlocks with { Key = BoughtBlocksKey }).Write(WriteBought(BoughtBlocks));

    /// <summary>Stores the bought characters: each id followed by a comma.</summary>
    public void StoreBoughtCharacters() => (SettingsKeys.Characters with { Key = BoughtCharactersKey }).Write(WriteBought(BoughtCharacters));

    /// <summary>
    /// After the settings store was cleared: the balance read again (none), the gift ready and nothing bought, as at a
    /// first start, without writing the store.
    /// </summary>
    public void ReadAgainAfterClear()
    {
        ReadCoins();
        GiftAvailableTime = LocalClock.Now;
        BoughtBlocks = new List<int>();
        BoughtCharacters = new List<int>();
    }

    // Every piece of the stored text that reads as a whole number above 0 is a bought id; the rest (the empty piece
    // after the last comma among them) is skipped. A missing list is stored empty.
    private static List<int> ReadBought(TextSetting list, Action<string>? stored)
    {
        list.WriteIfMissing("");
        var bought = new List<int>();
        string text = list.Read();
        if (text.Length == 0) return bought;
        foreach (var piece in text.Split(','))
        {
            if (!int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out int id) || id <= 0) continue;
            bought.Add(id);
            stored?.Invoke(piece);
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
