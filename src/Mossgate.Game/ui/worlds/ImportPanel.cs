using System.Numerics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Worlds;

/// <summary>
/// The import panel, opened from the world list: the world archives of the exports folder, newest first, paged like
/// the world list (the selected archive in a bright field between its neighbours, its size and time under it), the
/// folder they are taken from, and back and import.
/// </summary>
internal static class ImportPanel
{
    public const string PanelName = "ImportWorldPanel";
    public const string ImportName = "Btn_ImportArchive", BackName = "Btn_Back";

    public static SceneObject Build(Transform parent, UI_Controller c)
    {
        var screen = MenuStyle.Screen(parent, PanelName);
        var card = MenuStyle.Card(screen.Transform, "Card", new Vector2(660f, 600f));
        var t = card.Transform;

        MenuStyle.Label(t, "Title", "导入世界", "Import a world", MenuStyle.TitleSize, new Vector2(0f, 250f), new Vector2(580f, 56f),
            colour: MenuStyle.Title);
        MenuStyle.Divider(t, 210f, 580f);

        const float listX = PagedList.X, width = PagedList.Width;
        // The selected name sits higher in its field, above its size and time.
        (c.text_ArchiveNames, c.btn_PreviousArchive, c.btn_NextArchive, c.text_ArchiveCount) =
            PagedList.Build(t, "Archive", 84f, 102f, 24f, 20f, c.SelectPreviousArchive, c.SelectNextArchive);
        c.text_ArchiveInfo = MenuStyle.PlainLabel(t, "Text_ArchiveInfo", 16f, new Vector2(listX, 70f), new Vector2(width - 24f, 22f), MenuStyle.Dim);
        c.text_NoArchives = MenuStyle.Label(t, "Text_NoArchives", "这里还没有世界备份。*在世界列表中“导出”一个世界，或把它的 .zip 文件放进下面的文件夹。",
            "No world archives here yet.*“Export” a world in the world list, or put its .zip file into the folder below.",
            MenuStyle.SmallSize, new Vector2(listX, 90f), new Vector2(width, 110f), colour: MenuStyle.Dim).SceneObject;
        c.text_NoArchives.SetActive(false);

        MenuStyle.Label(t, "Text_ArchiveFolderTitle", "备份所在的文件夹：", "Archives are taken from the folder:", MenuStyle.SmallSize,
            new Vector2(0f, -90f), new Vector2(580f, 28f), colour: MenuStyle.Dim);
        c.text_ArchiveFolder = MenuStyle.PlainLabel(t, "Text_ArchiveFolder", 18f, new Vector2(0f, -122f), new Vector2(580f, 28f), MenuStyle.Body);

        var size = new Vector2(270f, 62f);
        MenuStyle.Button(t, BackName, "返回", "Back", new Vector2(-150f, -230f), size, MenuStyle.Secondary, () => c.EnableImport(false));
        c.btn_ImportArchive = MenuStyle.Button(
            t, ImportName, "导入", "Import", new Vector2(150f, -230f), size, MenuStyle.Accent, c.ImportSelectedArchive);

        screen.SceneObject.SetActive(false);
        return screen.SceneObject;
    }
}
