/*
 * Sets up the demo in a single Build call: global frame rate, ambient light and fog first, then
 * the camera, the sun, the textured boxes, the text and the UI panel. Materials take their pixels
 * from DemoTextures, and Box wraps a mesh and a material into a Template that Build instantiates
 * at a position and rotation. Build returns nothing; the SunTurner attached here moves the light
 * afterwards.
 */
using System.Numerics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Scene;

/// <summary>
/// A stand-in scene 0 that shows the whole drawing path: textured boxes on a floor (opaque, cut-out and
/// transparent), a slowly turning sun, fog, a camera the player can turn around them, a line of Chinese and
/// English text, and a panel of UI controls.
/// </summary>
internal static class DemoScene
{
    public const string Greeting = "苔藓之门 Mossgate — 你好，世界 Hello, world";
    /// <summary>
    /// Serves as both the fog colour and the camera's clear colour; if the two differed, fully
    /// fogged boxes would stand out against the background.
    /// </summary>
    public static readonly Color Sky = new(0.62f, 0.78f, 0.93f);

    public static void Build()
    {
        GameTime.TargetFrameRate = 30;
        RenderSettings.AmbientLight = new Color(0.42f, 0.44f, 0.5f);
        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = Sky;
        RenderSettings.FogStart = 14f;
        RenderSettings.FogEnd = 60f;

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<DemoOrbit>(o =>
        {
            o.Target = new Vector3(0f, 1.2f, 3f);
            o.Pitch = 11f;
            o.Distance = 12.5f;
        });
        camera.AddComponent<Camera>(c =>
        {
            c.ClearColor = Sky;
            c.FieldOfView = 60f;
            c.FarClip = 200f;
        });

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>(l =>
        {
            l.Color = new Color(1f, 0.96f, 0.88f);
            l.Intensity = 0.85f;
        });
        // The light gets no direction above: SunTurner sets the rotation when it starts, then adds
        // 12 degrees a second, one full turn in 30 seconds.
        sun.AddComponent<SunTurner>();

        var bricks = new Material("Bricks", RenderMode.Opaque, DemoTextures.Bricks());
        var planks = new Material("Planks", RenderMode.Opaque, DemoTextures.Planks());
        var stone = new Material("Stone", RenderMode.Opaque, DemoTextures.Stone());
        var grass = new Material("Grass", RenderMode.Opaque, DemoTextures.Grass());
        // Through the holes the far sides show their back faces, which need DoubleSided to be
        // drawn.
        var leaves = new Material("Leaves", RenderMode.Cutout, DemoTextures.Leaves()) { DoubleSided = true };
        var glass = new Material("Glass", RenderMode.Transparent, DemoTextures.Glass());

        // The floor's top is at y = -0.25 + 0.5 / 2 = 0, so each box below has its centre at half
        // its height, such as the pillar at 2 for a height of 4.
        Box("Floor", new Vector3(80f, 0.5f, 100f), grass, 2f).Instantiate(new Vector3(0f, -0.25f, 35f), Quaternion.Identity);
        var brickBox = Box("Brick box", new Vector3(2f, 2f, 2f), bricks, 1f);
        brickBox.Instantiate(new Vector3(-2.6f, 1f, 2f), VectorMath.Euler(0f, 20f, 0f));
        Box("Crate", new Vector3(1.4f, 1.4f, 1.4f), planks).Instantiate(new Vector3(0.9f, 0.7f, 0.2f), VectorMath.Euler(0f, -15f, 0f));
        Box("Pillar", new Vector3(1f, 4f, 1f), stone, 1f).Instantiate(new Vector3(3.6f, 2f, 4.5f), Quaternion.Identity);
        Box("Leaves", new Vector3(2f, 2f, 2f), leaves, 1f).Instantiate(new Vector3(-0.2f, 1f, 6.5f), VectorMath.Euler(0f, 35f, 0f));
        Box("Glass", new Vector3(1.6f, 1.6f, 0.2f), glass).Instantiate(new Vector3(-0.6f, 0.8f, -2.5f), VectorMath.Euler(0f, 10f, 0f));
        // A row fading into the fog.
        for (int i = 0; i < 5; i++)
            brickBox.Instantiate(new Vector3(-7f + 3.5f * i, 1f, 14f + 9f * i), VectorMath.Euler(0f, 12f * i, 0f));

        var label = new SceneObject("Greeting");
        // Dark, partly transparent copy, offset by (2, -2) from the white one below so that it
        // reads as a drop shadow; text and size must match in both.
        label.AddComponent<ScreenText>(t =>
        {
            t.Text = Greeting;
            t.Position = new Vector2(22f, 18f);
            t.FontSize = 30f;
            t.Color = new Color(0f, 0f, 0f, 0.55f);
        });
        label.AddComponent<ScreenText>(t =>
        {
            t.Text = Greeting;
            t.Position = new Vector2(20f, 20f);
            t.FontSize = 30f;
            t.Color = Color.White;
        });

        DemoUi.Build();
    }

    private static Template Box(string name, Vector3 size, Material material, float tile = 0f) => new(name, root =>
    {
        root.AddComponent<MeshHolder>(h => h.Mesh = BoxMesh.Create(name, size, tile));
        root.AddComponent<MeshRenderer>(r => r.Materials.Add(material));
    });
}
