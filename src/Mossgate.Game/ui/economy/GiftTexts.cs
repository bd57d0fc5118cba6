using System.Globalization;

namespace Mossgate.Game.UI.Economy;

/// <summary>
/// The gift's lines, which carry numbers and so are made when shown, in the language of the process: the result of
/// a gift, the wait for the next one, and the minutes left on the main menu's gift button.
/// </summary>
internal static class GiftTexts
{
    public static string Won(int coins) => LanguageText.Pick(
        "获得 <color=yellow>" + Num(coins) + " 金币</color>",
        "You Won <color=yellow>" + Num(coins) + " Coins</color>");

    public static string NextGift(int minutes) => LanguageText.Pick("下一份礼物：" + Num(minutes) + " 分钟后", "Next Gift In " + Num(minutes) + " Min");

    public static string MinutesLeft(double minutes)
    {
        string n = minutes.ToString(CultureInfo.InvariantCulture);
        return LanguageText.Pick(n + " 分钟", n + " Min");
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
