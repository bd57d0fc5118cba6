using System.Globalization;
using System.Numerics;
using System.Text;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Persistence;
using Mossgate.Game.Settings;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Engine;

/// <summary>
/// The root of the voxel world. On creation it copies its configured settings (the <c>l…</c> fields) into the
/// process-wide effective values, builds the block registry, determines the world's name, folder and seed, and
/// checks the configuration. The chunk manager lives on the same object.
/// </summary>
public sealed partial class VoxelEngine : Component
{
    protected override int UpdateOrder => UpdateOrders.Engine;

    /// <summary>The world entered on the very first run.</summary>
    public const string DefaultWorldName = SettingsKeys.DefaultWorldName;

    /// <summary>Physics layer whose geometry answers ray casts but never collides.</summary>
    public const int NoCollideLayer = 26;

    public const string NoCollideLayerName = "CubemereNoCollide";

    /// <summary>Physics layer of bodies the look ray passes through, such as the player's own capsule.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const string IgnoreRaycastLayerName = "Ignore Raycast";

    // ---- configured settings (the world template's values) ----

    /// <summary>Only the first-run default of the settings key "WorldName".</summary>
    public string lWorldName = DefaultWorldName;

    /// <summary>The block templates; a block's id is its position. None means the world template's catalog.</summary>
    public IReadOnlyList<BlockTemplate?>? lBlocks;

    /// <summary>The world template's chunk side length and sea level.</summary>
    public const int TemplateChunkSideLength = 16;
    public const float TemplateSeaLevel = 14;

    public int lChunkSideLength = TemplateChunkSideLength;
    public int lChunkSpawnDistance = 6;
    public int lChunkDespawnDistance = 2;
    public float lHeightRange = 3;
    public int lTargetFPS = 30;
    public int lMaxChunkSaves = 4;
    public float lSeaLevel = TemplateSeaLevel;
    public bool lGenerateColliders = true;
    public bool lGenerateMeshes = true;
    public bool lSaveVoxelData = true;
    public bool lSendCameraLookEvents = true;
    public bool lSendCursorEvents;

    // ---- effective, process-wide values ----

    public static string WorldName = DefaultWorldName;

    /// <summary>The registry's templates, by block id; a slot may be empty.</summary>
    public static BlockTemplate?[] Blocks = Array.Empty<BlockTemplate?>();

    public static int ChunkSideLength;
    public static int ChunkSpawnDistance;
    public static int ChunkDespawnDistance;
    public static float HeightRange;
    public static int TargetFPS;
    public static int MaxChunkSaves;
    public static float SeaLevel;
    public static bool GenerateColliders;
    public static bool GenerateMeshes;
    public static bool SaveVoxelData;
    public static bool SendCameraLookEvents;
    public static bool SendCursorEvents;

    public static int SquaredSideLength;

    /// <summary>The scale of the chunk template; a voxel is this many world units large.</summary>
    public static Vector3 ChunkScale = Vector3.One;

    /// <summary>The terrain kind of the current world (0 natural, 1 flat), from the world's folder.</summary>
    public static int TerrainType;

    /// <summary>What the current world's generation depends on besides its seed, as kept in its folder.</summary>
    public static WorldGeneration Generation = new();

    /// <summary>The folder that holds all worlds.</summary>
    public static string DataPath = "";

    /// <summary>The current world's folder, always ending in "/".</summary>
    public static string WorldPath = "";

    /// <summary>The current world's terrain seed; 0 while not yet known.</summary>
    public static int WorldSeed;

    /// <summary>The "AutoSave" option; it gates saving.</summary>
    public static bool bAutoSave;

    /// <summary>The "Notify" option.</summary>
    public static bool m_CanSendPush;

    /// <summary>Initialisation has finished.</summary>
    public static bool Initialized;

    /// <summary>The block in the player's hand (<c>Inventory.HeldBlock</c>), which the look ray takes into account.</summary>
    public static ushort HeldBlock;

