using System.Globalization;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;
using Mossgate.Runtime.UI;

// This folder's namespace is Env: a namespace named Environment would hide System.Environment from the whole game.
namespace Mossgate.Game.Environment;

/// <summary>
/// Shows a smoothed frame rate, such as "30 fps": each frame the smoothed frame time moves a tenth of the way towards
/// the frame's time. The label is <see cref="text_FPS"/>, or else a <see cref="ScreenText"/> on the same object.
/// Where a host draws frames of its own (<see cref="FrameFigures"/>), those are the frames counted, each drawn
/// frame's real time in turn; headless it counts the game's frames.
/// </summary>
public sealed class FrameRateDisplay : Component
{
    public const string Format = "{1:0.} fps";

    /// <summary>The label; when none is set, a screen text on this object is used.</summary>
    public Text? text_FPS;

    /// <summary>The smoothed frame time in seconds.</summary>
    public float deltaTime;

    private ScreenText? screenText;
    private double shownRate = double.NaN;
    private long framesSeen = -1;
    private readonly float[] drawn = new float[FrameFigures.RecentLimit];

    /// <summary>The text of the label: the rate rounded to a whole number (0 before any time has passed).</summary>
    public static string Label(float smoothedDeltaTime) =>
        string.Format(CultureInfo.InvariantCulture, Format, smoothedDeltaTime * 1000f, Rate(smoothedDeltaTime));

    protected override void OnCreate() => screenText = GetComponent<ScreenText>();

    protected override void OnUpdate()
    {
        if (framesSeen < 0) framesSeen = FrameFigures.DrawnFrames;
        if (FrameFigures.DrawnFrames == 0) deltaTime += (GameTime.UnpausedDeltaTime - deltaTime) * 0.1f;
        else
        {
            int n = FrameFigures.TakeFrameTimes(ref framesSeen, drawn);
            for (int i = 0; i < n; i++) deltaTime += (drawn[i] - deltaTime) * 0.1f;
        }
        // The text changes only when the shown number does, so a steady rate makes no new strings.
        double rate = Math.Round(Rate(deltaTime), MidpointRounding.AwayFromZero);
        if (rate == shownRate) return;
        shownRate = rate;
        string label = Label(deltaTime);
        if (text_FPS != null) text_FPS.Value = label;
        else if (screenText != null) screenText.Text = label;
    }

    private static double Rate(float smoothedDeltaTime) => smoothedDeltaTime > 0f ? 1.0 / smoothedDeltaTime : 0.0;
}
