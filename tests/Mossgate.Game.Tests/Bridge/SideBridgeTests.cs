/*
 * Tests how the main menu's e-mail, more-games and policy entries talk to the host, and how the
 * legacy reward-video manager pays out. A simulated host is installed in the static
 * HostBridge.Current and records the calls made to it. Questions go out when the menu opens, and a
 * test plays the host's part by passing an object name, a method name and a text to
 * HostBridge.Answer. A frame is run before the effect is checked. Tests that need another host, or
 * none, replace HostBridge.Current themselves.
 */
using Mossgate.Game.Bridge;
using Mossgate.Game.Tests.Economy;
using Mossgate.Game.UI;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Host;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Bridge;

/// <summary>The e-mail, more-games and policy entries of the main menu and the host's answers to them; the legacy reward-video manager.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class SideBridgeTests : IDisposable
{
    private readonly ShopRig rig = new();
    private readonly SimulatedHost host = new();

    /// <summary>
    /// Runs for every test, so a host left in the static bridge by an earlier test is replaced
    /// before any menu opens.
    /// </summary>
    public SideBridgeTests() => HostBridge.Current = host;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Includes inactive objects because many tests look for an entry that has just been hidden.
    /// </summary>
    private static SceneObject Entry(string name) => SceneObject.FindIncludingInactive(name)!;

    private void OpenMenu()
    {
        // The frame after opening lets the entries start up and react before a test reads them.
        rig.C.EnableMenu(true);
        rig.Frames(1);
    }

    [Fact]
    public void Each_entry_asks_the_host_whenever_the_menu_opens()
    {
        OpenMenu();
        rig.C.EnableMenu(false);
        OpenMenu();
        // The host records other calls too, so only those starting with "Set" are counted. Three
        // entries asked at two openings make 6.
        var questions = host.Calls.Where(c => c.Method.StartsWith("Set", StringComparison.Ordinal)).ToList();
        Assert.Equal(6, questions.Count);
        // The first two arguments name the object and method the host is to answer to, the same
        // pair the other tests give to HostBridge.Answer.
        Assert.Contains(questions, c => c.Method == "SetEmail" && c.Args.SequenceEqual(new[] { EmailManager.ObjectName, "setEmail", "-1" }));
        Assert.Contains(questions, c => c.Method == "SetMoreGame" && c.Args.SequenceEqual(new[] { MoreGameManager.ObjectName, "setMoreGame", "-1" }));
        Assert.Contains(questions, c => c.Method == "SetPolicy" && c.Args.SequenceEqual(new[] { PolicyManager.ObjectName, "setPolicy", "-1" }));
    }

    /// <summary>
    /// The second row holds markup, which must appear letter for letter. The last row hides the
    /// line, so its prefix is not used.
    /// </summary>
    [Theory]
    [InlineData("12345", true, Language.Chinese, "客服邮箱：")]
    [InlineData("<color=red>kefu</color>", true, Language.Chinese, "客服邮箱：")]
    [InlineData("12345", true, Language.English, "Customer service e-mail: ")]
    [InlineData("-1", false, Language.Chinese, "")]
    public void The_email_line_shows_the_hosts_mailbox_with_the_builds_domain_or_hides_on_minus_1(
        string answer, bool shown, Language language, string prefix)
    {
        // The language is set before the menu opens, so the line is built with the right prefix
        // from the start.
        LanguageManager.mLanguage = language;
        OpenMenu();
        HostBridge.Answer(EmailManager.ObjectName, "setEmail", answer);
        rig.Frames(1);
        var line = Entry(EmailManager.ObjectName);
        Assert.Equal(shown, line.ActiveSelf);
        var label = line.GetComponent<Text>()!;
        if (shown)
        {
            Assert.Equal(prefix + answer + BuildSettings.MailDomainSuffix, label.Value);
            Assert.False(label.RichText);                        // the host's text is shown as it came
        }
        else
        {
            Assert.True(Log.Contains(LogLevel.Info, "隐藏" + EmailManager.ObjectName));
        }
    }

    [Fact]
    public void The_email_line_never_reacts_to_taps_even_with_a_button()
    {
        OpenMenu();
        var line = Entry(EmailManager.ObjectName);
        // The button is added after the line is already active, so the line has to be switched off
        // and on for it to notice the button and disable it.
        var button = line.AddComponent<Button>();
        line.SetActive(false);
        line.SetActive(true);
        Assert.False(button.Enabled);
    }

    [Theory]
    [InlineData(MoreGameManager.ObjectName, "setMoreGame", "-1", false)]
    [InlineData(MoreGameManager.ObjectName, "setMoreGame", "1", true)]
    [InlineData(MoreGameManager.ObjectName, "setMoreGame", "", true)]
    [InlineData(PolicyManager.ObjectName, "setPolicy", "-1", false)]
    [InlineData(PolicyManager.ObjectName, "setPolicy", "0", true)]
    public void A_more_games_or_policy_answer_of_minus_1_hides_the_entry_and_any_other_leaves_it(
        string entry, string method, string answer, bool shown)
    {
        OpenMenu();
        HostBridge.Answer(entry, method, answer);
        rig.Frames(1);
        // The answer is matched as a whole: "0" leaves the policy entry in place, and only "-1"
        // hides it.
        Assert.Equal(shown, Entry(entry).ActiveSelf);
    }

    [Theory]
    [InlineData(MoreGameManager.ObjectName, "MoreGame")]
    [InlineData(PolicyManager.ObjectName, "Policy")]
    public void Pressing_an_entry_calls_the_host_and_once_the_host_is_gone_says_there_is_nothing_to_open_and_goes(string entry, string method)
    {
        OpenMenu();
        var hint = rig.C.menuPanel!.Transform.Find(MenuSideEntries.NoHostHintName)!.SceneObject;
        rig.Tap(Entry(entry));
        // Advertisement calls may be recorded around the press, so they are left out before the
        // last call is taken.
        Assert.Equal(method, host.Calls.Last(c => !c.Method.StartsWith("ShowAD", StringComparison.Ordinal)).Method);
        Assert.False(hint.ActiveSelf);
        // No frame may run between losing the host and the press, because the next frame hides the
        // entry. The handler is therefore called directly.
        HostBridge.Current = new NoHost();
        // A press in the frame the host went away.
        Entry(entry).GetComponent<HostEntryButton>()!.OnPointerDown(new PointerEvent());
        Assert.True(hint.ActiveSelf);
        rig.Frames(1);
        Assert.False(Entry(entry).ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_host_the_main_menus_host_entries_are_hidden_and_come_back_with_one(bool hostFirst)
    {
        string[] entries = [MoreGameManager.ObjectName, PolicyManager.ObjectName, EmailManager.ObjectName];
        // Each row starts in one state and switches to the other while the menu stays open, so
        // both directions are covered. A single frame must be enough for the entries to follow.
        HostBridge.Current = hostFirst ? host : new NoHost();
        OpenMenu();
        Assert.All(entries, e => Assert.Equal(hostFirst, Entry(e).ActiveSelf));
        HostBridge.Current = hostFirst ? new NoHost() : host;
        rig.Frames(1);
        Assert.All(entries, e => Assert.Equal(!hostFirst, Entry(e).ActiveSelf));
    }

    [Fact]
    public void The_simulated_host_fills_the_email_line_and_keeps_the_entries()
    {
        // Replaces the host from the constructor with one that answers by its own rules, so the
        // test never calls HostBridge.Answer.
        HostBridge.Current = SimulatedHostRules.Create();
        OpenMenu();
        rig.Frames(1);
        Assert.Equal("客服邮箱：" + SimulatedHostRules.SampleMailbox + BuildSettings.MailDomainSuffix, Entry(
            EmailManager.ObjectName).GetComponent<Text>()!.Value);
        Assert.True(Entry(MoreGameManager.ObjectName).ActiveSelf && Entry(PolicyManager.ObjectName).ActiveSelf);
    }

    [Fact]
    public void Setting_up_an_entry_names_its_object_and_captions_its_label()
    {
        // The object starts with another name and an old caption, so both assertions prove that
        // the setup replaced them.
        var obj = new SceneObject("Button");
        UiFactory.CreateText(obj.Transform, "Text", "old");
        obj.AddComponent<MoreGameManager>().AuthoringSetUp();
        Assert.Equal(MoreGameManager.ObjectName, obj.Name);
        Assert.Equal("更多精彩", obj.GetComponentInChildren<Text>()!.Value);
        Assert.True(Log.Contains(LogLevel.Info, "更多精彩管理器名字已重置"));
        var mail = new SceneObject("Mail");
        var label = UiFactory.CreateText(mail.Transform, "Text", "");
        var manager = mail.AddComponent<EmailManager>();
        manager.AuthoringSetUp();
        // The setup also has to link the manager to the label it finds among the children.
        Assert.Same(label, manager.EmailNum);
        Assert.Equal(EmailManager.ObjectName, mail.Name);
    }

    [Fact]
    public void A_second_legacy_manager_destroys_the_object_named_AdsManager_Clone_not_the_first_manager()
    {
        var first = BridgeTemplates.LegacyAds().Instantiate();
        // The first manager needs its frame to become the shared instance before the second one
        // appears.
        rig.Frames(1);
        // A plain object that merely bears the clone name. Its destruction shows that the second
        // manager searches by name and does not remove itself.
        var clone = new SceneObject(AdsManager.CloneName);
        var second = BridgeTemplates.LegacyAds().Instantiate();
        // Gives the second manager time to start and the requested destruction time to finish.
        rig.Frames(2);
        Assert.True(clone.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.Same(first.GetComponent<AdsManager>(), AdsManager.instance);
    }

    /// <summary>
    /// A success in an unknown zone pays nothing but is still logged as information. Only a failed
    /// video gives a warning.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 5, 0, "V4VC FAILED!")]
    [InlineData(true, -1, 5, 0, "Zone is not recognized")]
    [InlineData(true, 0, 5, 24, "V4VC SUCCESS: name = video, amount = 5")]   // zone 0 doubles the 12-coin gift and pays it
    [InlineData(true, 1, 5, 5, "V4VC SUCCESS: name = video, amount = 5")]
    public void A_legacy_video_result_pays_by_its_zone(bool success, int zone, int amount, int paid, string logged)
    {
        var ads = BridgeTemplates.LegacyAds().Instantiate().GetComponent<AdsManager>()!;
        rig.Frames(1);
        rig.C.GetGift(true);
        // Set after GetGift so that the expected sum rests on a known gift: zone 0 pays 2 · 12 =
        // 24 and ignores the amount of 5, while zone 1 pays the 5.
        rig.C.m_GiftedCoins = 12;
        Assert.Equal(-1, ads.m_Zone);
        // The result callback carries no zone, so the manager must remember the one given here.
        // Until then it is -1.
        ads.ShowRewardVideo(zone);
        ads.OnV4VCResult(success, "video", amount);
        Assert.Equal(paid, rig.C.m_Coins);
        Assert.True(Log.Contains(success ? LogLevel.Info : LogLevel.Warning, logged));
    }
}
