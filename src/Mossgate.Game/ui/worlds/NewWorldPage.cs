using Mossgate.Game.Engine;
using Mossgate.Game.History;
using Mossgate.Game.Persistence;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.UI.Worlds;

/// <summary>
/// The new-world panel behind the menu controller's handlers: a name, a terrain kind and a seed (written into the
/// new world's folder, where its seed is kept). A world change never
/// happens inside a running scene: the choice goes into the settings store and scene 0 is loaded again.
/// </summary>
internal sealed class NewWorldPage(UI_Controller c)
{
    private bool refocusName;

    private SceneObject?[] Hints => new[] { c.hint_TerrainName, c.hint_TerrainNameInvalid, c.hint_TerrainNameTaken, c.hint_TerrainNotWritten };

    /// <summary>Shows the new-world panel instead of the main menu, or the reverse. It opens empty, the name field taking the keyboard.</summary>
    public void EnableNewTerrain(bool enable)
    {
        Panels.Show(c.newTerrainPanel, enable);
        Panels.Show(c.menuPanel, !enable);
        if (!enable) return;
        foreach (var hint in Hints) Panels.Show(hint, false);
        if (c.inputField_Seed != null) c.inputField_Seed.Text = "";
        ShowSeedPreview("");
        if (c.inputField_TerrainName == null) return;
        c.inputField_TerrainName.Text = "";
        c.inputField_TerrainName.ActivateInputField();
    }

    /// <summary>The line under the seed field: the seed the typed text stands for, or that one will be picked.</summary>
    public void ShowSeedPreview(string text)
    {
        if (c.text_SeedPreview is not { } line) return;
        var (zh, en) = SeedPreview(text);
        if (line.SceneObject.GetComponent<LanguageTextComponent>() is { } texts)
        {
            texts.ChineseText = zh;
            texts.EnglishText = en;
        }
        line.Value = LanguageText.Pick(zh, en);
    }

    /// <summary>What the seed line says for a typed text, in Chinese and in English.</summary>
    public static (string Chinese, string English) SeedPreview(string? text)
    {
        if (WorldSeeds.FromText(text, out bool hashed) is not { } seed) return ("留空：随机选择种子", "Empty: a seed is picked at random");
        string number = WorldSeeds.FileText(seed);
        return hashed ? ("种子 " + number + "（由文字得出）", "Seed " + number + " (made from the text)") : ("种子 " + number, "Seed " + number);
    }

    /// <summary>Creates and enters a new world with the typed name, the chosen terrain type and the seed the seed field stands for.</summary>
    public void CreateNewTerrain()
    {
        string name = c.inputField_TerrainName?.Text ?? "";
        if (UI_Controller.IsEmptyString(name))
        {
            RefuseName(c.hint_TerrainName);
            return;
        }
        // The name becomes a folder under the worlds folder: it may never name anything outside it.
        if (!VoxelEngine.IsSafeWorldName(name))
        {
            RefuseName(c.hint_TerrainNameInvalid);
            return;
        }
        // A new world under the name of a world that exists would write its chunks into that world's folder.
        if (string.Equals(name, VoxelEngine.WorldName, StringComparison.Ordinal) || WorldFolders.Exists(VoxelEngine.DataPath, name))
        {
            RefuseName(c.hint_TerrainNameTaken);
            return;
        }

        // The world's own seed goes into its folder first: without it the world is not made.
        string worldPath = VoxelEngine.DataPath + "/" + name + "/";
        if (VoxelEngine.DataPath.Length > 0 && !WriteSeed(worldPath, WorldSeeds.FromText(c.inputField_Seed?.Text) ?? WorldSeeds.Draw()))
        {
            RefuseName(c.hint_TerrainNotWritten);
            return;
        }

        VoxelEngine.EngineInstance?.SaveWorldInstant();
        HistoryKeeper.AfterLeavingSave();
        int terrainType = c.dropDown_TerrainType?.Value ?? 0;
        SettingsKeys.TerrainType.Write(terrainType);
        VoxelEngine.TerrainType = terrainType;
        // The new world keeps its kind in its own folder, whatever kind the next new world has.
        var engine = VoxelEngine.EngineInstance;
        if (VoxelEngine.DataPath.Length > 0)
            WorldGeneration.For(
                    terrainType, engine?.lSeaLevel ?? VoxelEngine.TemplateSeaLevel, engine?.lChunkSideLength ?? VoxelEngine.TemplateChunkSideLength)
                .Write(worldPath);
        SettingsKeys.WorldName.Write(name);
        // A position left behind by a deleted world of this name would put the player into the new ground.
        SettingsKeys.PositionOf(name).Delete();
        Global.loadType = LoadType.New;
        Scenes.Load(SceneNumbers.World);
    }

    /// <summary>True when the text is missing, empty or nothing but spaces (code 32); any other character, a tab too, counts.</summary>
    public static bool IsEmptyString(string? s)
    {
        if (string.IsNullOrEmpty(s)) return true;
        foreach (char ch in s)
            if (ch != ' ') return false;
        return true;
    }

    /// <summary>Each frame: gives the name field the keyboard back after a refusal (a return key that submitted it ends the editing first).</summary>
    public void RefocusName()
    {
        if (!refocusName) return;
        refocusName = false;
        if (c.newTerrainPanel is { ActiveInHierarchy: true }) c.inputField_TerrainName?.ActivateInputField();
    }

    // Writes the seed file of a world about to be made; a failure (logged with its reason) leaves no empty folder behind.
    private static bool WriteSeed(string worldPath, int seed)
    {
        bool existed = Directory.Exists(worldPath);
        if (AtomicFile.WriteAllText(worldPath + WorldFiles.SeedName, WorldSeeds.FileText(seed))) return true;
        if (!existed)
        {
            try { Directory.Delete(worldPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return false;
    }

    // Shows the one hint that says why the name was refused and gives the name field the keyboard again.
    private void RefuseName(SceneObject? hint)
    {
        foreach (var other in Hints)
            if (other != hint) Panels.Show(other, false);
        Panels.Flash(hint);
        // Given back in this frame's update: a return key that submitted the name ends the editing after this.
        refocusName = true;
    }
}
