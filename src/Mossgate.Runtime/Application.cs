using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Runtime;

/// <summary>Application-level state: pause and quit.</summary>
public static class Application
{
    /// <summary>True between a pause and the matching resume.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>Set once the game asked to quit; the host closes the window.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Whether the platform has file storage (always true on the desktop).</summary>
    public static bool HasFileStorage { get; set; } = true;

    /// <summary>Tells every component of active objects that the application is paused or resumed; pausing flushes the settings store.</summary>
    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        SceneRegistry.SendApplicationPause(paused);
        if (paused) SettingsStore.Save();
    }

    public static void Quit() => QuitRequested = true;

    internal static void Reset()
    {
        IsPaused = false;
        QuitRequested = false;
        HasFileStorage = true;
    }
}
