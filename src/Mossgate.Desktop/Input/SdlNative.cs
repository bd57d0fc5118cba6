using System.Reflection;
using System.Runtime.InteropServices;

namespace Mossgate.Desktop.Input;

/// <summary>
/// The few functions of the SDL2 library that MonoGame ships (and has loaded already) that MonoGame itself does not
/// offer: relative mouse mode, an event watch, the window's icon and its display's refresh rate. "SDL2" resolves to the
/// platform's file of that library.
/// </summary>
internal static class SdlNative
{
    private const string Library = "SDL2";

    public const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    public const uint FingerDown = 0x700, FingerUp = 0x701, FingerMotion = 0x702;

    /// <summary>The mouse id of the mouse events SDL makes up from touches.</summary>
    public const uint TouchMouseId = 0xFFFFFFFF;

    /// <summary>SDL's event filter: called with each event as it is queued; the result is ignored for a watch.</summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    private static bool resolverSet;

    /// <summary>Points "SDL2" at the library file MonoGame uses; false when it cannot be found.</summary>
    public static bool Prepare()
    {
        if (resolverSet) return true;
        try
        {
            NativeLibrary.SetDllImportResolver(typeof(SdlNative).Assembly, Resolve);
            resolverSet = true;
        }
        catch (InvalidOperationException)
        {
            resolverSet = true;   // set already
        }
        return NativeLibrary.TryLoad(FileName(), typeof(SdlNative).Assembly, null, out _);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return IntPtr.Zero;
        return NativeLibrary.TryLoad(FileName(), assembly, path, out var handle) ? handle : IntPtr.Zero;
    }

    private static string FileName() =>
        OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_SetRelativeMouseMode(int enabled);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userData);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userData);

    /// <summary>Four bytes per pixel in the order red, green, blue, alpha (SDL_PIXELFORMAT_RGBA32 on a little-endian machine).</summary>
    public const uint PixelFormatAbgr8888 = 0x16762004;

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr SDL_CreateRGBSurfaceWithFormatFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_SetWindowIcon(IntPtr window, IntPtr surface);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_FreeSurface(IntPtr surface);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_GetWindowDisplayIndex(IntPtr window);

    /// <summary>The display's current mode; 0 on success.</summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_GetCurrentDisplayMode(int displayIndex, out SdlDisplayMode mode);
}
