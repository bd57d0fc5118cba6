using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Mossgate.Desktop.Audio;
using Mossgate.Desktop.Capture;
using Mossgate.Desktop.Display;
using Mossgate.Desktop.Drawing;
using Mossgate.Desktop.Input;
using Mossgate.Game.Content;
using Mossgate.Game.Scene;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;
using System.Runtime.InteropServices;
using RuntimeTime = Mossgate.Runtime.Timing.GameTime;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Mossgate.Desktop;

/// <summary>
/// The window and the frame loop. Each MonoGame update feeds the devices and runs the runtime's frame up to
/// drawing (<see cref="GameLoop.RunFrame"/>) and plays its sounds; each draw renders the main camera's view and the
/// screen passes and then finishes the frame (<see cref="GameLoop.EndFrame"/>). Closing the window pauses the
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
    private SpriteBatch? spriteBatch;
    private FontSystem? fonts;
    private ScreenPassContext? passContext;
    private bool frameOpen;
    private bool resizing;
    private int appliedFrameRate = int.MinValue;
    private int framesDrawn;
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
        IsFixedTimeStep = true;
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
        input = new InputFeeder();
        input.Attach(Window);
        Window.ClientSizeChanged += OnClientSizeChanged;
        base.Initialize();
        // After the device exists: the window library makes the real window only then.
        WindowIcon.Apply(Window);
        // Losing the X server ends the process from inside the X library: pause (which saves) before that.
        DisplayLoss.Install(() => Application.SetPaused(true));
    }

    protected override void LoadContent()
    {
        spriteBatch = new SpriteBatch(GraphicsDevice);
        scene = new SceneRenderer(GraphicsDevice);
        fonts = new FontSystem();
        bool fontsLoaded = LoadFonts(fonts);
        passContext = new ScreenPassContext(GraphicsDevice, spriteBatch, fonts, fontsLoaded);
        foreach (var pass in passes) pass.Load(passContext);
        audio.Probe();

        var pp = GraphicsDevice.PresentationParameters;
        input?.Feed(this, pp.BackBufferWidth, pp.BackBufferHeight);
        if (options.CatalogPath != null) CatalogSheet.Register();
        else GameScenes.Register();
        Scenes.Load(options.Showcase == "ui" ? GameScenes.UiShowcaseScene : GameScenes.MainScene);
        ApplyFrameRate();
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
        // MonoGame may update twice without drawing when it falls behind: finish the undrawn frame first.
        if (frameOpen) FinishFrame();
        if (Application.QuitRequested || closeRequested)
        {
            Exit();
            return;
        }
        windowMode.Follow();
        var pp = GraphicsDevice.PresentationParameters;
        input?.Feed(this, pp.BackBufferWidth, pp.BackBufferHeight);
        GameLoop.RunFrame(gameTime.ElapsedGameTime.TotalSeconds);
        frameOpen = true;
        audio.Update();
        ApplyFrameRate();
        base.Update(gameTime);
    }

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        if (!frameOpen || scene == null || passContext == null)
        {
            base.Draw(gameTime);
            return;
        }
        scene.Draw();
        var pp = GraphicsDevice.PresentationParameters;
        passContext.Width = pp.BackBufferWidth;
        passContext.Height = pp.BackBufferHeight;
        passContext.View = scene.View;
        passContext.Projection = scene.Projection;
        foreach (var pass in passes) pass.Draw(passContext);
        framesDrawn++;
        while (Screenshots.TryTake(out string shot)) Screenshots.Report(shot, ScreenCapture.Save(GraphicsDevice, shot));

        int? stopAfter = options.StopAfterFrames;
        bool last = stopAfter.HasValue && framesDrawn >= stopAfter.Value;
        if (last && options.PicturePath != null && !ScreenCapture.Save(GraphicsDevice, options.PicturePath))
            ExitCode = 1;
        FinishFrame();
        base.Draw(gameTime);
        if (last || Application.QuitRequested) Exit();
    }

    private void FinishFrame()
    {
        frameOpen = false;
        GameLoop.EndFrame();
    }

    /// <summary>Follows the frame rate the game asks for; zero or less runs as fast as possible.</summary>
    private void ApplyFrameRate()
    {
        int rate = RuntimeTime.TargetFrameRate;
        if (rate == appliedFrameRate) return;
        appliedFrameRate = rate;
        if (rate > 0)
        {
            IsFixedTimeStep = true;
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / Math.Min(rate, 1000));
        }
        else IsFixedTimeStep = false;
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

    protected override void UnloadContent()
    {
        foreach (var pass in passes) pass.Dispose();
        scene?.Dispose();
        spriteBatch?.Dispose();
        fonts?.Dispose();
        audio.Dispose();
        input?.Dispose();
        foreach (var s in signals) s.Dispose();
        base.UnloadContent();
    }
}
