using System.Diagnostics;
using System.Runtime.InteropServices;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Mossgate.Desktop.Audio;
using Mossgate.Desktop.Capture;
using Mossgate.Desktop.Diagnostics;
using Mossgate.Desktop.Display;
using Mossgate.Desktop.Drawing;
using Mossgate.Desktop.Input;
using Mossgate.Game.Content;
using Mossgate.Game.Scene;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Loop;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;
using RuntimeTime = Mossgate.Runtime.Timing.GameTime;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Mossgate.Desktop;

/// <summary>
/// The window and the frame loop. The window draws at the display's rate (or the chosen <see cref="DrawRate"/>); the
/// game runs at its own 30 frames a second (<see cref="FramePacer"/>). Each drawn frame feeds the devices before
/// every game frame that falls due and runs it up to drawing, plays its sounds, draws the main camera's view between
/// the last two game frames and the screen passes, and then finishes the game frame (<see cref="GameLoop.EndFrame"/>:
/// the budgeted chunk work, which so counts the drawing against its budget). Closing the window pauses the
/// application (which saves the settings) before it quits.
/// </summary>
internal sealed class MossgateGame : XnaGame
{
    /// <summary>The fonts of the shared font system, in fallback order: Latin first, then Chinese.</summary>
    public static readonly string[] FontFiles = ["OpenSans-Regular.ttf", "DroidSansFallbackFull.ttf"];

    private readonly GraphicsDeviceManager graphics;
    private readonly LaunchArguments options;
    private InputFeeder? input;
    private readonly WindowMode windowMode;
    private readonly AudioPlayer audio = new();
    private readonly List<IScreenPass> passes = ScreenPasses.Create();
    private SceneRenderer? scene;
    private ChunkEffectShowcase? chunkShowcase;
    private SpriteBatch? spriteBatch;
    private FontSystem? fonts;
    private ScreenPassContext? passContext;
    private readonly FramePacer pacer = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private FrameStatsFile? stats;
    private bool resizing;
    private int appliedDrawRate = int.MinValue;
    private long frameStart = -1;
    private float frameSeconds;
    private float updateMilliseconds;
    private int gameFrames;
    private int stepsSinceDrawn;
    // The part of the coming frame figure spent only waiting for the rate: the cap's wait, and with vertical sync the present.
    private float waitedSeconds;
    private long presentTicks;
    private volatile bool closeRequested;
    private readonly List<PosixSignalRegistration> signals = new();

    public MossgateGame(LaunchArguments options)
    {
        this.options = options;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferMultiSampling = RenderSettings.AntiAliasing,
            // The stencil lets the transparent pass blend each pixel once (SceneRenderer).
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            SynchronizeWithVerticalRetrace = true,
        };
        windowMode = new WindowMode(graphics, Window, options.Width, options.Height);
        IsMouseVisible = true;
        // One update and one draw per tick: the game's frames are paced by FramePacer, the drawn ones by DrawRate.
        IsFixedTimeStep = false;
        // Ctrl+C in the terminal or a polite kill closes the window the normal way, so nothing is lost.
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                signals.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    closeRequested = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>The 3D drawing, once the device exists.</summary>
    internal SceneRenderer? Renderer => scene;

    /// <summary>0 after a normal run; 1 when the screenshot could not be saved.</summary>
    public int ExitCode { get; private set; }

    protected override void Initialize()
    {
        Window.Title = "Mossgate";
        Window.AllowUserResizing = true;
        input = new InputFeeder { FollowsFocus = options.StopAfterFrames is null };
        input.Attach(Window);
        Window.ClientSizeChanged += OnClientSizeChanged;
        base.Initialize();
        // After the device exists: the window library makes the real window only then.
        WindowIcon.Apply(Window);
        // Losing the X server ends the process from inside the X library: pause (which saves) and complete the
        // statistics before that.
        DisplayLoss.Install(() =>
        {
            Application.SetPaused(true);
            CompleteStats();
        });
    }

