using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Mossgate.Runtime.Diagnostics;
using RuntimeDisplay = Mossgate.Runtime.Rendering.Display;

namespace Mossgate.Desktop.Display;

/// <summary>
/// Follows the game's choice of borderless full screen or a window (<see cref="RuntimeDisplay.FullScreen"/>): full
/// screen covers the display at its own resolution without changing its mode; back in a window the window takes the
/// size it had before.
/// </summary>
internal sealed class WindowMode
{
    private readonly GraphicsDeviceManager graphics;
    private bool applied;
    private int windowWidth, windowHeight;

    /// <summary>Sets up the device manager before the window first shows, so the first frame already has the stored mode.</summary>
    public WindowMode(GraphicsDeviceManager graphics, int width, int height)
    {
        this.graphics = graphics;
        windowWidth = width;
        windowHeight = height;
        graphics.HardwareModeSwitch = false;
        applied = RuntimeDisplay.FullScreen;
        graphics.IsFullScreen = applied;
        if (applied) UseDisplaySize();
    }

    /// <summary>True while a change of mode resizes the back buffer (the window's resize handler leaves it alone).</summary>
    public bool Changing { get; private set; }

    public bool FullScreen => applied;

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
                UseDisplaySize();
            }
            else
            {
                graphics.PreferredBackBufferWidth = windowWidth;
                graphics.PreferredBackBufferHeight = windowHeight;
            }
            graphics.IsFullScreen = wanted;
            graphics.ApplyChanges();
            Log.Info(wanted
                ? $"Full screen ({graphics.PreferredBackBufferWidth}x{graphics.PreferredBackBufferHeight})."
                : $"Back in a window of {windowWidth}x{windowHeight}.");
        }
        finally { Changing = false; }
    }

    private void UseDisplaySize()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        graphics.PreferredBackBufferWidth = mode.Width;
        graphics.PreferredBackBufferHeight = mode.Height;
    }
}
