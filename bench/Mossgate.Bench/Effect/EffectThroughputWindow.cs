using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Mossgate.Desktop.Drawing;
using Mossgate.Game.Content;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Mossgate.Bench.Effect;

/// <summary>
/// The window of the throughput measure: draws <see cref="TerrainFaces"/> as fast as it can, one form at a time —
/// today's vertex through <see cref="BasicEffect"/> (one pass, as chunks without torchlight are drawn), the same with
/// the torchlight's added second pass (as chunks with it are drawn), and the packed vertex through
/// <see cref="ChunkEffect"/> (one pass, torchlight included) — in rounds that take turns, and records every frame's time.
/// </summary>
internal sealed class EffectThroughputWindow : XnaGame
{
    public enum Form { TodayOnePass, TodayWithGlowPass, ChunkEffect }

    public static readonly Form[] Forms = [Form.TodayOnePass, Form.TodayWithGlowPass, Form.ChunkEffect];

    private readonly GraphicsDeviceManager graphics;
    private readonly int chunksPerSide;
    private readonly double warmUpSeconds, roundSeconds;
    private readonly int rounds;
    private readonly bool fromHigh;
    private readonly string? pictures;
    private readonly HashSet<Form> pictured = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private TerrainFaces? faces;
    private BasicEffect? basic;
    private ChunkEffect? chunkEffect;
    private Texture2D? atlas;
    private int step;
    private double stepStart;
    private long lastFrame = -1;
    private Matrix view, projection;

    /// <summary>Frame times in ms per form, over every round.</summary>
    public readonly Dictionary<Form, List<double>> Frames = Forms.ToDictionary(f => f, _ => new List<double>());

    /// <summary>Seconds measured per form (frames counted in them).</summary>
    public readonly Dictionary<Form, double> Seconds = Forms.ToDictionary(f => f, _ => 0.0);

    public int Triangles { get; private set; }
    public (long Today, long Packed) VertexBytes { get; private set; }
    public int DrawCalls { get; private set; }
    public string? Problem { get; private set; }

    /// <param name="fromHigh">Look down on the land from high above (small on the screen: the vertices weigh more than the pixels) instead of
    /// standing on it.</param>
    /// <param name="pictures">A folder to save one picture of each form into, or null.</param>
    public EffectThroughputWindow(
        int width, int height, int chunksPerSide, double warmUpSeconds, double roundSeconds, int rounds, bool fromHigh, string? pictures)
    {
        this.fromHigh = fromHigh;
        this.pictures = pictures;
        this.chunksPerSide = chunksPerSide;
        this.warmUpSeconds = warmUpSeconds;
        this.roundSeconds = roundSeconds;
        this.rounds = rounds;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
    }

    protected override void LoadContent()
    {
        var tiles = WorldTemplate.Atlas;
        faces = new TerrainFaces(GraphicsDevice, tiles, chunksPerSide);
        Triangles = faces.Triangles;
        VertexBytes = faces.VertexBytes;
        DrawCalls = faces.Chunks.Count;
        atlas = new Texture2D(GraphicsDevice, tiles.Texture.Width, tiles.Texture.Height);
        atlas.SetData(tiles.Texture.Pixels);
        basic = new BasicEffect(GraphicsDevice) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false, Texture = atlas };
        chunkEffect = ChunkEffect.TryCreate(GraphicsDevice);
        if (chunkEffect == null)
        {
            Problem = "the chunk effect could not be made (see the log)";
            Exit();
            return;
        }
        chunkEffect.SetAtlas(atlas, TileAtlas.Cell, TileAtlas.Padding, TileAtlas.Cell - 2 * TileAtlas.Padding);

