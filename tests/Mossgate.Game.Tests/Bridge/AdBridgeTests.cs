/*
 * Runs the advertisement components against a simulated host that records what it is asked, so
 * most tests compare the tail of its call list before and after a click. The constructor installs
 * that host in the static HostBridge.Current. Manager() then instantiates the ad manager, swaps in
 * a chosen record and makes the listeners again, and that record decides which host method a
 * button or toggle triggers. Controls must exist before Manager() runs, because the listeners are
 * attached to what the scene holds at that moment. The last tests feed answers and damaged JSON in
 * the other direction, from the host side into the game.
 */
using Mossgate.Game.Bridge;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Host;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Bridge;

/// <summary>The advertisement bridge: host calls, the listeners sorted by the configuration record, and the small call-making components.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class AdBridgeTests : IDisposable
{
    private readonly FreshRuntime runtime = new();
    private readonly SimulatedHost host = new();

    /// <summary>
    /// The bridge, the screen size and the scene table are static state, so they are filled for
    /// each test after FreshRuntime has been created. Scene 0 gets an empty builder, which lets a
    /// test load it and watch only what survives the load.
    /// </summary>
    public AdBridgeTests()
    {
        HostBridge.Current = host;
        InputState.FeedScreenSize(1280, 720);
        Scenes.Register(0, () => { });
    }

    public void Dispose() => runtime.Dispose();

    private string[] Methods => host.Calls.Select(c => c.Method).ToArray();

    /// <summary>
    /// The active state is set before the component is added, so a hidden button is never active,
    /// not even for a moment during its creation.
    /// </summary>
    private static Button MakeButton(string name, bool active = true)
    {
        var obj = new SceneObject(name);
        obj.SetActive(active);
        return obj.AddComponent<Button>();
    }

    private static Toggle MakeToggle(string name) => new SceneObject(name).AddComponent<Toggle>();

    // The manager with its first frame behind it, its listeners made again from the given record.
    private ShowADManager Manager(ADList record)
    {
        var manager = BridgeTemplates.AdManager().Instantiate().GetComponent<ShowADManager>()!;
        runtime.Clock.Frame();
        // The first frame has already attached listeners made from the manager's own record.
        // Without this removal CreateListener would add a second set, and one click would reach
        // the host twice.
        manager.CleanAllBtnListener();
        ShowADManager._ADList = record;
        manager.CreateListener();
        return manager;
    }

    private static ADList Record(Action<ADList> fill)
    {
        var r = new ADList();
        fill(r);
        return r;
    }

    [Fact]
    public void With_an_empty_record_every_button_click_and_every_toggle_change_calls_ShowADOnAnyWhere()
    {
        var buttons = new[] { MakeButton("Btn_A"), MakeButton("Btn_B") };
        var toggle = MakeToggle("Toggle_A");
        Manager(new ADList());
        // Counting starts after the set-up, so host calls made while the manager starts cannot
        // disturb the comparison. Two clicks and two toggle changes then give the four expected
        // calls.
        int before = host.Calls.Count;
        foreach (var b in buttons) b.OnClick.Invoke();
        toggle.IsOn = true;
        toggle.IsOn = false;
        Assert.Equal(Enumerable.Repeat("ShowADOnAnyWhere", 4), Methods.Skip(before));
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, null)]
    [InlineData(2, "ShowADOnPlay")]
    [InlineData(3, "ShowADOnStart")]
    [InlineData(4, "ShowADOnPause")]
    [InlineData(5, "ShowADOnSetting")]
    [InlineData(6, "ShowADOnBack")]
    [InlineData(7, null)]
    public void A_buttons_list_decides_its_call_and_an_earlier_list_wins(int list, string? call)
    {
        var button = MakeButton("Btn_X");
        // Lists 0 to 5 are paired with list 6, whose call is ShowADOnBack. For list 2 the name
        // therefore stands in lists 2 and 6, and the expected ShowADOnPlay shows that the lower
        // position wins. Lists 6 and 7 are paired with list 7, which makes no call of its own.
        var manager = Manager(Record(r =>
        {
            r.按钮列表.InOrder()[list].Add("Btn_X");
            r.按钮列表.InOrder()[list < 6 ? 6 : 7].Add("Btn_X");   // a later list naming it too changes nothing
        }));
        int before = host.Calls.Count;
        button.OnClick.Invoke();
        Assert.Equal(call == null ? Array.Empty<string>() : new[] { call }, Methods.Skip(before));
        before = host.Calls.Count;
        // ClickEvent looks the name up in the same lists without needing the button, so it must
        // give the same single call, or none, as the real click.
        manager.ClickEvent("Btn_X");
        Assert.Equal(call == null ? Array.Empty<string>() : new[] { call }, Methods.Skip(before));
    }

    [Fact]
    public void ClickEvent_for_a_name_in_no_list_calls_nothing()
    {
        var manager = Manager(new ADList());
        int before = host.Calls.Count;
        // A direct ClickEvent has no fallback. An unlisted button's listener calls
        // ShowADOnAnyWhere, but the same unlisted name passed here reaches the host with nothing.
        manager.ClickEvent("Btn_Nowhere");
        Assert.Equal(before, host.Calls.Count);
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "ShowADOnPlay")]
    [InlineData(2, "ShowADOnAnyWhere")]   // the old scheme's list is not consulted
    public void A_toggles_list_decides_its_call_on_every_change(int list, string? call)
    {
        var toggle = MakeToggle("Toggle_X");
        // The index picks one of three lists. A name in the third is treated like an unlisted
        // toggle and falls through to ShowADOnAnyWhere.
        Manager(Record(r => new[] { r.触发器列表.不接广告的触发器, r.触发器列表.游戏操作的触发器, r.触发器列表.旧的广告的触发器 }[list].Add("Toggle_X")));
        int before = host.Calls.Count;
        toggle.IsOn = true;
        toggle.IsOn = false;
        Assert.Equal(call == null ? Array.Empty<string>() : new[] { call, call }, Methods.Skip(before));
    }

    [Fact]
    public void A_hidden_button_present_at_the_scene_load_calls_the_host_once_shown_and_clicked()
    {
        var hidden = MakeButton("Btn_Hidden", active: false);
        // The listeners are made while the button is still inactive, so the manager's search has
        // to include inactive objects. With a search of active ones only, the later click would
        // stay silent.
        Manager(new ADList());
        hidden.SceneObject.SetActive(true);
        runtime.Clock.Frame();
        int before = host.Calls.Count;
        hidden.OnClick.Invoke();
        Assert.Equal(new[] { "ShowADOnAnyWhere" }, Methods.Skip(before));
    }

    [Fact]
    public void A_button_that_survives_scene_loads_gets_one_more_listener_at_each_new_scene_and_the_first_manager_stays()
    {
        var kept = MakeButton("Btn_Kept");
        SceneObject.DontDestroyOnLoad(kept.SceneObject);
        var first = BridgeTemplates.AdManager().Instantiate();
        runtime.Clock.Frame();
        Assert.Equal(1, kept.OnClick.ListenerCount);
        // The load makes the surviving first manager attach listeners again without removing the
        // old ones. The kept button goes from one listener to two, and a single click then makes
        // two host calls.
        Scenes.Load(0);
        BridgeTemplates.AdManager().Instantiate();     // the reloaded scene brings a second manager, which goes
        runtime.Clock.Frame();
        Assert.False(first.IsDestroyed);
        Assert.Single(SceneObject.FindObjectsOfType<ShowADManager>(true));
        Assert.Equal(2, kept.OnClick.ListenerCount);
        int before = host.Calls.Count;
        kept.OnClick.Invoke();
        Assert.Equal(2, host.Calls.Count - before);
    }

    [Fact]
    public void Removing_the_listeners_keeps_the_handlers_the_scene_wired()
    {
        var button = MakeButton("Btn_Wired");
        int wired = 0;
        button.OnClick.AddPersistentListener(() => wired++);
        var manager = Manager(new ADList());
        // Only the listeners added at run time are removed. The persistent handler still counts
        // its one click, while the host hears nothing.
        manager.CleanAllBtnListener();
        int before = host.Calls.Count;
        button.OnClick.Invoke();
        Assert.Equal(1, wired);
        Assert.Equal(before, host.Calls.Count);
    }

    [Fact]
    public void Host_calls_pass_their_arguments_in_order_and_two_names_differ_from_their_operations()
    {
        QXADManager.ShowAD("Custom", "Obj", "Method", "7");
        QXADManager.ShowTestTable();
        QXADManager.ShowVideo("Obj", "Answer", "0");
        // The static ShowTestTable sends ShowTestChaPing, whereas a ClickAD set to
        // ADClass.ShowTestTable sends ShowTestTable. The two paths must not be merged under one
        // name. OnPointerDown is given null because it does not need the event data.
        var click = new SceneObject("Ad").AddComponent<ClickAD>(c => c._adtype = ADClass.ShowTestTable);
        runtime.Clock.Frame();
        click.OnPointerDown(null!);
        Assert.Equal(new[] { "Custom", "ShowTestChaPing", "ShowVideo", "ShowTestTable" }, Methods);
        Assert.Equal(new[] { "Obj", "Method", "7" }, host.Calls[0].Args);
        Assert.Equal(new[] { "Obj", "Answer", "0" }, host.Calls[2].Args);
    }

    /// <summary>
    /// Throws on every call, so a test that gets past its calls proves that the exception stops
    /// inside the bridge and does not reach the game.
    /// </summary>
    private sealed class FailingHost : IHostBridge
    {
        public string Name => "failing";

        public void Call(string method, params string[] args) => throw new InvalidOperationException("no such method");
    }

    [Fact]
    public void Calls_without_a_host_or_to_a_failing_one_change_nothing_and_log_nothing()
    {
        // Entries written during start-up are dropped first, so the empty log at the end speaks
        // only for the four calls below.
        Log.ClearEntries();
        HostBridge.Current = new NoHost();
        QXADManager.ShowADOnPlay();
        QXADManager.ShowVideo("GameCanvas", "ShowVideoAdsCallBack", "1");
        HostBridge.Current = new FailingHost();
        QXADManager.StageExit();
        QXADManager.ShowAD("Anything", "a", "b", "c");
        runtime.Clock.Frame();
        Assert.Empty(Log.Entries());
    }

    [Fact]
    public void ShowADOnFinish_calls_the_host_whenever_its_object_is_shown_and_RewardTest_exposes_its_buttons_click()
    {
        var obj = new SceneObject("Finish");
        obj.AddComponent<ShowADOnFinish>();
        var reward = MakeButton("Btn_Reward");
        var test = reward.SceneObject.AddComponent<RewardTest>();
        runtime.Clock.Frame();
        // Hiding makes no call. Of the two recorded calls, one belongs to the first showing and
        // the other to the showing after this line.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(new[] { "ShowADOnFinish", "ShowADOnFinish" }, Methods);
        Assert.Same(reward.OnClick, test.RewardEvent);
    }

    [Fact]
    public void The_host_may_ask_the_game_to_quit()
    {
        BridgeTemplates.AdManager().Instantiate();
        runtime.Clock.Frame();
        // An answer is addressed by object name and method name, so the manager must exist under
        // QXADManager.ObjectName before the host can reach it.
        HostBridge.Answer(QXADManager.ObjectName, StartAppBackPlugin.ExitMethod, "");
        runtime.Clock.Frame();
        Assert.True(Application.QuitRequested);
    }

    [Theory]
    [InlineData("{ \"按钮列表\": { \"游戏暂停的按钮\": [\"Btn_Menu\", 3] } }", 1, "not a name")]
    [InlineData("{ \"按钮列表\": [] }", 0, "not an object")]
    [InlineData("{ \"按钮列表\": { \"未知的按钮\": [\"Btn_Menu\"] } }", 0, "unknown")]
    [InlineData("{ \"关闭Log\": \"yes\" }", 0, "not true or false")]
    [InlineData("not json", 0, "not valid JSON")]
    [InlineData("[1, 2]", 0, "not a JSON object")]
    public void A_damaged_record_is_read_as_far_as_it_goes_with_a_warning(string json, int pauseButtons, string warning)
    {
        // Parsing does not throw on bad input: what can be read is kept and the rest is skipped
        // with a warning. In the first case Btn_Menu is kept and the number 3 is dropped, giving a
        // count of 1. The flag 关闭Log stays true even when its value is the string "yes".
        var record = ADList.Parse(json);
        Assert.Equal(pauseButtons, record.按钮列表.游戏暂停的按钮.Count);
        Assert.True(record.关闭Log);
        Assert.True(Log.Contains(LogLevel.Warning, warning));
    }
}
