using Mossgate.Game.UI;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Host;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Bridge;

/// <summary>
/// The customer-service e-mail line: when enabled it asks the host for the address ("SetEmail"); the host answers
/// the part before the domain, which the build's <see cref="BuildSettings.MailDomainSuffix"/> completes, or "-1" to
/// hide the line. The line is for reading only: it never reacts to taps, and it never opens anything.
/// </summary>
public sealed class EmailManager : Component, IHostMessageReceiver
{
    public const string ObjectName = "QX_EmailManager";
    public const string AnswerMethod = "setEmail";
    public const string Prefix = "客服邮箱：";

    /// <summary>The line's beginning in English.</summary>
    public const string EnglishPrefix = "Customer service e-mail: ";

    /// <summary>Shows the e-mail address.</summary>
    public Text? EmailNum;

    /// <summary>Third argument of the question to the host.</summary>
    public string TestValue = "-1";

    protected override void OnEnabled()
    {
        SetEmail(SceneObject.Name, AnswerMethod, TestValue);
        if (GetComponent<Button>() is { } button) button.Enabled = false;
    }

    public void SetEmail(string EmailManagerName, string SetMethod, string testValue) =>
        ShowAD("SetEmail", EmailManagerName, SetMethod, testValue);

    /// <summary>The host's answer: "-1" hides the line, anything else is shown as the address before the build's mail domain.</summary>
    public void setEmail(string value)
    {
        if (value == "-1")
        {
            Log.Info("隐藏" + SceneObject.Name);
            SceneObject.SetActive(false);
            return;
        }
        if (EmailNum == null) return;
        // The host's text is shown exactly as it came, never read as markup.
        EmailNum.RichText = false;
        EmailNum.Value = (LanguageManager.mLanguage == Language.Chinese ? Prefix : EnglishPrefix) + value + BuildSettings.MailDomainSuffix;
    }

    public void ShowAD(string ADName, string objectName, string Method, string Value) => QXADManager.ShowAD(ADName, objectName, Method, Value);

    void IHostMessageReceiver.OnHostMessage(string method, string message)
    {
        if (method == AnswerMethod) setEmail(message);
    }

    /// <summary>What adding the component while building the scene does: names the object and finds its label.</summary>
    public void AuthoringSetUp()
    {
        Log.Info("邮箱检测器已就绪");
        if (SceneObject.Name != ObjectName)
        {
            Log.Info("邮箱管理器名字已重置");
            SceneObject.Name = ObjectName;
        }
        EmailNum ??= SceneObject.GetComponentInChildren<Text>(true);
    }
}
