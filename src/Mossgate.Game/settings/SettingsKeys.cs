using Mossgate.Game.Content;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.Settings;

/// <summary>
/// Every setting of the settings store the game reads or writes, each declared once with its key, stored type,
/// default and range: the only place the keys are spelled, and the only way the game reads and writes them. Each
/// world also keeps its player-position record under its own name (<see cref="PositionOf"/>).
/// </summary>
public static class SettingsKeys
{
    /// <summary>The world entered on the very first run.</summary>
    public const string DefaultWorldName = "默认世界";

    /// <summary>Prefix of the position record's key of a world whose name is a settings key or begins with the prefix.</summary>
    public const string ReservedNamePrefix = "PlayerPosition:";

    /// <summary>The hotbar's nine blocks at first: grass, dirt, stone, cobblestone, planks, log, bricks, glass, torch.</summary>
    public static IReadOnlyList<ushort> DefaultHotbarSlots { get; } = new ushort[]
    {
        BlockIds.Surface, BlockIds.Fill, BlockIds.Stone, BlockIds.Cobblestone, BlockIds.Planks, BlockIds.TrunkB,
        BlockIds.Bricks, BlockIds.Glass, BlockIds.Torch,
    };

    // ---- the menu layer's record of keys ----

    public static readonly TextSetting WorldName = new("WorldName", DefaultWorldName, "the world entered at start")
    {
        StoredAtStart = true,
        KeptWhenCleared = true,
    };
    public static readonly IntSetting TerrainType = new("TerrainType", 0,
        "the terrain kind of the newest world: 0 natural, 1 flat (any other: no ground)")
    {
        StoredAtStart = true,
    };
    public static readonly SwitchSetting AudioOn = new("AudioOn", true, "sound on") { StoredAtStart = true };
    public static readonly SwitchSetting AutoSave = new("AutoSave", true,
        "saving every 60 s; off, changed blocks are still saved on pause, quit and before another world is entered");
    public static readonly SwitchSetting Privacy = new("Privacy", false, "the privacy toggle's display; never written");
    public static readonly SwitchSetting Flying = new("Flying", false, "flying allowed");
    public static readonly SwitchSetting Notify = new("Notify", true, "notifications allowed");
    public static readonly SwitchSetting NaturalRotation = new("NaturalRotation", false, "the sign of vertical drags in third person");
    public static readonly SwitchSetting ThirdPerson = new("ThirdPerson", false, "the camera mode: 0 first person, 1 third person");
    public static readonly FloatSetting Sensitivity = new("Sensitivity", 1f, "the look-sensitivity multiplier, the middle of the slider")
    {
        StoredAtStart = true,
        Min = 0.2f,
        Max = 1.8f,
        Label = "sensitivity",
    };
    public static readonly IntSetting WorldSize = new("WorldSize", 6, "the chunk spawn distance: the configured one within the slider's range")
    {
        StoredAtStart = true,
        Min = 2,
        Max = 10,
        Label = "world size",
    };
    public static readonly FloatSetting Time = new("Time", 0.3f, "the time of day, written on pause; the morning at first")
    {
        Min = 0f,
        Max = 1f,
        Nearest = false,
        Label = "time of day",
    };
    public static readonly IntSetting Coins = new("Coins", 0, "the coin balance") { Min = 0, Label = "coin balance" };
    public static readonly TextSetting GiftTakeTime = new("GiftTakeTime", "", "when the next gift is ready (local time); the current time at first")
    {
        StoredAtStart = true,
    };
    public static readonly TextSetting PremiumBlocks = new("PremiumBlocks", "", "bought premium blocks, each id followed by a comma")
    {
        StoredAtStart = true,
    };
    public static readonly TextSetting Characters = new("Characters", "", "bought characters, each id followed by a comma")
    {
        StoredAtStart = true,
    };
    public static readonly IntSetting SelectedCharacterID = new("SelectedCharacterID", 0, "the chosen character; the default button's id at first")
    {
        StoredAtStart = true,
    };
    public static readonly SwitchSetting Info = new("Info", false, "1 when the information panel is not to be shown again");

    // ---- the desktop's own keys ----

    public static readonly TextSetting HotbarSlots = new("Hotbar", string.Join(",", DefaultHotbarSlots),
        "the block ids of the nine hotbar slots, comma-separated")
    {
        StoredAtStart = true,
    };
    public static readonly IntSetting HotbarSlot = new("HotbarSlot", 0, "the selected hotbar slot, 0 to 8")
    {
        Min = 0,
        Max = 8,
        Nearest = false,
        Label = "hotbar slot",
    };
    public static readonly IntSetting HeldBlock = new("HeldBlock", BlockIds.Surface, "the block in the hand")
    {
        StoredAtStart = true,
        Min = 0,
        Max = ushort.MaxValue,
        Label = "held block",
    };
    public static readonly FloatSetting Pitch = new("Pitch", 0f, "the first-person camera's pitch in degrees, written on pause")
    {
        Label = "pitch",
    };
    public static readonly SwitchSetting InvertMouse = new("InvertMouse", false, "1 when moving the mouse up looks down");
    public static readonly FloatSetting FieldOfView = new("FieldOfView", 65f, "the cameras' field of view in degrees, 60 to 110")
    {
        Min = 60f,
        Max = 110f,
        Label = "field of view",
    };
    public static readonly IntSetting OnScreenControls = new("OnScreenControls", 0,
        "when the touch controls show: 0 after a touch, 1 always, 2 never")
    {
        Choices = [0, 1, 2],
        Label = "on-screen controls mode",
    };

