/*
 * Checks the message path between the game and its host: calls go out through HostBridge.Call to
 * the current bridge, and answers come back through HostBridge.Answer to IHostMessageReceiver
 * components on the object with the given name. Answers wait for the next frame, so each test
 * steps the clock before reading what a Receiver got. HostBridge.Current is static, and tests that
 * need a host set it after opening FreshRuntime.
 */
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Host;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Tests;

[Collection(RuntimeCollection.Name)]
public class HostBridgeTests
{
    private sealed class Receiver : Component, IHostMessageReceiver
    {
        public readonly List<string> Got = new();
        /// <summary>
        /// The frame number is part of the entry, so a comparison checks the time of delivery as
        /// well as the content.
        /// </summary>
        public void OnHostMessage(string method, string message) => Got.Add($"{method}({message})@{Timing.GameTime.FrameCount}");
    }

    private sealed class FailingHost : IHostBridge
    {
        public string Name => "failing";
        public void Call(string method, params string[] args) => throw new InvalidOperationException("host gone");
    }

    [Fact]
    public void Without_a_host_calls_do_nothing()
    {
        using var rt = new FreshRuntime();
        var receiver = new SceneObject("AdManager").AddComponent<Receiver>();

        HostBridge.Call("ShowBanner", "top");
        rt.Clock.Frames(2);

        Assert.IsType<NoHost>(HostBridge.Current);
        Assert.Equal("none", HostBridge.Current.Name);
        Assert.Empty(receiver.Got);
        Assert.Empty(Log.Entries());
    }

    [Fact]
    public void Answers_reach_every_receiver_of_the_named_object_at_the_start_of_the_next_frame()
    {
        using var rt = new FreshRuntime();
        var manager = new SceneObject("AdManager");
        var first = manager.AddComponent<Receiver>();
        var second = manager.AddComponent<Receiver>();
        var bystander = new SceneObject("Other").AddComponent<Receiver>();
        rt.Clock.Frame();

        var worker = new Thread(() => HostBridge.Answer("AdManager", "OnVideoDone", "1"));
        worker.Start();
        // Joining makes sure the answer has been handed over before the empty check, which then
        // proves that it was held back rather than delivered from the worker thread.
        worker.Join();
        HostBridge.Answer("Nobody", "OnVideoDone", "1");
        Assert.Empty(first.Got);
        rt.Clock.Frame();

        Assert.Equal(new[] { "OnVideoDone(1)@2" }, first.Got);
        Assert.Equal(new[] { "OnVideoDone(1)@2" }, second.Got);
        Assert.Empty(bystander.Got);
        Assert.True(Log.Contains(LogLevel.Warning, "Host answer OnVideoDone for 'Nobody' dropped"));
    }

    [Fact]
    public void The_simulated_host_logs_every_call_and_answers_by_its_rules()
    {
        using var rt = new FreshRuntime();
        var receiver = new SceneObject("RewardListener").AddComponent<Receiver>();
        var host = new SimulatedHost();
        // Replies with the first argument only, so "coins" comes back and "2" does not. ShowBanner
        // has no rule: it is logged and gets no answer.
        host.AddRule("ShowRewardVideo", args => new[] { new SimulatedHost.Reply("RewardListener", "OnReward", args[0]) });
        HostBridge.Current = host;

        HostBridge.Call("ShowRewardVideo", "coins", "2");
        HostBridge.Call("ShowBanner");
        rt.Clock.Frame();

        Assert.Equal(new[] { "ShowRewardVideo", "ShowBanner" }, host.Calls.Select(c => c.Method));
        Assert.True(Log.Contains(LogLevel.Info, "Host (simulated): ShowRewardVideo(\"coins\", \"2\")"));
        Assert.True(Log.Contains(LogLevel.Info, "Host (simulated): ShowBanner()"));
        Assert.Equal(new[] { "OnReward(coins)@1" }, receiver.Got);
    }

    [Fact]
    public void A_failing_host_call_is_a_warning_and_never_reaches_the_caller()
    {
        using var rt = new FreshRuntime();
        HostBridge.Current = new FailingHost();

        // The bridge throws here; if the exception escaped, the test would fail at this line
        // before reaching the log check.
        HostBridge.Call("OpenMail", "a", "b", "c");

        Assert.True(Log.Contains(LogLevel.Warning, "Host call OpenMail failed: host gone"));
    }
}
