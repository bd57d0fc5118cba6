using System.Globalization;
using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Game.Player;
using Mossgate.Game.UI.Accessibility;
using Mossgate.Game.UI.Building;
using Mossgate.Game.UI.Captions;
using Mossgate.Game.UI.Economy;
using Mossgate.Game.UI.Hud;
using Mossgate.Game.UI.Map;
using Mossgate.Game.UI.Options;
using Mossgate.Game.UI.Pickers;
using Mossgate.Game.UI.Worlds;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>
/// The screen canvas with the menu controller: the in-game panel (the crosshair, the hotbar, the inventory with its
/// button, the menu button, and the touch controls — the joystick, the jump control, the add, delete and toggle
/// buttons — which show only after a touch unless the option says otherwise), the menus over it (main
/// menu with the gift, options, new world, world list and the delete question), the gift panel and the shop's
/// questions, and the loading screen in front of everything.
/// </summary>
public static class InGamePanel
{
    public const string CanvasName = "GameCanvas";
    public const string MainPanelName = "MainPanel";
    public const string LoadingScreenName = "LoadingScreen";
    public const string JoystickName = "Joystick";
    public const string KnobName = "Knob";
    public const string JumpName = "Btn_Jump";
    public const string AddName = "Btn_Add";
    public const string DeleteName = "Btn_Delete";
    public const string ToggleName = "Btn_Toggle";
    public const string CrosshairName = "Crosshair";
    public const string BlockButtonPrefix = "Btn_Block_";
    public const string MenuButtonName = "Btn_Menu";
    public const string ScreenMessageName = "Text_ScreenMessage", PlayHintName = "Text_PlayHint";

    public const float JoystickSize = 240f, KnobSize = 100f;
    public const int JoystickZone = 80;
    private static readonly Color ControlColor = new(0.1f, 0.12f, 0.12f, 0.45f);

    /// <summary>
    /// Builds the canvas for the player; <paramref name="icons"/> gives the block buttons their pictures and the time
    /// slider of the options moves <paramref name="dayNight"/>. The inventory offers the blocks of
    /// <paramref name="catalog"/> (the world template's by default) and the characters of <see cref="CharacterOffers"/>.
    /// </summary>
    public static UI_Controller Build(
        PlayerController player, IconAtlas? icons = null, DayNightController? dayNight = null, BlockCatalog? catalog = null)
    {
        var canvas = UiFactory.CreateCanvas(CanvasName, new Vector2(1280f, 720f));
        canvas.SceneObject.AddComponent<FollowGuiScale>();
        var root = canvas.Transform;
        var main = UiFactory.CreateObject(MainPanelName, root);
        main.Stretch();

        var crosshair = CrosshairLook.Build(main.Transform, CrosshairName);
        var joystick = Joystick(main.Transform);
        player.moveTouchPad = joystick;

        // The touch buttons sit in a block in the lower right corner, clear of the hotbar along the bottom.
        var look = player.GetComponent<CameraEventsSender>();
        var jump = ActionButton(main.Transform, JumpName, ("跳", "Jump"), new Vector2(-95f, 72f), new Vector2(130f, 110f));
        Hold(jump, () => player.Jump(true), () => player.Jump(false));
        var add = ActionButton(main.Transform, AddName, ("+", "+"), new Vector2(-95f, 200f), new Vector2(120f, 90f), 44f);
        Hold(add, () => look?.OnClickButton(ButtonTypes.add), () => look?.OnClickButton(ButtonTypes.none));
        var delete = ActionButton(main.Transform, DeleteName, ("×", "×"), new Vector2(-235f, 72f), new Vector2(120f, 90f), 44f);
        Hold(delete, () => look?.OnClickButton(ButtonTypes.delete), () => look?.OnClickButton(ButtonTypes.none));
        var toggle = ActionButton(main.Transform, ToggleName, ("使用", "Use"), new Vector2(-235f, 200f), new Vector2(120f, 90f));
        Hold(toggle, () => look?.OnClickButton(ButtonTypes.toggle), () => look?.OnClickButton(ButtonTypes.none));
        // Not offered until a toggle block is looked at.
        toggle.GetComponent<Image>()!.Enabled = false;
        toggle.Transform.GetChild(0).SceneObject.SetActive(false);

        // The controller's own sound source plays the shop's clips: 0 too few coins, 1 a purchase.
        SoundObjects.AddPurchaseSounds(canvas.SceneObject);
        var controller = canvas.SceneObject.AddComponent<UI_Controller>(c =>
        {
            c.mainPanel = main.SceneObject;
            c.crosshair = crosshair;
            c.btn_Toggle = toggle;
            c.inventory = player.GetComponent<Inventory>();
            c.m_DayNightController = dayNight;
        });
        MenuButton(main.Transform, controller);
        controller.onScreenControls = main.SceneObject.AddComponent<OnScreenControls>(
            o => o.controls = new SceneObject?[] { joystick.SceneObject, jump, add, delete, toggle });
        canvas.SceneObject.AddComponent<WorldPause>(p => p.controller = controller);
        var capture = canvas.SceneObject.AddComponent<MouseCapture>(m => m.controller = controller);
        PlayHintLine(main.Transform, controller, capture);
        PlacementNotice.Build(main.Transform);
        BuildPanel.Build(main.Transform);
        SoundCaptions.Build(main.Transform);
        canvas.SceneObject.AddComponent<GamepadMenus>(g => g.controller = controller);
        var shop = new InventoryContent(icons, catalog ?? WorldTemplate.Catalog, CharacterOffers.All, Portraits(player));
        InventoryPanel.Build(main.Transform, controller, shop);
        // The blueprints' tab: a room of its own beside the inventory's three tabs.
        BlueprintsTab.Build(main.Transform, main.Transform.Find(InventoryPanel.PanelName + "/Card")!, controller,
            InventoryPanel.FourthTabAt, InventoryPanel.BodyCentre, new Vector2(InventoryPanel.ViewWidth, InventoryPanel.ViewHeight),
            InventoryPanel.ScrollGrid, PickersPage.SelectedTabTint);
        // In front of the inventory, which stands above it, so the slots a pick fills show (and take taps) while it is open.
        HotbarPanel.Build(main.Transform, controller, icons);
        MapPanel.Build(main.Transform, controller);
        BuildMenus(root, controller);
        BuildShopBoxes(root, controller, shop);
        canvas.SceneObject.AddComponent<GameKeys>(k =>
        {
            k.controller = controller;
            k.message = ScreenMessage(root);
        });
        controller.loadingScreen = LoadingScreen(root);
        return controller;
    }