    /// <summary>The language chosen in the options: off Chinese, on English (any value but 0 reads as English, as every language component
    /// reads it).</summary>
    public static readonly SwitchSetting Language = new("Language", false,
        "the language chosen in the options: 0 Chinese, 1 English (--lang overrides it for one run)");

    /// <summary>The runtime keeps this one itself (<see cref="Display.FullScreen"/>); it is declared here to be in the table.</summary>
    public static readonly SwitchSetting FullScreen = new(Display.FullScreenKey, false, "1 for borderless full screen (F11 or Alt+Enter)");

    public static readonly IntSetting FrameRate = new("FrameRate", 0,
        "how often the window draws: 30, 60 or 120 at most, 0 the display's rate, -1 no limit")
    {
        Choices = [30, 60, 120, 0, -1],
        Label = "frame rate",
    };
    /// <summary>
    /// How far the land is drawn, in chunks. The world size stays what is streamed, collides and is saved (the near
    /// ring); the rings beyond it out to the view distance are drawn only. Never less than the world size.
    /// </summary>
    public static readonly IntSetting ViewDistance = new("ViewDistance", 16,
        "how far the land is drawn, in chunks, 2 to 32; never less than the world size, whose near ring alone is streamed, collides and is saved")
    {
        Min = 2,
        Max = 32,
        Label = "view distance",
    };
    public static readonly SwitchSetting Minimap = new("Minimap", false, "1 when the corner minimap shows while playing");
    public static readonly SwitchSetting Clouds = new("Clouds", true, "1 when the sky shows its drifting cloud layer");
    public static readonly SwitchSetting SmoothLighting = new("SmoothLighting", true,
        "1 for smooth light with shaded corners, 0 for the flat light of each face");
    public static readonly SwitchSetting Crosshair = new("Crosshair", true, "1 when the crosshair shows in the middle of the play screen");

    /// <summary>The quality's choices, in the order of its drop-down (the game's <c>QualityChoice</c>).</summary>
    public static readonly IntSetting Quality = new("Quality", 5,
        "the picture's quality: 0 low, 1 medium, 2 high, 3 ultra (each sets the view distance, smooth lighting and clouds), 4 automatic " +
        "(they follow the frame rate), 5 custom (the player's own)")
    {
        Choices = [0, 1, 2, 3, 4, 5],
        Label = "quality",
    };
    public static readonly IntSetting AutoQualityStep = new("AutoQualityStep", 2,
        "the rung the automatic quality stands on, 0 the finest (ultra); the next start begins there")
    {
        Min = 0,
        Max = 8,
        Label = "automatic quality's rung",
    };

    // ---- the page of picture and sound: interface size, brightness, the mix, captions, the crosshair and the outline ----

    public static readonly FloatSetting GuiScale = new("GuiScale", 1f,
        "the interface size as a multiple of the automatic one (from the window's height): 0.5 to 2, kept readable and inside the window")
    {
        Min = 0.5f,
        Max = 2f,
    };
    public static readonly FloatSetting Brightness = new("Brightness", 0f,
        "how much dark places are lifted, 0 (as the light falls) to 1; full daylight stays as it is")
    {
        Min = 0f,
        Max = 1f,
    };
    public static readonly FloatSetting MasterVolume = new("MasterVolume", 1f, "the volume of all sound, 0 to 1 (under the switch \"AudioOn\")")
    {
        Min = 0f,
        Max = 1f,
    };
    public static readonly FloatSetting BlocksVolume = MasterVolume with
    {
        Key = "BlocksVolume",
        Use = "the volume of blocks: placing, breaking, fuses, blasts, the player's jump, 0 to 1",
    };
    public static readonly FloatSetting CreaturesVolume = MasterVolume with
    {
        Key = "CreaturesVolume",
        Use = "the volume of creatures' calls, 0 to 1",
    };
    public static readonly FloatSetting WaterVolume = MasterVolume with { Key = "WaterVolume", Use = "the volume of water and weather, 0 to 1" };
    public static readonly FloatSetting InterfaceVolume = MasterVolume with
    {
        Key = "InterfaceVolume",
        Use = "the volume of the interface's sounds (the shop), 0 to 1",
    };
    public static readonly SwitchSetting MuteInBackground = new("MuteInBackground", false, "1 when no sound plays while the window is not in front");
    public static readonly SwitchSetting Captions = new("Captions", false,
        "1 when short captions of the sounds around the player show, with their direction");
    public static readonly IntSetting CrosshairColour = new("CrosshairColour", 0,
        "the crosshair's colour: 0 white, 1 yellow, 2 green, 3 cyan, 4 magenta")
    {
        Choices = [0, 1, 2, 3, 4],
    };
    public static readonly IntSetting CrosshairSize = new("CrosshairSize", 1, "the crosshair's thickness: 0 thin, 1 normal, 2 thick")
    {
        Choices = [0, 1, 2],
    };
    public static readonly IntSetting OutlineColour = CrosshairColour with
    {
        Key = "OutlineColour",
        Use = "the looked-at block's outline colour: 0 white, 1 yellow, 2 green, 3 cyan, 4 magenta",
    };
    public static readonly IntSetting OutlineWidth = CrosshairSize with
    {
        Key = "OutlineWidth",
        Use = "the outline's thickness: 0 thin, 1 normal, 2 thick",
    };
    public static readonly SwitchSetting HighContrast = new("HighContrast", false,
        "1 for a black border round the crosshair and a black and full-colour outline, both wider");

