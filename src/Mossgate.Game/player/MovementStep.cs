using System.Numerics;
using Mossgate.Runtime.Mathematics;

namespace Mossgate.Game.Player;

/// <summary>
/// The arithmetic of the player's movement step: input axes to a direction and speed (faster sprinting, slower
/// sneaking), jumping, falling with reduced steering in the air, swimming, flying and climbing, and the clamps on
/// falling speed.
/// </summary>
public static class MovementStep
{
    /// <summary>Carried falling speed stops growing at this value.</summary>
    public const float FallFloor = -15f;

    /// <summary>A vertical displacement speed below <see cref="FallClamp"/> is replaced by <see cref="FallReplacement"/>.</summary>
    public const float FallClamp = -11f, FallReplacement = -9f;

    /// <summary>Both axes are scaled by this when two keys are held at once.</summary>
    public const float Diagonal = 0.7f;

    /// <summary>Sprinting moves this much faster than walking; sneaking this much slower.</summary>
    public const float SprintFactor = 1.3f, SneakFactor = 0.3f;

    /// <summary>Keyboard axes (h, v): W beats S, D beats A; both non-zero are scaled by 0.7.</summary>
    public static Vector2 KeyboardAxes(bool w, bool s, bool d, bool a)
    {
        float v = w ? 1f : s ? -1f : 0f;
        float h = d ? 1f : a ? -1f : 0f;
        if (h != 0f && v != 0f)
        {
            h *= Diagonal;
            v *= Diagonal;
        }
        return new Vector2(h, v);
    }

    /// <summary>The walking speed for the axes: forward or backward speed when |v| > |h|, otherwise the sidestep speed.</summary>
    public static float Speed(float h, float v, float forwardSpeed, float backwardSpeed, float sidestepSpeed) =>
        MathF.Abs(v) > MathF.Abs(h) ? MathF.Abs(v) * (v > 0f ? forwardSpeed : backwardSpeed) : MathF.Abs(h) * sidestepSpeed;

    /// <summary>
    /// One movement step: updates the carried <paramref name="velocity"/> and returns the displacement of this frame
    /// (already multiplied by the frame time). <paramref name="jumped"/> tells that a jump started.
    /// </summary>
    public static Vector3 Displacement(ref Vector3 velocity, in MovementFrame f, out bool jumped)
    {
        jumped = false;
        float h = f.H, v = f.V;
        var g = f.Gravity;

        Vector3 d;
        if (f.OnLadder)
        {
            d = Vector3.Transform(new Vector3(h, 0.5f * v, v), f.PlayerRotation);
        }
        else if (f.Flying)
        {
            h *= 2f;
            v *= 2f;
            d = Vector3.Transform(new Vector3(h, 0f, v), f.CameraRotation);
        }
        else
        {
            var w = Vector3.Transform(new Vector3(h, 0f, v), f.PlayerRotation);
            d = new Vector3(w.X, 0f, w.Z);
        }
        d = VectorMath.Normalize(d);

        float pace = f.Sprint ? SprintFactor : f.Sneak ? SneakFactor : 1f;
        var m = d * (Speed(h, v, f.ForwardSpeed, f.BackwardSpeed, f.SidestepSpeed) * pace);

        // Up wins over down when both are held.
        if (f.Swim && !f.StartSwim) velocity.Y = f.CanJump ? f.JumpSpeed / 3f : f.Descend ? -f.JumpSpeed / 3f : 0f;
        if (f.Flying) velocity.Y = f.CanJump ? f.JumpSpeed * 0.5f : f.Descend ? -f.JumpSpeed * 0.5f : 0f;

        if (f.Grounded)
        {
            if (!f.Swim && !f.Flying && f.CanJump)
            {
                velocity = new Vector3(f.ControllerVelocity.X, f.JumpSpeed, f.ControllerVelocity.Z);
                jumped = true;
            }
        }
        else if (!f.Flying && !f.OnLadder && !f.Swim)
        {
            if (velocity.Y > FallFloor) velocity.Y += g.Y * f.Dt;
            m.X *= f.InAirMultiplier;
            m.Z *= f.InAirMultiplier;
        }

        m += velocity;

        if (!f.Flying)
        {
            if (f.Swim)
            {
                if ((!f.CanJump || f.StartSwim) && m.Y > g.Y) m += g / 10f;
            }
            else if (!f.OnLadder)
            {
                m += g;
            }
        }

        if (m.Y < FallClamp) m.Y = FallReplacement;
        return m * f.Dt;
    }
}
