using System.Numerics;

namespace Mossgate.Game.Player;

/// <summary>What one movement step of the player reads: the input axes, the player's state and the tuning values.</summary>
public struct MovementFrame
{
    /// <summary>Sideways input, −1 (left) to 1 (right), after the joystick has had its say.</summary>
    public float H;

    /// <summary>Forward input, −1 (back) to 1 (forward).</summary>
    public float V;

    public bool Flying;
    public bool OnLadder;
    public bool Swim;
    public bool StartSwim;
    public bool CanJump;

    /// <summary>Down input is held (Shift, the gamepad's B): flying and swimming go down.</summary>
    public bool Descend;

    /// <summary>Sprinting: the walking or flying speed times <see cref="MovementStep.SprintFactor"/>.</summary>
    public bool Sprint;

    /// <summary>Sneaking (Shift on land): the walking speed times <see cref="MovementStep.SneakFactor"/>.</summary>
    public bool Sneak;

    /// <summary>The character controller stood on ground after its last move.</summary>
    public bool Grounded;

    /// <summary>World rotation of the player object (walking and climbing directions).</summary>
    public Quaternion PlayerRotation;

    /// <summary>World rotation of the pitching camera (flying direction).</summary>
    public Quaternion CameraRotation;

    /// <summary>The character controller's velocity after its last move.</summary>
    public Vector3 ControllerVelocity;

    public Vector3 Gravity;
    public float Dt;

    public float ForwardSpeed;
    public float BackwardSpeed;
    public float SidestepSpeed;
    public float JumpSpeed;
    public float InAirMultiplier;
}
