/*
 * Translates the framework's key codes into the runtime's key names through one table, built when
 * the class is initialised and not changed afterwards. InputFeeder looks up each key event here
 * and queues the name it gets; a key without an entry is dropped there, so a key needs a row in
 * Build to reach the runtime.
 */
using Microsoft.Xna.Framework.Input;

namespace Mossgate.Desktop.Input;

/// <summary>The runtime's names of the keys the game reads; a key binding can name each of them.</summary>
internal static class KeyNames
{
    private static readonly Dictionary<Keys, string> names = Build();

    public static IReadOnlyDictionary<Keys, string> All => names;

    /// <summary>
    /// Gives null for a key outside the table, which the caller must test for.
    /// </summary>
    public static string? Of(Keys key) => names.GetValueOrDefault(key);

    private static Dictionary<Keys, string> Build()
    {
        var map = new Dictionary<Keys, string>();
        // Counts on the enum's letters being consecutive: Keys.C is A + 2, and 'a' + 2 gives "c".
        for (var k = Keys.A; k <= Keys.Z; k++) map[k] = ((char)('a' + (k - Keys.A))).ToString();
        for (var k = Keys.D0; k <= Keys.D9; k++) map[k] = ((char)('0' + (k - Keys.D0))).ToString();
        for (var k = Keys.F1; k <= Keys.F12; k++) map[k] = "f" + (1 + (k - Keys.F1));
        map[Keys.Space] = "space";
        map[Keys.LeftShift] = "left shift";
        map[Keys.RightShift] = "right shift";
        map[Keys.LeftControl] = "left ctrl";
        map[Keys.RightControl] = "right ctrl";
        map[Keys.LeftAlt] = "left alt";
        map[Keys.RightAlt] = "right alt";
        map[Keys.Escape] = "escape";
        map[Keys.Enter] = "return";
        map[Keys.Back] = "backspace";
        map[Keys.Tab] = "tab";
        map[Keys.Up] = "up";
        map[Keys.Down] = "down";
        map[Keys.Left] = "left";
        map[Keys.Right] = "right";
        map[Keys.Insert] = "insert";
        map[Keys.Delete] = "delete";
        map[Keys.Home] = "home";
        map[Keys.End] = "end";
        map[Keys.PageUp] = "page up";
        map[Keys.PageDown] = "page down";
        // The cast turns the sum back into a digit: NumPad3 gives '0' + 3 = 51, hence "keypad 3",
        // not "keypad 51". The prefix keeps it apart from the top row's "3".
        for (var k = Keys.NumPad0; k <= Keys.NumPad9; k++) map[k] = "keypad " + (char)('0' + (k - Keys.NumPad0));
        map[Keys.OemMinus] = "minus";
        // Punctuation keys are named after their unshifted character on a US layout, hence
        // "equals" for OemPlus and "slash" for OemQuestion.
        map[Keys.OemPlus] = "equals";
        map[Keys.OemOpenBrackets] = "left bracket";
        map[Keys.OemCloseBrackets] = "right bracket";
        map[Keys.OemPipe] = "backslash";
        map[Keys.OemSemicolon] = "semicolon";
        map[Keys.OemQuotes] = "quote";
        map[Keys.OemComma] = "comma";
        map[Keys.OemPeriod] = "period";
        map[Keys.OemQuestion] = "slash";
        map[Keys.OemTilde] = "grave";
        return map;
    }
}
