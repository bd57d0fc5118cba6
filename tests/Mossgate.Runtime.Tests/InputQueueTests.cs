/*
 * Feeds keys, mouse buttons, motion, touches and gamepad readings to InputState, steps the clock
 * of a FreshRuntime and compares what the frame then shows. Queued events are spread out so that
 * each change gets a frame of its own, while polled readings taken before one frame merge into a
 * single press. The tables of press sequences run keys and mouse buttons side by side, with a
 * gamepad button added for polling. InputState is static, so a test creates its FreshRuntime
 * before it feeds anything, then feeds, steps and reads in that order.
 */
using System.Numerics;
using Mossgate.Runtime.Input;

namespace Mossgate.Runtime.Tests;

/// <summary>Presses queued from the window between frames, the locked cursor, relative motion, the gamepad and the last device.</summary>
[Collection(RuntimeCollection.Name)]
public class InputQueueTests
{
    /// <summary>
    /// Joins the three key queries into one word pattern. A press frame answers both down and held
    /// and gives "down held"; a release frame gives "up"; an idle key gives an empty string.
    /// </summary>
    private static string KeyState(string key) =>
        $"{(InputState.GetKeyDown(key) ? "down " : "")}{(InputState.GetKey(key) ? "held" : "")}{(InputState.GetKeyUp(key) ? "up" : "")}".Trim();

    /// <summary>
    /// Uses the same words as KeyState, so one expected list can be compared with keys and buttons.
    /// </summary>
    private static string ButtonState(int b) =>
        ((InputState.GetMouseButtonDown(b) ? "down " : "") + (InputState.GetMouseButton(b) ? "held" : "") +
         (InputState.GetMouseButtonUp(b) ? "up" : "")).Trim();

    /// <summary>
    /// Each outer array entry is one frame and an empty one queues nothing, so a row needs as many
    /// entries as expected strings. Two taps queue four changes before frame 1, which take frames 1
    /// to 4 to show, and frame 5 is idle. Repeats of a held key must not use up a frame: otherwise
    /// the release queued before frame 3 would show later than "up" in frame 3.
    /// </summary>
    public static TheoryData<string, bool[][], string[]> Queued => new()
    {
        // Events queued before each frame → what each frame shows.
        { "a press and its release inside one frame", [[true, false], [], []], ["down held", "up", ""] },
        { "two taps inside one frame", [[true, false, true, false], [], [], [], []], ["down held", "up", "down held", "up", ""] },
        { "a press held over frames", [[true], [true], [], [false], []], ["down held", "held", "held", "up", ""] },
        { "key repeats while held", [[true, true], [true], [false]], ["down held", "held", "up"] },
    };

    [Theory]
    [MemberData(nameof(Queued))]
    public void Queued_presses_show_one_change_per_frame_so_none_is_lost(string name, bool[][] events, string[] expected)
    {
        using var rt = new FreshRuntime();
        var keys = new List<string>();
        var buttons = new List<string>();
        foreach (var frame in events)
        {
            foreach (bool down in frame)
            {
                // Queued as "E" but read back as "e", so the row also relies on key names ignoring
                // case.
                InputState.QueueKey("E", down);
                InputState.QueueMouseButton(0, down);
            }
            rt.Clock.Frame();
            keys.Add(KeyState("e"));
            buttons.Add(ButtonState(0));
        }
        // SequenceEqual only answers true or false, and also fails on a different length, so the
        // message carries the row's name and the states actually seen.
        Assert.True(expected.SequenceEqual(keys), $"{name}: keys {string.Join(" | ", keys)}");
        Assert.True(expected.SequenceEqual(buttons), $"{name}: buttons {string.Join(" | ", buttons)}");
    }

