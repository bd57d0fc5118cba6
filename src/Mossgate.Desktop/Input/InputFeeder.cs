using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Mossgate.Runtime.Input;

namespace Mossgate.Desktop.Input;

/// <summary>
/// Feeds the devices to the runtime before each frame. Keys come from the window's key events and mouse buttons from
/// SDL's event queue, each press and release queued as it happened; the mouse position (y flipped to a bottom-left
/// origin), the wheel, relative mouse motion, the fingers of a touch screen, the first gamepad, the window's text
/// input, its focus and the screen size are read each frame. It also puts the cursor into SDL's relative mode while
/// the game has locked it and the window has the focus.
/// </summary>
internal sealed class InputFeeder : IDisposable
{
    /// <summary>Runtime finger ids of touch-screen fingers start here (0 is the mouse).</summary>
    public const int FirstFingerId = 1;

    private readonly SdlEventWatch watch = new();
    private readonly List<SdlEventWatch.Button> buttons = new();
    private readonly List<SdlEventWatch.Finger> fingers = new();
    private readonly Dictionary<long, int> fingerIds = new();
    private int lastWheel;
    private bool wheelKnown;
    private bool relative;
    private bool relativeFailed;

    /// <summary>
    /// Whether the runtime hears of the window's focus. A run of a set number of frames (<c>--frames</c>, for
    /// screenshots and the window tests) does not: it neither pauses nor opens the menu when another window takes the
    /// focus, so what it draws does not depend on which window the display focused last.
    /// </summary>
    public bool FollowsFocus { get; init; } = true;

    /// <summary>Listens to the window's key and text events.</summary>
    public void Attach(GameWindow window)
    {
        window.KeyDown += (_, e) => Key(e.Key, true);
        window.KeyUp += (_, e) => Key(e.Key, false);
        window.TextInput += OnTextInput;
    }

    private static void Key(Keys key, bool down)
    {
        if (KeyNames.Of(key) is { } name) InputState.QueueKey(name, down);
    }

    /// <summary>Reads the devices into the runtime for the next frame; <paramref name="game"/> shows or hides the cursor.</summary>
    public void Feed(Microsoft.Xna.Framework.Game game, int width, int height)
    {
        bool focused = game.IsActive;
        InputState.FeedFocus(focused || !FollowsFocus);
        InputState.FeedScreenSize(width, height);

        var mouse = Mouse.GetState();
        var motion = watch.Drain(buttons, fingers);
        if (focused)
        {
            if (watch.Watching)
            {
                foreach (var b in buttons) InputState.QueueMouseButton(b.Index, b.Down);
            }
            else
            {
                InputState.FeedMouseButton(0, mouse.LeftButton == ButtonState.Pressed);
                InputState.FeedMouseButton(1, mouse.RightButton == ButtonState.Pressed);
                InputState.FeedMouseButton(2, mouse.MiddleButton == ButtonState.Pressed);
            }
            InputState.FeedMouseMotion(motion);
            InputState.FeedGamepad(GamepadReader.Read());
        }
        InputState.FeedMousePosition(new System.Numerics.Vector2(mouse.X, height - 1 - mouse.Y));
        if (wheelKnown && focused && mouse.ScrollWheelValue != lastWheel)
            InputState.FeedScroll((mouse.ScrollWheelValue - lastWheel) / 120f);
        lastWheel = mouse.ScrollWheelValue;
        wheelKnown = true;
        FeedFingers(width, height);
        ApplyCursor(game, focused && InputState.CursorLocked);
    }

    private void FeedFingers(int width, int height)
    {
        foreach (var f in fingers)
        {
            if (!fingerIds.TryGetValue(f.Id, out int id))
            {
                if (!f.Down) continue;
                id = FirstFingerId;
                while (fingerIds.ContainsValue(id)) id++;
                fingerIds[f.Id] = id;
            }
            if (f.Down)
            {
                InputState.FeedTouch(id, new System.Numerics.Vector2(f.Normalized.X * width, (1f - f.Normalized.Y) * height));
            }
            else
            {
                InputState.FeedTouch(id, null);
                fingerIds.Remove(f.Id);
            }
        }
    }

    // Relative mode hides the cursor, keeps it in the window and reports motion past the screen's edges.
    private void ApplyCursor(Microsoft.Xna.Framework.Game game, bool locked)
    {
        if (locked == relative || relativeFailed) return;
        relative = locked;
        game.IsMouseVisible = !locked;
        try
        {
            if (SdlNative.SDL_SetRelativeMouseMode(locked ? 1 : 0) != 0 && locked)
                Mossgate.Runtime.Diagnostics.Log.Warning("The mouse cannot be captured here (no relative mouse mode); the cursor is only hidden.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            relativeFailed = true;
            Mossgate.Runtime.Diagnostics.Log.Warning($"The mouse cannot be captured ({e.Message}).");
        }
    }

    /// <summary>The window's text input: printable characters, '\b' for backspace and '\n' for return.</summary>
    public static void OnTextInput(object? sender, TextInputEventArgs e)
    {
        char c = e.Character;
        if (c == '\r') c = '\n';
        if (c is '\b' or '\n' || !char.IsControl(c)) InputState.FeedText(c);
    }

    public void Dispose() => watch.Dispose();
}
