using System.Numerics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>
/// A question over everything else: a dimmed screen that takes every tap, a card with a title, an optional line for a
/// name (shown exactly, never as markup), a line of explanation, and the cancel and confirm buttons. Hidden when built.
/// </summary>
internal sealed class ConfirmBox
{
    public const string CancelName = "Btn_Cancel", ConfirmName = "Btn_Confirm", DetailName = "Detail";

    private ConfirmBox(SceneObject root, Text detail, Button confirm, Button cancel)
    {
        Root = root;
        Detail = detail;
        Confirm = confirm;
        Cancel = cancel;
    }

    public SceneObject Root { get; }
    public Text Detail { get; }
    public Button Confirm { get; }
    public Button Cancel { get; }

    /// <summary>Builds the box; without <paramref name="withDetail"/> the explanation takes the name line's place.</summary>
    public static ConfirmBox Build(Transform parent, string name, (string zh, string en) title, (string zh, string en) body,
        (string zh, string en) confirm, Color confirmColour, Action onConfirm, Action onCancel, bool withDetail = true)
    {
        var screen = MenuStyle.Screen(parent, name, new Color(0f, 0f, 0f, 0.55f));
        var card = MenuStyle.Card(screen.Transform, "Box", new Vector2(560f, 300f));
        var t = card.Transform;
        MenuStyle.Label(t, "Title", title.zh, title.en, 32f, new Vector2(0f, 100f), new Vector2(500f, 48f), colour: MenuStyle.Title);
        var detail = MenuStyle.PlainLabel(t, DetailName, 28f, new Vector2(0f, 44f), new Vector2(500f, 40f), MenuStyle.HintColour);
        detail.SceneObject.SetActive(withDetail);
        MenuStyle.Label(t, "Body", body.zh, body.en, MenuStyle.SmallSize, new Vector2(0f, withDetail ? -14f : 8f), new Vector2(500f, 64f));
        var cancel = MenuStyle.Button(
            t, CancelName, "取消", "Cancel", new Vector2(-125f, -100f), new Vector2(220f, 58f), MenuStyle.Secondary, onCancel);
        var ok = MenuStyle.Button(t, ConfirmName, confirm.zh, confirm.en, new Vector2(125f, -100f), new Vector2(220f, 58f), confirmColour, onConfirm);
        screen.SceneObject.SetActive(false);
        return new ConfirmBox(screen.SceneObject, detail, ok, cancel);
    }
}
