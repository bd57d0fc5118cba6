using System.Globalization;
using System.Numerics;
using System.Text;
using Mossgate.Game.Bindings;
using Mossgate.Game.Blocks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Game.Lighting;
using Mossgate.Game.Persistence;
using Mossgate.Game.Player;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Hud;

/// <summary>
/// The figures overlay, shown and hidden with F3 in the top left corner, on a dark plate so it reads against any
/// sky: the smoothed frame rate of the drawn frames (<see cref="FrameRateDisplay"/>), the last frame's time and its
/// parts, the player's position, the way the view faces (compass, yaw and pitch), the looked-at block (name, id and
/// place), the sky and block light where the player stands, the chunk and region, the loaded and meshed chunks, the
/// draw calls and triangles. It gives way to every panel: while a menu, the inventory, the map or a question is
/// open (or the loading screen is up) it is hidden, and it comes back when play goes on.
/// </summary>
public sealed class FrameStatsOverlay : Component
{
    public const string ObjectName = "FrameStatsOverlay", PlateName = "Plate", TextName = "Text";
    public const float FontSize = 18f, Padding = 10f;

    /// <summary>Where the plate's top left corner stands, from the screen's top left: below the inventory button.</summary>
    public static readonly Vector2 TopLeft = new(16f, -116f);

    public static readonly Color PlateColour = new(0.02f, 0.03f, 0.03f, 0.72f);
    public static readonly Color TextColour = new(0.96f, 0.97f, 0.9f);

    private static readonly string[] Compass = { "north", "north-east", "east", "south-east", "south", "south-west", "west", "north-west" };

    private readonly StringBuilder text = new();
    private FrameRateDisplay? rate;
    private Image? plate;
    private Text? label;

    /// <summary>Switched by F3; the overlay shows while this is on and the world is played.</summary>
    public bool wanted;

    protected override int UpdateOrder => UpdateOrders.Menus + 1;

