using System.Numerics;
using System.Text;

namespace Mossgate.Runtime.Input;

/// <summary>
/// Keyboard, mouse and touch state of the current frame. The host (or a test) writes raw device state with the
/// <c>Feed…</c> methods; <see cref="BeginFrame"/> turns it into this frame's pressed/released transitions.
/// Screen positions are pixels with the origin at the bottom left and y up. While the left mouse button is held (and
/// the cursor is not locked), the mouse also appears as finger 0, so touch controls work with a mouse.
/// A window host queues presses and releases as they happen (<see cref="QueueKey"/>, <see cref="QueueMouseButton"/>),
/// so a press shorter than a frame still counts once; a host that polls instead (<see cref="FeedKey"/>,
/// <see cref="FeedMouseButton"/>, <see cref="FeedGamepad"/>, perhaps several times between two frames) has each press
/// it saw latched until the next frame, which shows it held even if its release was fed as well; relative mouse motion
/// is collected until the look takes it
/// (<see cref="TakeMouseMotion"/>). The game asks for the cursor to be locked with <see cref="CursorLocked"/>; the host
/// hides and captures it. <see cref="LastDevice"/> tells which kind of device the player used last.
/// Key names are lower case: "a"…"z", "0"…"9", "space", "left shift", "right shift", "left ctrl", "escape",
/// "return", "backspace", "tab", "up", "down", "left", "right", "left alt", "right alt", "f1"…"f12", "insert", "delete",
/// "home", "end", "page up", "page down", "keypad 0"…"keypad 9", and "minus", "equals", "left bracket", "right bracket",
/// "backslash", "semicolon", "quote", "comma", "period", "slash", "grave" for the keys of those signs; lookups ignore case
/// ("W" is "w").
/// </summary>
public static class InputState
{
    public const int MouseFingerId = 0;

