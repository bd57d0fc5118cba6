using Mossgate.Game.Meshing;
using Mossgate.Game.UI;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests;

/// <summary>
/// The ground of the scene-0 scenarios: a fresh runtime, frames that first let the mesh worker finish, and presses
/// on the screen canvas with the mouse, which is finger 0 while its button is held.
/// </summary>
public abstract class SceneScenario : IDisposable
{
    protected readonly FreshRuntime runtime = new();

    /// <summary>The clock the frames run on; a scenario that restarts the game puts a new one here.</summary>
    protected ManualClock clock;

    protected SceneScenario() => clock = runtime.Clock;

    public void Dispose()
    {
        SBSThread.WaitForIdle(TimeSpan.FromSeconds(10));
        runtime.Dispose();
    }

    protected void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            SBSThread.WaitForIdle(TimeSpan.FromSeconds(10));
            clock.Frame();
        }
    }

    /// <summary>Presses the middle of the element at a path under the canvas for some frames, releases it and runs some more.</summary>
    protected void Press(string canvasPath, int heldFrames = 1, int framesAfter = 1)
    {
        Canvas.ForceUpdateCanvases();
        var obj = SceneObject.Find(InGamePanel.CanvasName + "/" + canvasPath);
        Assert.True(obj != null, $"nothing is shown at {canvasPath}");
        var at = obj!.GetComponent<RectTransform>()!.WorldRect.Center;
        InputState.FeedMouse(at, left: true);
        Frames(heldFrames);
        InputState.FeedMouse(at, left: false);
        Frames(framesAfter);
    }

    /// <summary>Presses an on-screen control of the in-game panel for some frames, releases it and runs some more.</summary>
    protected void PressControl(string name, int heldFrames = 1, int framesAfter = 1) =>
        Press(InGamePanel.MainPanelName + "/" + name, heldFrames, framesAfter);
}
