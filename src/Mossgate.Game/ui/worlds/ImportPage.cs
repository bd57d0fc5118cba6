using System.Globalization;
using Mossgate.Game.Backups;
using Mossgate.Game.Engine;

namespace Mossgate.Game.UI.Worlds;

/// <summary>
/// The import panel behind the menu controller's handlers: the archives of the exports folder, newest first, paged
/// like the world list; importing adds the chosen one as a world and the world list comes back with it selected.
/// While an export or an import runs, its box covers the menus.
/// </summary>
internal sealed class ImportPage(UI_Controller c, WorldListPage list)
{
    /// <summary>Shows the import panel (listing the archives afresh) instead of the world list, or the reverse.</summary>
    public void EnableImport(bool enable)
    {
        Panels.Show(c.importPanel, enable);
        Panels.Show(c.selectTerrainPanel, !enable);
        if (enable)
        {
            c.currentArchiveIndex = 0;
            ListArchives();
        }
        else list.InitializeSelectableTerrains();
    }

    public void SelectPreviousArchive()
    {
        c.currentArchiveIndex = Math.Max(c.currentArchiveIndex - 1, 0);
        ShowArchives();
    }

    public void SelectNextArchive()
    {
        c.currentArchiveIndex = Math.Min(c.currentArchiveIndex + 1, c.archives.Count - 1);
        ShowArchives();
    }

    /// <summary>Imports the archive shown as selected; when it is in, the world list shows the new world.</summary>
    public void ImportSelectedArchive()
    {
        if (c.archives.Count == 0 || c.backupBox == null || c.backupBox.IsOpen) return;
        var archive = c.archives[Math.Clamp(c.currentArchiveIndex, 0, c.archives.Count - 1)];
        // The world being played may have no folder yet; its name is taken all the same.
        var job = WorldBackups.Import(archive.FullName, n => string.Equals(n, VoxelEngine.WorldName, StringComparison.Ordinal));
        c.backupBox.Show(job, isExport: false, archive.Name, outcome =>
        {
            if (!outcome.Succeeded || outcome.WorldName == null) return;
            EnableImport(false);
            list.Select(outcome.WorldName);
        });
    }

    /// <summary>Escape while a backup box or the import panel is open: the box's button, or back to the world list.</summary>
    public bool Back()
    {
        if (c.backupBox is { IsOpen: true })
        {
            c.backupBox.Press();
            return true;
        }
        if (c.importPanel is not { ActiveSelf: true }) return false;
        EnableImport(false);
        return true;
    }

    private void ListArchives()
    {
        c.archives = WorldBackups.Archives();
        if (c.text_ArchiveFolder != null) c.text_ArchiveFolder.Value = WorldBackups.ExportsFolder;
        ShowArchives();
    }

    private void ShowArchives()
    {
        var archives = c.archives;
        int count = archives.Count;
        int i = c.currentArchiveIndex = count == 0 ? 0 : Math.Clamp(c.currentArchiveIndex, 0, count - 1);
        string NameAt(int at) => at >= 0 && at < count ? Path.GetFileNameWithoutExtension(archives[at].Name) : "";
        string[] names = { NameAt(i - 1), NameAt(count == 0 ? -1 : i), NameAt(i + 1) };
        for (int n = 0; n < names.Length && n < c.text_ArchiveNames.Length; n++)
            if (c.text_ArchiveNames[n] is { } label) label.Value = names[n];
        if (c.text_ArchiveInfo != null)
            c.text_ArchiveInfo.Value = count == 0 ? "" :
                WorldArchive.Size(archives[i].Length) + "  ·  " +
                archives[i].LastWriteTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        if (c.text_ArchiveCount != null)
            c.text_ArchiveCount.Value = count == 0 ? "" :
                (i + 1).ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture);
        Panels.Show(c.text_NoArchives, count == 0);
        WorldListPage.Usable(c.btn_PreviousArchive, count > 0 && i > 0);
        WorldListPage.Usable(c.btn_NextArchive, count > 0 && i < count - 1);
        if (c.btn_ImportArchive != null) c.btn_ImportArchive.Interactable = count > 0;
    }
}
