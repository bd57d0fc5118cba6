/*
 * Compares two ways of asking one frame's input questions: directly by key name, and through a
 * KeyBindings table that maps game actions to keys and pad buttons. Setup feeds a fixed input
 * state, advances one frame and reads the bindings; after that both benchmarks only query, so each
 * call meets the same state. Each method counts the questions answered yes and returns the count,
 * which keeps the queries from being optimised away.
 */
using BenchmarkDotNet.Attributes;
using Mossgate.Game.Bindings;
using Mossgate.Runtime;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Loop;

namespace Mossgate.Bench.Play;

/// <summary>
/// What reading the input through the bindings table costs a game frame: every question the player, the clicks, the
/// hotbar, the function keys and the menus ask in one frame of play (walking forward with Ctrl held, a gamepad
/// connected), asked of the player's bindings — against the same questions asked of the runtime's input by key name,
/// as the game asked them before the table (baseline).
/// </summary>
[MemoryDiagnoser]
public class ActionInputBenchmark
{
    private static readonly string[] Digits = { "1", "2", "3", "4", "5", "6", "7", "8", "9" };
    private static readonly string[] MenuKeys = { "escape", "e", "m", "f2", "f3", "f5", "f11", "r" };
    private KeyBindings bindings = KeyBindings.Defaults;

    [GlobalSetup]
    public void Setup()
    {
        RuntimeReset.ResetAll();
        InputState.FeedKey("w", true);
        InputState.FeedKey("left ctrl", true);
        InputState.FeedGamepad(new GamepadState(true, default, default, 0f, 0f, GamepadButtons.None));
        // The frame is run after the feeding and before any measuring. The benchmarks never
        // advance another one, so pressed and released answers do not change between calls.
        new ManualClock().Frame();
        // Jump moves to j, and screenshot becomes a chord whose Ctrl is already held by the input
        // fed above, so the table under test is not just the defaults.
        bindings = BindingsText.Read("1; jump = j; screenshot = ctrl+p");
    }

    [GlobalCleanup]
    public void Cleanup() => RuntimeReset.ResetAll();

    [Benchmark(Baseline = true)]
    public int ByKeyName()
    {
        int n = 0;
        if (InputState.GetKey("w")) n++;
        if (InputState.GetKey("s")) n++;
        if (InputState.GetKey("d")) n++;
        if (InputState.GetKey("a")) n++;
        if (InputState.GetKeyDown("space") || InputState.GetGamepadButtonDown(GamepadButtons.A)) n++;
        if (InputState.GetKeyUp("space") || InputState.GetGamepadButtonUp(GamepadButtons.A)) n++;
        // Neither shift nor the pad's B is held, so all three questions are asked; a yes would cut
        // the rest of the || chain short.
        if (InputState.GetKey("left shift") || InputState.GetKey("right shift") || InputState.GetGamepadButton(GamepadButtons.B)) n++;
        if (InputState.GetKeyDown("w")) n++;
        // Left Ctrl is held, so this stops at its first question.
        if (InputState.GetKey("left ctrl") || InputState.GetKey("right ctrl") || InputState.GetGamepadButtonDown(GamepadButtons.LeftStick)) n++;
        for (int b = 0; b < 3; b++)
            if (InputState.GetMouseButtonDown(b) || InputState.GetMouseButtonUp(b) || InputState.GetMouseButton(b)) n++;
        if (InputState.GetGamepadButtonDown(GamepadButtons.RightTrigger) || InputState.GetGamepadButton(GamepadButtons.LeftTrigger)) n++;
        foreach (var d in Digits)
            if (InputState.GetKeyDown(d)) n++;
        if (InputState.MouseScrollDelta != 0f || InputState.GetGamepadButtonDown(GamepadButtons.LeftBumper)
            || InputState.GetGamepadButtonDown(GamepadButtons.RightBumper)) n++;
        foreach (var k in MenuKeys)
            if (InputState.GetKeyDown(k)) n++;
        // With no Alt held, the && ends before return is asked about.
        if ((InputState.GetKey("left alt") || InputState.GetKey("right alt")) && InputState.GetKeyDown("return")) n++;
        if (InputState.GetGamepadButtonDown(GamepadButtons.Start) || InputState.GetGamepadButtonDown(GamepadButtons.Y)) n++;
        return n;
    }

    [Benchmark]
    public int ThroughTheTable()
    {
        var b = bindings;
        int n = 0;
        if (b.KeyHeld(GameAction.MoveForward)) n++;
        if (b.KeyHeld(GameAction.MoveBack)) n++;
        if (b.KeyHeld(GameAction.MoveRight)) n++;
        if (b.KeyHeld(GameAction.MoveLeft)) n++;
        if (b.KeyPressed(GameAction.Jump) || b.PadPressed(GameAction.Jump)) n++;
        if (b.KeyReleased(GameAction.Jump) || b.PadReleased(GameAction.Jump)) n++;
        if (b.KeyHeld(GameAction.Sneak) || b.PadHeld(GameAction.Sneak)) n++;
        // Forward is asked about a second time: above whether it is held, here whether it went
        // down in this frame.
        if (b.KeyPressed(GameAction.MoveForward)) n++;
        if (b.KeyHeld(GameAction.Sprint) || b.PadPressed(GameAction.Sprint)) n++;
        if (b.KeyPressed(GameAction.Remove) || b.KeyReleased(GameAction.Remove) || b.KeyHeld(GameAction.Remove)) n++;
        if (b.KeyPressed(GameAction.Place) || b.KeyReleased(GameAction.Place) || b.KeyHeld(GameAction.Place)) n++;
        if (b.KeyPressed(GameAction.Pick)) n++;
        if (b.PadPressed(GameAction.Remove) || b.PadHeld(GameAction.Place)) n++;
        // Slots count from 0, so 0 to 8 stand against the nine digit keys of the baseline.
        for (int i = 0; i < 9; i++)
            if (b.KeyPressed(BindingTable.SlotAction(i))) n++;
        // Each direction is its own action with a key and a pad question, up to four in all, where
        // the baseline reads one signed scroll value and two bumpers.
        if (b.KeyPressed(GameAction.PreviousSlot) || b.PadPressed(GameAction.PreviousSlot) || b.KeyPressed(GameAction.NextSlot)
            || b.PadPressed(GameAction.NextSlot)) n++;
        // Several actions share one increment here, while the baseline's menu loop counts each
        // key, so the two totals need not agree.
        if (b.KeyPressed(GameAction.Menu) || b.KeyPressed(GameAction.Inventory) || b.KeyPressed(GameAction.Map)) n++;
        if (b.KeyPressed(GameAction.Screenshot) || b.KeyPressed(GameAction.Figures) || b.KeyPressed(GameAction.Camera)) n++;
        if (b.KeyPressed(GameAction.FullScreen) || b.KeyPressed(GameAction.ClearSettings)) n++;
        if (b.PadPressed(GameAction.Menu) || b.PadPressed(GameAction.Inventory)) n++;
        return n;
    }
}
