using Mossgate.Game.UI;
using Mossgate.Game.UI.Economy;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Economy;

/// <summary>The economy on its own, without a scene or a menu: what each way of ending a gift pays and stores.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class CoinEconomyTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData("take", 13, 2, false)]
    [InlineData("double", 26, 2, false)]
    [InlineData("take double", 26, 2, false)]       // the panel closed while the video played: the second half
    [InlineData("double double take", 26, 2, false)] // a gift is paid once, doubled once
    [InlineData("", 0, 1, true)]
    public void A_gift_pays_what_its_ending_owes_once_and_stores_the_balance(string steps, int coins, int counter, bool waiting)
    {
        var now = new DateTime(2026, 5, 1, 12, 0, 0);
        runtime.Clock.LocalNow = now;
        var economy = new CoinEconomy();
        economy.ReadCoins();
        economy.ReadGiftTime();
        Assert.Equal(TimeSpan.Zero, economy.GiftTimeLeft);

        SharedRandom.Seed(2);
        int minutes = economy.OpenGift();
        Assert.InRange(minutes, 5, 9);
        Assert.Equal(now.AddMinutes(minutes), economy.GiftAvailableTime);
        economy.GiftedCoins = 13;
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == "take" && economy.GiftWaiting) economy.TakeGift();
            else if (step == "double") economy.DoubleGift();
        }

        Assert.Equal((coins, counter, waiting), (economy.Coins, economy.GiftCounter, economy.GiftWaiting));
        Assert.Equal(coins, SettingsStore.GetInt("Coins", 0));
        var again = new CoinEconomy();
        again.ReadCoins();
        again.ReadGiftTime();
        Assert.Equal((coins, minutes * 60.0), (again.Coins, again.GiftTimeLeft.TotalSeconds));
    }
}
