/*
 * Checks the text forms of keyboard and gamepad chords, and which keys count as the same one. Each
 * accepted text is parsed, compared with a chord built by hand, shown, and then written out with
 * ToString and parsed again, so the stored form must lose nothing. Refused texts must make
 * TryParse return false rather than throw. No input state or clock is involved.
 */
using Mossgate.Game.Bindings;
using Mossgate.Runtime.Input;

namespace Mossgate.Game.Tests.Bindings;

public sealed class KeyChordTests
{
    /// <summary>
    /// Case, spaces around the plus, doubled spaces inside a name and the order of the modifiers
    /// make no difference. The last part is the trigger, so "ctrl+shift" is Shift pressed while
    /// Ctrl is held.
    /// </summary>
    [Theory]
    [InlineData("z", KeyModifiers.None, "z", "Z", "Z")]
    [InlineData("Ctrl + Shift + Z", KeyModifiers.Ctrl | KeyModifiers.Shift, "z", "Ctrl+Shift+Z", "Ctrl+Shift+Z")]
    [InlineData("shift+ctrl+z", KeyModifiers.Ctrl | KeyModifiers.Shift, "z", "Ctrl+Shift+Z", "Ctrl+Shift+Z")]
    [InlineData("alt+return", KeyModifiers.Alt, "return", "Alt+Enter", "Alt+Enter")]
    [InlineData("space", KeyModifiers.None, "space", "Space", "空格")]
    [InlineData("ctrl+mouse  left", KeyModifiers.Ctrl, "mouse left", "Ctrl+Left mouse button", "Ctrl+鼠标左键")]
    [InlineData("wheel up", KeyModifiers.None, "wheel up", "Wheel up", "滚轮向上")]
    [InlineData("ctrl+shift", KeyModifiers.Ctrl, "shift", "Ctrl+Shift", "Ctrl+Shift")]
    public void A_keyboard_chord_reads_its_stored_form_in_any_case_and_shows_in_both_languages(
        string text, KeyModifiers modifiers, string trigger, string en, string zh)
    {
        Assert.True(KeyChord.TryParse(text, out var chord));
        Assert.Equal(new KeyChord(modifiers, trigger), chord);
        Assert.Equal(en, chord.Show(english: true));
        Assert.Equal(zh, chord.Show(english: false));
        // The round trip uses ToString and not Show, whose text is for the player: "return" is
        // shown as Enter.
        Assert.True(KeyChord.TryParse(chord.ToString(), out var again));
        Assert.Equal(chord, again);
    }

    /// <summary>
    /// Among these are a missing part, a repeated modifier, an unknown name, a modifier that
    /// already covers its trigger, and a trigger placed before the modifier.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ctrl+")]
    [InlineData("+z")]
    [InlineData("ctrl+ctrl+z")]
    [InlineData("hyper+z")]
    [InlineData("f13")]
    [InlineData("shift+left shift")]
    [InlineData("z+ctrl")]
    public void Anything_else_is_no_keyboard_chord(string text) => Assert.False(KeyChord.TryParse(text, out _));

    [Theory]
    [InlineData("a", GamepadButtons.None, GamepadButtons.A, "A")]
    [InlineData("LB + X", GamepadButtons.LeftBumper, GamepadButtons.X, "LB+X")]
    [InlineData("rb+lb+y", GamepadButtons.LeftBumper | GamepadButtons.RightBumper, GamepadButtons.Y, "LB+RB+Y")]
    [InlineData("rt", GamepadButtons.None, GamepadButtons.RightTrigger, "Right trigger")]
    [InlineData("dpad up", GamepadButtons.None, GamepadButtons.DPadUp, "D-pad up")]
    public void A_gamepad_chord_reads_its_stored_form_and_shows_its_buttons(string text, GamepadButtons hold, GamepadButtons button, string en)
    {
        Assert.True(PadChord.TryParse(text, out var chord));
        // The constructor takes the held buttons first, while PadChord.Of takes the trigger button
        // first.
        Assert.Equal(new PadChord(hold, button), chord);
        Assert.Equal(en, chord.Show(english: true));
        Assert.True(PadChord.TryParse(chord.ToString(), out var again));
        Assert.Equal(chord, again);
    }

    [Theory]
    [InlineData("")]
    [InlineData("x+x")]
    [InlineData("lb+")]
    [InlineData("paddle")]
    public void Anything_else_is_no_gamepad_chord(string text) => Assert.False(PadChord.TryParse(text, out _));

    /// <summary>
    /// "ctrl" stands for both sides and so meets "left ctrl", whichever of the two is asked.
    /// </summary>
    [Theory]
    [InlineData("ctrl", "left ctrl", true)]
    [InlineData("right shift", "shift", true)]
    [InlineData("left ctrl", "right ctrl", false)]
    [InlineData("ctrl", "shift", false)]
    [InlineData("z", "z", true)]
    public void Either_sides_name_meets_each_sides_key_but_the_two_sides_are_two_keys(string a, string b, bool overlap) =>
        Assert.Equal(overlap, KeyChord.Of(a).Overlaps(KeyChord.Of(b)));
}
