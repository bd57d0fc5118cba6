using Mossgate.Game.Bindings;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Blocks;

/// <summary>
/// The bindings of removing, placing and picking as the on-screen buttons: while the cursor is captured, the remove
/// binding (the left button; the right trigger) removes the looked-at block, the place binding (the right button; the
/// left trigger) places the held block — or uses the looked-at block when "use" is offered — and the pick binding (the
/// middle button) takes the looked-at block into the hand.
/// Every press goes through <see cref="CameraEventsSender.OnClickButton"/>, so a held button repeats at the
/// on-screen buttons' rate and every rule of the clicks holds.
/// </summary>
public sealed class ClickInput : Component
{
    // Just before the look step, so a press acts in its own frame.
    protected override int UpdateOrder => UpdateOrders.LookAndClick - 1;

    private enum Source { None, RemoveKeys, PlaceKeys, RemovePad, PlacePad }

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
        var input = VoxelEngine.Input;
        if (mouse)
        {
            Follow(Source.RemoveKeys, input.KeyPressed(GameAction.Remove), input.KeyReleased(GameAction.Remove) || !input.KeyHeld(GameAction.Remove),
                ButtonTypes.delete);
            Follow(Source.PlaceKeys, input.KeyPressed(GameAction.Place), input.KeyReleased(GameAction.Place) || !input.KeyHeld(GameAction.Place),
                PlaceOrUse());
            if (input.KeyPressed(GameAction.Pick)) PickLookedAtBlock();
        }
        else if (active is Source.RemoveKeys or Source.PlaceKeys) Release();
        if (pad)
        {
            Follow(Source.RemovePad, input.PadPressed(GameAction.Remove), !input.PadHeld(GameAction.Remove), ButtonTypes.delete);
            Follow(Source.PlacePad, input.PadPressed(GameAction.Place), !input.PadHeld(GameAction.Place), PlaceOrUse());
            if (input.PadPressed(GameAction.Pick)) PickLookedAtBlock();
        }
        else if (active is Source.RemovePad or Source.PlacePad) Release();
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
