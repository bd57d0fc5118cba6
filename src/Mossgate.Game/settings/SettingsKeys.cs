using System.Globalization;
using Mossgate.Game.Content;

namespace Mossgate.Game.Settings;

/// <summary>
/// Every key of the settings store the game reads or writes, with its type and default: the one place they are
/// spelled. Each world also keeps its player-position record under its own name (or "PlayerPosition:" + name when
/// the name is one of these keys or begins with "PlayerPosition:").
/// </summary>
public static class SettingsKeys
{
    public const string WorldName = "WorldName", TerrainType = "TerrainType", AudioOn = "AudioOn", AutoSave = "AutoSave",
        Privacy = "Privacy", Flying = "Flying", Notify = "Notify", NaturalRotation = "NaturalRotation",
        ThirdPerson = "ThirdPerson", Sensitivity = "Sensitivity", WorldSize = "WorldSize", Time = "Time", Coins = "Coins",
        GiftTakeTime = "GiftTakeTime", PremiumBlocks = "PremiumBlocks", Characters = "Characters",
        SelectedCharacterID = "SelectedCharacterID", Info = "Info";

    public const string HotbarSlots = "Hotbar", HotbarSlot = "HotbarSlot", HeldBlock = "HeldBlock", Pitch = "Pitch",
        InvertMouse = "InvertMouse", FieldOfView = "FieldOfView", OnScreenControls = "OnScreenControls",
        Language = "Language", FrameRate = "FrameRate", Minimap = "Minimap", Clouds = "Clouds",
        SmoothLighting = "SmoothLighting", SnapshotInterval = "SnapshotInterval", HistoryLimit = "HistoryLimit",
        ExportHistory = "ExportHistory", ViewDistance = "ViewDistance";

    /// <summary>The world entered on the very first run.</summary>
    public const string DefaultWorldName = "默认世界";

    public const int DefaultTerrainType = 0, DefaultAudioOn = 1, DefaultAutoSave = 1, DefaultPrivacy = 0, DefaultFlying = 0,
        DefaultNotify = 1, DefaultNaturalRotation = 0, DefaultThirdPerson = 0, DefaultWorldSize = 6, DefaultCoins = 0,
        DefaultSelectedCharacterID = 0, DefaultInfo = 0, DefaultHotbarSlot = 0, DefaultHeldBlock = BlockIds.Surface,
        DefaultMinimap = 0, DefaultViewDistance = 16, DefaultClouds = 1, DefaultSmoothLighting = 1, DefaultSnapshotInterval = 10, DefaultHistoryLimit = 0;

    public const float DefaultTime = 0.5f;

    /// <summary>The hotbar's nine blocks at first: grass, dirt, stone, cobblestone, planks, log, bricks, glass, torch.</summary>
    public static IReadOnlyList<ushort> DefaultHotbarSlots { get; } = new ushort[]
    {
        BlockIds.Surface, BlockIds.Fill, BlockIds.Stone, BlockIds.Cobblestone, BlockIds.Planks, BlockIds.TrunkB,
        BlockIds.Bricks, BlockIds.Glass, BlockIds.Torch,
    };

    public static readonly IReadOnlyList<SettingKey> All = new SettingKey[]
    {
        new(WorldName, SettingType.String, DefaultWorldName, true, "the world entered at start"),
        new(TerrainType, SettingType.Int, "0", true, "the terrain kind of the newest world: 0 natural, 1 flat"),
        new(AudioOn, SettingType.Int, "1", true, "sound on"),
        new(AutoSave, SettingType.Int, "1", false,
            "saving every 60 s; off, changed blocks are still saved on pause, quit and before another world is entered"),
        new(Privacy, SettingType.Int, "0", false, "the privacy toggle's display; never written"),
        new(Flying, SettingType.Int, "0", false, "flying allowed"),
        new(Notify, SettingType.Int, "1", false, "notifications allowed"),
        new(NaturalRotation, SettingType.Int, "0", false, "the sign of vertical drags in third person"),
        new(ThirdPerson, SettingType.Int, "0", false, "the camera mode: 0 first person, 1 third person"),
        new(Sensitivity, SettingType.Float, "1", true, "the look-sensitivity multiplier, the middle of the slider"),
        new(WorldSize, SettingType.Int, "6", true, "the chunk spawn distance: the configured one within the slider's range"),
        new(Time, SettingType.Float, "0.5", false, "the time of day, written on pause"),
        new(Coins, SettingType.Int, "0", false, "the coin balance"),
        new(GiftTakeTime, SettingType.String, "", true, "when the next gift is ready (local time); the current time at first"),
        new(PremiumBlocks, SettingType.String, "", true, "bought premium blocks, each id followed by a comma"),
        new(Characters, SettingType.String, "", true, "bought characters, each id followed by a comma"),
        new(SelectedCharacterID, SettingType.Int, "0", true, "the chosen character; the default button's id at first"),
        new(Info, SettingType.Int, "0", false, "1 when the information panel is not to be shown again"),
        new(HotbarSlots, SettingType.String, string.Join(",", DefaultHotbarSlots), true, "the block ids of the nine hotbar slots, comma-separated"),
        new(HotbarSlot, SettingType.Int, "0", false, "the selected hotbar slot, 0 to 8"),
        new(HeldBlock, SettingType.Int, DefaultHeldBlock.ToString(CultureInfo.InvariantCulture), true, "the block in the hand"),
        new(Pitch, SettingType.Float, "0", false, "the first-person camera's pitch in degrees, written on pause"),
        new(InvertMouse, SettingType.Int, "0", false, "1 when moving the mouse up looks down"),
        new(FieldOfView, SettingType.Float, "65", false, "the cameras' field of view in degrees, 60 to 110"),
        new(OnScreenControls, SettingType.Int, "0", false, "when the touch controls show: 0 after a touch, 1 always, 2 never"),
        new(Language, SettingType.Int, "0", false, "the language chosen in the options: 0 Chinese, 1 English (--lang overrides it for one run)"),
        new(Mossgate.Runtime.Rendering.Display.FullScreenKey, SettingType.Int, "0", false, "1 for borderless full screen (F11 or Alt+Enter)"),
        new(FrameRate, SettingType.Int, "0", false, "how often the window draws: 30, 60 or 120 at most, 0 the display's rate, -1 no limit"),
        new(Minimap, SettingType.Int, "0", false, "1 when the corner minimap shows while playing"),
        new(Clouds, SettingType.Int, "1", false, "1 when the sky shows its drifting cloud layer"),
        new(SmoothLighting, SettingType.Int, "1", false, "1 for smooth light with shaded corners, 0 for the flat light of each face"),
        new(SnapshotInterval, SettingType.Int, "10", false,
            "minutes of play that changed the world between two snapshots of its history: 5, 10, 30 or 60; 0 off (quitting and leaving still take " +
                "one)"),
        new(ExportHistory, SettingType.Int, "0", false, "1 when Export puts the world's history into the archive too"),
        new(HistoryLimit, SettingType.Int, "0", false,
            "the most megabytes each world's history may use: 100, 500 or 2000; 0 no limit (the newest snapshot always stays)"),
        new(ViewDistance, SettingType.Int, "16", false,
            "how far the land is drawn, in chunks, 2 to 32; never less than the world size, whose near ring alone is streamed, collides and is saved"),
    };
}
