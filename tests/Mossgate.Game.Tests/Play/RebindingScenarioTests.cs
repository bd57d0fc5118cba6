/*
 * Follows a changed key binding from the controls page into storage and back into a freshly
 * started game. Jumps measures the effect of a key in the world, Key and Click work the menus, and
 * Menu finds their buttons by path. The restart is simulated within one process, by pausing,
 * resetting the runtime and entering the world again on the same data folder.
 */
using Mossgate.Game.Bindings;
using Mossgate.Game.Settings;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Hud;
using Mossgate.Game.UI.Options;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Loop;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Play;

/// <summary>Scene 0 played: jump rebound on the Controls page, the game quit and started again.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class RebindingScenarioTests : FlatGroundScenario
{
    /// <summary>
    /// Runs frames between press and release so the key is seen as held, then more so its effect
    /// shows.
    /// </summary>
    private void Key(string key, int heldFrames = 1, int framesAfter = 2)
    {
        InputState.QueueKey(key, true);
        Frames(heldFrames);
        InputState.QueueKey(key, false);
        Frames(framesAfter);
    }

    private void Click(Component element)
    {
        // Brings the layout up to date first, since the click position is read from the element's
        // rectangle.
        Canvas.ForceUpdateCanvases();
        InputState.FeedMousePosition(element.GetComponent<RectTransform>()!.WorldRect.Center);
        Frames(1);
        InputState.QueueMouseButton(0, true);
        Frames(1);
        InputState.QueueMouseButton(0, false);
        Frames(2);
    }

    private static Button Menu(string path) => SceneObject.Find(InGamePanel.CanvasName + "/" + path)!.GetComponent<Button>()!;

    // Whether the key, pressed on the ground, lifts the player.
    private bool Jumps(string key)
    {
        // Waits for the player to stand, then measures after 3 held and 2 further frames, while a
        // jump is still in the air. The last 30 frames let it land for the next call.
        Frames(30);
        float ground = player.Transform.Position.Y;
        Key(key, heldFrames: 3);
        bool up = player.Transform.Position.Y > ground + 0.25f;
        Frames(30);
        return up;
    }

    [Fact]
    public void Jump_rebound_to_J_on_the_controls_page_jumps_on_J_and_not_on_space_after_quitting_and_starting_again()
    {
        EnterWorld();
        Assert.True(Jumps("space"));
        Assert.False(Jumps("j"));

        Key("escape");
        Click(Menu(MainMenuPanel.PanelName + "/Card/" + MainMenuPanel.OptionsName));
        Click(Menu(OptionsPanel.PanelName + "/Card/" + OptionsPanel.ControlsName));
        var page = Global.uiController!.controlsPanel!.GetComponent<ControlsPage>()!;
        Assert.True(page.SceneObject.ActiveInHierarchy);
        page.ShowPageOf(GameAction.Jump);
        // Turns the place in the whole list into a row of the shown page: with 8 rows a page,
        // index 9 would be row 1.
        Click(page.rows[ControlsPage.Listed.ToList().IndexOf(GameAction.Jump) % ControlsPage.RowsPerPage].Keys);
        Assert.Equal(GameAction.Jump, page.Taking);
        Key("j");
        Assert.Null(page.Taking);
        for (int i = 0; i < 3; i++) Key("escape");                 // the page, the options, the menu
        Assert.True(Global.uiController.IsPlaying);

        // Closing the window pauses the game (which writes the settings); the game starts again with the same data.
        Application.SetPaused(true);
        // Must follow the pause, which saves the binding. Logging, data folder and clock are then
        // set up anew for the second start.
        RuntimeReset.ResetAll();
        Log.WriteToConsole = false;
        DataFolder.Override = runtime.DataDir;
        clock = new ManualClock();
        Assert.Equal("1; jump = j", SettingsKeys.Bindings.Read());
        EnterWorld();
        Assert.False(Jumps("space"));
        Assert.True(Jumps("j"));
        Assert.Equal(0, Log.Count(LogLevel.Warning));
    }
}
