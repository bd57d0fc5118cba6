/*
 * Feeds readings of keys, mouse, fingers, text, wheel and screen size to InputState, steps a frame
 * and checks what that frame reports. Changes such as down, up, movement and touch phases come
 * from comparing a frame with the one before, so the tests run short sequences and collect one
 * string per frame. Comparing the whole list then also shows that a one-frame state does not
 * linger.
 */
using System.Numerics;
using Mossgate.Runtime.Input;

namespace Mossgate.Runtime.Tests;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// they all use the same static InputState.
/// </summary>
[Collection(RuntimeCollection.Name)]
public class InputStateTests
{
    private static string KeyState(string key) =>
        $"{(InputState.GetKeyDown(key) ? "down " : "")}{(InputState.GetKey(key) ? "held" : "")}{(InputState.GetKeyUp(key) ? "up" : "")}".Trim();

    private static string ButtonState(int button) =>
        ((InputState.GetMouseButtonDown(button) ? "down " : "") + (InputState.GetMouseButton(button) ? "held" : "") +
         (InputState.GetMouseButtonUp(button) ? "up" : "")).Trim();

    [Fact]
    public void A_key_is_down_for_one_frame_then_held_then_up_for_one_frame_and_names_ignore_case()
    {
        using var rt = new FreshRuntime();
        var seen = new List<string>();
        // The second false gives an empty entry because "up" lasts one frame. AnyKeyDown follows
        // the press only, so the held frame has no " any".
        foreach (bool pressed in new[] { true, true, false, false, true })
        {
            InputState.FeedKey("w", pressed);
            rt.Clock.Frame();
            seen.Add(KeyState("W") + (InputState.AnyKeyDown ? " any" : ""));
        }
        Assert.Equal(new[] { "down held any", "held", "up", "", "down held any" }, seen);
        // A key that was never fed reads as idle.
        Assert.Equal("", KeyState("space"));
    }

    [Fact]
    public void Mouse_buttons_change_like_keys_and_the_first_position_is_no_movement()
    {
        using var rt = new FreshRuntime();
        var seen = new List<string>();
        // The first position has nothing to be compared with and gives no movement; the second
        // gives 610 - 600 = 10 and 295 - 300 = -5. The buttons overlap to show that each keeps its
        // own state.
        var steps = new (Vector2 pos, bool left, bool right)[]
        {
            (new(600, 300), false, false), (new(610, 295), true, false), (new(610, 295), true, true), (new(610, 295), false, true),
        };
        foreach (var (pos, left, right) in steps)
        {
            InputState.FeedMouse(pos, left, right);
            rt.Clock.Frame();
            seen.Add($"{ButtonState(0)}/{ButtonState(1)} at {InputState.MousePosition} moved {InputState.MouseDelta}");
        }
        Assert.Equal(new[]
        {
            "/ at <600, 300> moved <0, 0>",
            "down held/ at <610, 295> moved <10, -5>",
            "held/down held at <610, 295> moved <0, 0>",
            "up/held at <610, 295> moved <0, 0>",
        }, seen);
    }

    /// <summary>
    /// Writes id:phase@position+movement for each touch in list order, so a comparison checks the
    /// order as well. No touches give an empty string.
    /// </summary>
    private static string Touches() =>
        string.Join(" ", InputState.Touches.Select(
            t => $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}+{t.DeltaPosition.X},{t.DeltaPosition.Y}"));

    [Fact]
    public void The_held_left_mouse_button_is_finger_0_from_press_to_release()
    {
        using var rt = new FreshRuntime();
        var seen = new List<string>();
        // The fifth step releases and moves at once: the touch ends at the new position with its
        // last movement of 5, and is gone a frame later.
        var steps = new (Vector2 pos, bool left)[]
        {
            (new(10, 10), false), (new(10, 10), true), (new(10, 10), true), (new(15, 12), true), (new(20, 12), false), (new(20, 12), false),
        };
        foreach (var (pos, left) in steps)
        {
            InputState.FeedMouse(pos, left);
            rt.Clock.Frame();
            seen.Add(Touches());
        }
        Assert.Equal(new[]
        {
            "", "0:Began@10,10+0,0", "0:Stationary@10,10+0,0", "0:Moved@15,12+5,2", "0:Ended@20,12+5,0", "",
        }, seen);

        // The button was up before this, so the next feed is a fresh press that would otherwise
        // begin a touch.
        InputState.MouseActsAsFinger = false;
        InputState.FeedMouse(new(30, 30), true);
        rt.Clock.Frame();
        Assert.Empty(InputState.Touches);
    }

    [Fact]
    public void Fingers_are_listed_by_id_and_a_lifted_finger_ends_once()
    {
        using var rt = new FreshRuntime();
        // Finger 3 is fed before finger 1 to show that the list is sorted by id and not by
        // arrival.
        InputState.FeedTouch(3, new Vector2(100, 100));
        InputState.FeedTouch(1, new Vector2(50, 50));
        rt.Clock.Frame();
        Assert.Equal("1:Began@50,50+0,0 3:Began@100,100+0,0", Touches());

        // A null position lifts the finger, which then ends where it was last seen, at 100,100.
        InputState.FeedTouch(3, null);
        InputState.FeedTouch(1, new Vector2(55, 50));
        InputState.FeedMouse(new Vector2(7, 7), true); // the mouse joins as finger 0
        rt.Clock.Frame();
        Assert.Equal("0:Began@7,7+0,0 1:Moved@55,50+5,0 3:Ended@100,100+0,0", Touches());

        // Nothing is fed here: fingers still down stay listed with zero movement, and the ended
        // finger 3 disappears.
        rt.Clock.Frame();
        Assert.Equal("0:Stationary@7,7+0,0 1:Stationary@55,50+0,0", Touches());
        Assert.Equal(2, InputState.TouchCount);
    }

    [Fact]
    public void Text_and_wheel_last_one_frame_and_the_screen_size_is_at_least_one_pixel()
    {
        using var rt = new FreshRuntime();
        InputState.FeedText("世界");
        InputState.FeedText('\b');
        InputState.FeedScroll(1.5f);
        // Zero and a negative size both become 1.
        InputState.FeedScreenSize(0, -4);
        rt.Clock.Frame();
        Assert.Equal("世界\b", InputState.InputText);
        Assert.Equal(1.5f, InputState.MouseScrollDelta);
        Assert.Equal((1, 1), (InputState.ScreenWidth, InputState.ScreenHeight));

        rt.Clock.Frame();
        Assert.Equal("", InputState.InputText);
        Assert.Equal(0f, InputState.MouseScrollDelta);
    }
}
