using System.Numerics;
using Mossgate.Game.Bindings;
using Mossgate.Game.Blocks;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Player;

// The ways of moving a desktop player picks with keys: sprinting, sneaking along edges, flying on a double tap.
public sealed partial class PlayerController
{
    private DoubleTap jumpTaps, forwardTaps;
    private bool touchJumpPressed;

    // A double tap of jump starts flying where the options allow it, and ends it again.
    private void SwitchFlyingOnDoubleTap()
    {
        if (!jumpTaps.Press(GameTime.Time) || !bCanFly || !bLoaded) return;
        bFlying = !bFlying;
        velocity = Vector3.Zero;
    }

    // Sprinting starts on the sprint key (Ctrl), a double tap of the forward key (W) or the left stick's click while
    // moving forward, and lasts while forward input does; sneaking, water and ladders end it.
    private void UpdateSprint(ActionInput input, bool keys, bool pad, float forward)
    {
        bool doubleForward = keys && input.KeyPressed(GameAction.MoveForward) && forwardTaps.Press(GameTime.Time);
        bool asked = doubleForward || (keys && input.KeyHeld(GameAction.Sprint)) || (pad && input.PadPressed(GameAction.Sprint));
        if (forward <= 0f || bSneak || bSwim || ladderCount > 0) bSprint = false;
        else if (asked) bSprint = true;
    }

    // Sneaking on ground, a step that would leave the player without ground under it (deeper than a slab) is cut to
    // what keeps it: the step along one axis, or none, so it slides along an edge and never walks off it.
    private static Vector3 KeepOnEdges(CharacterController cc, Vector3 move)
    {
        var body = BodyClearance.Capsule.Of(cc);
        if (!BodyClearance.HasGroundUnder(body, BodyClearance.SneakDrop)) return move;
        if (Holds(body, move.X, move.Z)) return move;
        if (Holds(body, move.X, 0f)) return new Vector3(move.X, move.Y, 0f);
        if (Holds(body, 0f, move.Z)) return new Vector3(0f, move.Y, move.Z);
        return new Vector3(0f, move.Y, 0f);
    }

    private static bool Holds(in BodyClearance.Capsule body, float x, float z) =>
        BodyClearance.HasGroundUnder(body.MovedBy(new Vector3(x, 0f, z)), BodyClearance.SneakDrop);
}
