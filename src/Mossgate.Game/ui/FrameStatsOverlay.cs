using System.Globalization;
using System.Numerics;
using System.Text;
using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Game.Player;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.UI;

/// <summary>
/// The figures overlay, shown and hidden with F3 in the top left corner: the smoothed frame rate of the drawn frames
/// (<see cref="FrameRateDisplay"/>), the last frame's time and its parts, the player's position and chunk, the loaded
/// and meshed chunks, the draw calls and triangles — the figures the <c>--stats</c> file records.
/// </summary>
public sealed class FrameStatsOverlay : Component
{
    public const string ObjectName = "FrameStatsOverlay";
    public const string ToggleKey = "f3";
    public const float FontSize = 18f;

    /// <summary>Where the overlay's first line stands: this share of the screen height from the top.</summary>
    public const float TopFraction = 0.16f;

    private readonly StringBuilder text = new();
    private ScreenText? screenText;
    private FrameRateDisplay? rate;

    protected override int UpdateOrder => UpdateOrders.Menus + 1;

    public static Template Template() => new(ObjectName, root =>
    {
        root.AddComponent<ScreenText>(t =>
        {
            t.FontSize = FontSize;
            t.Color = new Color(1f, 1f, 0.85f);
            t.Enabled = false;
        });
        var smoothing = new SceneObject("FrameRate", root.Transform);
        smoothing.AddComponent<FrameRateDisplay>();
        root.AddComponent<FrameStatsOverlay>();
    });

    /// <summary>Whether the overlay is shown.</summary>
    public bool Shown => screenText is { Enabled: true };

    protected override void OnCreate()
    {
        screenText = GetComponent<ScreenText>();
        rate = GetComponentInChildren<FrameRateDisplay>();
    }

    protected override void OnUpdate()
    {
        if (screenText == null) return;
        if (InputState.GetKeyDown(ToggleKey)) screenText.Enabled = !screenText.Enabled;
        if (!screenText.Enabled) return;
        screenText.Text = Compose();
        // Below the inventory button of the top left corner.
        const int lines = 6;
        screenText.Position = new Vector2(12f, InputState.ScreenHeight * (1f - TopFraction) - lines * FontSize * 1.25f);
    }

    /// <summary>The overlay's lines.</summary>
    public string Compose()
    {
        var c = CultureInfo.InvariantCulture;
        text.Clear();
        text.Append(FrameRateDisplay.Label(rate?.deltaTime ?? 0f)).Append('\n');
        text.Append(c, $"frame {FrameFigures.FrameSeconds * 1000f:0.0} ms: update {FrameFigures.UpdateMilliseconds:0.0}, draw {FrameFigures.DrawMilliseconds:0.0}, chunks {FrameFigures.ChunkWorkMilliseconds:0.0}\n");
        var player = PlayerController.Current;
        if (player != null && !player.IsDestroyed)
        {
            var p = player.Transform.Position;
            var chunk = VoxelEngine.PositionToChunkIndex(p);
            text.Append(c, $"position {p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}\n");
            text.Append(c, $"chunk {chunk.x}, {chunk.y}, {chunk.z}\n");
        }
        else text.Append("position -\nchunk -\n");
        text.Append(c, $"chunks {FrameFigures.LoadedChunks} loaded, {FrameFigures.MeshedChunks} meshed\n");
        text.Append(c, $"{FrameFigures.DrawCalls} draw calls, {FrameFigures.Triangles} triangles");
        return text.ToString();
    }
}