    private static readonly HashSet<string> fedKeys = new(StringComparer.OrdinalIgnoreCase);
    // Presses fed since the last frame began, kept even if the release was fed too: a tap between two frames counts once.
    private static readonly HashSet<string> latchedKeys = new(StringComparer.OrdinalIgnoreCase);
    private static readonly bool[] latchedMouse = new bool[3];
    private static readonly HashSet<string> nowKeys = new(StringComparer.OrdinalIgnoreCase);
    private static GamepadButtons latchedPad;
    private static readonly HashSet<string> held = new(StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<string> down = new(StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<string> up = new(StringComparer.OrdinalIgnoreCase);
    private static readonly bool[] fedMouse = new bool[3];
    private static readonly bool[] mouseHeld = new bool[3];
    private static readonly bool[] mouseDown = new bool[3];
    private static readonly bool[] mouseUp = new bool[3];
    private static readonly Dictionary<int, Vector2> fedTouches = new();
    private static readonly Dictionary<int, Vector2> lastTouches = new();
    private static readonly List<Touch> touches = new();
    private static readonly List<KeyValuePair<int, Vector2>> currentTouches = new();
    private static readonly Comparison<Touch> byFinger = static (a, b) => a.FingerId.CompareTo(b.FingerId);
    private static readonly StringBuilder fedText = new();
    private static Vector2 fedMousePosition;
    private static Vector2 lastMousePosition;
    private static bool mouseSeen;
    private static float fedScroll;
    private static bool mouseAsFinger = true;
    private static readonly TransitionQueue<string> keyQueue = new(StringComparer.OrdinalIgnoreCase);
    private static readonly TransitionQueue<int> buttonQueue = new();
    private static readonly Func<string, bool> keyIsDown = static k => fedKeys.Contains(k);
    private static readonly Action<string, bool> setKey = static (k, d) => FeedKey(k, d);
    private static readonly Func<int, bool> buttonIsDown = static b => fedMouse[b];
    private static readonly Action<int, bool> setButton = static (b, d) => fedMouse[b] = d;
    private static Vector2 pendingMotion;
    private static GamepadState fedPad;
    private static GamepadButtons padHeld, padDown, padUp;
    private static bool fedTouchBegan;
    private static bool fedMouseMoved;
    private static bool cursorLocked;

    /// <summary>Raised at the start of a frame (before the UI takes its pointers) when <see cref="LastDevice"/> changes.</summary>
    public static event Action<InputDevice>? DeviceChanged;

    /// <summary>The kind of device the player used last: keys and the mouse at first.</summary>
    public static InputDevice LastDevice { get; private set; }

    /// <summary>Whether the window has the keyboard focus (fed by the host; true without a host).</summary>
    public static bool HasFocus { get; private set; } = true;

    /// <summary>
    /// The game asks for the cursor to be hidden and held in the window, the mouse turning the view by its relative
    /// motion. While locked the mouse is not finger 0.
    /// </summary>
    public static bool CursorLocked
    {
        get => cursorLocked;
        set => cursorLocked = value;
    }

    /// <summary>This frame's reading of the gamepad.</summary>
    public static GamepadState Gamepad { get; private set; }

    public static Vector2 MousePosition { get; private set; }
    public static Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame; positive away from the user.</summary>
    public static float MouseScrollDelta { get; private set; }

    /// <summary>Text typed this frame (Unicode characters; '\b' for backspace, '\n' for return).</summary>
    public static string InputText { get; private set; } = "";

    public static int ScreenWidth { get; private set; } = 1280;
    public static int ScreenHeight { get; private set; } = 720;

    /// <summary>Whether the held left mouse button appears as finger 0 (on by default).</summary>
    public static bool MouseActsAsFinger
    {
        get => mouseAsFinger;
        set => mouseAsFinger = value;
    }

    public static IReadOnlyList<Touch> Touches => touches;
    public static int TouchCount => touches.Count;
    public static Touch GetTouch(int index) => touches[index];

    /// <summary>Whether any key or mouse button is pressed this frame.</summary>
    public static bool AnyKeyDown => down.Count > 0 || mouseDown[0] || mouseDown[1] || mouseDown[2];

    public static bool GetKey(string name) => held.Contains(name);
    public static bool GetKeyDown(string name) => down.Contains(name);
    public static bool GetKeyUp(string name) => up.Contains(name);

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && mouseHeld[button];
    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && mouseDown[button];
    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && mouseUp[button];

    /// <summary>
    /// The newest fed position of a finger that is down — the mouse counts as finger 0 while its left button is fed
    /// as held — ahead of the frame that will see it; for drawing what that frame will do (draw-time look).
    /// </summary>
    public static bool TryGetLatestPointer(int fingerId, out Vector2 position)
    {
        if (fedTouches.TryGetValue(fingerId, out position)) return true;
        if (fingerId == MouseFingerId && mouseAsFinger && fedMouse[0])
        {
            position = fedMousePosition;
            return true;
        }
        position = default;
        return false;
    }

    // ---- feeding raw state ----

    public static void FeedKey(string name, bool isDown)
    {
        if (isDown)
        {
            if (fedKeys.Add(name)) latchedKeys.Add(name);
        }
        else fedKeys.Remove(name);
    }

    public static void FeedMouse(Vector2 position, bool left, bool right = false, bool middle = false)
    {
        fedMousePosition = position;
        FeedMouseButton(0, left);
        FeedMouseButton(1, right);
        FeedMouseButton(2, middle);
    }

    public static void FeedMousePosition(Vector2 position) => fedMousePosition = position;

    /// <summary>A key went down or up in the window; applied at the next frame, one change per key and frame.</summary>
    public static void QueueKey(string name, bool isDown) => keyQueue.Add(name, isDown);

    /// <summary>A mouse button (0 left, 1 right, 2 middle) went down or up in the window; applied like <see cref="QueueKey"/>.</summary>
    public static void QueueMouseButton(int button, bool isDown)
    {
        if (button is >= 0 and < 3) buttonQueue.Add(button, isDown);
    }

    /// <summary>Relative motion of the mouse in pixels, y up; adds up until taken.</summary>
    public static void FeedMouseMotion(Vector2 delta)
    {
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y)) return;
        pendingMotion += delta;
        if (delta != Vector2.Zero) fedMouseMoved = true;
    }

    /// <summary>
    /// The relative mouse motion collected since it was last taken, and none left behind: whoever turns the view
    /// (once per frame, or once per drawn frame) takes it, so no motion is applied twice.
    /// </summary>
    public static Vector2 TakeMouseMotion()
    {
        var taken = pendingMotion;
        pendingMotion = Vector2.Zero;
        return taken;
    }

