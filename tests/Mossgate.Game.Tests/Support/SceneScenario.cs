using System.Numerics;
using Mossgate.Game.Meshing;
using Mossgate.Game.UI;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Loop;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests;

/// <summary>
/// The ground of the scene-0 scenarios: a fresh runtime, frames that first let the mesh worker finish, and presses
/// on the screen canvas with a finger (a touch shows the on-screen controls at once, and works while the mouse is
/// captured for looking).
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

    /// <summary>The finger the presses are made with.</summary>
    protected const int PressFinger = 7;

    /// <summary>Presses the middle of the element at a path under the canvas for some frames, releases it and runs some more.</summary>
    protected void Press(string canvasPath, int heldFrames = 1, int framesAfter = 1)
    {
        Canvas.ForceUpdateCanvases();
        var obj = SceneObject.Find(InGamePanel.CanvasName)?.Transform.Find(canvasPath)?.SceneObject;
        Assert.True(obj != null, $"there is nothing at {canvasPath}");
        if (!obj!.ActiveInHierarchy)
        {
            // The touch controls hide until the screen is touched: a first tap on the world shows them.
            InputState.FeedTouch(PressFinger, new Vector2(InputState.ScreenWidth / 2f, InputState.ScreenHeight / 2f));
            Frames(1);
            InputState.FeedTouch(PressFinger, null);
            Frames(1);
            Canvas.ForceUpdateCanvases();
            Assert.True(obj.ActiveInHierarchy, $"nothing is shown at {canvasPath}");
        }
        var at = obj!.GetComponent<RectTransform>()!.WorldRect.Center;
        InputState.FeedTouch(PressFinger, at);
        Frames(heldFrames);
        InputState.FeedTouch(PressFinger, null);
        Frames(framesAfter);
    }

    /// <summary>Runs frames until the player's loading gate has let go (at most 400).</summary>
    protected void WaitUntilPlaying()
    {
        Frames(1);
        for (int i = 0; i < 400 && Global.playerController is not { bLoaded: true }; i++) Frames(1);
        Assert.True(Global.playerController!.bLoaded);
    }

    /// <summary>Presses and releases a key, a frame each.</summary>
    protected void PressKey(string key)
    {
        InputState.FeedKey(key, true);
        Frames(1);
        InputState.FeedKey(key, false);
        Frames(1);
    }

    /// <summary>Presses an on-screen control of the in-game panel for some frames, releases it and runs some more.</summary>
    protected void PressControl(string name, int heldFrames = 1, int framesAfter = 1) =>
        Press(InGamePanel.MainPanelName + "/" + name, heldFrames, framesAfter);
}