    /// <summary>How the current world was entered by the last world selection (<c>Global.loadType</c>).</summary>
    public static LoadType loadType;

    public static VoxelEngine? EngineInstance;
    public static ChunkManager? ChunkManagerInstance;

    // The block definitions, by block id; read from the mesh worker's thread, fixed after initialisation.
    private static Voxel?[] definitions = Array.Empty<Voxel?>();

    // ---- per engine object ----

    /// <summary>Seconds until the next auto-save.</summary>
    public float saveTimer = 60f;

    /// <summary>The one way back to the main thread: the world's workers post their finished results here.</summary>
    public WorldHandBack HandBack { get; } = new();

    /// <summary>The world's edit notice: every voxel change is told here once, with its cause.</summary>
    public WorldEdits Edits { get; } = new();

    /// <summary>Edits until the scope ends are told with <paramref name="cause"/> (unless an outer scope gave one); nothing without a
    /// world.</summary>
    public static WorldEdits.Scope EditsBecause(VoxelEditCause cause) => EngineInstance?.Edits.Because(cause) ?? default;

    /// <summary>The damaged files this world's readers kept aside, waiting to be told on screen.</summary>
    public DamageNotices DamageNotices { get; } = new();

    /// <summary>Hands a damaged file to the current world's notices (none before a world exists: the log still has it).</summary>
    public static void ReportDamage(FileDamage damage) => EngineInstance?.DamageNotices.Add(damage);

    /// <summary>Physics ray casts made by the current look query.</summary>
    public int m_RayCastCallCount;

    static VoxelEngine() => RuntimeReset.AddHook(ResetStatics);

    protected override void OnCreate() => Initialize();

    protected override void OnStart()
    {
        // What the world's workers finish is taken in by one step a frame, from the first frame on.
        if (GetComponent<HandBackStep>() == null) SceneObject.AddComponent<HandBackStep>();
        // Until the options apply the "AutoSave" option, the engine reads it itself.
        bAutoSave = SettingsKeys.AutoSave.Read();
    }

    /// <summary>Each frame: the auto-save countdown (VoxelEngine.Saving.cs), then the water queue (VoxelEngine.Water.cs).</summary>
    protected override void OnUpdate()
    {
        AutoSaveCountdown();
        UpdateWaterQueue();
    }

