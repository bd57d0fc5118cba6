/*
 * Builds the main menu as a tree of UI objects under the given parent and hands it back hidden.
 * Build makes the dimmed screen, its centred card and the buttons, whose presses go to the
 * controller, except Quit, which calls the application directly. It also stores the world-name
 * label and the coin text in the controller, so it needs the controller before anything can update
 * them; MenuNavigation.EnableMenu writes the world's name each time it opens the menu. SaveHealth
 * and Coins add the two parts that differ from the plain labels and buttons of MenuStyle.
 */
using System.Numerics;
using Mossgate.Runtime;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>
/// The main menu over the dimmed world: the game's name, the world being played, and the buttons to go back to
/// it, create a world, choose one, open the options and quit; the coin balance in the top right corner.
/// </summary>
internal static class MainMenuPanel
{
    public const string PanelName = "MenuPanel";
    public const string ResumeName = "Btn_Resume", NewWorldName = "Btn_NewWorld", SelectWorldName = "Btn_SelectWorld",
        OptionsName = "Btn_Options", QuitName = "Btn_Quit", CoinsName = "Coins";

    public static SceneObject Build(Transform parent, UI_Controller c)
    {
        var screen = MenuStyle.Screen(parent, PanelName);
        var card = MenuStyle.Card(screen.Transform, "Card", new Vector2(500f, 620f));
        var t = card.Transform;

        MenuStyle.Label(t, "Title", "苔藓之门", "Mossgate", 54f, new Vector2(0f, 245f), new Vector2(460f, 70f), colour: MenuStyle.Title);
        MenuStyle.Label(t, "Caption_World", "当前世界", "Current world", MenuStyle.SmallSize, new Vector2(0f, 190f), new Vector2(460f, 28f),
            colour: MenuStyle.Dim);
        // Created empty: the name is written when the menu opens, so a change of world shows at
        // the next opening.
        c.text_CurrentWorld = MenuStyle.PlainLabel(t, "Text_CurrentWorld", 28f, new Vector2(0f, 156f), new Vector2(440f, 40f), MenuStyle.HintColour);
        MenuStyle.Divider(t, 124f, 420f);

        var size = new Vector2(380f, 62f);
        // Each "y -= 76f" below moves the row down as its argument is evaluated, so the order of
        // the calls is the order on screen: 70, -6, -82, -158, -234.
        float y = 70f;
        MenuStyle.Button(t, ResumeName, "继续游戏", "Resume", new Vector2(0f, y), size, MenuStyle.Accent, () => c.EnableMenu(false));
        MenuStyle.Button(t, NewWorldName, "新建世界", "New world", new Vector2(0f, y -= 76f), size, MenuStyle.Accent, () => c.EnableNewTerrain(true));
        MenuStyle.Button(t, SelectWorldName, "选择世界", "Worlds", new Vector2(0f, y -= 76f), size, MenuStyle.Accent, () => c.EnableSelectTerrain(true));
        MenuStyle.Button(t, OptionsName, "设置", "Options", new Vector2(0f, y -= 76f), size, MenuStyle.Secondary, () => c.EnableOptions(true));
        MenuStyle.Button(t, QuitName, "退出游戏", "Quit", new Vector2(0f, y -= 76f), size, MenuStyle.Secondary, Application.Quit);
        // Uses the y left by the last button: -234 - 52 = -286, so the 44-high line ends at -308,
        // just inside the card's lower edge at -310.
        SaveHealth(t, new Vector2(0f, y - 52f));

        // Hung on the screen, not the card, so that it is placed from the screen's corner and not
        // shrunk with the card.
        c.m_CoinsText = Coins(screen.Transform);
        screen.SceneObject.SetActive(false);
        return screen.SceneObject;
    }

    // How long ago the world was saved, or why it could not be.
    private static void SaveHealth(Transform t, Vector2 at)
    {
        var line = UiFactory.CreateText(t, SaveHealthLabel.ObjectName, "", 18f, new Vector2(470f, 44f), TextAnchor.MiddleCenter, MenuStyle.Dim);
        line.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, at, new Vector2(470f, 44f));
        line.RichText = false;
        line.RaycastTarget = false;
        line.SceneObject.AddComponent<SaveHealthLabel>(l => l.text = line);
    }

    // A coin and the balance on a rounded plate in the screen's top right corner.
    private static Text Coins(Transform parent)
    {
        var plate = UiFactory.CreateImage(parent, CoinsName, new Vector2(170f, 56f), MenuStyle.CardFace, UiSprites.RoundedRect);
        plate.Type = ImageType.Sliced;
        plate.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(170f, 56f));
        var coin = UiFactory.CreateImage(plate.Transform, "Icon", new Vector2(36f, 36f), Mossgate.Runtime.Mathematics.Color.White, MenuArt.Coin);
        // Anchored to the plate's left edge but placed by its own centre: 36 wide at 32, it covers
        // 14 to 50, and the text starts at 62.
        coin.RectTransform.Place(new Vector2(0f, 0.5f), MenuStyle.Centre, new Vector2(32f, 0f), new Vector2(36f, 36f));
        coin.RaycastTarget = false;
        var text = UiFactory.CreateText(plate.Transform, "Text_Coins", "0", 28f, new Vector2(120f, 44f), TextAnchor.MiddleLeft, MenuStyle.Title);
        text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(120f, 44f));
        text.RaycastTarget = false;
        return text;
    }
}
