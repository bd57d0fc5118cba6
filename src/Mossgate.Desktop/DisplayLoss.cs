using System.Runtime.InteropServices;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Desktop;

/// <summary>
/// When the X server goes away (a closed remote session, a crashed virtual screen) the X library ends the process
/// from inside its own error handler. This puts our handler in its place, so the game saves before that happens.
/// Elsewhere (Wayland, other systems) nothing is installed.
/// </summary>
internal static class DisplayLoss
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IOErrorHandler(nint display);

    private static Action? onLost;
    private static int fired;

    // Held here for the life of the process: the X library keeps the pointer.
    private static readonly IOErrorHandler Handler = OnIOError;

    [DllImport("libX11.so.6")]
    private static extern nint XSetIOErrorHandler(IOErrorHandler handler);

    /// <summary>Calls <paramref name="lost"/> once, on the thread that noticed, when the display connection breaks.</summary>
    public static void Install(Action lost)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        onLost = lost;
        try
        {
            XSetIOErrorHandler(Handler);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"No X library to watch the display with ({e.Message}).");
        }
    }

    private static int OnIOError(nint display)
    {
        // The X library exits the process when this returns; everything must be written by then.
        if (Interlocked.Exchange(ref fired, 1) == 0)
        {
            try
            {
                Log.Error("The connection to the display was lost; the game saves and stops.");
                onLost?.Invoke();
                Log.Flush();
            }
            catch (Exception e)
            {
                try { Console.Error.WriteLine($"Mossgate: saving after the display was lost failed: {e.Message}"); }
                catch (IOException) { }
            }
        }
        return 0;
    }
}
