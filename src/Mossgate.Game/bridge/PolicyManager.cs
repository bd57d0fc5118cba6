namespace Mossgate.Game.Bridge;

/// <summary>The privacy-policy button: shown unless the host answers "-1"; a press asks the host to show its policy ("Policy").</summary>
public sealed class PolicyManager : HostEntryButton
{
    public const string ObjectName = "QX_PolicyManager";
    public const string Caption = "隐私政策";

    protected override string QuestionMethod => "SetPolicy";
    protected override string AnswerMethod => "setPolicy";
    protected override string EntryMethod => "Policy";

    public void SetPolicy(string PolicyManagerName, string SetMethod, string testValue) =>
        ShowAD(QuestionMethod, PolicyManagerName, SetMethod, testValue);

    public void Policy() => ShowAD(EntryMethod);

    /// <summary>The host's answer to <see cref="SetPolicy"/>.</summary>
    public void setPolicy(string value) => Answer(value);

    /// <summary>What adding the component while building the scene does: names the object and captions its label.</summary>
    public void AuthoringSetUp() =>
        SetUp("隐私政策检测器已就绪", ObjectName, "隐私政策管理器名字已重置", "隐私政策按钮文案已重置为“隐私政策”", Caption);
}
