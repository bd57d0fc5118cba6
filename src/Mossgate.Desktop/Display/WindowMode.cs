using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Mossgate.Runtime.Diagnostics;
using RuntimeDisplay = Mossgate.Runtime.Rendering.Display;

namespace Mossgate.Desktop.Display;

/// <summary>
/// Follows the game's choice of borderless full screen or a window (<see cref="RuntimeDisplay.FullScreen"/>). Full
/// screen is a window without a border that covers the display at the display's own resolution (the display's mode
/// never changes, and it works with or without a window manager); back in a window it takes the size it had before,
/// centred.
/// </summary>
internal sealed class WindowMode
{
    private readonly GraphicsDeviceManager graphics;
    private readonly GameWindow window;
    private bool applied;
    private int windowWidth, windowHeight;

    /// <summary>Sets up the window before it first shows, so the first frame already has the stored mode and size.</summary>
    public WindowMode(GraphicsDeviceManager graphics, GameWindow window, int width, int height)
    {
        this.graphics = graphics;
        this.window = window;
        windowWidth = width;
        windowHeight = height;
        graphics.HardwareModeSwitch = false;
        if (RuntimeDisplay.FullScreen) Cover();
        applied = RuntimeDisplay.FullScreen;
    }

    /// <summary>True while a change of mode resizes the back buffer (the window's resize handler leaves it alone).</summary>
    public bool Changing { get; private set; }

    /// <summary>Applies a new choice; called once per frame.</summary>
    public void Follow()
    {
        bool wanted = RuntimeDisplay.FullScreen;
        if (wanted == applied) return;
        applied = wanted;
        Changing = true;
        try
        {
            if (wanted)
            {
                windowWidth = graphics.PreferredBackBufferWidth;
                windowHeight = graphics.PreferredBackBufferHeight;
                Cover();
                graphics.ApplyChanges();
                window.Position = Point.Zero;
                Log.Info($"Full screen ({graphics.PreferredBackBufferWidth}x{graphics.PreferredBackBufferHeight}).");
            }
            else
            {
                window.IsBorderless = false;
                graphics.PreferredBackBufferWidth = windowWidth;
                graphics.PreferredBackBufferHeight = windowHeight;
                graphics.ApplyChanges();
                var display = Display();
                window.Position = new Point(Math.Max(0, (display.X - windowWidth) / 2), Math.Max(0, (display.Y - windowHeight) / 2));
                Log.Info($"Back in a window of {windowWidth}x{windowHeight}.");
            }
        }
        finally { Changing = false; }
    }

    private void Cover()
    {
        var display = Display();
        window.IsBorderless = true;
        window.Position = Point.Zero;
        graphics.PreferredBackBufferWidth = display.X;
        graphics.PreferredBackBufferHeight = display.Y;
    }

    private static Point Display()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new Point(mode.Width, mode.Height);
    }
}
