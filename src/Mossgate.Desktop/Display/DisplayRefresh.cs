using Microsoft.Xna.Framework;
using Mossgate.Desktop.Input;

namespace Mossgate.Desktop.Display;

/// <summary>The refresh rate of the display the window is on, which the game's "Automatic" quality holds when no cap is chosen.</summary>
internal static class DisplayRefresh
{
    /// <summary>Frames per second, or 0 when the display does not say (a virtual screen may not).</summary>
    public static int Hertz(GameWindow window)
    {
        try
        {
            if (!SdlNative.Prepare() || window.Handle == IntPtr.Zero) return 0;
            int display = SdlNative.SDL_GetWindowDisplayIndex(window.Handle);
            if (display < 0 || SdlNative.SDL_GetCurrentDisplayMode(display, out var mode) != 0) return 0;
            return mode.RefreshRate is > 0 and <= 1000 ? mode.RefreshRate : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }
}
