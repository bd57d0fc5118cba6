using System.Globalization;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

// The in-game view and the main menu, and world management: a new world, the world list, loading and deleting.
// A world change never happens inside a running scene: the choice goes into the settings store and scene 0 is
// loaded again.
public sealed partial class UI_Controller
{
    /// <summary>The most characters a new world's name may have.</summary>
    public const int WorldNameLimit = VoxelEngine.WorldNameLimit;

    /// <summary>Shows the main menu over the world (hiding the in-game panel), or the reverse.</summary>
    public void EnableMenu(bool enable)
    {
        Show(menuPanel, enable);
        Show(mainPanel, !enable);
        if (enable && text_CurrentWorld != null) text_CurrentWorld.Value = VoxelEngine.WorldName;
    }

    /// <summary>Shows the new-world panel instead of the main menu, or the reverse. It opens empty, the name field taking the keyboard.</summary>
    public void EnableNewTerrain(bool enable)
    {
        Show(newTerrainPanel, enable);
        Show(menuPanel, !enable);
        if (!enable) return;
        foreach (var hint in new[] { hint_TerrainName, hint_TerrainNameInvalid, hint_TerrainNameTaken }) Show(hint, false);
        if (inputField_TerrainName == null) return;
        inputField_TerrainName.Text = "";
        inputField_TerrainName.ActivateInputField();
    }

    /// <summary>Creates and enters a new world with the typed name and the chosen terrain type.</summary>
    public void CreateNewTerrain()
    {
        string name = inputField_TerrainName?.Text ?? "";
        if (IsEmptyString(name))
        {
            RefuseName(hint_TerrainName);
            return;
        }
        // The name becomes a folder under the worlds folder: it may never name anything outside it.
        if (!VoxelEngine.IsSafeWorldName(name))
        {
            RefuseName(hint_TerrainNameInvalid);
            return;
        }
        // A new world under the name of a world that exists would write its chunks into that world's folder.
        if (string.Equals(name, VoxelEngine.WorldName, StringComparison.Ordinal) || WorldFolders.Exists(VoxelEngine.DataPath, name))
        {
            RefuseName(hint_TerrainNameTaken);
            return;
        }

        VoxelEngine.EngineInstance?.SaveWorldInstant();
        int terrainType = dropDown_TerrainType?.Value ?? 0;
        SettingsKeys.TerrainType.Write(terrainType);
        VoxelEngine.TerrainType = terrainType;
        // The new world keeps its kind in its own folder, whatever kind the next new world has.
        var engine = VoxelEngine.EngineInstance;
        if (VoxelEngine.DataPath.Length > 0)
            WorldGeneration.For(terrainType, engine?.lSeaLevel ?? VoxelEngine.TemplateSeaLevel, engine?.lChunkSideLength ?? VoxelEngine.TemplateChunkSideLength)
                .Write(VoxelEngine.DataPath + "/" + name + "/");
        SettingsKeys.WorldName.Write(name);
        // A position left behind by a deleted world of this name would put the player into the new ground.
        SettingsKeys.PositionOf(name).Delete();
        Global.loadType = LoadType.New;
        Scenes.Load(GameScenes.MainScene);
    }

    // Shows the one hint that says why the name was refused and gives the name field the keyboard again.
    private void RefuseName(SceneObject? hint)
    {
        foreach (var other in new[] { hint_TerrainName, hint_TerrainNameInvalid, hint_TerrainNameTaken })
            if (other != hint) Show(other, false);
        Flash(hint);
        // Given back in this frame's update: a return key that submitted the name ends the editing after this.
        refocusName = true;
    }

    private bool refocusName;

    private void RefocusName()
    {
        if (!refocusName) return;
        refocusName = false;
        if (newTerrainPanel is { ActiveInHierarchy: true }) inputField_TerrainName?.ActivateInputField();
    }

    /// <summary>True when the text is missing, empty or nothing but spaces (code 32); any other character, a tab too, counts.</summary>
    public static bool IsEmptyString(string? s)
    {
        if (string.IsNullOrEmpty(s)) return true;
        foreach (char c in s)
            if (c != ' ') return false;
        return true;
    }

    /// <summary>Shows the world selection panel (listing the worlds afresh) instead of the main menu, or the reverse.</summary>
    public void EnableSelectTerrain(bool enable)
    {
        Show(selectTerrainPanel, enable);
        Show(menuPanel, !enable);
        if (enable) InitializeSelectableTerrains();
    }

    /// <summary>Lists the world folders (in the file system's order) and selects the world being played when it has a folder.</summary>
    public void InitializeSelectableTerrains()
    {
        worldNames = WorldFolders.List(VoxelEngine.DataPath).ToArray();
        int played = Array.IndexOf(worldNames, VoxelEngine.WorldName);
        if (played >= 0)
        {
            currentWorldIndex = played;
            SelectCurrentWorld();
        }
        else if (SelectedName() is { Length: > 0 } shown && Array.IndexOf(worldNames, shown) < 0)
        {
            // The shown world is gone (deleted): show its neighbour rather than a world that no longer exists.
            SelectCurrentWorld();
        }
        ShowListState();
    }

