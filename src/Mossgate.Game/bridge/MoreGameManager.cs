namespace Mossgate.Game.Bridge;

/// <summary>The more-games button: shown unless the host answers "-1"; a press asks the host to show its games ("MoreGame").</summary>
public sealed class MoreGameManager : HostEntryButton
{
    public const string ObjectName = "QX_MoreGameManager";
    public const string Caption = "更多精彩";

    protected override string QuestionMethod => "SetMoreGame";
    protected override string AnswerMethod => "setMoreGame";
    protected override string EntryMethod => "MoreGame";

    public void SetMoreGame(string MoreGameManagerName, string SetMethod, string testValue) =>
        ShowAD(QuestionMethod, MoreGameManagerName, SetMethod, testValue);

    public void MoreGame() => ShowAD(EntryMethod);

    /// <summary>The host's answer to <see cref="SetMoreGame"/>.</summary>
    public void setMoreGame(string value) => Answer(value);

    /// <summary>What adding the component while building the scene does: names the object and captions its label.</summary>
    public void AuthoringSetUp() =>
        SetUp("更多精彩检测器已就绪", ObjectName, "更多精彩管理器名字已重置", "更多精彩按钮文案已重置为“更多精彩”", Caption);
}
