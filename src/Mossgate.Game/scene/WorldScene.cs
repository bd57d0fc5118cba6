using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Env;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Scene;

/// <summary>
/// Scene 0, built from templates in the order of the start-up: the engine object with the chunk manager, the sun,
/// and a free-flying camera carrying the chunk loader (it stands in for the player), the selection box and the
/// loading indicator. The world named under the settings key "WorldName" streams in around the camera.
/// </summary>
public static class WorldScene
{
    public static readonly Color Sky = new(0.62f, 0.78f, 0.93f);

    /// <summary>Where the camera starts: above the ground of the world's first chunk, looking out over it.</summary>
    public static readonly Vector3 StartPosition = new(8f, 44f, 8f);

    public const float StartPitch = 24f;
    public const float StartYaw = 40f;

    public static void Build()
    {
        RenderSettings.AmbientLight = new Color(0.5f, 0.52f, 0.58f);
        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = Sky;

        var engine = EngineTemplate().Instantiate();
        SunTemplate().Instantiate(Vector3.Zero, VectorMath.Euler(52f, -35f, 0f));
        var camera = CameraTemplate().Instantiate(StartPosition, VectorMath.Euler(StartPitch, StartYaw, 0f));
        SelectionBox.Template().Instantiate();
        LoadingIndicatorTemplate().Instantiate();
        UiSamplePanel.Build();

        engine.GetComponent<ChunkManager>()!.Player = camera.Transform;
    }

    /// <summary>The engine object: the engine core on the world template's blocks, and the chunk manager with the chunk template.</summary>
    public static Template EngineTemplate() => new("Engine", root =>
    {
        var materials = WorldTemplate.ChunkMaterials;
        var (cubeVertices, cubeTriangles) = BlockModels.ColliderCube();
        var cube = new Mesh("Collider cube");
        cube.SetVertices(cubeVertices);
        cube.SetTriangles(cubeTriangles);
        var chunk = ChunkTemplate.Create(materials, cube);

        root.AddComponent<VoxelEngine>();
        root.AddComponent<ChunkManager>(m =>
        {
            m.ChunkObject = chunk;
            m.ChunkMaterialCount = materials.Length;
        });
    });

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

    /// <summary>The free-flying camera with the chunk loader, and fog that follows the loaded range.</summary>
    public static Template CameraTemplate() => new("Main Camera", root =>
    {
        root.Tag = Camera.MainCameraTag;
        root.AddComponent<Camera>(c =>
        {
            c.ClearColor = Sky;
            c.FieldOfView = 65f;
            c.NearClip = 0.1f;
        });
        root.AddComponent<FreeFlyCamera>();
        root.AddComponent<ChunkLoader>();
        root.AddComponent<RangeFog>();
    });

    public static Template LoadingIndicatorTemplate() => new("Loading", root => root.AddComponent<LoadingIndicator>());
}