    /// <summary>Shows the selected world with its neighbours before and after it.</summary>
    public void SelectCurrentWorld()
    {
        int count = worldNames.Length;
        if (count == 0)
        {
            currentWorldIndex = 0;
            SetWorldLabels("", "", "");
            ShowListState();
            return;
        }
        currentWorldIndex = Math.Clamp(currentWorldIndex, 0, count - 1);
        SetWorldLabels(
            currentWorldIndex <= 0 ? "" : worldNames[currentWorldIndex - 1],
            worldNames[currentWorldIndex],
            currentWorldIndex >= count - 1 ? "" : worldNames[currentWorldIndex + 1]);
        ShowListState();
    }

    public void SelectPreviousWorld()
    {
        currentWorldIndex = Math.Max(currentWorldIndex - 1, 0);
        SelectCurrentWorld();
    }

    public void SelectNextWorld()
    {
        currentWorldIndex = Math.Min(currentWorldIndex + 1, worldNames.Length - 1);
        SelectCurrentWorld();
    }

    /// <summary>Enters the world whose name is shown as selected (saving the one being played first).</summary>
    public void LoadSelectedWorld()
    {
        string name = SelectedName();
        if (name.Length == 0) return;
        VoxelEngine.EngineInstance?.SaveWorldInstant();
        SettingsKeys.WorldName.Write(name);
        Global.loadType = LoadType.Existed;
        Scenes.Load(GameScenes.MainScene);
    }

    /// <summary>The delete button: asks before deleting the selected world; the world being played shows its hint instead.</summary>
    public void AskDeleteSelectedWorld()
    {
        string name = SelectedName();
        if (string.Equals(name, VoxelEngine.WorldName, StringComparison.Ordinal))
        {
            Flash(hint_TerrainDelete);
            return;
        }
        if (name.Length == 0) return;
        if (msgBox_ConfirmDelete == null)
        {
            DeleteSelectedWorld();
            return;
        }
        if (text_DeleteWorldName != null) text_DeleteWorldName.Value = name;
        msgBox_ConfirmDelete.SetActive(true);
    }

    /// <summary>The question's confirm button.</summary>
    public void ConfirmDeleteWorld()
    {
        Show(msgBox_ConfirmDelete, false);
        DeleteSelectedWorld();
    }

    public void CancelDeleteWorld() => Show(msgBox_ConfirmDelete, false);

    /// <summary>
    /// Deletes the folder of the world shown as selected, unless it is the world being played (its hint shows) or no
    /// world is shown; then lists the worlds again. A folder that cannot be deleted ends it: the list stays as it was.
    /// </summary>
    public void DeleteSelectedWorld()
    {
        string name = SelectedName();
        if (string.Equals(name, VoxelEngine.WorldName, StringComparison.Ordinal))
        {
            Flash(hint_TerrainDelete);
            return;
        }
        if (name.Length == 0) return;
        if (!WorldFolders.Delete(VoxelEngine.DataPath, name)) return;
        InitializeSelectableTerrains();
    }

    private string SelectedName() => text_WorldNames.Length > 1 ? text_WorldNames[1]?.Value ?? "" : "";

    private void SetWorldLabels(string previous, string selected, string next)
    {
        string[] names = { previous, selected, next };
        for (int i = 0; i < names.Length && i < text_WorldNames.Length; i++)
            if (text_WorldNames[i] is { } label) label.Value = names[i];
    }

    // The count under the list, the line for an empty list, and the paging buttons at the ends.
    private void ShowListState()
    {
        int count = worldNames.Length;
        if (text_WorldCount != null)
            text_WorldCount.Value = count == 0 || SelectedName().Length == 0 ? "" :
                (Math.Clamp(currentWorldIndex, 0, count - 1) + 1).ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture);
        Show(text_NoWorlds, count == 0);
        Show(text_PlayingWorld, count > 0 && string.Equals(SelectedName(), VoxelEngine.WorldName, StringComparison.Ordinal));
        Usable(btn_PreviousWorld, count > 0 && currentWorldIndex > 0);
        Usable(btn_NextWorld, count > 0 && currentWorldIndex < count - 1);
        if (btn_ExportWorld != null) btn_ExportWorld.Interactable = count > 0 && SelectedName().Length > 0;
    }

    // A paging button at the end of the list ignores taps and shows its arrow faintly.
    private static void Usable(Button? button, bool usable)
    {
        if (button == null) return;
        button.Interactable = usable;
        if (button.Transform.ChildCount > 0 && button.Transform.GetChild(0).SceneObject.GetComponent<Image>() is { } icon)
            icon.Color = icon.Color.WithAlpha(usable ? 1f : 0.3f);
    }
}
