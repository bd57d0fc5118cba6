/*
 * Follows a reward video from the controller to the host and back. ShowVideoAds sends the host the
 * name of the object to answer, the callback's name and the video's number, and the answer pays
 * only once a frame has run, so the tests advance a frame before they expect coins. The rating
 * test swaps in a prompt that counts its calls and runs the clock through two scene starts.
 */
using Mossgate.Game.Bridge;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Economy;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Host;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Economy;

/// <summary>Reward videos through the host bridge and its answers, with the simulated host and with none; the rating prompt's turn.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class HostVideoAndRatingTests : IDisposable
{
    private readonly ShopRig rig = new();

    private UI_Controller C => rig.C;

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_simulated_host_answers_a_video_at_once_and_the_answer_pays_in_the_next_frame()
    {
        var host = SimulatedHostRules.Create();
        HostBridge.Current = host;
        C.ShowVideoAds(CoinShop.FreeCoinsVideo);
        Assert.Equal("ShowVideo", host.Calls[^1].Method);
        Assert.Equal(new[] { InGamePanel.CanvasName, "ShowVideoAdsCallBack", "1" }, host.Calls[^1].Args);
        Assert.Equal(0, C.m_Coins);
        rig.Frames(1);
        Assert.Equal(10, C.m_Coins);

        C.GetGift(true);
        C.m_GiftedCoins = 12;
        C.ShowVideoAds(CoinShop.DoubleGiftVideo);
        rig.Frames(1);
        // The 10 free coins from the first video, plus the 12-coin gift doubled to 24.
        Assert.Equal(10 + 24, C.m_Coins);
        Assert.False(C.Economy.GiftWaiting);
    }

    [Fact]
    public void A_video_button_pressed_once_the_host_is_gone_pays_nothing_says_why_at_once_and_goes()
    {
        HostBridge.Current = SimulatedHostRules.Create();
        var hint = C.giftPanel!.Transform.Find("Card/" + GiftPanel.NoVideoHintName)!.SceneObject;
        var doubling = C.giftPanel.Transform.Find("Card/" + GiftPanel.DoubleName)!.SceneObject;
        C.OpenGift();
        rig.Frames(1);
        Assert.True(doubling.ActiveSelf);
        // No frame may run between this and the press, since the next one hides the button.
        HostBridge.Current = new NoHost();
        // A press in the frame the host went away.
        doubling.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(hint.ActiveSelf);
        rig.Frames(1);
        Assert.False(doubling.ActiveSelf);
        rig.Frames(5);
        Assert.Equal(0, C.m_Coins);
        Assert.True(C.Economy.GiftWaiting);            // the gift can still be taken
        Assert.Equal(0, Log.Count(LogLevel.Warning) + Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Counts questions and showings separately, so a prompt that was asked but not due can be told
    /// from one never asked.
    /// </summary>
    private sealed class CountingPrompt : IRatingPrompt
    {
        public bool Due;
        public int Asked, Shown;

        public bool ShouldPromptForRating()
        {
            Asked++;
            return Due;
        }

        public void PromptNow() => Shown++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_rating_prompt_is_asked_once_per_scene_start_never_before_8_seconds_and_shown_only_when_due(bool due)
    {
        var prompt = new CountingPrompt { Due = due };
        // Installed before the reload, so that the scene start under test uses it.
        RatingPrompt.Current = prompt;
        rig.Reload();
        rig.Runtime.Clock.RunFor(7.9);
        Assert.Equal(0, prompt.Asked);
        // Brings the total to 14.2 seconds after the start, by which time the question must have
        // been asked. The 30 seconds after that show it is not repeated.
        rig.Runtime.Clock.RunFor(6.3);
        Assert.Equal(1, prompt.Asked);
        Assert.Equal(due ? 1 : 0, prompt.Shown);
        rig.Runtime.Clock.RunFor(30);
        Assert.Equal(1, prompt.Asked);
        rig.Reload();
        rig.Runtime.Clock.RunFor(15);
        Assert.Equal(2, prompt.Asked);
    }

    [Fact]
    public void The_controller_takes_the_hosts_video_answer_addressed_to_its_object()
    {
        // The answer finds its receiver by object name, so the controller's object must keep the
        // canvas name checked below.
        HostBridge.Answer(InGamePanel.CanvasName, CoinShop.VideoCallbackName, "5");
        rig.Frames(1);
        Assert.Equal(10, C.m_Coins);
        Assert.Equal(InGamePanel.CanvasName, C.SceneObject.Name);
        Assert.NotNull(SceneObject.Find(InGamePanel.CanvasName));
    }
}
