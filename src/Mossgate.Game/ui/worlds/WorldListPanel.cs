using System.Numerics;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Worlds;

/// <summary>
/// The world selection panel: the selected world's name in a bright field between its neighbours (tapping a neighbour
/// pages to it), arrows to page, the place in the list, export and import, and back, delete and load; on the right the
/// selected world's map around its last place played and its facts (<see cref="WorldDetails"/>). Deleting asks first.
/// </summary>
internal static class WorldListPanel
{
    public const string PanelName = "SelectTerrainPanel";
    public const string PreviousName = "Btn_PreviousWorld", NextName = "Btn_NextWorld";
    public const string LoadName = "Btn_Load", DeleteName = "Btn_Delete", BackName = "Btn_Back";
    public const string ExportName = "Btn_Export", ImportName = "Btn_Import", HistoryName = "Btn_History", ExportHistoryName = "Toggle_ExportHistory";
    public const string ConfirmDeleteName = "MsgBox_ConfirmDelete";
    public const string PictureName = "Image_WorldPicture", FactsName = "Text_WorldFacts";

    /// <summary>Where the selected world's details stand on the card (their centre's x), right of the list.</summary>
    public const float DetailsX = 340f;

    /// <summary>How far the list and its buttons stand left of the card's middle.</summary>
    public const float ListShift = -190f;

    public static SceneObject Build(Transform parent, UI_Controller c)
    {
        var screen = MenuStyle.Screen(parent, PanelName);
        var card = MenuStyle.Card(screen.Transform, "Card", new Vector2(1060f, 660f));
        MenuStyle.Label(card.Transform, "Title", "选择世界", "Worlds", MenuStyle.TitleSize, new Vector2(0f, 250f), new Vector2(580f, 56f),
            colour: MenuStyle.Title);
        MenuStyle.Divider(card.Transform, 210f, 980f);
        // The list and its buttons in the card's left part (ListShift from the middle), the selected world's details on the right.
        var t = card.Transform;
        const float shift = ListShift, listX = PagedList.X + shift, width = PagedList.Width;
        // The selected name sits above the "playing now" tag in the row's lower right corner.
        (c.text_WorldNames, c.btn_PreviousWorld, c.btn_NextWorld, c.text_WorldCount) =
            PagedList.Build(t, "World", 70f, 97f, 32f, 24f, c.SelectPreviousWorld, c.SelectNextWorld, shift);
        c.text_NoWorlds = MenuStyle.Label(t, "Text_NoWorlds", "还没有保存的世界。*世界会在游戏中自动保存。", "No saved worlds yet.*Worlds are saved while you play.",
            MenuStyle.BodySize, new Vector2(listX, 90f), new Vector2(width, 90f), colour: MenuStyle.Dim).SceneObject;
        c.text_NoWorlds.SetActive(false);
        var playing = MenuStyle.Label(t, "Text_PlayingWorld", "正在游玩", "Playing now", 16f, new Vector2(listX + width / 2f - 70f, 66f),
            new Vector2(120f, 20f), TextAnchor.MiddleRight, MenuStyle.HintColour);
        playing.RaycastTarget = false;
        c.text_PlayingWorld = playing.SceneObject;
        c.text_PlayingWorld.SetActive(false);

        c.hint_TerrainDelete = MenuStyle.Hint(t, "Hint_TerrainDelete", "不能删除正在游玩的世界", "The world you are playing cannot be deleted",
            new Vector2(shift, -72f), 580f);

        // A copy of the selected world into one file (with its history when the toggle says so), a world back from
        // such a file, and the selected world's history.
        var third = new Vector2(180f, 54f);
        c.btn_ExportWorld = MenuStyle.Button(
            t, ExportName, "导出", "Export", new Vector2(shift - 200f, -140f), third, MenuStyle.Secondary, c.ExportSelectedWorld);
        MenuStyle.Button(t, ImportName, "导入…", "Import…", new Vector2(shift, -140f), third, MenuStyle.Secondary, () => c.EnableImport(true));
        MenuStyle.Button(t, HistoryName, "历史…", "History…", new Vector2(shift + 200f, -140f), third, MenuStyle.Secondary, c.OpenHistory);
        c.toggle_ExportHistory = ExportHistoryToggle(t, new Vector2(shift - 90f, -196f));

        c.worldDetails = Details(t, c);

        var size = new Vector2(180f, 62f);
        MenuStyle.Button(t, BackName, "返回", "Back", new Vector2(-200f, -270f), size, MenuStyle.Secondary, () => c.EnableSelectTerrain(false));
        MenuStyle.Button(t, DeleteName, "删除", "Delete", new Vector2(0f, -270f), size, MenuStyle.Danger, c.AskDeleteSelectedWorld);
        MenuStyle.Button(t, LoadName, "进入", "Play", new Vector2(200f, -270f), size, MenuStyle.Accent, c.LoadSelectedWorld);

        screen.SceneObject.SetActive(false);
        return screen.SceneObject;
    }