    public static void FeedGamepad(GamepadState state)
    {
        var before = fedPad.Connected ? fedPad.WithTriggers : GamepadButtons.None;
        if (state.Connected) latchedPad |= state.WithTriggers & ~before;
        fedPad = state;
    }

    /// <summary>The window gained or lost the keyboard focus; losing it releases every key and button.</summary>
    public static void FeedFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        if (focused) return;
        keyQueue.Clear();
        buttonQueue.Clear();
        fedKeys.Clear();
        Array.Clear(fedMouse);
        ClearLatches();
        pendingMotion = Vector2.Zero;
        fedPad = GamepadState.Disconnected;
    }

    private static void ClearLatches()
    {
        latchedKeys.Clear();
        Array.Clear(latchedMouse);
        latchedPad = GamepadButtons.None;
    }

    /// <summary>The gamepad buttons held this frame (the triggers pressed past half way among them).</summary>
    public static GamepadButtons GamepadButtonsHeld => padHeld;

    /// <summary>The gamepad buttons that went down this frame.</summary>
    public static GamepadButtons GamepadButtonsDown => padDown;

    /// <summary>The keys that went down this frame (for taking a new key binding; the game's actions ask for their own keys).</summary>
    public static IReadOnlyCollection<string> KeysDown => down;

    public static bool GetGamepadButton(GamepadButtons button) => (padHeld & button) != 0;
    public static bool GetGamepadButtonDown(GamepadButtons button) => (padDown & button) != 0;
    public static bool GetGamepadButtonUp(GamepadButtons button) => (padUp & button) != 0;

    public static void FeedMouseButton(int button, bool isDown)
    {
        if (button is not (>= 0 and < 3)) return;
        if (isDown && !fedMouse[button]) latchedMouse[button] = true;
        fedMouse[button] = isDown;
    }

    public static void FeedScroll(float delta) => fedScroll += delta;

    public static void FeedText(char c) => fedText.Append(c);

    public static void FeedText(string s) => fedText.Append(s);

    /// <summary>A finger is down at a position; call with null to lift it.</summary>
    public static void FeedTouch(int fingerId, Vector2? position)
    {
        if (position is Vector2 p)
        {
            if (!fedTouches.ContainsKey(fingerId)) fedTouchBegan = true;
            fedTouches[fingerId] = p;
        }
        else fedTouches.Remove(fingerId);
    }

    public static void FeedScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Turns the fed state into this frame's state; called by the game loop at the start of each frame.</summary>
    internal static void BeginFrame()
    {
        keyQueue.ApplyOneFrame(keyIsDown, setKey);
        buttonQueue.ApplyOneFrame(buttonIsDown, setButton);
        down.Clear();
        up.Clear();
        // A latched press already released counts as held this frame and goes up in the next.
        nowKeys.Clear();
        foreach (var k in fedKeys) nowKeys.Add(k); // UnionWith would box the enumerator every frame
        foreach (var k in latchedKeys) nowKeys.Add(k);
        foreach (var k in nowKeys) if (!held.Contains(k)) down.Add(k);
        foreach (var k in held) if (!nowKeys.Contains(k)) up.Add(k);
        held.Clear();
        foreach (var k in nowKeys) held.Add(k);

        for (int b = 0; b < 3; b++)
        {
            bool now = fedMouse[b] || latchedMouse[b];
            mouseDown[b] = now && !mouseHeld[b];
            mouseUp[b] = !now && mouseHeld[b];
            mouseHeld[b] = now;
        }
        // The first position ever seen is where the mouse already was, not a movement.
        MouseDelta = mouseSeen ? fedMousePosition - lastMousePosition : Vector2.Zero;
        mouseSeen = true;
        MousePosition = fedMousePosition;
        lastMousePosition = fedMousePosition;
        MouseScrollDelta = fedScroll;
        fedScroll = 0f;
        InputText = fedText.ToString();
        fedText.Clear();

        var pad = fedPad.Connected ? fedPad : GamepadState.Disconnected;
        var padButtons = pad.Connected ? pad.WithTriggers | latchedPad : GamepadButtons.None;
        ClearLatches();
        padDown = padButtons & ~padHeld;
        padUp = padHeld & ~padButtons;
        padHeld = padButtons;
        Gamepad = pad;

        BuildTouches();
        NoteDevice(MousePosition != lastSeenPosition);
    }

    private static Vector2 lastSeenPosition;
    private static bool stickPushed;

    // The device of this frame's fresh input: a new finger, then the gamepad, then keys and the mouse.
    private static void NoteDevice(bool mouseMoved)
    {
        lastSeenPosition = MousePosition;
        // A stick counts when it is pushed over half way, not every frame it stays there.
        bool stickWasPushed = stickPushed;
        stickPushed = Gamepad.LeftStick.LengthSquared() > 0.25f || Gamepad.RightStick.LengthSquared() > 0.25f;
        InputDevice? now = null;
        if (fedTouchBegan) now = InputDevice.Touch;
        else if (padDown != 0 || (stickPushed && !stickWasPushed)) now = InputDevice.Gamepad;
        else if (down.Count > 0 || mouseDown[0] || mouseDown[1] || mouseDown[2] || fedMouseMoved || mouseMoved
            || MouseScrollDelta != 0f) now = InputDevice.KeyboardMouse;
        fedTouchBegan = false;
        fedMouseMoved = false;
        if (now is not { } device || device == LastDevice) return;
        LastDevice = device;
        DeviceChanged?.Invoke(device);
    }

    /// <summary>This frame's touches, ordered by finger id; a lifted finger shows once as Ended. No allocation per frame.</summary>
    private static void BuildTouches()
    {
        touches.Clear();
        currentTouches.Clear();
        foreach (var kv in fedTouches) currentTouches.Add(kv);
        bool mouseFinger = mouseAsFinger && !cursorLocked && mouseHeld[0] && !fedTouches.ContainsKey(MouseFingerId);
        if (mouseFinger) currentTouches.Add(new KeyValuePair<int, Vector2>(MouseFingerId, MousePosition));

        foreach (var (id, pos) in currentTouches)
        {
            if (lastTouches.TryGetValue(id, out var last))
            {
                var delta = pos - last;
                touches.Add(new Touch(id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, pos, delta));
            }
            else touches.Add(new Touch(id, TouchPhase.Began, pos, Vector2.Zero));
        }
        foreach (var (id, last) in lastTouches)
        {
            if (IsCurrent(id)) continue;
            // A released mouse button ends finger 0 where the mouse is now.
            var endPos = id == MouseFingerId && mouseAsFinger && !cursorLocked && !fedTouches.ContainsKey(id) ? MousePosition : last;
            touches.Add(new Touch(id, TouchPhase.Ended, endPos, endPos - last));
        }
        touches.Sort(byFinger);

        lastTouches.Clear();
        foreach (var (id, pos) in currentTouches) lastTouches[id] = pos;
    }

    private static bool IsCurrent(int fingerId)
    {
        foreach (var kv in currentTouches)
            if (kv.Key == fingerId) return true;
        return false;
    }

    internal static void Reset()
    {
        fedKeys.Clear(); held.Clear(); down.Clear(); up.Clear(); nowKeys.Clear();
        ClearLatches();
        Array.Clear(fedMouse); Array.Clear(mouseHeld); Array.Clear(mouseDown); Array.Clear(mouseUp);
        fedTouches.Clear(); lastTouches.Clear(); touches.Clear(); currentTouches.Clear();
        mouseSeen = false;
        fedText.Clear();
        fedMousePosition = lastMousePosition = Vector2.Zero;
        MousePosition = MouseDelta = Vector2.Zero;
        fedScroll = 0f;
        MouseScrollDelta = 0f;
        InputText = "";
        ScreenWidth = 1280;
        ScreenHeight = 720;
        mouseAsFinger = true;
        keyQueue.Clear();
        buttonQueue.Clear();
        pendingMotion = Vector2.Zero;
        fedPad = Gamepad = GamepadState.Disconnected;
        padHeld = padDown = padUp = GamepadButtons.None;
        fedTouchBegan = fedMouseMoved = false;
        cursorLocked = false;
        lastSeenPosition = Vector2.Zero;
        stickPushed = false;
        LastDevice = InputDevice.KeyboardMouse;
        HasFocus = true;
        DeviceChanged = null;
    }
}
