using Mossgate.Runtime.Storage;

namespace Mossgate.Runtime.Rendering;

/// <summary>
/// The window's mode as the game asks for it: borderless full screen or a window. The choice is kept in the
/// settings store under <see cref="FullScreenKey"/>, so the next start opens the same way; the host reads
/// <see cref="FullScreen"/> before the window first shows and follows every change.
/// </summary>
public static class Display
{
    public const string FullScreenKey = "Fullscreen";

    static Display() => RuntimeReset.AddHook(() => fullScreen = null);

    private static bool? fullScreen;

    /// <summary>Borderless full screen; read from the settings store on first use, stored on every change.</summary>
    public static bool FullScreen
    {
        get => fullScreen ??= SettingsStore.GetInt(FullScreenKey, 0) != 0;
        set
        {
            if (fullScreen == value) return;
            fullScreen = value;
            SettingsStore.SetInt(FullScreenKey, value ? 1 : 0);
        }
    }
}
