using System.Runtime.InteropServices;

namespace Mossgate.Desktop.Input;

/// <summary>SDL's description of a display mode (SDL_DisplayMode): its pixel format, size and refresh rate (0 when unknown).</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct SdlDisplayMode
{
    public uint Format;
    public int Width;
    public int Height;
    public int RefreshRate;
    public IntPtr DriverData;
}
