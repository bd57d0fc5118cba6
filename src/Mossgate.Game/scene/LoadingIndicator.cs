using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Runtime;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Scene;

/// <summary>
/// Shows how far the first chunks around the start are (the positions of the spawn sequence's first cube: the
/// start chunk and its four side columns, one chunk up and down) while they are not yet meshed, then goes away.
/// </summary>
public sealed class LoadingIndicator : Component
{
    protected override int UpdateOrder => UpdateOrders.Menus;

    private readonly List<Index> first = new();
    private ScreenText? shadow;
    private ScreenText? text;
    private int shownPercent = -1;

    /// <summary>The share of the first chunks that are ready, 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>True once every first chunk is meshed (or holds nothing to mesh).</summary>
    public bool Done { get; private set; }

    protected override void OnCreate()
    {
        shadow = SceneObject.AddComponent<ScreenText>(t => t.Color = new Color(0f, 0f, 0f, 0.6f));
        text = SceneObject.AddComponent<ScreenText>(t => t.Color = Color.White);
        Show(0);
    }

    protected override void OnUpdate()
    {
        if (Done || !VoxelEngine.Initialized || !ChunkManager.Initialized) return;
        if (first.Count == 0 && !PickFirstChunks()) return;

        int ready = 0;
        foreach (var at in first)
            if (ChunkManager.GetChunkComponent(at) is { } c && IsReady(c)) ready++;
        Progress = ready / (float)first.Count;
        Show((int)(Progress * 100f));
        if (ready < first.Count) return;

        Done = true;
        shadow!.Enabled = false;
        text!.Enabled = false;
    }

    private static bool IsReady(Chunk c) =>
        !c.Fresh && (c.Empty || c.MeshCreator is { HasRenderMesh: true, Enabled: false });

    // The first cube around the chunk the player's stand-in starts in, inside the vertical window.
    private bool PickFirstChunks()
    {
        var manager = VoxelEngine.ChunkManagerInstance;
        var player = manager?.Player ?? Camera.Main?.Transform;
        if (player == null) return false;
        var origin = VoxelEngine.PositionToChunkIndex(player.Position);
        float low = origin.y - VoxelEngine.HeightRange, high = origin.y + VoxelEngine.HeightRange;
        foreach (var (dx, dz) in new[] { (0, 0), (1, 0), (-1, 0), (0, 1), (0, -1) })
            for (int dy = -1; dy <= 1; dy++)
                if (origin.y + dy >= low && origin.y + dy <= high && VoxelEngine.ChunkSpawnDistance > 0)
                    first.Add(new Index(origin.x + dx, origin.y + dy, origin.z + dz));
        if (first.Count == 0)
        {
            // Nothing will be spawned (a spawn distance of 0): nothing to wait for.
            Done = true;
            shadow!.Enabled = false;
            text!.Enabled = false;
            return false;
        }
        return true;
    }

    private void Show(int percent)
    {
        var x = InputState.ScreenWidth * 0.5f - 150f;
        var y = InputState.ScreenHeight * 0.5f;
        if (percent != shownPercent)
        {
            shownPercent = percent;
            string message = LaunchOptions.Language switch
            {
                "zh" => $"正在载入世界… {percent}%",
                "en" => $"Loading the world… {percent}%",
                _ => $"正在载入世界 Loading the world… {percent}%",
            };
            text!.Text = shadow!.Text = message;
            text.FontSize = shadow.FontSize = 28f;
        }
        shadow!.Position = new System.Numerics.Vector2(x + 2f, y - 2f);
        text!.Position = new System.Numerics.Vector2(x, y);
    }
}
