using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Mossgate.Runtime.Input;

namespace Mossgate.Desktop.Input;

/// <summary>
/// Feeds the devices to the runtime before each frame: keys by their runtime names, the mouse with y flipped to a
/// bottom-left origin, the wheel, the window's text input and the screen size. While the window is not focused
/// every key and button counts as released.
/// </summary>
internal sealed class InputFeeder
{
    private static readonly (Keys Key, string Name)[] KeyNames = BuildKeyNames();

    private int lastWheel;
    private bool wheelKnown;

    public static IReadOnlyList<(Keys Key, string Name)> Names => KeyNames;

    public void Feed(bool focused, int width, int height)
    {
        InputState.FeedScreenSize(width, height);
        var keys = focused ? Keyboard.GetState() : default;
        foreach (var (key, name) in KeyNames) InputState.FeedKey(name, focused && keys.IsKeyDown(key));

        var mouse = Mouse.GetState();
        InputState.FeedMouse(
            new System.Numerics.Vector2(mouse.X, height - 1 - mouse.Y),
            focused && mouse.LeftButton == ButtonState.Pressed,
            focused && mouse.RightButton == ButtonState.Pressed,
            focused && mouse.MiddleButton == ButtonState.Pressed);
        if (wheelKnown && focused && mouse.ScrollWheelValue != lastWheel)
            InputState.FeedScroll((mouse.ScrollWheelValue - lastWheel) / 120f);
        lastWheel = mouse.ScrollWheelValue;
        wheelKnown = true;
    }

    /// <summary>
    /// The mouse alone, between two game frames: the drawn frame turns the camera by where it is now (draw-time look);
    /// the next frame's <see cref="Feed"/> delivers it for real.
    /// </summary>
    public static void FeedPointer(bool focused, int height)
    {
        var mouse = Mouse.GetState();
        InputState.FeedMousePosition(new System.Numerics.Vector2(mouse.X, height - 1 - mouse.Y));
        InputState.FeedMouseButton(0, focused && mouse.LeftButton == ButtonState.Pressed);
    }

    /// <summary>The window's text input: printable characters, '\b' for backspace and '\n' for return.</summary>
    public static void OnTextInput(object? sender, TextInputEventArgs e)
    {
        char c = e.Character;
        if (c == '\r') c = '\n';
        if (c is '\b' or '\n' || !char.IsControl(c)) InputState.FeedText(c);
    }

    private static (Keys, string)[] BuildKeyNames()
    {
        var list = new List<(Keys, string)>();
        for (var k = Keys.A; k <= Keys.Z; k++) list.Add((k, ((char)('a' + (k - Keys.A))).ToString()));
        for (var k = Keys.D0; k <= Keys.D9; k++) list.Add((k, ((char)('0' + (k - Keys.D0))).ToString()));
        for (var k = Keys.F1; k <= Keys.F12; k++) list.Add((k, "f" + (1 + (k - Keys.F1))));
        list.Add((Keys.Space, "space"));
        list.Add((Keys.LeftShift, "left shift"));
        list.Add((Keys.RightShift, "right shift"));
        list.Add((Keys.LeftControl, "left ctrl"));
        list.Add((Keys.RightControl, "right ctrl"));
        list.Add((Keys.Escape, "escape"));
        list.Add((Keys.Enter, "return"));
        list.Add((Keys.Back, "backspace"));
        list.Add((Keys.Tab, "tab"));
        list.Add((Keys.Up, "up"));
        list.Add((Keys.Down, "down"));
        list.Add((Keys.Left, "left"));
        list.Add((Keys.Right, "right"));
        return list.ToArray();
    }
}
