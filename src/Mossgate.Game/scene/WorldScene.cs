using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Bridge;
using Mossgate.Game.Building;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Game.FarView;
using Mossgate.Game.History;
using Mossgate.Game.Lighting;
using Mossgate.Game.Map;
using Mossgate.Game.Player;
using Mossgate.Game.Quality;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Hud;
using Mossgate.Runtime;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Scene;

/// <summary>
/// Scene 0, built from templates in the order of the start-up: the language manager, the bridge objects, the engine
/// object with the chunk manager, the sun, the "PlayerSpawn" marker (a new world's start on dry land), the player
/// carrying the chunk loader, the selection box, the loading indicator and the screen canvas with the
/// menu controller and the in-game panel. The world named under the settings key "WorldName" streams in around the
/// player.
/// </summary>
public static class WorldScene
{
    /// <summary>The day's sky at the horizon, which the fog takes at noon.</summary>
    public static readonly Color Sky = SkyPalette.DayHorizon;

    /// <summary>Where the player object is built; in a world it has never been in the "PlayerSpawn" marker stands it on dry land.</summary>
    public static readonly Vector3 StartPosition = new(8f, 44f, 8f);

    public const float StartYaw = 40f;

    public static void Build()
    {
        RenderSettings.AmbientLight = new Color(0.5f, 0.52f, 0.58f);
        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = Sky;

        LanguageManagerTemplate().Instantiate();
        BridgeTemplates.AdManager().Instantiate();
        BridgeTemplates.LegacyAds().Instantiate();
        var engine = EngineTemplate().Instantiate();
        var sun = SunTemplate().Instantiate(Vector3.Zero, VectorMath.Euler(52f, -35f, 0f));
        PlayerSpawnPoint.Template().Instantiate();
        var player = PlayerTemplate.Create(WorldTemplate.Blocks, WorldTemplate.ChunkMaterials, Sky)
            .Instantiate(StartPosition, VectorMath.Euler(0f, StartYaw, 0f));
        var cameras = player.GetComponentsInChildren<Camera>(true).ToArray();
        var farLand = engine.GetComponent<FarLand>()!;
        farLand.Player = player.Transform;
        foreach (var camera in cameras) camera.SceneObject.AddComponent<RangeFog>(f => f.farLand = farLand);
        sun.AddComponent<SkyTint>(t =>
        {
            t.dayNight = sun.GetComponent<DayNightController>();
            t.cameras = cameras;
        });
        sun.AddComponent<UnderwaterView>(u =>
        {
            u.player = player.GetComponent<PlayerController>();
            u.dayNight = sun.GetComponent<DayNightController>();
            u.cameras = cameras;
        });
        SelectionBox.Template().Instantiate();
        var loading = LoadingIndicatorTemplate().Instantiate().GetComponent<LoadingIndicator>()!;
        // The quality's "Automatic" judges frames only once the player is let in, not while the first chunks load.
        new Template("Quality", root => root.AddComponent<AutoQuality>(a => a.Judging = () => loading.Done)).Instantiate();
        new Template("Save failure", root =>
        {
            root.AddComponent<SaveFailureNotice>();
            root.AddComponent<DamagedFileNotice>();
        }).Instantiate();
        FrameStatsOverlay.Template().Instantiate();
        InGamePanel.Build(player.GetComponent<PlayerController>()!, WorldTemplate.Icons, sun.GetComponent<DayNightController>());

        engine.GetComponent<ChunkManager>()!.Player = player.Transform;
    }

    /// <summary>
    /// The engine object: the engine core on the world template's blocks, the chunk manager with the chunk template, the
    /// creature store, the world map and the far land.
    /// </summary>
    public static Template EngineTemplate() => new("Engine", root =>
    {
        var materials = WorldTemplate.ChunkMaterials;
        var (cubeVertices, cubeTriangles) = BlockModels.ColliderCube();
        var cube = new Mesh("Collider cube");
        cube.SetVertices(cubeVertices);
        cube.SetTriangles(cubeTriangles);
        var chunk = ChunkTemplate.Create(materials, cube);

        // The world entered on the very first start is named in the language of the process.
        root.AddComponent<VoxelEngine>(
            e => e.lWorldName = StartLanguage == Language.Chinese ? VoxelEngine.DefaultWorldName : DefaultWorldNameEnglish);
        root.AddComponent<ChunkManager>(m =>
        {
            m.ChunkObject = chunk;
            m.ChunkMaterialCount = materials.Length;
        });
        // The world's light hears every edit from the start.
        root.AddComponent<WorldLight>();
        root.AddComponent<CharacterData>();
        root.AddComponent<WaterMurmur>();
        root.AddComponent<WorldMap>();
        // The land beyond the world size out to the view distance, drawn only.
        root.AddComponent<FarLand>();
        // The player's edits are recorded for undo from the first.
        root.AddComponent<UndoRecorder>();
        // The building tools: the selection, the clipboard, the running job and the undo file.
        root.AddComponent<BuildTools>();
        // After the engine: its pause step saves, this one's takes the snapshot of that save.
        root.AddComponent<HistoryKeeper>();
    });

    /// <summary>The first start's world in English; in Chinese it is <see cref="VoxelEngine.DefaultWorldName"/>.</summary>
    public const string DefaultWorldNameEnglish = "Default World";

    /// <summary>Real seconds of one day in the game world (twenty minutes).</summary>
    public const float SecondsInFullDay = 1200f;

    /// <summary>The sun, turned and dimmed by the day-night controller on the same object.</summary>
    public static Template SunTemplate() => new("Sun", root =>
    {
        var light = root.AddComponent<Light>(l =>
        {
            l.Color = new Color(1f, 0.96f, 0.88f);
            l.Intensity = 0.9f;
        });
        root.AddComponent<DayNightController>(d =>
        {
            d.sun = light;
            d.secondsInFullDay = SecondsInFullDay;
        });
    });

    /// <summary>
    /// The language manager; the first one of the process stays for good and sets the language: the one of
    /// <c>--lang</c> for this run, else the one chosen in the options, else Chinese.
    /// </summary>
    public static Template LanguageManagerTemplate() => new("LanguageManager", root =>
        root.AddComponent<LanguageManager>(m => m.initLanguage = StartLanguage));

    /// <summary>The language the game starts in: the one of <c>--lang</c> for this run, else the one chosen in the
    /// options, else Chinese.</summary>
    public static Language StartLanguage => LanguageManager.StartLanguage(LaunchOptions.Language, Language.Chinese);

    public static Template LoadingIndicatorTemplate() => new("Loading", root => root.AddComponent<LoadingIndicator>());
}
