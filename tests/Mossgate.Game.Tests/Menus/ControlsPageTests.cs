/*
 * Drives the options' Controls page through simulated keyboard, mouse, gamepad and touch input,
 * then checks the page's state, the live bindings and the stored setting. The constructor loads a
 * world and opens menu, options and controls in turn, so each test starts on the open page. Tests
 * find a row with Row, press it with Click, and give the new binding with Keys or fed device
 * states. Input only takes effect when the runtime's clock runs a frame, so the helpers run frames
 * between presses and releases.
 */
using System.Numerics;
using Mossgate.Game.Bindings;
using Mossgate.Game.Engine;
using Mossgate.Game.Settings;
using Mossgate.Game.Tests.Blocks;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Hud;
using Mossgate.Game.UI.Options;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Menus;

/// <summary>The options' Controls page with the player's world behind it: rebinding by a press, conflicts, defaults, the rows on the card.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class ControlsPageTests : IDisposable
{
    /// <summary>
    /// Made before the constructor's body runs, which needs its clock. xUnit builds a new instance
    /// of the class for each test case, so bindings changed by one case meet a new runtime in the
    /// next.
    /// </summary>
    private readonly FreshRuntime runtime = new();
    private readonly UI_Controller ui;
    private readonly ControlsPage page;

    public ControlsPageTests()
    {
        // The screen size comes before any interface is built, and later touch positions rely on
        // it: (640, 360) is its centre.
        InputState.FeedScreenSize(1280, 720);
        var world = new PlayWorld(runtime.Clock);
        world.PassLoading(world.Player(new Vector3(8f, 8f, 8f)));
        ui = Global.uiController!;
        runtime.Clock.Frame();
        ui.EnableMenu(true);
        ui.EnableOptions(true);
        ui.OpenControls();
        runtime.Clock.Frame();
        page = ui.controlsPanel!.GetComponent<ControlsPage>()!;
    }

    public void Dispose() => runtime.Dispose();

    private static KeyChord Chord(string text) => KeyChord.TryParse(text, out var c) ? c : throw new ArgumentException(text);

    /// <summary>
    /// Looked up on each use, so a check after a click sees the bindings the page has just set and
    /// not those from the start of the test.
    /// </summary>
    private static KeyBindings Bindings => VoxelEngine.Input.Current;

    /// <summary>
    /// Turns to the action's page first, because the same row objects serve all pages: the entry at
    /// Listed index RowsPerPage + 2 appears in rows[2]. A row kept from an earlier call may
    /// therefore show another action after the page turns. An action missing from Listed gives
    /// index -1 and throws.
    /// </summary>
    private ControlsPage.RowParts Row(GameAction action)
    {
        page.ShowPageOf(action);
        int i = ControlsPage.Listed.ToList().IndexOf(action);
        return page.rows[i % ControlsPage.RowsPerPage];
    }

    private void Click(Component element)
    {
        // Brings the layout up to date, so that the centre read next is where the element stands
        // after a page turn or a newly shown question.
        Canvas.ForceUpdateCanvases();
        var at = element.GetComponent<RectTransform>()!.WorldRect.Center;
        InputState.FeedMousePosition(at);
        runtime.Clock.Frame();
        // Press and release get a frame each, after one that only moves the pointer, so the
        // interface sees a full click on the element.
        InputState.QueueMouseButton(0, true);
        runtime.Clock.Frame();
        InputState.QueueMouseButton(0, false);
        runtime.Clock.Frame();
    }

    /// <summary>
    /// Puts all keys down within one frame and lifts them in the next, last key first: for "left
    /// ctrl,z" the release of z is queued before that of ctrl. The further frame lets the page
    /// react before the test looks.
    /// </summary>
    private void Keys(params string[] keys)
    {
        foreach (var k in keys) InputState.QueueKey(k, true);
        runtime.Clock.Frame();
        foreach (var k in keys.Reverse()) InputState.QueueKey(k, false);
        runtime.Clock.Frame();
        runtime.Clock.Frame();
    }

    /// <summary>
    /// Inactive objects are searched too, so a test can assert that the prompt is hidden. A wrong
    /// path gives null, which fails at its first use.
    /// </summary>
    private static SceneObject Part(string name) =>
        SceneObject.FindIncludingInactive(InGamePanel.CanvasName + "/" + ControlsPanel.PanelName + "/" + name)!;

    [Fact]
    public void A_click_on_jumps_keys_then_J_binds_J_to_jump_shows_it_and_stores_it()
    {
        Click(Row(GameAction.Jump).Keys);
        Assert.Equal(GameAction.Jump, page.Taking);
        Assert.True(Part(ControlsPanel.PromptName).ActiveSelf);
        Keys("j");
        Assert.Null(page.Taking);
        Assert.False(Part(ControlsPanel.PromptName).ActiveSelf);
        Assert.Equal([Chord("j")], Bindings.KeysOf(GameAction.Jump));
        Assert.Equal("J", Row(GameAction.Jump).KeysText.Value);
        // Only the action that was changed is written, after a leading 1; actions still on their
        // defaults do not appear.
        Assert.Equal("1; jump = j", SettingsKeys.Bindings.Read());
        Assert.True(ui.controlsPanel!.ActiveSelf);
    }

    [Fact]
    public void Escape_while_waiting_cancels_leaves_the_page_open_and_the_key_taken_does_nothing_else()
    {
        Click(Row(GameAction.Jump).Keys);
        Keys("escape");
        Assert.Null(page.Taking);
        Assert.True(ui.controlsPanel!.ActiveSelf);
        Assert.True(Bindings.IsDefault(GameAction.Jump));

        // F11 is full screen's: taken for jump it asks about the conflict, and the window stays as it was.
        bool fullScreen = Display.FullScreen;
        // This second wait also shows that the cancelled one left the row usable.
        Click(Row(GameAction.Jump).Keys);
        Keys("f11");
        Assert.Equal(fullScreen, Display.FullScreen);
        Assert.Equal(GameAction.FullScreen, page.AskingOther);
    }

    [Theory]
    [InlineData("start")]
    [InlineData("finger")]
    public void Start_or_a_finger_on_the_screen_cancels_waiting_too(string how)
    {
        Click(Row(GameAction.Jump).Keys);
        if (how == "start") InputState.FeedGamepad(new GamepadState(true, Vector2.Zero, Vector2.Zero, 0f, 0f, GamepadButtons.Start));
        else InputState.FeedTouch(3, new Vector2(640f, 360f));
        // The frame must run while the button or finger is still down; both devices are then let
        // go, whichever was used, so nothing stays held during the checks.
        runtime.Clock.Frame();
        InputState.FeedGamepad(GamepadState.Disconnected);
        InputState.FeedTouch(3, null);
        runtime.Clock.Frame();
        Assert.Null(page.Taking);
        Assert.True(Bindings.IsDefault(GameAction.Jump));
        Assert.True(ui.controlsPanel!.ActiveSelf);
    }

    /// <summary>
    /// The columns are the answer's button, jump's key afterwards, the inventory's key afterwards,
    /// and whether they now conflict. Jump starts on space and the inventory on E, so a swap gives
    /// E and space, keeping both gives E twice, and cancel restores the start.
    /// </summary>
    public static TheoryData<string, string, string, bool> Answers => new()
    {
        { ControlsPanel.SwapName, "e", "space", false },
        { ControlsPanel.KeepBothName, "e", "e", true },
        { ControlsPanel.CancelName, "space", "e", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Binding_jump_to_E_marks_the_inventory_and_asks_to_swap_or_keep_both(string answer, string jump, string inventory, bool shared)
    {
        Click(Row(GameAction.Jump).Keys);
        Keys("e");
        Assert.Equal(GameAction.Jump, page.Asking);
        Assert.Equal(GameAction.Inventory, page.AskingOther);
        Assert.True(Part("Card/" + ControlsPanel.QuestionName).ActiveSelf);
        // Showing the inventory's row may turn the page, and the question has to survive that,
        // since its answer is clicked afterwards.
        var inventoryRow = Row(GameAction.Inventory);
        Assert.Equal(ControlsPage.MarkedRow, inventoryRow.Back.Color);
        var question = Part("Card/" + ControlsPanel.QuestionName + "/" + ControlsPanel.QuestionTextName).GetComponent<Text>()!;
        Assert.Contains(BindingTable.Of(GameAction.Inventory).Zh, question.Value);

        Click(Part("Card/" + ControlsPanel.QuestionName + "/" + answer).GetComponent<Button>()!);
        Assert.Null(page.Asking);
        Assert.Equal([Chord(jump)], Bindings.KeysOf(GameAction.Jump));
        Assert.Equal([Chord(inventory)], Bindings.KeysOf(GameAction.Inventory));
        Assert.Equal(shared, Bindings.HasKeyConflict(GameAction.Inventory));
        // A conflict that was kept stays visible: the key's text has the hint colour while shared
        // and the body colour otherwise.
        Assert.Equal(shared ? MenuStyle.HintColour : MenuStyle.Body, Row(GameAction.Inventory).KeysText.Color);
    }

    [Fact]
    public void Escape_drops_the_conflicts_question_and_leaves_the_page_open()
    {
        Click(Row(GameAction.Jump).Keys);
        Keys("e");
        // E has already ended the wait, so this Escape meets the open question; jump must still
        // have its default because nothing is bound before an answer.
        Keys("escape");
        Assert.Null(page.Asking);
        Assert.True(ui.controlsPanel!.ActiveSelf);
        Assert.True(Bindings.IsDefault(GameAction.Jump));
    }

    /// <summary>
    /// Left and right modifiers are taken as the same one, and several join in one chord, so right
    /// ctrl, left shift and z become ctrl+shift+z. With modifiers alone, as in ctrl+alt, there is
    /// no main key to complete the chord, so it forms on release.
    /// </summary>
    [Theory]
    [InlineData("left ctrl,z", "ctrl+z")]
    [InlineData("right ctrl,left shift,z", "ctrl+shift+z")]
    [InlineData("right shift", "shift")]
    [InlineData("left ctrl,left alt", "ctrl+alt")]
    [InlineData("page down", "page down")]
    public void Modifiers_held_with_a_key_make_one_chord_and_a_modifier_alone_counts_when_let_go(string pressed, string taken)
    {
        // Clearing the settings listens only in the menus, so none of these is another action's there.
        Click(Row(GameAction.ClearSettings).Keys);
        Keys(pressed.Split(','));
        Assert.Null(page.Taking);
        Assert.Null(page.Asking);
        Assert.Equal([Chord(taken)], Bindings.KeysOf(GameAction.ClearSettings));
    }

    /// <summary>
    /// Button -1 stands for no button and selects the wheel, where a scroll of -1 is taken as wheel
    /// down.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, "mouse left")]
    [InlineData(1, 0f, "mouse right")]
    [InlineData(-1, -1f, "wheel down")]
    public void A_mouse_button_or_the_wheel_can_be_taken_for_the_keyboard_side(int button, float wheel, string taken)
    {
        Click(Row(GameAction.ClearSettings).Keys);
        if (button >= 0)
        {
            // Over the prompt, which takes the click: nothing under it is pressed.
            InputState.QueueMouseButton(button, true);
            runtime.Clock.Frame();
            // This release is handled by the frame below, which the wheel case shares.
            InputState.QueueMouseButton(button, false);
        }
        else InputState.FeedScroll(wheel);
        runtime.Clock.Frame();
        Assert.Equal([Chord(taken)], Bindings.KeysOf(GameAction.ClearSettings));
        Assert.True(ui.controlsPanel!.ActiveSelf);
    }

    [Fact]
    public void A_gamepad_button_held_before_another_makes_a_chord_and_start_cancels()
    {
        // Each call feeds the pad's whole state, so a button left out of held counts as released.
        void Pad(GamepadButtons held)
        {
            InputState.FeedGamepad(new GamepadState(true, Vector2.Zero, Vector2.Zero, 0f, 0f, held));
            runtime.Clock.Frame();
        }
        Click(Row(GameAction.Camera).Pad);
        Pad(GamepadButtons.Start);
        Pad(GamepadButtons.None);
        Assert.Null(page.Taking);
        Assert.True(Bindings.PadIsDefault(GameAction.Camera));

        Click(Row(GameAction.Camera).Pad);
        Pad(GamepadButtons.LeftBumper);
        // The bumper alone has not been bound yet, as it might begin a chord; X pressed while it
        // is held completes LB+X, with X as the chord's main button.
        Pad(GamepadButtons.LeftBumper | GamepadButtons.X);
        Pad(GamepadButtons.None);
        Assert.Equal([PadChord.Of(GamepadButtons.X, GamepadButtons.LeftBumper)], Bindings.PadOf(GameAction.Camera));
        Assert.Equal("LB+X", Row(GameAction.Camera).PadText.Value);

        // A button alone counts once it is let go.
        Click(Row(GameAction.Map).Pad);
        Pad(GamepadButtons.X);
        Assert.Equal(GameAction.Map, page.Taking);
        Pad(GamepadButtons.None);
        Assert.Equal([PadChord.Of(GamepadButtons.X)], Bindings.PadOf(GameAction.Map));
    }

    [Fact]
    public void Default_puts_one_row_back_and_reset_all_every_row()
    {
        // Set goes past the page, so Refresh is needed before the rows show their reset buttons.
        // Two actions are changed so that resetting jump can be seen to leave the map's key alone.
        VoxelEngine.Input.Set(Bindings.WithKeys(GameAction.Jump, [Chord("j")]).WithKeys(GameAction.Map, [Chord("k")]));
        page.Refresh();
        Assert.True(Row(GameAction.Jump).Reset.SceneObject.ActiveSelf);
        Assert.False(Row(GameAction.Sneak).Reset.SceneObject.ActiveSelf);
        Click(Row(GameAction.Jump).Reset);
        Assert.True(Bindings.IsDefault(GameAction.Jump));
        Assert.False(Bindings.IsDefault(GameAction.Map));
        Click(Part("Card/Buttons/" + ControlsPanel.ResetAllName).GetComponent<Button>()!);
        Assert.True(Bindings.IsDefault(GameAction.Map));
        // Once every action is back on its default, the setting is removed from storage and not
        // written as an empty change.
        Assert.False(SettingsKeys.Bindings.IsStored);
    }

    [Fact]
    public void Clearing_every_setting_puts_the_default_bindings_back_at_once()
    {
        VoxelEngine.Input.Set(Bindings.WithKeys(GameAction.Jump, [Chord("j")]));
        LanguageManager.ClearSettings();
        // No frame runs after the clearing, so the live bindings must change within that call,
        // along with the stored ones.
        Assert.True(Bindings.IsDefault(GameAction.Jump));
        Assert.False(SettingsKeys.Bindings.IsStored);
    }

    [Fact]
    public void Fixed_bindings_cannot_be_taken()
    {
        // These cover both sides, two on the keyboard and one on the pad; clicking them must not
        // leave the page waiting for a press.
        Click(Row(GameAction.Look).Keys);
        Click(Row(GameAction.Menu).Keys);
        Click(Row(GameAction.Fly).Pad);
        Assert.Null(page.Taking);
        Assert.False(Row(GameAction.Menu).Keys.Interactable);
    }

    [Fact]
    public void Every_page_keeps_its_rows_above_the_line_under_them_and_the_touch_line_and_buttons_on_the_card()
    {
        Canvas.ForceUpdateCanvases();
        var card = Part("Card").GetComponent<RectTransform>()!.WorldRect;
        var status = Part("Card/" + ControlsPanel.StatusName).GetComponent<RectTransform>()!.WorldRect;
        var touch = Part("Card/" + ControlsPanel.TouchName).GetComponent<RectTransform>()!.WorldRect;
        var buttons = Part("Card/Buttons/" + ControlsPanel.BackName).GetComponent<RectTransform>()!.WorldRect;
        int shown = 0;
        for (int p = 0; p < ControlsPage.PageCount; p++)
        {
            // The first entry of page p is Listed[p * RowsPerPage], so this visits the pages in
            // order. Rows left over on a partly filled page are inactive and not counted.
            page.ShowPageOf(ControlsPage.Listed[p * ControlsPage.RowsPerPage]);
            Canvas.ForceUpdateCanvases();
            foreach (var row in page.rows.Where(r => r.Back.SceneObject.ActiveSelf))
            {
                shown++;
                var r = row.Back.RectTransform.WorldRect;
                // Y grows upwards here, so a row above the status line has its lower edge at or
                // over that line's top, with one unit of tolerance.
                Assert.True(r.YMin >= status.YMax - 1f && r.YMax <= card.YMax && r.XMin >= card.XMin && r.XMax <= card.XMax, row.Action.Value);
                Assert.True(row.Action.DrawnFontSize >= row.Action.MinFontSize, row.Action.Value);
            }
        }
        // The total proves that the pages together show as many rows as there are listed actions,
        // so none is cut off at the end.
        Assert.Equal(ControlsPage.Listed.Count, shown);
        Assert.True(touch.YMax <= status.YMin + 1f && touch.YMin >= buttons.YMax - 1f, "the touch line sits between the status line and the buttons");
        Assert.True(buttons.YMin >= card.YMin, "the buttons stay on the card");
    }
}