    /// <summary>The application pauses (and does so before it quits): the world is saved at once.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveWorldInstant();
    }

    /// <summary>The initialisation steps, in order; configuration problems are logged with their fixed messages.</summary>
    private void Initialize()
    {
        GameTime.TargetFrameRate = 30;

        EngineInstance = this;
        // The save hears every edit: a world with edits not yet saved is saved when the game pauses or quits.
        Edits.Subscribe(new UnsavedEditsMark());
        ChunkManagerInstance = GetComponent<ChunkManager>();
        // What the settings and the journal found damaged before this world existed is told first.
        DamageNotices.TakeStorageDamage();

        SettingsKeys.WorldName.WriteIfMissing(lWorldName);
        SettingsKeys.TerrainType.WriteIfMissing(SettingsKeys.TerrainType.Default);
        TerrainType = SettingsKeys.TerrainType.Read();

        DataPath = WorldsFolderOf(DataFolder.Path);
        WorldName = SettingsKeys.WorldName.Read(lWorldName);
        WorldSeed = 0;
        UpdateWorldPath();

        var templates = lBlocks ?? DefaultBlocks();
        Blocks = new BlockTemplate?[templates.Count];
        definitions = new Voxel?[templates.Count];
        for (int i = 0; i < templates.Count; i++)
        {
            Blocks[i] = templates[i];
            var def = templates[i]?.Voxel;
            definitions[i] = def;
            def?.Init();
        }

        TargetFPS = lTargetFPS;
        MaxChunkSaves = lMaxChunkSaves;
        SeaLevel = lSeaLevel;
        GenerateColliders = lGenerateColliders;
        SaveVoxelData = lSaveVoxelData;
        GenerateMeshes = lGenerateMeshes;
        ChunkSpawnDistance = lChunkSpawnDistance;
        HeightRange = lHeightRange;
        ChunkDespawnDistance = lChunkDespawnDistance;
        SendCameraLookEvents = lSendCameraLookEvents;
        SendCursorEvents = lSendCursorEvents;
        ChunkSideLength = lChunkSideLength;
        SquaredSideLength = ChunkSideLength * ChunkSideLength;
        ResolveGeneration();

        ChunkDataFiles.CreateCaches();

        if (!Application.HasFileStorage)
        {
            SaveVoxelData = false;
            lSaveVoxelData = false;
        }
        else
        {
            // A save cut short by a crash is finished (or dropped) before anything of the world is read.
            SaveGeneration.Recover();
            AtomicFile.RemoveLeftovers(WorldPath);
        }

        ReserveNoCollideLayer();
        if (string.IsNullOrEmpty(PhysicsLayers.GetName(IgnoreRaycastLayer))) PhysicsLayers.SetName(IgnoreRaycastLayer, IgnoreRaycastLayerName);

        if (!CheckConfiguration()) return;

        if (RenderSettings.AntiAliasing)
            Log.Warning("Cubemere: Anti-aliasing is enabled. This may cause seam lines to appear between blocks. If you see lines between blocks, " +
                "try disabling anti-aliasing, switching to deferred rendering path, or adding some texture padding in the engine settings.");

        Initialized = true;
        waterLastUpdateTime = GameTime.Time;
    }

    /// <summary>
    /// The world's own terrain kind and water level, from its folder (<see cref="WorldGeneration"/>): the kind chosen
    /// last under "TerrainType" applies only to a world never played. A world played before it had the file gets one.
    /// </summary>
    private void ResolveGeneration()
    {
        if (!Application.HasFileStorage)
        {
            Generation = WorldGeneration.For(TerrainType, lSeaLevel, ChunkSideLength);
        }
        else if (WorldGeneration.Read(WorldPath, out bool unreadable) is { } stored)
        {
            Generation = stored;
        }
        else if (WorldGeneration.WasPlayed(WorldPath))
        {
            Generation = WorldGeneration.For(WorldGeneration.RecogniseKind(WorldPath, ChunkSideLength, Blocks.Length), lSeaLevel, ChunkSideLength);
            if (!unreadable && Generation.Write(WorldPath))
                Log.Info($"Cubemere: The world \"{WorldName}\" had no record of its terrain kind; its chunks show " +
                    $"{(Generation.TerrainType == WorldGeneration.Flat ? "flat" : "natural")} ground, which is now recorded.");
        }
        else
        {
            Generation = WorldGeneration.For(TerrainType, lSeaLevel, ChunkSideLength);
        }
        TerrainType = Generation.TerrainType;
        SeaLevel = Generation.SeaLevel;
    }

    /// <summary>Validates the configuration in the fixed order; false when initialisation cannot continue.</summary>
    private bool CheckConfiguration()
    {
        if (Blocks.Length == 0)
        {
            ConfigurationError("Cubemere: The blocks array is empty!");
            return false;
        }
        if (Blocks[0] == null) ConfigurationError("Cubemere: Cannot find the empty block prefab (id 0)!");
        else if (definitions[0] == null) ConfigurationError("Cubemere: Voxel id 0 does not have the Voxel component attached!");

        if (ChunkSideLength < 1) ConfigurationError("Cubemere: Chunk side length must be greater than 0!");

        if (ChunkSpawnDistance < 1)
        {
            ChunkSpawnDistance = 0;
            Log.Warning("Cubemere: Chunk spawn distance is 0. No chunks will spawn!");
        }
        if (HeightRange < 0)
        {
            HeightRange = 0;
            Log.Warning("Cubemere: Chunk height range can't be a negative number! Setting chunk height range to 0.");
        }

        int m = ChunkManagerInstance?.ChunkMaterialCount ?? ChunkManager.DefaultMaterialCount;
        for (int i = 0; i < definitions.Length; i++)
        {
            var def = definitions[i];
            if (def == null) continue;
            if (def.VSubmeshIndex < 0)
                ConfigurationError($"Cubemere: Voxel {Num(i)} has a material index lower than 0! Material index must be 0 or greater.");
            if (def.VSubmeshIndex > m - 1)
                ConfigurationError($"Cubemere: Voxel {Num(i)} uses material index {Num(def.VSubmeshIndex)}, but the chunk prefab only has {Num(m)} " +
                    $"material(s) attached. Set a lower material index or attach more materials to the chunk prefab.");
        }
        return true;
    }

    private static void ConfigurationError(string message)
    {
        Log.Error(message);
        Log.RequestPause();
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Names layer 26 and makes layers 0 to 30 ignore it; layer 31 is left as it is.</summary>
    private static void ReserveNoCollideLayer()
    {
        string name = PhysicsLayers.GetName(NoCollideLayer);
        if (!string.IsNullOrEmpty(name) && name != NoCollideLayerName)
            Log.Warning("Cubemere: Layer 26 is reserved for Cubemere; it is automatically set to ignore collision with all layers.");
        PhysicsLayers.SetName(NoCollideLayer, NoCollideLayerName);
        for (int layer = 0; layer <= 30; layer++) PhysicsLayers.IgnoreLayerCollision(layer, NoCollideLayer, true);
    }

    /// <summary>The world template's block list, used when no list is configured.</summary>
    private static IReadOnlyList<BlockTemplate?> DefaultBlocks() => WorldTemplate.Blocks;

    // ---- block registry ----

    /// <summary>The block definition of an id (65535 counts as 0), or none with the registry's error logged.</summary>
    public static Voxel? GetVoxelType(int id) => Lookup(id);

    /// <summary>The behaviour of block <paramref name="id"/>; none for an unknown id or a block without one.</summary>
    public static VoxelEvents? GetVoxelEvents(int id)
    {
        if (id == CustomVoxelData.PlaceholderId) id = 0;
        var blocks = Blocks;
        return (uint)id < (uint)blocks.Length ? blocks[id]?.Events : null;
    }

    /// <summary>The same lookup as <see cref="GetVoxelType"/>, the entry the mesh worker uses.</summary>
    public static Voxel? GetSBSVoxelType(int id) => Lookup(id);

    /// <summary>The block's template (65535 counts as 0); on a lookup error the template of block 0.</summary>
    public static BlockTemplate? GetVoxelTemplate(int id)
    {
        if (id == CustomVoxelData.PlaceholderId) id = 0;
        var blocks = Blocks;
        if (Lookup(id) == null) return blocks.Length > 0 ? blocks[0] : null;
        return blocks[id];
    }

    private static Voxel? Lookup(int id)
    {
        if (id == CustomVoxelData.PlaceholderId) id = 0;
        var defs = definitions;
        if ((uint)id >= (uint)defs.Length)
        {
            Log.Error("Cubemere: Invalid voxel id: " + Num(id));
            return null;
        }
        var def = defs[id];
        if (def == null) Log.Error("Cubemere: Voxel id " + Num(id) + " does not have the Voxel component attached!");
        return def;
    }

    // ---- rotations ----

    /// <summary>Rotation angles in degrees about the three axes for a stored voxel direction.</summary>
    public static Vector3 GetRotatioAngle(MeshRotation rotation) => rotation switch
    {
        MeshRotation.right => new Vector3(0, 90, 0),
        MeshRotation.left => new Vector3(0, 270, 0),
        MeshRotation.back => new Vector3(0, 180, 0),
        _ => Vector3.Zero,
    };

    public static Direction MeshRotationToDirection(MeshRotation rotation) => rotation switch
    {
        MeshRotation.back => Direction.back,
        MeshRotation.left => Direction.left,
        MeshRotation.right => Direction.right,
        _ => Direction.forward,
    };

    // ---- world name, paths and seed ----

    /// <summary>
    /// True when the name can be a world folder of its own: not blank, not "." or "..", at most
    /// <see cref="WorldNameLimit"/> characters and <see cref="WorldNameByteLimit"/> bytes, and free of path separators,
    /// control characters and characters the file system refuses, so it can never name a folder outside the worlds
    /// folder and every save into it can be written. The menu, <c>--world</c> and the stored "WorldName" share it.
    /// </summary>
    public static bool IsSafeWorldName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name == "." || name == "..") return false;
        if (name.Length > WorldNameLimit || Encoding.UTF8.GetByteCount(name) > WorldNameByteLimit) return false;
        if (name.IndexOfAny(InvalidNameChars) >= 0) return false;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsControl(c)) return false;
            // A lone surrogate has no UTF-8 form: no folder and no settings file could hold the name.
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])) i++;
            else if (char.IsSurrogate(c)) return false;
        }
        return true;
    }

    /// <summary>
    /// <paramref name="name"/> when it is free, else the first free "name (2)", "name (3)", …; the name is shortened
    /// (never inside a character) so that name and suffix keep to the world-name rule. Null when no free name is found.
    /// </summary>
    public static string? FreeWorldName(string name, Func<string, bool> taken)
    {
        if (!IsSafeWorldName(name)) return null;
        if (!taken(name)) return name;
        var elements = new List<string>();
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(name);
        while (e.MoveNext()) elements.Add(e.GetTextElement());
        for (int n = 2; n <= MaxNameSuffix; n++)
        {
            string suffix = " (" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
            int keep = elements.Count;
            string candidate = name + suffix;
            while (keep > 0 && !IsSafeWorldName(candidate))
                candidate = string.Concat(elements.Take(--keep)) + suffix;
            if (IsSafeWorldName(candidate) && !taken(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The highest number <see cref="FreeWorldName"/> tries.</summary>
    public const int MaxNameSuffix = 9999;

    /// <summary>The most characters (UTF-16 units) a world's name may have, in the menu and everywhere else.</summary>
    public const int WorldNameLimit = 32;

    /// <summary>The most bytes a world's name may take as UTF-8: what every common file system accepts for one name.</summary>
    public const int WorldNameByteLimit = 255;

    /// <summary>The rule for world names, as the refusals state it.</summary>
    public const string WorldNameRule =
        "at most 32 characters, not blank, not . or .., without / \\ or control characters";

    private static readonly char[] InvalidNameChars =
        Path.GetInvalidFileNameChars().Concat(new[] { '/', '\\', '\0' }).Distinct().ToArray();

    /// <summary>The worlds folder inside a data folder.</summary>
    public static string WorldsFolderOf(string dataFolder) => dataFolder + "/Mossgate/Worlds";

    /// <summary>Rebuilds <see cref="WorldPath"/> from <see cref="DataPath"/> and <see cref="WorldName"/>.</summary>
    public static void UpdateWorldPath()
    {
        if (!IsSafeWorldName(WorldName))
        {
            Log.Warning($"Cubemere: The world name \"{WorldName}\" cannot be used ({WorldNameRule}); the world \"{DefaultWorldName}\" is used " +
                $"instead.");
            WorldName = DefaultWorldName;
            if (SettingsKeys.WorldName.Read() != DefaultWorldName) SettingsKeys.WorldName.Write(DefaultWorldName);
        }
        WorldPath = DataPath + "/" + WorldName + "/";
    }

    /// <summary>Switches to another world: its name, an unknown seed, its folder.</summary>
    public static void SetWorldName(string name)
    {
        WorldName = name;
        WorldSeed = 0;
        UpdateWorldPath();
    }

    /// <summary>Makes <see cref="WorldSeed"/> known: read from the world's seed file, or drawn and written there.</summary>
    public static void GetSeed()
    {
        if (!Application.HasFileStorage)
        {
            WorldSeed = SharedRandom.Range(0, 65535);
            return;
        }

        if (WorldPath.Length == 0)
        {
            // Not initialised yet: the world folder still follows the data folder, never the working folder.
            DataPath = WorldsFolderOf(DataFolder.Path);
            UpdateWorldPath();
        }
        string path = WorldPath + "seed";
        bool keepFile = false;
        if (File.Exists(path))
        {
            string text;
            try
            {
                // A seed is a few digits: a longer file is damaged, and is not read whole.
                text = new FileInfo(path).Length <= MaxSeedFileBytes ? File.ReadAllText(path) : "";
            }
            catch (Exception e)
            {
                // The seed may be fine; never replace a file that could not be read.
                WorldSeed = DrawSeed();
                Log.Warning($"Cubemere: The seed file {path} could not be read ({e.Message}); this session uses the seed {Num(WorldSeed)} and " +
                    $"leaves the file as it is. The ground of chunks that were never saved will differ.");
                return;
            }
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int stored) && stored != 0)
            {
                WorldSeed = stored;
                return;
            }
            string? aside = AtomicFile.MoveAside(path, "bad");
            WorldSeed = DrawSeed();
            if (aside == null)
            {
                keepFile = true;
                Log.Warning($"Cubemere: The seed file {path} does not hold a non-zero whole number and could not be moved aside; this session uses " +
                    $"the seed {Num(WorldSeed)} and leaves the file as it is. The ground of chunks that were never saved will change.");
            }
            else
            {
                Log.Warning($"Cubemere: The seed file {path} does not hold a non-zero whole number; it was kept as {aside} and the new seed " +
                    $"{Num(WorldSeed)} was written. The ground of chunks that were never saved will change.");
            }
            ReportDamage(new FileDamage(path, aside, "it does not hold a non-zero whole number"));
        }
        else
        {
            WorldSeed = DrawSeed();
        }
        if (keepFile) return;
        AtomicFile.WriteAllText(path, Num(WorldSeed));
        // The world's first generation: from now on it keeps its own terrain kind.
        if (Initialized && !File.Exists(WorldPath + WorldGeneration.FileName)) Generation.Write(WorldPath);
    }

    /// <summary>The longest seed file that is read: a sign, ten digits and white space fit many times over.</summary>
    public const int MaxSeedFileBytes = 256;

    private static int DrawSeed()
    {
        int seed;
        do seed = SharedRandom.Range(0, 65535);
        while (seed == 0);
        return seed;
    }

    private static void ResetStatics()
    {
        WorldName = DefaultWorldName;
        Blocks = Array.Empty<BlockTemplate?>();
        definitions = Array.Empty<Voxel?>();
        ChunkSideLength = 0;
        ChunkSpawnDistance = 0;
        ChunkDespawnDistance = 0;
        HeightRange = 0;
        TargetFPS = 0;
        MaxChunkSaves = 0;
        SeaLevel = 0;
        GenerateColliders = false;
        GenerateMeshes = false;
        SaveVoxelData = false;
        SendCameraLookEvents = false;
        SendCursorEvents = false;
        SquaredSideLength = 0;
        ChunkScale = Vector3.One;
        TerrainType = 0;
        Generation = new WorldGeneration();
        DataPath = "";
        WorldPath = "";
        WorldSeed = 0;
        bAutoSave = false;
        m_CanSendPush = false;
        Initialized = false;
        EngineInstance = null;
        ChunkManagerInstance = null;
        HeldBlock = 0;
        loadType = LoadType.None;
    }
}