    protected override void LoadContent()
    {
        spriteBatch = new SpriteBatch(GraphicsDevice);
        scene = new SceneRenderer(GraphicsDevice) { DrawSky = !options.NoSky };
        fonts = new FontSystem();
        bool fontsLoaded = LoadFonts(fonts);
        passContext = new ScreenPassContext(GraphicsDevice, spriteBatch, fonts, fontsLoaded);
        foreach (var pass in passes) pass.Load(passContext);
        audio.Probe();
        DrawRate.DisplayHertz = DisplayRefresh.Hertz(Window);

        var pp = GraphicsDevice.PresentationParameters;
        input?.Feed(this, pp.BackBufferWidth, pp.BackBufferHeight);
        if (options.StatsPath != null && FrameStatsFile.Open(options.StatsPath) is { } opened)
        {
            stats = opened;
            // However the process ends (an error, a signal that ends it), the figures so far become the file.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => opened.Dispose();
            AppDomain.CurrentDomain.UnhandledException += (_, _) => opened.Dispose();
        }
        if (options.CatalogPath != null) CatalogSheet.Register();
        else GameScenes.Register();
        if (options.Showcase == "chunks")
        {
            // The showcase's own scene 0 in place of the world, drawn half by the scene renderer and half by itself.
            chunkShowcase = new ChunkEffectShowcase(GraphicsDevice);
            chunkShowcase.Register();
            scene.DrawSky = false;
        }
        Scenes.Load(options.Showcase == "ui" ? GameScenes.UiShowcaseScene : GameScenes.MainScene);
        ApplyDrawRate();
    }

    /// <summary>Adds the shipped fonts; false (with an error logged) when none could be read.</summary>
    private static bool LoadFonts(FontSystem fonts)
    {
        int loaded = 0;
        foreach (var file in FontFiles)
        {
            string path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file);
            try
            {
                fonts.AddFont(File.ReadAllBytes(path));
                loaded++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
            {
                Log.Error($"The font {path} could not be loaded: {e.Message}");
            }
        }
        if (loaded == 0) Log.Error("No font could be loaded, so no text is shown.");
        return loaded > 0;
    }

    protected override void Update(Microsoft.Xna.Framework.GameTime gameTime)
    {
        if (Application.QuitRequested || closeRequested)
        {
            Exit();
            return;
        }
        windowMode.Follow();
        ApplyDrawRate();
        long waitFrom = clock.ElapsedTicks;
        WaitForDrawRate();
        long now = clock.ElapsedTicks;
        waitedSeconds = (float)((now - waitFrom + (graphics.SynchronizeWithVerticalRetrace ? presentTicks : 0)) / (double)Stopwatch.Frequency);
        frameSeconds = frameStart < 0 ? (float)FramePacer.StepLength : (float)((now - frameStart) / (double)Stopwatch.Frequency);
        frameStart = now;
        FrameFigures.ChunkWorkMilliseconds = 0f;

        int? stopAfter = options.StopAfterFrames;
        pacer.BeginDrawnFrame(frameSeconds, feed, stopAfter.HasValue ? stopAfter.Value - gameFrames : int.MaxValue);
        gameFrames += pacer.StepsThisFrame;
        stepsSinceDrawn += pacer.StepsThisFrame;
        if (pacer.StepsThisFrame > 0) audio.Update();
        updateMilliseconds = (float)((clock.ElapsedTicks - now) * 1000.0 / Stopwatch.Frequency);
        base.Update(gameTime);
    }

    private Action? feedAction;

