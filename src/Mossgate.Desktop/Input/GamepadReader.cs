/*
 * Polls the pad of player one on each Read, with no state kept between calls, and folds its held
 * buttons through Map into one set of flags beside the sticks and triggers.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Mossgate.Runtime.Input;

namespace Mossgate.Desktop.Input;

/// <summary>Reads the first gamepad through MonoGame's <see cref="GamePad"/> into the runtime's form.</summary>
internal static class GamepadReader
{
    /// <summary>
    /// A button without a pair here is never reported, so a newly supported one needs its entry in
    /// this table.
    /// </summary>
    private static readonly (Buttons Pad, GamepadButtons Runtime)[] Map =
    {
        (Buttons.A, GamepadButtons.A), (Buttons.B, GamepadButtons.B), (Buttons.X, GamepadButtons.X), (Buttons.Y, GamepadButtons.Y),
        (Buttons.LeftShoulder, GamepadButtons.LeftBumper), (Buttons.RightShoulder, GamepadButtons.RightBumper),
        (Buttons.Start, GamepadButtons.Start), (Buttons.Back, GamepadButtons.Back),
        (Buttons.DPadUp, GamepadButtons.DPadUp), (Buttons.DPadDown, GamepadButtons.DPadDown),
        (Buttons.DPadLeft, GamepadButtons.DPadLeft), (Buttons.DPadRight, GamepadButtons.DPadRight),
        (Buttons.LeftStick, GamepadButtons.LeftStick), (Buttons.RightStick, GamepadButtons.RightStick),
    };

    public static GamepadState Read()
    {
        var pad = GamePad.GetState(PlayerIndex.One);
        if (!pad.IsConnected) return GamepadState.Disconnected;
        var held = GamepadButtons.None;
        // Flags add up: A and Start held together give GamepadButtons.A | GamepadButtons.Start.
        foreach (var (button, runtime) in Map)
            if (pad.IsButtonDown(button)) held |= runtime;
        // Stick Y already grows upwards in MonoGame, so unlike the mouse position it is not
        // flipped.
        var s = pad.ThumbSticks;
        return new GamepadState(true, new System.Numerics.Vector2(s.Left.X, s.Left.Y), new System.Numerics.Vector2(s.Right.X, s.Right.Y),
            pad.Triggers.Left, pad.Triggers.Right, held);
    }
}
