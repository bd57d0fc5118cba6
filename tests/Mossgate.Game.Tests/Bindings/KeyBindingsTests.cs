/*
 * Checks how key and gamepad bindings turn input into actions, which bindings clash, and what
 * rebinding, swapping and resetting do to them. The input tests feed raw state to InputState,
 * advance the runtime's clock by a frame, and then ask a KeyBindings value what was pressed, held
 * or released. The conflict and display tests need no frame, as they look only at the bindings.
 * Every edit is used through the value it returns, so edits are chained or kept in a variable.
 * xUnit builds the class anew for each test, which gives each its own runtime and an empty list of
 * held keys.
 */
using System.Numerics;
using Mossgate.Game.Bindings;
using Mossgate.Runtime.Input;

namespace Mossgate.Game.Tests.Bindings;

[Collection(RuntimeCollection.Name)]
public sealed class KeyBindingsTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// A misspelt chord throws here, so it can't reach an assertion as a default value and fail
    /// there for an unclear reason.
    /// </summary>
    private static KeyChord Chord(string text) => KeyChord.TryParse(text, out var c) ? c : throw new ArgumentException(text);

    // Screenshot plain Z, full screen Ctrl+Z, the figures Ctrl+Shift+Z: all three listen everywhere.
    private static readonly KeyBindings Chords = KeyBindings.Defaults
        .WithKeys(GameAction.Screenshot, [Chord("z")])
        .WithKeys(GameAction.FullScreen, [Chord("ctrl+z")])
        .WithKeys(GameAction.Figures, [Chord("ctrl+shift+z")]);

    private string[] held = [];

    // The keys held from this frame on: the others are let go.
    private void Hold(params string[] keys)
    {
        // Only keys missing from the new list are released, so a key named in two calls running
        // stays down without a break. Hold("left ctrl") and then Hold("left ctrl", "space") never
        // lets Ctrl go.
        foreach (var k in held.Except(keys)) InputState.FeedKey(k, false);
        foreach (var k in keys) InputState.FeedKey(k, true);
        held = keys;
        // The frame comes after the feeding, so the assertions that follow a Hold see the presses
        // and releases it caused.
        runtime.Clock.Frame();
    }

    /// <summary>
    /// With right Ctrl, left Shift and Z down, the modifiers of all three chords are held, and the
    /// one asking for two wins. A held modifier that no fitting chord asks for does no harm:
    /// Shift+Z and Alt+Z still fire plain Z.
    /// </summary>
    [Theory]
    [InlineData("z", GameAction.Screenshot)]
    [InlineData("left ctrl,z", GameAction.FullScreen)]
    [InlineData("right ctrl,left shift,z", GameAction.Figures)]
    [InlineData("left shift,z", GameAction.Screenshot)]
    [InlineData("left alt,z", GameAction.Screenshot)]
    public void The_chord_with_the_most_of_the_held_modifiers_wins_its_key(string held, GameAction fires)
    {
        var keys = held.Split(',');
        // The modifiers go down a frame before the last key, so the press under test is that key's
        // own. For plain "z" this holds nothing.
        Hold(keys[..^1]);
        Hold(keys);
        // All three actions are asked, so a second one firing along with the winner would fail the
        // test too.
        var fired = new[] { GameAction.Screenshot, GameAction.FullScreen, GameAction.Figures }.Where(Chords.KeyPressed);
        Assert.Equal([fires], fired);
    }

    [Fact]
    public void Space_jumps_while_ctrl_sprints_and_either_ctrl_sprints_until_both_are_let_go()
    {
        var b = KeyBindings.Defaults;
        Hold("left ctrl");
        Assert.True(b.KeyHeld(GameAction.Sprint));
        Hold("left ctrl", "space");
        Assert.True(b.KeyPressed(GameAction.Jump));
        Hold("left ctrl", "right ctrl");
        // Left Ctrl goes up while right Ctrl stays down, which must not count as a release of
        // Sprint.
        Hold("right ctrl");
        Assert.False(b.KeyReleased(GameAction.Sprint));
        Assert.True(b.KeyHeld(GameAction.Sprint));
        Hold();
        Assert.True(b.KeyReleased(GameAction.Sprint));
    }

    [Fact]
    public void Alt_and_enter_is_full_screen_and_enter_alone_is_nothing()
    {
        var b = KeyBindings.Defaults;
        Hold("return");
        Assert.False(b.KeyPressed(GameAction.FullScreen));
        // This also lets Enter go; without it the next line would find Enter already down and give
        // no new press.
        Hold("left alt");
        Hold("left alt", "return");
        Assert.True(b.KeyPressed(GameAction.FullScreen));
    }

    [Fact]
    public void The_wheel_and_the_mouse_buttons_are_bindings_like_keys()
    {
        var b = KeyBindings.Defaults.WithKeys(GameAction.Jump, [Chord("mouse middle")]);
        InputState.FeedScroll(1f);
        runtime.Clock.Frame();
        Assert.True(b.KeyPressed(GameAction.PreviousSlot));
        Assert.False(b.KeyPressed(GameAction.NextSlot));
        InputState.FeedMouse(Vector2.Zero, left: false, middle: true);
        runtime.Clock.Frame();
        Assert.True(b.KeyPressed(GameAction.Jump));
    }

    [Fact]
    public void A_gamepad_chord_fires_only_with_its_button_held_and_then_outdoes_the_plain_button()
    {
        var b = KeyBindings.Defaults
            .WithPad(GameAction.Camera, [PadChord.Of(GamepadButtons.X, GamepadButtons.LeftBumper)])
            .WithPad(GameAction.Map, [PadChord.Of(GamepadButtons.X)]);
        void Pad(GamepadButtons held)
        {
            // The whole pad state is fed each time, so buttons left out of it are let go.
            InputState.FeedGamepad(new GamepadState(true, Vector2.Zero, Vector2.Zero, 0f, 0f, held));
            runtime.Clock.Frame();
        }
        Pad(GamepadButtons.X);
        Assert.True(b.PadPressed(GameAction.Map));
        Assert.False(b.PadPressed(GameAction.Camera));
        // X has to come up and the bumper go down first, so that X is newly pressed while the
        // bumper is already held.
        Pad(GamepadButtons.None);
        Pad(GamepadButtons.LeftBumper);
        Pad(GamepadButtons.LeftBumper | GamepadButtons.X);
        Assert.True(b.PadPressed(GameAction.Camera));
        Assert.False(b.PadPressed(GameAction.Map));
    }

    /// <summary>
    /// The same E clashes with Inventory when given to Jump but with nothing when given to
    /// ClearSettings, and Ctrl+E doesn't clash with plain E.
    /// </summary>
    [Theory]
    [InlineData(GameAction.Jump, "e", GameAction.Inventory)]
    [InlineData(GameAction.Jump, "f2", GameAction.Screenshot)]
    [InlineData(GameAction.Screenshot, "w", GameAction.MoveForward)]
    [InlineData(GameAction.Jump, "r", null)]
    [InlineData(GameAction.ClearSettings, "e", null)]
    [InlineData(GameAction.Jump, "left shift", GameAction.Sneak)]
    [InlineData(GameAction.Jump, "ctrl+e", null)]
    public void A_binding_conflicts_only_with_actions_that_listen_where_it_does(GameAction action, string chord, GameAction? other)
    {
        var found = KeyBindings.Defaults.KeyConflicts(action, Chord(chord));
        Assert.Equal(other is { } o ? [o] : Array.Empty<GameAction>(), found);
    }

    [Fact]
    public void A_swap_gives_the_other_action_what_this_one_had_and_keeps_the_others_other_bindings()
    {
        var b = KeyBindings.Defaults.SwapKeys(GameAction.Jump, Chord("e"), GameAction.Inventory);
        Assert.Equal([Chord("e")], b.KeysOf(GameAction.Jump));
        Assert.Equal([Chord("space")], b.KeysOf(GameAction.Inventory));
        Assert.False(b.HasKeyConflict(GameAction.Jump));

        // F2 takes the place of F11 and Alt+Enter stays. The lists are compared in order, so F2
        // must come first.
        var fullScreen = KeyBindings.Defaults.SwapKeys(GameAction.Screenshot, Chord("f11"), GameAction.FullScreen);
        Assert.Equal([Chord("f2"), Chord("alt+return")], fullScreen.KeysOf(GameAction.FullScreen));
    }

    [Fact]
    public void Keeping_both_marks_both_and_a_reset_takes_the_mark_away()
    {
        var both = KeyBindings.Defaults.WithKeys(GameAction.Jump, [Chord("e")]);
        Assert.True(both.HasKeyConflict(GameAction.Jump));
        Assert.True(both.HasKeyConflict(GameAction.Inventory));
        // Only Jump is reset, yet Inventory loses its mark as well, because the mark depends on
        // the other action's keys.
        var reset = both.Reset(GameAction.Jump);
        Assert.False(reset.HasKeyConflict(GameAction.Inventory));
        Assert.True(reset.IsDefault(GameAction.Jump));
    }

    [Fact]
    public void A_rebound_jump_shows_where_its_double_press_flies_too()
    {
        // Nothing is bound to Fly here: its text follows Jump's keys and buttons, and becomes
        // Unbound once Jump has none.
        var b = KeyBindings.Defaults.WithKeys(GameAction.Jump, [Chord("j")]).WithPad(GameAction.Jump, [PadChord.Of(GamepadButtons.X)]);
        Assert.Equal("J twice quickly", b.ShowKeys(GameAction.Fly, english: true));
        Assert.Equal("快速按两下 X", b.ShowPad(GameAction.Fly, english: false));
        Assert.Equal(KeyBindings.Unbound, b.WithKeys(GameAction.Jump, []).ShowKeys(GameAction.Fly, english: true));
    }
}