    // Before each game frame: the devices as they are now.
    private Action feed => feedAction ??= () =>
    {
        var pp = GraphicsDevice.PresentationParameters;
        input?.Feed(this, pp.BackBufferWidth, pp.BackBufferHeight);
    };

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        if (scene == null || passContext == null)
        {
            base.Draw(gameTime);
            return;
        }
        long start = clock.ElapsedTicks;
        var pp = GraphicsDevice.PresentationParameters;
        // The devices once more: what the mouse did since the last game frame turns the drawn view.
        input?.Feed(this, pp.BackBufferWidth, pp.BackBufferHeight);
        int? stopAfter = options.StopAfterFrames;
        bool last = stopAfter.HasValue && gameFrames >= stopAfter.Value;
        // The run's closing picture is drawn into a target of its own: covered parts of a window's back buffer are undefined.
        using var pictureTarget = last && options.PicturePath != null
            ? new RenderTarget2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight, false, SurfaceFormat.Color,
                DepthFormat.Depth24Stencil8)
            : null;
        if (pictureTarget != null) GraphicsDevice.SetRenderTarget(pictureTarget);
        if (chunkShowcase != null) chunkShowcase.Draw(scene);
        else scene.Draw();
        passContext.Width = pp.BackBufferWidth;
        passContext.Height = pp.BackBufferHeight;
        passContext.View = scene.View;
        passContext.Projection = scene.Projection;
        foreach (var pass in passes) pass.Draw(passContext);
        while (Screenshots.TryTake(out string shot)) Screenshots.Report(shot, ScreenCapture.Save(GraphicsDevice, shot));

        if (pictureTarget != null)
        {
            GraphicsDevice.SetRenderTarget(null);
            if (!ScreenCapture.Save(pictureTarget, options.PicturePath!)) ExitCode = 1;
        }
        // The picture is handed to the driver before the chunk work, which then runs while it is drawn.
        GlFlush.Submit();
        float drawMilliseconds = (float)((clock.ElapsedTicks - start) * 1000.0 / Stopwatch.Frequency);
        pacer.EndDrawnFrame();
        FrameFigures.RecordDrawnFrame(frameSeconds, updateMilliseconds, drawMilliseconds, scene.Triangles, scene.DrawCalls, waitedSeconds);
        // The world's mesh builds, counted from the start: how often each newly meshed chunk is built.
        var builds = Mossgate.Game.Engine.VoxelEngine.ChunkManagerInstance?.MeshBuilds;
        var map = stats != null ? Mossgate.Game.Engine.VoxelEngine.EngineInstance?.GetComponent<Mossgate.Game.Map.WorldMap>() : null;
        int mapChunks = map?.StoredChunks ?? 0;
        stats?.Write(frameSeconds * 1000f, updateMilliseconds, drawMilliseconds, FrameFigures.ChunkWorkMilliseconds, scene.Triangles,
            scene.DrawCalls, FrameFigures.LoadedChunks, FrameFigures.MeshedChunks, GC.GetTotalMemory(false) / (1024f * 1024f), stepsSinceDrawn,
            FrameFigures.NeededChunks, GC.GetTotalAllocatedBytes(false) / (1024f * 1024f), builds?.Builds ?? 0, builds?.FirstBuilds ?? 0, mapChunks,
            scene.LandTriangles, scene.LandPatchCount, scene.LandPatchBytes / (1024f * 1024f));
        stepsSinceDrawn = 0;
        base.Draw(gameTime);
        if (last || Application.QuitRequested) Exit();
    }

    // How long the picture took to reach the screen: with vertical sync mostly a wait for the display's refresh.
    protected override void EndDraw()
    {
        long from = clock.ElapsedTicks;
        base.EndDraw();
        presentTicks = clock.ElapsedTicks - from;
    }

    /// <summary>Follows the chosen draw rate: vertical sync for the display's rate, else none (a cap is kept by waiting).</summary>
    private void ApplyDrawRate()
    {
        int rate = DrawRate.Limit;
        if (rate == appliedDrawRate) return;
        appliedDrawRate = rate;
        bool vsync = rate == DrawRate.Display;
        if (graphics.SynchronizeWithVerticalRetrace == vsync) return;
        graphics.SynchronizeWithVerticalRetrace = vsync;
        graphics.ApplyChanges();
    }

    // With a cap, waits until a frame's time has passed since the last frame began: sleeps most of it, then spins.
    private void WaitForDrawRate()
    {
        int cap = DrawRate.Limit;
        if (cap <= 0 || frameStart < 0) return;
        long due = frameStart + (long)(Stopwatch.Frequency / (double)Math.Min(cap, 1000));
        while (true)
        {
            long left = due - clock.ElapsedTicks;
            if (left <= 0) return;
            double ms = left * 1000.0 / Stopwatch.Frequency;
            if (ms > 2.0) Thread.Sleep((int)(ms - 1.5));
            else Thread.SpinWait(200);
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (resizing || windowMode.Changing) return;
        var bounds = Window.ClientBounds;
        int w = Math.Max(1, bounds.Width), h = Math.Max(1, bounds.Height);
        if (w == graphics.PreferredBackBufferWidth && h == graphics.PreferredBackBufferHeight) return;
        resizing = true;
        try
        {
            graphics.PreferredBackBufferWidth = w;
            graphics.PreferredBackBufferHeight = h;
            graphics.ApplyChanges();
            // A window moved to another display may have come to another refresh rate.
            DrawRate.DisplayHertz = DisplayRefresh.Hertz(Window);
        }
        finally { resizing = false; }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Closing the window is a pause before quitting: the game's pause steps save, and so do the settings.
        Log.Info("The window closes: the game is paused (and saves) before it quits.");
        try
        {
            Application.SetPaused(true);
        }
        catch (Exception e)
        {
            // Every save reports its own failures; nothing may stop the window from closing.
            Log.Error($"Saving before quitting stopped on an error: {e}");
        }
        Log.Flush();
        base.OnExiting(sender, args);
    }

    private void CompleteStats()
    {
        var s = stats;
        stats = null;
        s?.Dispose();
    }

    protected override void Dispose(bool disposing)
    {
        CompleteStats();
        base.Dispose(disposing);
    }

    protected override void UnloadContent()
    {
        CompleteStats();
        foreach (var pass in passes) pass.Dispose();
        scene?.Dispose();
        chunkShowcase?.Dispose();
        spriteBatch?.Dispose();
        fonts?.Dispose();
        audio.Dispose();
        input?.Dispose();
        foreach (var s in signals) s.Dispose();
        base.UnloadContent();
    }
}
