using System.Globalization;
using Mossgate.Game.Bindings;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>
/// The function keys (as bound): F2 saves a picture of the window into the data folder's "screenshots" folder and
/// shows its name and folder for a moment, F5 switches between first and third person, F11 (or Alt+Enter) between a
/// window and borderless full screen (remembered for the next start).
/// </summary>
public sealed class GameKeys : Component
{
    protected override int UpdateOrder => UpdateOrders.Menus;

    public const string ScreenshotFolder = "screenshots";

    public UI_Controller? controller;

    /// <summary>The line that shows the saved picture's name; its plate (the parent) hides itself after a few seconds.</summary>
    public Text? message;

    private bool subscribed;

    static GameKeys() => Mossgate.Runtime.RuntimeReset.AddHook(() => lastRequested = null);

    protected override void OnEnabled()
    {
        Screenshots.Saved += OnSaved;
        subscribed = true;
    }

    protected override void OnDisabled()
    {
        if (subscribed) Screenshots.Saved -= OnSaved;
        subscribed = false;
    }

    protected override void OnUpdate()
    {
        if (KeyboardFocus.IsTyping) return;
        var input = VoxelEngine.Input;
        if (input.KeyPressed(GameAction.Screenshot)) RequestScreenshot(DataFolder.Path, LocalClock.Now);
        if (input.KeyPressed(GameAction.Camera) && controller is { IsPlaying: true }) controller.CycleCameraMode();
        if (input.KeyPressed(GameAction.FullScreen)) Display.FullScreen = !Display.FullScreen;
    }

    /// <summary>Asks the host for a picture named by the time ("mossgate-2025-06-01_14-30-05.png", "-2" and on if taken).</summary>
    public static string RequestScreenshot(string dataFolder, DateTime now)
    {
        string folder = Path.Combine(dataFolder, ScreenshotFolder);
        string stem = "mossgate-" + now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        // A second picture in the same second is not written yet when the next is asked for.
        for (int n = 2; File.Exists(path) || path == lastRequested; n++)
            path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        lastRequested = path;
        Screenshots.Request(path);
        return path;
    }

    private static string? lastRequested;

    /// <summary>The line after a picture was asked for: its name and the folder it went to, or that it failed and where.</summary>
    public static string Message(string path, bool success, Language language)
    {
        string name = Path.GetFileName(path);
        string folder = Path.GetDirectoryName(path) ?? "";
        return success
            ? LanguageText.Pick(language, "截图已保存：", "Screenshot saved: ") + name + "\n" + LanguageText.Pick(language, "文件夹：", "in the folder ")
                + folder
            : LanguageText.Pick(language, "截图未能保存到：", "The screenshot could not be saved in ") + folder;
    }

    private void OnSaved(string path, bool success)
    {
        if (message == null || message.IsDestroyed) return;
        message.Value = Message(path, success, LanguageManager.mLanguage);
        var plate = message.Transform.Parent?.SceneObject ?? message.SceneObject;
        plate.SetActive(false);
        plate.SetActive(true);
    }
}
