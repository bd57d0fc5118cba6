using System.Globalization;
using Mossgate.Game.Backups;
using Mossgate.Game.Engine;
using Mossgate.Game.History;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Worlds;

/// <summary>
/// The world list behind the menu controller's handlers: the world folders in the file system's order, paged three
/// names at a time, entering the selected world, deleting it after a question, and exporting it.
/// </summary>
internal sealed class WorldListPage(UI_Controller c)
{
    /// <summary>Shows the world selection panel (listing the worlds afresh) instead of the main menu, or the reverse.</summary>
    public void EnableSelectTerrain(bool enable)
    {
        Panels.Show(c.selectTerrainPanel, enable);
        Panels.Show(c.menuPanel, !enable);
        if (enable) InitializeSelectableTerrains();
    }

    /// <summary>Lists the world folders (in the file system's order) and selects the world being played when it has a folder.</summary>
    public void InitializeSelectableTerrains()
    {
        c.worldNames = WorldFolders.List(VoxelEngine.DataPath).ToArray();
        c.worldDetails?.Refresh();
        int played = Array.IndexOf(c.worldNames, VoxelEngine.WorldName);
        if (played >= 0)
        {
            c.currentWorldIndex = played;
            SelectCurrentWorld();
        }
        else if (SelectedName() is { Length: > 0 } shown && Array.IndexOf(c.worldNames, shown) < 0)
        {
            // The shown world is gone (deleted): show its neighbour rather than a world that no longer exists.
            SelectCurrentWorld();
        }
        ShowListState();
    }

    /// <summary>Shows the selected world with its neighbours before and after it.</summary>
    public void SelectCurrentWorld()
    {
        var names = c.worldNames;
        int count = names.Length;
        if (count == 0)
        {
            c.currentWorldIndex = 0;
            SetWorldLabels("", "", "");
            ShowListState();
            return;
        }
        int i = c.currentWorldIndex = Math.Clamp(c.currentWorldIndex, 0, count - 1);
        SetWorldLabels(i <= 0 ? "" : names[i - 1], names[i], i >= count - 1 ? "" : names[i + 1]);
        ShowListState();
    }

    public void SelectPreviousWorld()
    {
        c.currentWorldIndex = Math.Max(c.currentWorldIndex - 1, 0);
        SelectCurrentWorld();
    }

    public void SelectNextWorld()
    {
        c.currentWorldIndex = Math.Min(c.currentWorldIndex + 1, c.worldNames.Length - 1);
        SelectCurrentWorld();
    }

    /// <summary>Enters the world whose name is shown as selected (saving the one being played first).</summary>
    public void LoadSelectedWorld()
    {
        string name = SelectedName();
        if (name.Length == 0) return;
        VoxelEngine.EngineInstance?.SaveWorldInstant();
        HistoryKeeper.AfterLeavingSave();
        SettingsKeys.WorldName.Write(name);
        Global.loadType = LoadType.Existed;
        Scenes.Load(SceneNumbers.World);
    }

    /// <summary>The delete button: asks before deleting the selected world; the world being played shows its hint instead.</summary>
    public void AskDeleteSelectedWorld()
    {
        string name = SelectedName();
        if (IsPlayed(name))
        {
            Panels.Flash(c.hint_TerrainDelete);
            return;
        }
        if (name.Length == 0) return;
        if (c.msgBox_ConfirmDelete == null)
        {
            DeleteSelectedWorld();
            return;
        }
        if (c.text_DeleteWorldName != null) c.text_DeleteWorldName.Value = name;
        c.msgBox_ConfirmDelete.SetActive(true);
    }

    /// <summary>The question's confirm button.</summary>
    public void ConfirmDeleteWorld()
    {
        Panels.Show(c.msgBox_ConfirmDelete, false);
        DeleteSelectedWorld();
    }

    /// <summary>
    /// Deletes the folder of the world shown as selected, unless it is the world being played (its hint shows) or no
    /// world is shown; then lists the worlds again. A folder that cannot be deleted ends it: the list stays as it was.
    /// </summary>
    public void DeleteSelectedWorld()
    {
        string name = SelectedName();
        if (IsPlayed(name))
        {
            Panels.Flash(c.hint_TerrainDelete);
            return;
        }
        if (name.Length == 0) return;
        if (!WorldFolders.Delete(VoxelEngine.DataPath, name)) return;
        InitializeSelectableTerrains();
    }

    /// <summary>Exports the world shown as selected into one archive in the exports folder (the world being played is saved first).</summary>
    public void ExportSelectedWorld()
    {
        string name = SelectedName();
        if (name.Length == 0 || c.backupBox == null || c.backupBox.IsOpen) return;
        bool withHistory = c.toggle_ExportHistory?.IsOn ?? false;
        c.backupBox.Show(WorldBackups.Export(name, IsPlayed(name), withHistory: withHistory), isExport: true, name, _ => { });
    }

    /// <summary>Opens the history of the world shown as selected.</summary>
    public void OpenHistory()
    {
        if (SelectedName() is { Length: > 0 } name) c.historyPanel?.Open(name);
    }

    /// <summary>The name shown as selected (label [1]); empty when none is.</summary>
    public string SelectedName() => c.text_WorldNames.Length > 1 ? c.text_WorldNames[1]?.Value ?? "" : "";

    /// <summary>Selects the named world in the list, when it is listed.</summary>
    public void Select(string name)
    {
        int index = Array.IndexOf(c.worldNames, name);
        if (index < 0) return;
        c.currentWorldIndex = index;
        SelectCurrentWorld();
    }

    /// <summary>A paging button at the end of its list ignores taps and shows its arrow faintly.</summary>
    public static void Usable(Button? button, bool usable)
    {
        if (button == null) return;
        button.Interactable = usable;
        if (button.Transform.ChildCount > 0 && button.Transform.GetChild(0).SceneObject.GetComponent<Image>() is { } icon)
            icon.Color = icon.Color.WithAlpha(usable ? 1f : 0.3f);
    }

    private static bool IsPlayed(string name) => string.Equals(name, VoxelEngine.WorldName, StringComparison.Ordinal);

    private void SetWorldLabels(string previous, string selected, string next)
    {
        string[] names = { previous, selected, next };
        for (int i = 0; i < names.Length && i < c.text_WorldNames.Length; i++)
            if (c.text_WorldNames[i] is { } label) label.Value = names[i];
    }

    // The count under the list, the line for an empty list, the paging buttons at the ends and the selected world's details.
    private void ShowListState()
    {
        int count = c.worldNames.Length;
        string selected = SelectedName();
        c.worldDetails?.Show(count == 0 ? "" : selected);
        if (c.text_WorldCount != null)
            c.text_WorldCount.Value = count == 0 || selected.Length == 0 ? "" :
                (Math.Clamp(c.currentWorldIndex, 0, count - 1) + 1).ToString(CultureInfo.InvariantCulture) + " / " +
                count.ToString(CultureInfo.InvariantCulture);
        Panels.Show(c.text_NoWorlds, count == 0);
        Panels.Show(c.text_PlayingWorld, count > 0 && IsPlayed(selected));
        Usable(c.btn_PreviousWorld, count > 0 && c.currentWorldIndex > 0);
        Usable(c.btn_NextWorld, count > 0 && c.currentWorldIndex < count - 1);
        if (c.btn_ExportWorld != null) c.btn_ExportWorld.Interactable = count > 0 && selected.Length > 0;
    }
}