    /// <summary>The snapshot interval's choices, in the order of its drop-down.</summary>
    public static readonly IntSetting SnapshotInterval = new("SnapshotInterval", 10,
        "minutes of play that changed the world between two snapshots of its history: 5, 10, 30 or 60; 0 off (quitting and leaving still take one)")
    {
        Choices = [5, 10, 30, 60, 0],
        Label = "snapshot interval",
    };
    public static readonly SwitchSetting ExportHistory = new("ExportHistory", false, "1 when Export puts the world's history into the archive too");

    /// <summary>The history limit's choices in megabytes, in the order of its drop-down.</summary>
    public static readonly IntSetting HistoryLimit = new("HistoryLimit", 0,
        "the most megabytes each world's history may use: 100, 500 or 2000; 0 no limit (the newest snapshot always stays)")
    {
        Choices = [0, 100, 500, 2000],
        Label = "history size limit",
    };

    /// <summary>The key, mouse and gamepad bindings the player changed (bindings/BindingsText); clearing all settings keeps them only when
    /// asked.</summary>
    public static readonly TextSetting Bindings = new("Bindings", "",
        "the key, mouse and gamepad bindings the player changed, versioned: \"1; jump = j; place = | rt\" " +
        "(each action not named keeps its default)")
    {
        Label = "key bindings",
    };

    /// <summary>Every setting, in the order of the table in docs/menus.md.</summary>
    public static readonly IReadOnlyList<Setting> All = new Setting[]
    {
        WorldName, TerrainType, AudioOn, AutoSave, Privacy, Flying, Notify, NaturalRotation, ThirdPerson, Sensitivity,
        WorldSize, Time, Coins, GiftTakeTime, PremiumBlocks, Characters, SelectedCharacterID, Info,
        HotbarSlots, HotbarSlot, HeldBlock, Pitch, InvertMouse, FieldOfView, OnScreenControls, Language, FullScreen,
        FrameRate, ViewDistance, Minimap, Clouds, SmoothLighting, Crosshair, Quality, AutoQualityStep, SnapshotInterval, ExportHistory,
        HistoryLimit,
        GuiScale, Brightness, MasterVolume, BlocksVolume, CreaturesVolume, WaterVolume, InterfaceVolume, MuteInBackground, Captions,
        CrosshairColour, CrosshairSize, OutlineColour, OutlineWidth, HighContrast, Bindings,
    };

    private static readonly HashSet<string> keys = new(All.Select(s => s.Key), StringComparer.Ordinal);

    /// <summary>
    /// The player-position record of a world, stored under the world's name; a world whose name is one of the keys
    /// above, or begins with <see cref="ReservedNamePrefix"/> itself, keeps it under the prefix + name instead, so it
    /// never overwrites a setting and no two worlds share a key.
    /// </summary>
    public static TextSetting PositionOf(string worldName) =>
        new(PositionKeyOf(worldName), "", "the player's place in world \"" + worldName + "\" (JSON)");

    /// <summary>The key of a world's position record (see <see cref="PositionOf"/>).</summary>
    public static string PositionKeyOf(string worldName) =>
        keys.Contains(worldName) || worldName.StartsWith(ReservedNamePrefix, StringComparison.Ordinal)
            ? ReservedNamePrefix + worldName
            : worldName;

    /// <summary>
    /// Empties the settings store but for the settings declared <see cref="Setting.KeptWhenCleared"/>, which keep
    /// their stored values.
    /// </summary>
    public static void ClearAllButKept()
    {
        var keep = new List<Action>();
        foreach (var setting in All)
            if (setting.KeptWhenCleared && setting.Keep() is { } restore) keep.Add(restore);
        Mossgate.Runtime.Storage.SettingsStore.DeleteAll();
        foreach (var restore in keep) restore();
    }
}