    /// <summary>
    /// In the first row both readings arrive before frame 1, yet the press shows there and the
    /// release waits for frame 2. In the second, frame 2 polls down then up on a key already held,
    /// which is just a release; frame 4 polls down, up, down and shows a single press that is still
    /// held until frame 5.
    /// </summary>
    public static TheoryData<string, bool[][], string[]> Polled => new()
    {
        // Readings polled before each frame (a host may poll several times between two frames) → what each frame shows.
        { "a tap seen down then up before one frame", [[true, false], [], []], ["down held", "up", ""] },
        {
            "a held press released, then a tap and a new press", [[true], [true, false], [false], [true, false, true], [false]],
            ["down held", "up", "", "down held", "up"]
        },
        { "a release polled after a long hold", [[true], [true], [false], [false]], ["down held", "held", "up", ""] },
        { "a reading that stays up", [[false, false], [false]], ["", ""] },
    };

    [Theory]
    [MemberData(nameof(Polled))]
    public void A_polled_press_released_before_the_next_frame_still_counts_once(string name, bool[][] readings, string[] expected)
    {
        using var rt = new FreshRuntime();
        var keys = new List<string>();
        var buttons = new List<string>();
        var pad = new List<string>();
        foreach (var frame in readings)
        {
            // All of a frame's readings go in before the clock moves, so a tap can begin and end
            // without a frame seeing the key down.
            foreach (bool down in frame)
            {
                InputState.FeedKey("E", down);
                InputState.FeedMouseButton(1, down);
                // A gamepad reading replaces the whole pad state, so sticks and triggers stay at
                // zero and only the X button varies.
                InputState.FeedGamepad(new GamepadState(true, Vector2.Zero, Vector2.Zero, 0f, 0f, down ? GamepadButtons.X : GamepadButtons.None));
            }
            rt.Clock.Frame();
            keys.Add(KeyState("e"));
            buttons.Add(ButtonState(1));
            pad.Add(((InputState.GetGamepadButtonDown(GamepadButtons.X) ? "down " : "") +
                     (InputState.GetGamepadButton(GamepadButtons.X) ? "held" : "") +
                     (InputState.GetGamepadButtonUp(GamepadButtons.X) ? "up" : "")).Trim());
        }
        Assert.True(expected.SequenceEqual(keys), $"{name}: keys {string.Join(" | ", keys)}");
        Assert.True(expected.SequenceEqual(buttons), $"{name}: buttons {string.Join(" | ", buttons)}");
        Assert.True(expected.SequenceEqual(pad), $"{name}: gamepad {string.Join(" | ", pad)}");
    }

    [Fact]
    public void Losing_the_focus_releases_everything_and_drops_what_was_queued()
    {
        using var rt = new FreshRuntime();
        InputState.QueueKey("w", true);
        InputState.QueueMouseButton(1, true);
        rt.Clock.Frame();
        // This press has not reached a frame when the focus goes, unlike W and button 1, which
        // were already down in the frame before.
        InputState.QueueKey("space", true);
        InputState.FeedFocus(false);
        rt.Clock.Frame();
        // What was held gets a proper release frame, so code waiting for "up" still sees it. Space
        // shows neither press nor release, because its queued event was dropped.
        Assert.Equal(("up", "up", ""), (KeyState("w"), ButtonState(1), KeyState("space")));
        Assert.False(InputState.HasFocus);
    }

    [Fact]
    public void Relative_motion_adds_up_until_taken_and_a_locked_cursor_is_no_finger()
    {
        using var rt = new FreshRuntime();
        InputState.FeedMouseMotion(new Vector2(3f, -2f));
        InputState.FeedMouseMotion(new Vector2(4f, 1f));
        InputState.FeedMouseMotion(new Vector2(float.NaN, 0f));     // a broken reading is left out
        rt.Clock.Frame();
        // The sum of the two valid readings: 3 + 4 = 7 and -2 + 1 = -1. Had the NaN been added, X
        // would no longer be a number.
        Assert.Equal(new Vector2(7f, -1f), InputState.TakeMouseMotion());
        // Taking the motion empties the total, so a second caller in the same frame gets zero.
        Assert.Equal(Vector2.Zero, InputState.TakeMouseMotion());

        // While the cursor is locked a left press still counts as a mouse button but produces no
        // touch.
        InputState.CursorLocked = true;
        InputState.FeedMouse(new Vector2(10f, 10f), left: true);
        rt.Clock.Frame();
        Assert.Empty(InputState.Touches);
        Assert.True(InputState.GetMouseButtonDown(0));
        // The button is still held from before and nothing new is fed, so unlocking alone makes
        // the held button begin a touch.
        InputState.CursorLocked = false;
        rt.Clock.Frame();
        Assert.Equal(TouchPhase.Began, Assert.Single(InputState.Touches).Phase);
    }