    // The selected world's map around its last place played, framed, and its facts under it.
    private static WorldDetails Details(Transform t, UI_Controller c)
    {
        const float side = 240f, y = 60f;
        var frame = UiFactory.CreateImage(t, "PictureFrame", new Vector2(side + 8f, side + 8f), MenuStyle.Field, UiSprites.RoundedRect);
        frame.Type = ImageType.Sliced;
        frame.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(DetailsX, y), new Vector2(side + 8f, side + 8f));
        frame.RaycastTarget = false;
        var picture = UiFactory.CreateImage(t, PictureName, new Vector2(side, side), Color.White);
        picture.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(DetailsX, y), new Vector2(side, side));
        picture.RaycastTarget = false;
        picture.SceneObject.SetActive(false);
        var none = MenuStyle.Label(t, "Text_NoPicture", "还没有保存的地面", "No ground saved yet", MenuStyle.SmallSize, new Vector2(DetailsX, y),
            new Vector2(side - 20f, 60f), colour: MenuStyle.Dim);
        none.RaycastTarget = false;
        none.SceneObject.SetActive(false);
        // Left-aligned with the frame's left edge.
        var facts = UiFactory.CreateText(t, FactsName, "", MenuStyle.SmallSize, new Vector2(300f, 120f), TextAnchor.UpperLeft, MenuStyle.Body);
        facts.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(DetailsX - side / 2f - 4f + 150f, y - side / 2f - 76f),
            new Vector2(300f, 120f));
        facts.RichText = false;
        facts.RaycastTarget = false;
        return t.SceneObject.AddComponent<WorldDetails>(d =>
        {
            d.facts = facts;
            d.picture = picture;
            d.noPicture = none.SceneObject;
            d.controller = c;
        });
    }

    // "Export with history": kept in the settings, so it stays as the player left it.
    private static Toggle ExportHistoryToggle(Transform t, Vector2 at)
    {
        var toggle = UiFactory.CreateToggle(t, ExportHistoryName, "", false, new Vector2(380f, 36f), MenuStyle.SmallSize);
        toggle.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, at, new Vector2(380f, 36f));
        var label = toggle.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        label.WrapText = false;
        MenuStyle.Localize(label, "导出时包含世界历史", "Export with the world's history");
        toggle.SceneObject.AddComponent<StoredFlagToggle>(s =>
        {
            s.toggle = toggle;
            s.setting = SettingsKeys.ExportHistory;
        });
        toggle.OnValueChanged.AddPersistentListener(on => SettingsKeys.ExportHistory.Write(on));
        return toggle;
    }

    /// <summary>The question before a world is deleted, over the whole screen.</summary>
    public static SceneObject BuildConfirmDelete(Transform parent, UI_Controller c)
    {
        var box = ConfirmBox.Build(parent, ConfirmDeleteName, ("删除这个世界？", "Delete this world?"),
            ("它的所有方块和动物都会被删除，无法恢复。", "All its blocks and creatures are deleted for good."),
            ("删除", "Delete"), MenuStyle.Danger, c.ConfirmDeleteWorld, c.CancelDeleteWorld);
        c.text_DeleteWorldName = box.Detail;
        return box.Root;
    }
}