        // Standing on the land at one edge, looking across it and a little down, the far side in the fog.
        float size = chunksPerSide * TerrainFaces.Side;
        var eye = fromHigh ? new Vector3(size / 2f, size * 2.2f, size * 1.4f) : new Vector3(size / 2f, 18f, size - 2f);
        var target = fromHigh ? new Vector3(size / 2f, 0f, size / 2f) : eye + new Vector3(0f, -0.35f, -1f);
        view = Matrix.CreateLookAt(eye, target, Vector3.Up);
        float fogEnd = fromHigh ? size * 4f : size * 0.95f;
        projection = Matrix.CreatePerspectiveFieldOfView(MathHelper.ToRadians(70f), GraphicsDevice.Viewport.AspectRatio, 0.1f, fogEnd);
        var fog = new Vector3(0.62f, 0.72f, 0.86f);
        var daylight = new Vector3(0.9f, 0.88f, 0.85f);
        basic.FogEnabled = chunkEffect.FogEnabled = true;
        basic.FogStart = chunkEffect.FogStart = fogEnd * 0.6f;
        basic.FogEnd = chunkEffect.FogEnd = fogEnd;
        basic.FogColor = chunkEffect.FogColor = fog;
        basic.DiffuseColor = chunkEffect.Daylight = daylight;
        basic.View = chunkEffect.View = view;
        basic.Projection = chunkEffect.Projection = projection;
    }

    private Form Current => Forms[step % Forms.Length];

    protected override void Update(GameTime gameTime)
    {
        double now = clock.Elapsed.TotalSeconds;
        if (now - stepStart >= warmUpSeconds + roundSeconds)
        {
            step++;
            stepStart = now;
            lastFrame = -1;
            if (step >= rounds * Forms.Length) Exit();
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        long ticks = clock.ElapsedTicks;
        double now = clock.Elapsed.TotalSeconds;
        if (lastFrame >= 0 && now - stepStart >= warmUpSeconds)
        {
            double ms = (ticks - lastFrame) * 1000.0 / Stopwatch.Frequency;
            Frames[Current].Add(ms);
            Seconds[Current] += ms / 1000.0;
        }
        lastFrame = ticks;

        var device = GraphicsDevice;
        device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil, new Color(0.62f, 0.72f, 0.86f), 1f, 0);
        if (faces == null || basic == null || chunkEffect == null) return;
        device.SamplerStates[0] = SamplerState.PointClamp;
        device.RasterizerState = RasterizerState.CullCounterClockwise;
        var form = Current;
        foreach (var chunk in faces.Chunks)
        {
            var world = Matrix.CreateTranslation(chunk.Origin);
            device.BlendState = BlendState.Opaque;
            device.DepthStencilState = DepthStencilState.Default;
            device.Indices = chunk.Indices;
            if (form == Form.ChunkEffect)
            {
                chunkEffect.World = world;
                device.SetVertexBuffer(chunk.Packed);
                chunkEffect.CurrentTechnique.Passes[0].Apply();
                device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, chunk.Triangles);
                continue;
            }
            basic.World = world;
            basic.DiffuseColor = chunkEffect.Daylight;
            basic.FogColor = chunkEffect.FogColor;
            device.SetVertexBuffer(chunk.Today);
            basic.CurrentTechnique.Passes[0].Apply();
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, chunk.Triangles);
            if (form != Form.TodayWithGlowPass) continue;
            // Today's torchlight: the same triangles again from the glow copy, added, fogged to black.
            basic.DiffuseColor = Vector3.One;
            basic.FogColor = Vector3.Zero;
            device.BlendState = BlendState.Additive;
            device.DepthStencilState = DepthStencilState.DepthRead;
            device.SetVertexBuffer(chunk.TodayGlow);
            basic.CurrentTechnique.Passes[0].Apply();
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, chunk.Triangles);
        }
        if (pictures != null && now - stepStart >= warmUpSeconds && pictured.Add(form))
            Mossgate.Desktop.Capture.ScreenCapture.Save(device, Path.Combine(pictures, $"effect-{(fromHigh ? "high" : "stand")}-{form}.png"));
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        faces?.Dispose();
        basic?.Dispose();
        chunkEffect?.Dispose();
        atlas?.Dispose();
        base.UnloadContent();
    }
}