    [Fact]
    public void Gamepad_buttons_and_triggers_go_down_and_up_like_keys()
    {
        using var rt = new FreshRuntime();
        var seen = new List<string>();
        // The fifth argument is the right trigger. It counts as released at 0.4 and as pressed at
        // 0.9, so it goes down in frame 2 while A is already held.
        var readings = new[]
        {
            new GamepadState(true, Vector2.Zero, Vector2.Zero, 0f, 0.4f, GamepadButtons.A),
            new GamepadState(true, Vector2.Zero, Vector2.Zero, 0f, 0.9f, GamepadButtons.A),
            new GamepadState(true, Vector2.Zero, Vector2.Zero, 0f, 0.9f, GamepadButtons.None),
            GamepadState.Disconnected with { Buttons = GamepadButtons.B },   // a lost pad holds nothing
        };
        foreach (var reading in readings)
        {
            InputState.FeedGamepad(reading);
            rt.Clock.Frame();
            // Each entry reads A as down/held/up, then the right trigger as down/held, then B as
            // held.
            seen.Add($"{InputState.GetGamepadButtonDown(GamepadButtons.A)}/{InputState.GetGamepadButton(GamepadButtons.A)}/" +
                     $"{InputState.GetGamepadButtonUp(GamepadButtons.A)} " +
                     $"{InputState.GetGamepadButtonDown(GamepadButtons.RightTrigger)}/{InputState.GetGamepadButton(GamepadButtons.RightTrigger)} " +
                     $"{InputState.GetGamepadButton(GamepadButtons.B)}");
        }
        Assert.Equal(new[] { "True/True/False False/False False", "False/True/False True/True False", "False/False/True False/True " +
            "False", "False/False/False False/False False" }, seen);
    }

    [Fact]
    public void The_last_device_follows_fresh_input_and_tells_at_the_start_of_the_frame()
    {
        using var rt = new FreshRuntime();
        var told = new List<InputDevice>();
        InputState.DeviceChanged += told.Add;
        // Each step is fed before one frame. The finger is never lifted and the stick's last
        // reading stays at 0.9, yet later mouse motion and the W key still take over, so input
        // that is merely held does not win the device back.
        var steps = new (Action feed, InputDevice expected)[]
        {
            (() => InputState.FeedTouch(3, new Vector2(5f, 5f)), InputDevice.Touch),
            (() => { }, InputDevice.Touch),                                          // a finger held still changes nothing
            (() => InputState.FeedMouseMotion(new Vector2(2f, 0f)), InputDevice.KeyboardMouse),
            (() => InputState.FeedGamepad(new GamepadState(true, new Vector2(0f, 0.9f), Vector2.Zero, 0f, 0f, 0)), InputDevice.Gamepad),
            (() => InputState.QueueKey("w", true), InputDevice.KeyboardMouse),
        };
        var seen = new List<InputDevice>();
        foreach (var (feed, _) in steps)
        {
            feed();
            rt.Clock.Frame();
            seen.Add(InputState.LastDevice);
        }
        Assert.Equal(steps.Select(s => s.expected), seen);
        // Five frames give four notifications, because the second step leaves the device at Touch
        // and raises no event.
        Assert.Equal(new[] { InputDevice.Touch, InputDevice.KeyboardMouse, InputDevice.Gamepad, InputDevice.KeyboardMouse }, told);
    }
}