    public static Template Template() => new(ObjectName, root =>
    {
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>(c => c.ReferenceResolution = new Vector2(1280f, 720f));
        root.AddComponent<Accessibility.FollowGuiScale>();
        var plate = UiFactory.CreateImage(root.Transform, PlateName, new Vector2(200f, 100f), PlateColour, UiSprites.RoundedRect);
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;
        plate.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), TopLeft, new Vector2(200f, 100f));
        var label = UiFactory.CreateText(plate.Transform, TextName, "", FontSize, new Vector2(180f, 80f), TextAnchor.UpperLeft, TextColour);
        label.RichText = false;
        label.WrapText = false;
        label.RaycastTarget = false;
        label.RectTransform.Stretch(Padding, Padding, Padding, Padding);
        plate.SceneObject.SetActive(false);
        root.AddComponent<FrameRateDisplay>();
        root.AddComponent<FrameStatsOverlay>();
    });

    /// <summary>Whether the overlay is on screen.</summary>
    public bool Shown => plate is { SceneObject.ActiveSelf: true };

    /// <summary>The lines on screen (empty while hidden).</summary>
    public string ShownText => Shown ? label?.Value ?? "" : "";

    protected override void OnCreate()
    {
        rate = GetComponentInChildren<FrameRateDisplay>();
        plate = Transform.Find(PlateName)?.SceneObject.GetComponent<Image>();
        label = plate?.Transform.Find(TextName)?.SceneObject.GetComponent<Text>();
    }

    protected override void OnUpdate()
    {
        if (plate == null || label == null) return;
        if (VoxelEngine.Input.KeyPressed(GameAction.Figures) && !KeyboardFocus.IsTyping) wanted = !wanted;
        bool show = wanted && Global.uiController is { IsDestroyed: false, IsPlaying: true };
        if (plate.SceneObject.ActiveSelf != show) plate.SceneObject.SetActive(show);
        if (!show) return;
        label.Value = Compose();
        plate.RectTransform.SizeDelta = new Vector2(label.PreferredWidth + 2f * Padding, label.PreferredHeight + 2f * Padding);
    }

    /// <summary>The overlay's lines.</summary>
    public string Compose()
    {
        var c = CultureInfo.InvariantCulture;
        text.Clear();
        text.Append(FrameRateDisplay.Label(rate?.deltaTime ?? 0f)).Append('\n');
        text.Append(c, $"frame {FrameFigures.FrameSeconds * 1000f:0.0} ms: update {FrameFigures.UpdateMilliseconds:0.0}, draw " +
            $"{FrameFigures.DrawMilliseconds:0.0}, chunks {FrameFigures.ChunkWorkMilliseconds:0.0}\n");
        var player = PlayerController.Current;
        if (player != null && !player.IsDestroyed)
        {
            var p = player.Transform.Position;
            text.Append(c, $"position {p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}\n");
            AppendFacing(c);
            AppendLookedAt(c, player);
            AppendLight(c, p);
            var chunk = VoxelEngine.PositionToChunkIndex(p);
            var region = ChunkDataFiles.GetParentRegion(chunk);
            text.Append(c, $"chunk {chunk.x}, {chunk.y}, {chunk.z}   region {region.x}, {region.y}, {region.z}\n");
        }
        else text.Append("position -\nchunk -\n");
        text.Append(c, $"chunks {FrameFigures.LoadedChunks} loaded, {FrameFigures.MeshedChunks} meshed\n");
        text.Append(c, $"{FrameFigures.DrawCalls} draw calls, {FrameFigures.Triangles} triangles");
        return text.ToString();
    }

    /// <summary>The compass point of a yaw in degrees (0 north, +z; 90 east, +x).</summary>
    public static string CompassPoint(float yaw)
    {
        float a = ((yaw % 360f) + 360f) % 360f;
        return Compass[(int)MathF.Floor((a + 22.5f) / 45f) % Compass.Length];
    }

    // The way the view faces: yaw 0 north (+z), 90 east (+x); pitch up positive.
    private void AppendFacing(CultureInfo c)
    {
        if (Camera.Main is not { } camera)
        {
            text.Append("facing -\n");
            return;
        }
        var f = camera.Transform.Forward;
        float yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        if (yaw < 0f) yaw += 360f;
        float pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI;
        text.Append(c, $"facing {CompassPoint(yaw)}, yaw {yaw:0.0}°, pitch {pitch:0.0}°\n");
    }

    // The block the look ray finds (the one the selection box shows).
    private void AppendLookedAt(CultureInfo c, PlayerController player)
    {
        var engine = VoxelEngine.EngineInstance;
        var camera = Camera.Main;
        float range = player.GetComponent<CameraEventsSender>()?.Range ?? 5f;
        VoxelInfo? voxel = null;
        if (engine != null && camera != null)
        {
            engine.m_RayCastCallCount = 0;
            voxel = engine.VoxelRaycast(camera.Transform.Position, camera.Transform.Forward, range, false);
        }
        if (voxel?.chunk is not { } chunk)
        {
            text.Append("looking at nothing\n");
            return;
        }
        int id = voxel.GetVoxel().data;
        var at = chunk.VoxelIndexToPosition(voxel.index);
        string name = WorldTemplate.Catalog.TryGet(id) is { } entry ? LanguageText.Pick(entry.NameZh, entry.NameEn) : "?";
        text.Append(c, $"looking at {name} (id {id}) at {MathF.Round(at.X)}, {MathF.Round(at.Y)}, {MathF.Round(at.Z)}\n");
    }

    // The light of the cell the player's feet stand in: sky light and block light, 0 to 15.
    private void AppendLight(CultureInfo c, Vector3 position)
    {
        var feet = position + new Vector3(0f, 0.1f - PlayerTemplate.Height / 2f, 0f);
        if (VoxelEngine.PositionToChunk(feet) is not { } chunk)
        {
            text.Append("light -\n");
            return;
        }
        var index = chunk.PositionToVoxelIndex(feet);
        byte light = ChunkLight.GetLight(chunk, index.x, index.y, index.z);
        text.Append(c, $"light: sky {light >> 4}, block {light & 15}\n");
    }
}
