/*
 * Builds the archive-import panel once as a hidden tree of controls and leaves its later content
 * to the controller. Build lays a card on a full screen, stores the labels and buttons that vary
 * in fields of the given UI_Controller, and ties each button to one of that controller's methods.
 * Neighbour makes the two clickable name lines that Build places above and below the selected one.
 * Nothing is kept here, so the panel's state lives in the controller and in the controls.
 */
using System.Numerics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>
/// The import panel, opened from the world list: the world archives of the exports folder, newest first, paged like
/// the world list (the selected archive in a bright field between its neighbours, its size and time under it), the
/// folder they are taken from, and back and import.
/// </summary>
internal static class ImportPanel
{
    public const string PanelName = "ImportWorldPanel";
    public const string PreviousName = "Btn_PreviousArchive", NextName = "Btn_NextArchive";
    public const string ImportName = "Btn_ImportArchive", BackName = "Btn_Back";

    /// <summary>
    /// Overwrites the archive fields of the controller, so a second call would leave the first
    /// panel's controls on screen but no longer referenced there. The returned root is inactive;
    /// the caller has to activate it.
    /// </summary>
    public static SceneObject Build(Transform parent, UI_Controller c)
    {
        var screen = MenuStyle.Screen(parent, PanelName);
        var card = MenuStyle.Card(screen.Transform, "Card", new Vector2(660f, 600f));
        var t = card.Transform;

        MenuStyle.Label(t, "Title", "导入世界", "Import a world", MenuStyle.TitleSize, new Vector2(0f, 250f), new Vector2(580f, 56f), colour: MenuStyle.Title);
        MenuStyle.Divider(t, 210f, 580f);

        // The list sits left of centre, from x = -270 to 190, which leaves room for the paging
        // arrows centred at x = 250.
        const float listX = -40f, width = 460f;
        // The field covers y = 48 to 132, enclosing the name (85 to 119) and info line (59 to 81);
        // the neighbours' areas stop 9 units short of it on either side.
        var selected = UiFactory.CreateImage(t, "Selected", new Vector2(width, 84f), MenuStyle.Field, UiSprites.RoundedRect);
        selected.Type = ImageType.Sliced;
        selected.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(listX, 90f), new Vector2(width, 84f));
        selected.RaycastTarget = false;

        // Order matters: previous, selected, next, from top to bottom, so index 1 is the selected
        // archive.
        c.text_ArchiveNames = new[]
        {
            Neighbour(t, "Text_PreviousArchive", new Vector2(listX, 166f), width, c.SelectPreviousArchive),
            MenuStyle.PlainLabel(t, "Text_SelectedArchive", 24f, new Vector2(listX, 102f), new Vector2(width - 24f, 34f)),
            Neighbour(t, "Text_NextArchive", new Vector2(listX, 14f), width, c.SelectNextArchive),
        };
        c.text_ArchiveInfo = MenuStyle.PlainLabel(t, "Text_ArchiveInfo", 16f, new Vector2(listX, 70f), new Vector2(width - 24f, 22f), MenuStyle.Dim);
        c.text_NoArchives = MenuStyle.Label(t, "Text_NoArchives", "这里还没有世界备份。*在世界列表中“导出”一个世界，或把它的 .zip 文件放进下面的文件夹。",
            "No world archives here yet.*“Export” a world in the world list, or put its .zip file into the folder below.",
            MenuStyle.SmallSize, new Vector2(listX, 90f), new Vector2(width, 110f), colour: MenuStyle.Dim).SceneObject;
        // The hint shares the space of the selected name and info line, so it starts hidden.
        c.text_NoArchives.SetActive(false);

        c.btn_PreviousArchive = MenuStyle.ArrowButton(t, PreviousName, MenuArt.ChevronUp, new Vector2(250f, 136f), 64f, c.SelectPreviousArchive);
        c.btn_NextArchive = MenuStyle.ArrowButton(t, NextName, MenuArt.ChevronDown, new Vector2(250f, 44f), 64f, c.SelectNextArchive);

        c.text_ArchiveCount = UiFactory.CreateText(t, "Text_ArchiveCount", "", MenuStyle.SmallSize, new Vector2(200f, 28f), TextAnchor.MiddleCenter, MenuStyle.Dim);
        c.text_ArchiveCount.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(listX, -32f), new Vector2(200f, 28f));

        MenuStyle.Label(t, "Text_ArchiveFolderTitle", "备份所在的文件夹：", "Archives are taken from the folder:", MenuStyle.SmallSize,
            new Vector2(0f, -90f), new Vector2(580f, 28f), colour: MenuStyle.Dim);
        c.text_ArchiveFolder = MenuStyle.PlainLabel(t, "Text_ArchiveFolder", 18f, new Vector2(0f, -122f), new Vector2(580f, 28f), MenuStyle.Body);

        var size = new Vector2(270f, 62f);
        MenuStyle.Button(t, BackName, "返回", "Back", new Vector2(-150f, -230f), size, MenuStyle.Secondary, () => c.EnableImport(false));
        c.btn_ImportArchive = MenuStyle.Button(t, ImportName, "导入", "Import", new Vector2(150f, -230f), size, MenuStyle.Accent, c.ImportSelectedArchive);

        screen.SceneObject.SetActive(false);
        return screen.SceneObject;
    }

    // A neighbour's name, dimmer and smaller; the whole line is a button that pages to it.
    private static Text Neighbour(Transform parent, string name, Vector2 at, float width, Action page)
    {
        // The transparent image gives the button its full 50-unit height to press, beyond the text
        // itself.
        var area = UiFactory.CreateImage(parent, name + " Area", new Vector2(width, 50f), Runtime.Mathematics.Color.Clear);
        area.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, at, new Vector2(width, 50f));
        area.SceneObject.AddComponent<Button>().OnClick.AddPersistentListener(page);
        var text = MenuStyle.PlainLabel(area.Transform, name, 20f, Vector2.Zero, new Vector2(width - 24f, 44f), MenuStyle.Dim);
        // The label lies over the area, so it must not take the pointer itself.
        text.RaycastTarget = false;
        // Only the label is returned; the button is on its parent.
        return text;
    }
}
