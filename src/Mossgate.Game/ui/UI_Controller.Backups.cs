using System.Globalization;
using Mossgate.Game.Backups;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

// World backups from the world list: "Export" copies the selected world into one archive in the exports folder (the
// world being played is saved first); "Import…" lists the archives there and adds the chosen one as a new world.
// While either runs, its box covers the menus.
public sealed partial class UI_Controller
{
    /// <summary>The world list's export button (not usable while the list is empty).</summary>
    public Button? btn_ExportWorld;

    /// <summary>The import panel, its archive labels ([0] previous, [1] selected, [2] next), the selected one's size and time.</summary>
    public SceneObject? importPanel;
    public Text?[] text_ArchiveNames = new Text?[3];
    public Text? text_ArchiveInfo;
    public Text? text_ArchiveCount;
    public Text? text_ArchiveFolder;
    public SceneObject? text_NoArchives;
    public Button? btn_PreviousArchive;
    public Button? btn_NextArchive;
    public Button? btn_ImportArchive;

    /// <summary>The history of the world selected in the list (world/history), and the toggle that puts it into exports.</summary>
    internal HistoryPanel? historyPanel;
    public Toggle? toggle_ExportHistory;

    /// <summary>Opens the history of the world shown as selected.</summary>
    public void OpenHistory()
    {
        if (SelectedName() is { Length: > 0 } name) historyPanel?.Open(name);
    }

    /// <summary>The box that shows a running export or import and how it ended.</summary>
    internal BackupBox? backupBox;

    /// <summary>The archives listed in the import panel, newest first, and the selected one.</summary>
    public List<FileInfo> archives = new();
    public int currentArchiveIndex;

    /// <summary>Exports the world shown as selected in the world list.</summary>
    public void ExportSelectedWorld()
    {
        string name = SelectedName();
        if (name.Length == 0 || backupBox == null || backupBox.IsOpen) return;
        bool played = string.Equals(name, VoxelEngine.WorldName, StringComparison.Ordinal);
        bool withHistory = toggle_ExportHistory?.IsOn ?? false;
        backupBox.Show(WorldBackups.Export(name, played, withHistory: withHistory), isExport: true, name, _ => { });
    }

    /// <summary>Shows the import panel (listing the archives afresh) instead of the world list, or the reverse.</summary>
    public void EnableImport(bool enable)
    {
        Show(importPanel, enable);
        Show(selectTerrainPanel, !enable);
        if (enable)
        {
            currentArchiveIndex = 0;
            ListArchives();
        }
        else InitializeSelectableTerrains();
    }

    public void SelectPreviousArchive()
    {
        currentArchiveIndex = Math.Max(currentArchiveIndex - 1, 0);
        ShowArchives();
    }

    public void SelectNextArchive()
    {
        currentArchiveIndex = Math.Min(currentArchiveIndex + 1, archives.Count - 1);
        ShowArchives();
    }

    /// <summary>Imports the archive shown as selected; when it is in, the world list shows the new world.</summary>
    public void ImportSelectedArchive()
    {
        if (archives.Count == 0 || backupBox == null || backupBox.IsOpen) return;
        var archive = archives[Math.Clamp(currentArchiveIndex, 0, archives.Count - 1)];
        // The world being played may have no folder yet; its name is taken all the same.
        var job = WorldBackups.Import(archive.FullName, n => string.Equals(n, VoxelEngine.WorldName, StringComparison.Ordinal));
        backupBox.Show(job, isExport: false, archive.Name, outcome =>
        {
            if (!outcome.Succeeded || outcome.WorldName == null) return;
            EnableImport(false);
            int index = Array.IndexOf(worldNames, outcome.WorldName);
            if (index < 0) return;
            currentWorldIndex = index;
            SelectCurrentWorld();
        });
    }

    /// <summary>Escape while a backup box or the import panel is open: the box's button, or back to the world list.</summary>
    private bool BackInBackups()
    {
        if (backupBox is { IsOpen: true })
        {
            backupBox.Press();
            return true;
        }
        if (importPanel is not { ActiveSelf: true }) return false;
        EnableImport(false);
        return true;
    }

    private void ListArchives()
    {
        archives = WorldBackups.Archives();
        if (text_ArchiveFolder != null) text_ArchiveFolder.Value = WorldBackups.ExportsFolder;
        ShowArchives();
    }

    private void ShowArchives()
    {
        int count = archives.Count;
        currentArchiveIndex = count == 0 ? 0 : Math.Clamp(currentArchiveIndex, 0, count - 1);
        string NameAt(int i) => i >= 0 && i < count ? Path.GetFileNameWithoutExtension(archives[i].Name) : "";
        string[] names = { NameAt(currentArchiveIndex - 1), NameAt(count == 0 ? -1 : currentArchiveIndex), NameAt(currentArchiveIndex + 1) };
        for (int i = 0; i < names.Length && i < text_ArchiveNames.Length; i++)
            if (text_ArchiveNames[i] is { } label) label.Value = names[i];
        if (text_ArchiveInfo != null)
            text_ArchiveInfo.Value = count == 0 ? "" :
                WorldArchive.Size(archives[currentArchiveIndex].Length) + "  ·  " +
                archives[currentArchiveIndex].LastWriteTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        if (text_ArchiveCount != null)
            text_ArchiveCount.Value = count == 0 ? "" :
                (currentArchiveIndex + 1).ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture);
        Show(text_NoArchives, count == 0);
        Usable(btn_PreviousArchive, count > 0 && currentArchiveIndex > 0);
        Usable(btn_NextArchive, count > 0 && currentArchiveIndex < count - 1);
        if (btn_ImportArchive != null) btn_ImportArchive.Interactable = count > 0;
    }
}
