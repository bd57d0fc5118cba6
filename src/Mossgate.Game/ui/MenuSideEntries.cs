using System.Numerics;
using Mossgate.Game.Bridge;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>
/// The entries of the main menu that the host application decides on, along the screen's bottom: the more-games
/// and privacy-policy buttons on the left and the customer-service e-mail line on the right. Each asks the host
/// whenever the menu opens. Without a host (the desktop, unless <c>--host simulated</c>) none of them shows
/// (<see cref="HostOnlyEntries"/>); should the host go away while one shows, a press says there is nothing to open.
/// </summary>
internal static class MenuSideEntries
{
    public const string NoHostHintName = "Hint_NoHost";

    public static void Build(Transform menuScreen)
    {
        var hint = MenuStyle.Hint(menuScreen, NoHostHintName, "这里没有宿主应用，无法打开。", "Not available here: there is no host application.",
            Vector2.Zero, 600f);
        hint.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(24f, 134f), new Vector2(600f, 30f));
        hint.GetComponent<Text>()!.Alignment = TextAnchor.MiddleLeft;

        // The managers' set-up names the buttons and puts its caption on them; the captions then get both languages.
        var more = EntryButton(menuScreen, new Vector2(24f, 80f));
        more.SceneObject.AddComponent<MoreGameManager>(m => m.noHostHint = hint).AuthoringSetUp();
        MenuStyle.Localize(Caption(more), MoreGameManager.Caption, "More games");
        var policy = EntryButton(menuScreen, new Vector2(24f, 24f));
        policy.SceneObject.AddComponent<PolicyManager>(m => m.noHostHint = hint).AuthoringSetUp();
        MenuStyle.Localize(Caption(policy), PolicyManager.Caption, "Privacy policy");

        // The line is empty until the host gives the address, so without a host nothing shows.
        var mail = UiFactory.CreateText(menuScreen, "Email", "", MenuStyle.SmallSize, new Vector2(460f, 30f), TextAnchor.MiddleRight, MenuStyle.Dim);
        mail.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(460f, 30f));
        mail.RichText = false;
        mail.WrapText = false;
        mail.SceneObject.AddComponent<EmailManager>().AuthoringSetUp();

        // On the desktop without a host there is nothing behind them: they are not shown at all.
        menuScreen.SceneObject.AddComponent<HostOnlyEntries>(h => h.entries = [more.SceneObject, policy.SceneObject, mail.SceneObject, hint]);
    }

    private static Button EntryButton(Transform parent, Vector2 fromBottomLeft)
    {
        var size = new Vector2(184f, 48f);
        var button = UiFactory.CreateButton(parent, "Entry", "", size, MenuStyle.SmallSize);
        button.RectTransform.Place(Vector2.Zero, Vector2.Zero, fromBottomLeft, size);
        if (button.TargetGraphic is { } g) g.Color = MenuStyle.Secondary;
        Caption(button).WrapText = false;
        return button;
    }

    private static Text Caption(Button button) => button.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
}
