/*
 * Exercises coins and the timed gift through ShopRig, which loads scene 0 with just the canvas and
 * a local clock the test sets. A test opens a gift with GetGift or OpenGift, ends it with
 * CloseGift or with the text a reward video answers, and then checks the controller's fields, its
 * labels and the settings store. The answer "0" doubles the gift, while another whole number pays
 * 10 free coins. Rig.Reload stands for a world change, so what holds after it was read back from
 * the store or started afresh.
 */
using System.Globalization;
using Mossgate.Game.Bridge;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Economy;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Host;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;
using Mossgate.Runtime.UI.Animation;

namespace Mossgate.Game.Tests.Economy;

/// <summary>Coins and the timed gift: the first start, the wait growing with every gift, the countdown, taking and doubling.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class GiftTests : IDisposable
{
    private readonly ShopRig rig;

    // In English, whose texts the gift's rules name; the Chinese ones have a test of their own.
    public GiftTests()
    {
        rig = new ShopRig();
        LanguageManager.mLanguage = Language.English;
    }

    /// <summary>
    /// Looked up at each use, because a reload replaces the controller and a kept reference would
    /// still point to the old one.
    /// </summary>
    private UI_Controller C => rig.C;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The countdown label sits directly on the gift button, so its parent is the button, and that
    /// button's child 0 carries the icon's image and animator. Moving the label in the menu breaks
    /// these lookups.
    /// </summary>
    private Button GiftButton => C.m_MainmenuGiftTimer!.Transform.Parent!.SceneObject.GetComponent<Button>()!;
    private Animator GiftAnimator => C.m_MainmenuGiftTimer!.Transform.Parent!.GetChild(0).SceneObject.GetComponent<Animator>()!;
    // The gift panel's child 3, and the animator on its child 1.
    private SceneObject Doubling => C.m_GiftMenuTimer!.Transform.Parent!.GetChild(3).SceneObject;
    private string? DoublingState => Doubling.Transform.GetChild(1).SceneObject.GetComponent<Animator>()!.CurrentStateName;

    [Fact]
    public void A_first_start_has_no_coins_and_the_gift_is_ready_at_once()
    {
        Assert.Equal(0, C.m_Coins);
        Assert.Equal("0", C.m_CoinsText!.Value);
        Assert.Equal(rig.Now, C.m_GiftAvailableTime);
        // The time is already stored at the first start, before a gift was opened, in the
        // culture-independent round-trip form.
        Assert.Equal(rig.Now.ToString("o", CultureInfo.InvariantCulture), SettingsStore.GetString("GiftTakeTime", ""));
        Assert.True(GiftButton.Interactable);
        Assert.Equal("", C.m_MainmenuGiftTimer!.Value);
        Assert.Equal("Gift", GiftAnimator.CurrentStateName);
    }

    /// <summary>
    /// The wait is a whole number from 5 to 9 multiplied by the counter, so counter 3 can give only
    /// 15, 18, 21, 24 or 27 minutes.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 9)]
    [InlineData(3, 15, 27)]
    public void The_wait_for_the_next_gift_is_5_to_9_minutes_times_the_gift_counter_and_no_coins_are_paid_yet(int counter, int least, int most)
    {
        var seen = new HashSet<int>();
        // Forty fixed seeds give the same draws on each run, and enough of them to meet all five
        // possible waits.
        for (int seed = 0; seed < 40; seed++)
        {
            SharedRandom.Seed(seed);
            C.m_GiftCounter = counter;
            C.GetGift(true);
            int minutes = (int)Math.Round((C.m_GiftAvailableTime - rig.Now).TotalMinutes);
            Assert.InRange(minutes, least, most);
            // Shows that the draw comes before the multiplication: with counter 3, a wait of 16
            // would pass the range check but fail here.
            Assert.Equal(0, minutes % counter);
            Assert.InRange(C.m_GiftedCoins, 10, 19);
            Assert.Equal($"Next Gift In {minutes} Min", C.m_GiftMenuTimer!.Value);
            Assert.Equal($"You Won <color=yellow>{C.m_GiftedCoins} Coins</color>", C.m_GiftText!.Value);
            seen.Add(minutes);
        }
        Assert.Equal(5, seen.Count);          // every whole number of the range comes up
        // GetGift only leaves the gift waiting. The coins are paid when CloseGift takes it or a
        // doubling answer arrives.
        Assert.Equal(0, C.m_Coins);
        Assert.False(GiftButton.Interactable);
        Assert.Equal(0.5f, GiftButton.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Color.A);
        Assert.Equal("Gift_Idle", GiftAnimator.CurrentStateName);
    }

    /// <summary>
    /// Part of a minute counts as a whole one: 61 seconds show 2 minutes, while exactly 600 show 10
    /// and not 11. Zero or a time already past means ready, with an empty label.
    /// </summary>
    [Theory]
    [InlineData(59, "1 Min", false)]
    [InlineData(30, "1 Min", false)]
    [InlineData(61, "2 Min", false)]
    [InlineData(600, "10 Min", false)]
    [InlineData(0, "", true)]
    [InlineData(-90, "", true)]
    public void The_countdown_shows_the_minutes_left_taken_up_to_a_whole_minute_until_the_gift_is_ready(int secondsLeft, string label, bool ready)
    {
        // Opening a gift first disables the button, so the ready rows prove that UpdateGiftTimer
        // enables it again.
        C.GetGift(true);
        C.m_GiftAvailableTime = rig.Now.AddSeconds(secondsLeft);
        C.UpdateGiftTimer();
        Assert.Equal(label, C.m_MainmenuGiftTimer!.Value);
        Assert.Equal(ready, GiftButton.Interactable);
        Assert.Equal(ready ? "Gift" : "Gift_Idle", GiftAnimator.CurrentStateName);
    }

    [Fact]
    public void The_countdown_runs_once_a_second_and_the_gift_becomes_ready_when_its_time_comes()
    {
        SharedRandom.Seed(3);
        C.GetGift(true);
        var due = C.m_GiftAvailableTime;
        // The test moves the local time by hand, and RunFor then gives the once-a-second countdown
        // a chance to notice it. With 61 seconds left, the label rounds up to 2 minutes.
        rig.Now = due.AddSeconds(-61);
        rig.Runtime.Clock.RunFor(1.1);
        Assert.Equal("2 Min", C.m_MainmenuGiftTimer!.Value);
        // Exactly the due time, with nothing left, already counts as ready.
        rig.Now = due;
        rig.Runtime.Clock.RunFor(1.1);
        Assert.True(GiftButton.Interactable);
        Assert.Equal(1f, GiftButton.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Color.A);
        Assert.Equal("", C.m_MainmenuGiftTimer.Value);
    }

    [Fact]
    public void Taking_a_gift_pays_it_and_makes_the_next_wait_longer_and_the_time_survives_a_world_change()
    {
        SharedRandom.Seed(5);
        C.OpenGift();
        int gift = C.m_GiftedCoins;
        var due = C.m_GiftAvailableTime;
        Assert.True(C.giftPanel!.ActiveSelf);
        // Closing the panel is what takes the gift: it pays and stores the coins and raises the
        // counter from 1 to 2, which lengthens the next wait.
        C.CloseGift();
        Assert.Equal(gift, C.m_Coins);
        Assert.Equal(gift, SettingsStore.GetInt("Coins", 0));
        Assert.Equal(2, C.m_GiftCounter);
        Assert.False(C.giftPanel.ActiveSelf);
        C.CloseGift();                         // closing again pays nothing more
        Assert.Equal(gift, C.m_Coins);

        rig.Reload();
        Assert.Equal(gift, C.m_Coins);
        Assert.Equal(1, C.m_GiftCounter);      // the counter starts again with every scene
        // Compared in the general pattern, which stops at whole seconds, so a lost fraction of a
        // second would not matter.
        Assert.Equal(due.ToString("G", CultureInfo.CurrentCulture), C.m_GiftAvailableTime.ToString("G", CultureInfo.CurrentCulture));
        Assert.False(GiftButton.Interactable);
    }

    [Fact]
    public void Doubling_a_13_coin_gift_pays_26_and_leaves_the_doubling_button_ready_again()
    {
        C.GetGift(true);
        // Replaces the random amount of 10 to 19 to make the sums fixed. It has to follow GetGift,
        // which draws a new amount.
        C.m_GiftedCoins = 13;
        C.ShowVideoAdsCallBack("0");
        Assert.Equal(26, C.m_Coins);
        Assert.Equal("You Won <color=yellow>26 Coins</color>", C.m_GiftText!.Value);
        Assert.True(Doubling.GetComponent<Button>()!.Interactable);
        Assert.Equal("FreeCoins", DoublingState);
        Assert.False(C.Economy.GiftWaiting);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_gift_panel_offers_to_take_or_with_a_host_double_a_waiting_gift_and_only_to_close_once_it_is_paid(bool host)
    {
        if (host) HostBridge.Current = SimulatedHostRules.Create();
        C.OpenGift();
        // A frame has to pass before the panel's buttons are checked against the gift's state and
        // the host.
        rig.Frames(1);
        var card = C.m_GiftMenuTimer!.Transform.Parent!;
        bool Shown(string name) => card.Find(name)!.SceneObject.ActiveSelf;
        // The comparison binds tighter than the conjunction, so the doubling button must be
        // visible exactly when there is a host, while taking is offered in both cases.
        Assert.True(Shown(GiftPanel.CollectName) && Shown(GiftPanel.DoubleName) == host && !Shown(GiftPanel.CloseName));
        C.ShowVideoAdsCallBack("0");
        rig.Frames(1);
        Assert.True(!Shown(GiftPanel.CollectName) && !Shown(GiftPanel.DoubleName) && Shown(GiftPanel.CloseName));
    }

    /// <summary>
    /// The answer is read as a whole number: a sign or a leading space is accepted, a fraction is
    /// not. "0" has no row here because it means doubling a gift.
    /// </summary>
    [Theory]
    [InlineData("1", 10)]
    [InlineData("7", 10)]
    [InlineData("-2", 10)]
    [InlineData(" 3", 10)]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    [InlineData("1.5", 0)]
    public void A_reward_video_answer_pays_10_coins_for_any_number_but_0_and_nothing_for_text(string answer, int paid)
    {
        C.ShowVideoAdsCallBack(answer);
        Assert.Equal(paid, C.m_Coins);
        Assert.Equal(paid, SettingsStore.GetInt("Coins", 0));
        Assert.Equal(paid.ToString(CultureInfo.InvariantCulture), C.m_CoinsText!.Value);
    }

    [Fact]
    public void A_stored_gift_time_that_cannot_be_read_makes_the_gift_ready_with_a_warning()
    {
        // Written after the rig's first start, which stores a time of its own, and read only by
        // the reload that follows.
        SettingsStore.SetString("GiftTakeTime", "next Tuesday");
        rig.Reload();
        Assert.Equal(rig.Now, C.m_GiftAvailableTime);
        Assert.True(GiftButton.Interactable);
        Assert.True(Log.Contains(LogLevel.Warning, "next Tuesday"));
    }

    [Theory]
    [InlineData("en-GB", "en-US", "o", "7 Min")]    // the invariant round-trip form, which the game writes, reads the same anywhere
    [InlineData("en-GB", "en-GB", "G", "7 Min")]    // the general pattern of the locale that wrote it is still read
    [InlineData("en-GB", "en-US", "G", "")]         // 05/01/2027 read as 1 May: further ahead than any wait, so ready now
    [InlineData("de-DE", "en-US", "G", "")]         // 05.01.2027 12:07:00 read as 1 May as well
    public void A_stored_gift_time_is_read_across_a_change_of_locale(string writtenIn, string readIn, string form, string label)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // Day and month are both 12 or less, so the swapped reading still parses: 5 January
            // becomes 1 May, 116 days ahead, instead of failing as unreadable.
            rig.Now = new DateTime(2027, 1, 5, 12, 0, 0);
            CultureInfo.CurrentCulture = new CultureInfo(writtenIn);
            SettingsStore.SetString(
                "GiftTakeTime", rig.Now.AddMinutes(7).ToString(form, form == "o" ? CultureInfo.InvariantCulture : CultureInfo.CurrentCulture));
            // The reading culture must be in place before the reload, because that is when the
            // stored text is parsed.
            CultureInfo.CurrentCulture = new CultureInfo(readIn);
            rig.Reload();
            Assert.Equal(label, C.m_MainmenuGiftTimer!.Value);
            Assert.Equal(label.Length == 0, GiftButton.Interactable);
            // Covers both outcomes, ready now and seven minutes to go, and rules out a misread
            // date months ahead being kept.
            Assert.InRange((C.m_GiftAvailableTime - rig.Now).TotalMinutes, 0, 7);
        }
        finally
        {
            // Restored even when an assertion fails, so the changed culture does not leak into
            // tests that run later.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(true)]    // the panel was closed, taking the gift, while the video played
    [InlineData(false)]   // the answer came while the gift waited
    public void A_gift_is_paid_once_however_late_and_often_the_doubling_answer_comes(bool takenFirst)
    {
        C.OpenGift();
        C.m_GiftedCoins = 19;
        // Taken first, the gift pays 19 and the answer adds the other 19. Still waiting, it pays
        // 38 in one go. Both ways must end at the same balance.
        if (takenFirst)
        {
            C.CloseGift();
            Assert.Equal(19, C.m_Coins);
        }
        C.ShowVideoAdsCallBack("0");
        Assert.Equal(38, C.m_Coins);                     // the gift, doubled: paid once in all
        C.ShowVideoAdsCallBack("0");                     // a second answer for the same gift
        C.CloseGift();
        Assert.Equal(38, C.m_Coins);
        Assert.Equal(38, SettingsStore.GetInt("Coins", 0));
        Assert.Equal("You Won <color=yellow>38 Coins</color>", C.m_GiftText!.Value);

        C.ShowVideoAdsCallBack("1");                     // free coins are not a gift: they always pay
        Assert.Equal(48, C.m_Coins);
    }

    [Theory]
    [InlineData(Language.Chinese, "获得 <color=yellow>13 金币</color>", "下一份礼物：7 分钟后", "7 分钟")]
    [InlineData(Language.English, "You Won <color=yellow>13 Coins</color>", "Next Gift In 7 Min", "7 Min")]
    public void The_gifts_lines_are_in_the_language_of_the_game(Language language, string won, string next, string left)
    {
        LanguageManager.mLanguage = language;
        SharedRandom.Seed(1);
        // Looks for a seed that draws a wait of 7 minutes, the number the expected lines contain.
        // The language is set before this because GetGift makes those lines.
        for (int seed = 0; seed < 200; seed++)
        {
            SharedRandom.Seed(seed);
            C.GetGift(true);
            if ((int)Math.Round((C.m_GiftAvailableTime - rig.Now).TotalMinutes) == 7) break;
        }
        C.m_GiftedCoins = 13;
        C.ShowVideoAdsCallBack("0");                     // doubled: the result line is made again, with 26
        // The row holds the line for 13 coins, so the doubled amount is put in its place. The two
        // waiting lines below are not changed by doubling.
        Assert.Equal(won.Replace("13", "26"), C.m_GiftText!.Value);
        Assert.Equal(next, C.m_GiftMenuTimer!.Value);
        Assert.Equal(left, C.m_MainmenuGiftTimer!.Value);
    }
}