    // The character tab's pictures, drawn once from the player's figures.
    private static Func<int, Sprite?> Portraits(PlayerController player)
    {
        var made = new Dictionary<int, Sprite?>();
        return id =>
        {
            if (made.TryGetValue(id, out var sprite)) return sprite;
            var figure = player.characterInventory?.Transform.Find(
                PlayerController.CharacterPrefix + id.ToString(CultureInfo.InvariantCulture))?.SceneObject;
            return made[id] = figure != null ? CharacterPortraits.Render(figure) : null;
        };
    }

    /// <summary>The menus over the in-game panel, all hidden: main menu, options, new world, world list, the delete question, import and the backup
    /// box.</summary>
    internal static void BuildMenus(Transform root, UI_Controller controller)
    {
        controller.menuPanel = MainMenuPanel.Build(root, controller);
        GiftPanel.BuildMenuButtons(controller.menuPanel.Transform, controller);
        MenuSideEntries.Build(controller.menuPanel.Transform);
        controller.optionsPanel = OptionsPanel.Build(root, controller);
        var display = controller.GetComponent<DisplayOptions>() ?? controller.SceneObject.AddComponent<DisplayOptions>();
        controller.pictureSoundPage = PictureSoundPage.Build(root, controller.optionsPanel, OptionsPanel.Card(controller.optionsPanel),
            OptionsPanel.PictureSoundButtonAt, OptionsPanel.PictureSoundButtonWidth, display);
        controller.controlsPanel = ControlsPanel.Build(root, controller);
        controller.newTerrainPanel = NewWorldPanel.Build(root, controller);
        controller.selectTerrainPanel = WorldListPanel.Build(root, controller);
        controller.msgBox_ConfirmDelete = WorldListPanel.BuildConfirmDelete(root, controller);
        controller.importPanel = ImportPanel.Build(root, controller);
        controller.historyPanel = HistoryPanel.Build(root, controller);
        controller.backupBox = BackupBox.Build(root);
        GiftPanel.Build(root, controller);
    }

    /// <summary>The shop's questions over the menus: the purchase confirmation and the box about too few coins.</summary>
    internal static void BuildShopBoxes(Transform root, UI_Controller controller, InventoryContent shop)
    {
        controller.msgBox_ConfirmPurchase = ShopBoxes.BuildConfirmPurchase(root, controller, shop);
        controller.msgBox_NoEnoughCoins = ShopBoxes.BuildNoEnoughCoins(root, controller);
    }

