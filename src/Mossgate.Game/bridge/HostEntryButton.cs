using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Host;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Bridge;

/// <summary>
/// A menu entry the host decides on: when enabled it asks the host (question method, its own object's name, the
/// answer method and <see cref="TestValue"/>); the answer "-1" hides it for the rest of the scene, any other answer
/// leaves it shown. A press calls the host's entry method. Without a host the menu hides the entry
/// (ui/HostOnlyEntries); a press in the moment the host went away shows <see cref="noHostHint"/>, so the player learns
/// why nothing opens.
/// </summary>
public abstract class HostEntryButton : Component, IHostMessageReceiver, IPointerDownHandler
{
    /// <summary>Third argument of the question to the host.</summary>
    public string TestValue = "-1";

    /// <summary>No behaviour depends on it.</summary>
    public bool FirstEnable;

    /// <summary>Shown (afresh) when the entry is pressed while no host application is connected.</summary>
    public SceneObject? noHostHint;

    protected abstract string QuestionMethod { get; }
    protected abstract string AnswerMethod { get; }
    protected abstract string EntryMethod { get; }

    public void ShowAD(string ADName) => QXADManager.ShowAD(ADName);

    public void ShowAD(string ADName, string objectName, string Method, string Value) => QXADManager.ShowAD(ADName, objectName, Method, Value);

    protected override void OnEnabled() =>
        QXADManager.ShowAD(QuestionMethod, SceneObject.Name, AnswerMethod, TestValue);

    /// <summary>The host's answer: "-1" hides the entry; anything else changes nothing.</summary>
    protected void Answer(string value)
    {
        if (value != "-1") return;
        Log.Info("隐藏" + SceneObject.Name);
        SceneObject.SetActive(false);
    }

    public void OnPointerDown(PointerEvent e)
    {
        QXADManager.ShowAD(EntryMethod);
        if (!QXADManager.HasHost && noHostHint is { IsDestroyed: false } hint)
        {
            hint.SetActive(false);
            hint.SetActive(true);
        }
    }

    void IHostMessageReceiver.OnHostMessage(string method, string message)
    {
        if (method == AnswerMethod) Answer(message);
    }

    // The authoring set-up shared by the two buttons: say so, name the object, put the caption on its label.
    protected void SetUp(string ready, string objectName, string renamed, string captionReset, string caption)
    {
        Log.Info(ready);
        if (SceneObject.Name != objectName)
        {
            Log.Info(renamed);
            SceneObject.Name = objectName;
        }
        if (SceneObject.GetComponentInChildren<Text>(true) is { } label)
        {
            Log.Info(captionReset);
            label.Value = caption;
        }
    }
}
