using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Mossgate.Desktop.Input;
using Mossgate.Game.Content;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Storage;
using StbImageSharp;

namespace Mossgate.Desktop.Display;

/// <summary>
/// The game's icon on its window, read from "assets/icon/mossgate.png" next to the program — the picture the Linux
/// desktop entry shows too, drawn by the game itself (<see cref="GameIcon"/>) and written by <c>--icon FILE</c>.
/// </summary>
internal static class WindowIcon
{
    public static readonly string RelativePath = Path.Combine("assets", "icon", "mossgate.png");

    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, RelativePath);

    /// <summary>Draws the icon into a PNG picture; false, with the reason printed, when it cannot be written.</summary>
    public static bool Write(string path)
    {
        byte[] png = PngWriter.Encode(GameIcon.Size, GameIcon.Size, GameIcon.Render());
        if (AtomicFile.WriteAllBytes(path, png))
        {
            Console.WriteLine($"Mossgate: the icon ({GameIcon.Size}x{GameIcon.Size}) was written to {Path.GetFullPath(path)}.");
            return true;
        }
        Console.Error.WriteLine($"Mossgate: the icon could not be written to {path} (see the log).");
        return false;
    }

    /// <summary>Shows the shipped icon on the window; without the file the window keeps the system's icon (with a warning).</summary>
    public static void Apply(GameWindow window)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(File.ReadAllBytes(ShippedPath), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"The window icon {ShippedPath} could not be read: {e.Message}");
            return;
        }
        if (!SdlNative.Prepare() || window.Handle == IntPtr.Zero) return;
        var pinned = GCHandle.Alloc(image.Data, GCHandleType.Pinned);
        try
        {
            IntPtr surface = SdlNative.SDL_CreateRGBSurfaceWithFormatFrom(pinned.AddrOfPinnedObject(), image.Width, image.Height, 32,
                image.Width * 4, SdlNative.PixelFormatAbgr8888);
            if (surface == IntPtr.Zero) return;
            // The window keeps its own copy of the pixels.
            SdlNative.SDL_SetWindowIcon(window.Handle, surface);
            SdlNative.SDL_FreeSurface(surface);
        }
        finally
        {
            pinned.Free();
        }
    }
}