    // Top right: three bars on a dark rounded square; opens the main menu (so does Escape).
    private static void MenuButton(Transform parent, UI_Controller controller)
    {
        var size = new Vector2(64f, 64f);
        var button = UiFactory.CreateImage(parent, MenuButtonName, size, ControlColor, UiSprites.RoundedRect);
        button.Type = ImageType.Sliced;
        button.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-16f, -16f), size);
        for (int i = -1; i <= 1; i++)
        {
            var bar = UiFactory.CreateImage(button.Transform, "Bar", new Vector2(32f, 5f), Color.White, UiSprites.RoundedRect);
            bar.Type = ImageType.Sliced;
            bar.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, i * 11f), new Vector2(32f, 5f));
            bar.RaycastTarget = false;
        }
        button.SceneObject.AddComponent<Button>().OnClick.AddPersistentListener(() => controller.EnableMenu(true));
    }

    private static Joystick Joystick(Transform parent)
    {
        var zone = UiFactory.CreateImage(parent, JoystickName, new Vector2(JoystickSize, JoystickSize), new Color(1f, 1f, 1f, 0.16f), UiSprites.Disc);
        zone.RectTransform.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(60f + JoystickSize / 2f, 50f + JoystickSize / 2f),
            new Vector2(JoystickSize, JoystickSize));
        var knob = UiFactory.CreateImage(zone.Transform, KnobName, new Vector2(KnobSize, KnobSize), new Color(1f, 1f, 1f, 0.45f), UiSprites.Disc);
        knob.RaycastTarget = false;
        return zone.SceneObject.AddComponent<Joystick>(j =>
        {
            j.m_JoystickButton = knob.SceneObject;
            j.joystickZone = JoystickZone;
            j.JoystickZoneType = JoystickType.circle;
        });
    }

    private static SceneObject ActionButton(
        Transform parent, string name, (string zh, string en) label, Vector2 fromBottomRight, Vector2 size, float fontSize = 24f)
    {
        var button = UiFactory.CreateButton(parent, name, "", size, fontSize);
        button.RectTransform.Place(new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), fromBottomRight, size);
        if (button.TargetGraphic is { } g) g.Color = ControlColor;
        MenuStyle.Localize(button.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!, label.zh, label.en);
        return button.SceneObject;
    }

    private static void Hold(SceneObject button, Action press, Action release)
    {
        var hold = button.AddComponent<HoldButton>();
        hold.OnPress.AddPersistentListener(press);
        hold.OnRelease.AddPersistentListener(release);
    }

    // Under the crosshair: how to use what is looked at, or how to take the mouse again.
    private static void PlayHintLine(Transform main, UI_Controller controller, MouseCapture capture)
    {
        var text = UiFactory.CreateText(
            main, PlayHintName, "", MenuStyle.SmallSize, new Vector2(700f, 30f), TextAnchor.MiddleCenter, MenuStyle.HintColour);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -44f), new Vector2(700f, 30f));
        text.RaycastTarget = false;
        text.RichText = false;
        text.SceneObject.SetActive(false);
        main.SceneObject.AddComponent<PlayHints>(h =>
        {
            h.controller = controller;
            h.capture = capture;
            h.label = text;
        });
    }

    // Two lines on a dark plate in the upper middle of the screen, over the menus too, that hide themselves after a few seconds.
    private static Text ScreenMessage(Transform parent)
    {
        var size = new Vector2(1000f, 64f);
        var plate = UiFactory.CreateImage(parent, ScreenMessageName, size, new Color(0.05f, 0.07f, 0.06f, 0.7f), UiSprites.RoundedRect);
        plate.Type = ImageType.Sliced;
        plate.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), size);
        plate.RaycastTarget = false;
        var text = UiFactory.CreateText(plate.Transform, "Text", "", MenuStyle.SmallSize, size, TextAnchor.MiddleCenter, MenuStyle.HintColour);
        text.RectTransform.Stretch();
        text.RaycastTarget = false;
        text.RichText = false;
        plate.SceneObject.AddComponent<TimedHint>(h => h.seconds = 3f);
        plate.SceneObject.SetActive(false);
        return text;
    }

    // In front of everything: a dim picture of earth with the name of the game, shown by the player's loading gate.
    private static SceneObject LoadingScreen(Transform parent)
    {
        var screen = UiFactory.CreateImage(parent, LoadingScreenName, Vector2.Zero, Color.White, new Sprite(LoadingArt.Background(), "Loading"));
        screen.RectTransform.Stretch();
        var title = UiFactory.CreateText(screen.Transform, "Title", "苔藓之门 Mossgate", 56f, new Vector2(900f, 80f));
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(900f, 80f));
        var line = UiFactory.CreateText(screen.Transform, "Hint", "", 28f, new Vector2(900f, 40f));
        line.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(900f, 40f));
        MenuStyle.Localize(line, "正在进入世界…", "Entering the world…");
        screen.SceneObject.SetActive(false);
        return screen.SceneObject;
    }
}
