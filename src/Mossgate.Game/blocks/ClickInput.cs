using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Blocks;

/// <summary>
/// The mouse buttons and the gamepad's triggers as the on-screen buttons: while the cursor is captured, the left
/// button (right trigger) removes the looked-at block, the right button (left trigger) places the held block — or
/// uses the looked-at block when "use" is offered — and the middle button takes the looked-at block into the hand.
/// Every press goes through <see cref="CameraEventsSender.OnClickButton"/>, so a held button repeats at the
/// on-screen buttons' rate and every rule of the clicks holds.
/// </summary>
public sealed class ClickInput : Component
{
    // Just before the look step, so a press acts in its own frame.
    protected override int UpdateOrder => UpdateOrders.LookAndClick - 1;

    private enum Source { None, Left, Right, RightTrigger, LeftTrigger }

    private CameraEventsSender? sender;
    private Source active;

    protected override void OnCreate() => sender = GetComponent<CameraEventsSender>();

    protected override void OnDisabled() => Release();

    protected override void OnUpdate()
    {
        if (sender == null) return;
        bool mouse = InputState.CursorLocked;
        bool pad = InputState.Gamepad.Connected && IPlayMenu.Current is not { IsPlaying: false };
        if (!mouse && !pad)
        {
            Release();
            return;
        }
        if (mouse)
        {
            Follow(Source.Left, InputState.GetMouseButtonDown(0), InputState.GetMouseButtonUp(0) || !InputState.GetMouseButton(0),
                ButtonTypes.delete);
            Follow(Source.Right, InputState.GetMouseButtonDown(1), InputState.GetMouseButtonUp(1) || !InputState.GetMouseButton(1), PlaceOrUse());
            if (InputState.GetMouseButtonDown(2)) PickLookedAtBlock();
        }
        else if (active is Source.Left or Source.Right) Release();
        if (pad)
        {
            Follow(Source.RightTrigger, InputState.GetGamepadButtonDown(GamepadButtons.RightTrigger), !InputState.GetGamepadButton(
                GamepadButtons.RightTrigger), ButtonTypes.delete);
            Follow(Source.LeftTrigger, InputState.GetGamepadButtonDown(GamepadButtons.LeftTrigger), !InputState.GetGamepadButton(
                GamepadButtons.LeftTrigger), PlaceOrUse());
        }
        else if (active is Source.RightTrigger or Source.LeftTrigger) Release();
    }

    // A press makes its button the one in effect; releasing the button in effect ends the press.
    private void Follow(Source source, bool pressed, bool released, ButtonTypes button)
    {
        if (pressed)
        {
            active = source;
            sender!.OnClickButton(button);
        }
        else if (released && active == source) Release();
    }

    private void Release()
    {
        if (active == Source.None) return;
        active = Source.None;
        sender?.OnClickButton(ButtonTypes.none);
    }

    // "Use" while it is offered (a door, bed, sofa or dynamite looked at, or lying and seated), else place.
    private static ButtonTypes PlaceOrUse() => IPlayMenu.Current?.GetButtonToggleEnabled() == true ? ButtonTypes.toggle : ButtonTypes.add;

    private void PickLookedAtBlock()
    {
        var engine = VoxelEngine.EngineInstance;
        var camera = Camera.Main;
        if (engine == null || camera == null || sender == null) return;
        engine.m_RayCastCallCount = 0;
        var voxel = engine.VoxelRaycast(camera.Transform.Position, camera.Transform.Forward, sender.Range, false);
        if (voxel != null) IPlayMenu.Current?.PickBlock(voxel.GetVoxel().data);
    }
}
