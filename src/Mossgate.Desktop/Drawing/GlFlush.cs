using System.Runtime.InteropServices;

namespace Mossgate.Desktop.Drawing;

/// <summary>
/// Hands the drawing commands of a frame to the OpenGL driver at once (glFlush), so a driver that draws on threads
/// of its own (Mesa's software renderer) works on the picture while the game goes on with the rest of the frame
/// instead of waiting for the present. Where the library cannot be reached it does nothing.
/// </summary>
internal static class GlFlush
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    public static void Submit()
    {
        if (unavailable) return;
        try { glFlush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }

    [DllImport("libGL.so.1", ExactSpelling = true)]
    private static extern void glFlush();
}
