using System.Numerics;
using Mossgate.Game.Bindings;
using Mossgate.Game.Blocks;
using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Game.Persistence;
using Mossgate.Runtime;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Player;

/// <summary>
/// The player's avatar. Once a frame it turns the keys or the on-screen joystick into a displacement of its
/// character controller: walking, jumping, falling, flying, swimming and climbing, nothing while lying or seated.
/// At creation it starts the loading gate, which holds the player behind the loading screen until play begins.
/// </summary>
public sealed partial class PlayerController : Component
{
    protected override int UpdateOrder => UpdateOrders.PlayerController;

    // Keys held in the menu neither walk nor jump, and a paused world does not move the body at all.
    protected override bool PausesWithWorld => true;

    // ---- movement (editor values; the numbers are the class defaults) ----

    /// <summary>The on-screen joystick; its axes replace the keyboard's when not zero.</summary>
    public Joystick? moveTouchPad;

    /// <summary>The first-person camera's pitch rotator; its orientation gives the flying direction.</summary>
    public SimpleMouseRotator? cameraRotator;

    public float forwardSpeed = 4f;
    public float backwardSpeed = 1f;
    public float sidestepSpeed = 1f;
    public float jumpSpeed = 8f;
    public float inAirMultiplier = 0.25f;

    /// <summary>Splash effect spawned when the player enters water.</summary>
    public ObjectTemplate? ps_WaterSplash;

    /// <summary>Sound object that block behaviours spawn when a block is placed.</summary>
    public ObjectTemplate? audioSrc_AddBlock;

    /// <summary>Particle effect spawned when a block is removed.</summary>
    public ObjectTemplate? ps_DeleteBlock;

    /// <summary>Flying allowed (the "Flying" option).</summary>
    public bool bCanFly;

    /// <summary>Flying now: a double tap of jump switches it while <see cref="bCanFly"/> allows it; landing ends it.</summary>
    public bool bFlying;

    /// <summary>Sprinting: started by Ctrl, a double tap of W or the left stick's click while moving forward, until forward input stops.</summary>
    public bool bSprint;

    /// <summary>Sneaking this frame: the down input held on land, slower and never off an edge.</summary>
    public bool bSneak;

    public Condition currentCondition = Condition.Stand;

    public CharacterController? characterController;
    public SimpleMouseRotator? simpleRotator;
    public SoundController? soundController;
    public CameraEventsSender? cameraEventsSender;

    /// <summary>Carried velocity: jump momentum, falling speed, swim and fly vertical speed.</summary>
    public Vector3 velocity;

    /// <summary>Jump input is held (Space or the on-screen jump control).</summary>
    public bool canJump;

    /// <summary>Set once by the loading gate when play begins.</summary>
    public bool bLoaded;

    public bool bSwim;

    /// <summary>True for 0.38 s after entering water.</summary>
    public bool bStartSwim;

    public bool bShowCameraEffect;

    /// <summary>Ladder volumes the player is inside; never below 0.</summary>
    public int ladderCount;

    public Vector3 standPos;
    public Vector3 standRot;

    /// <summary>Seconds after entering water until swimming up is possible.</summary>
    public const float StartSwimTime = 0.38f;

    /// <summary>Swimming ends this long after the last water contact.</summary>
    public const float SwimTimeout = 0.3f;

    /// <summary>The player of the current scene (<c>Global.playerController</c>).</summary>
    public static PlayerController? Current;

    static PlayerController() => RuntimeReset.AddHook(() => Current = null);

    protected override void OnCreate()
    {
        Current = this;
        characterController = GetComponent<CharacterController>();
        simpleRotator = GetComponent<SimpleMouseRotator>();
        soundController = GetComponent<SoundController>();
        cameraEventsSender = GetComponent<CameraEventsSender>();
        StartRoutine(Loading());

        m_Block = m_BlockInventory?.Transform.Find("Block")?.SceneObject;
        currentThirdPersonRotation = Transform.EulerAngles;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    protected override void OnStart()
    {
        LoadPlayerData();
        if (SceneObject.Find("PlayerSpawn") is { } spawn) Transform.Position = spawn.Transform.Position;
        SetCameraMode(cameraMode);
    }

    /// <summary>The on-screen jump control: pressed true, released false.</summary>
    public void Jump(bool value)
    {
        if (value && !canJump) touchJumpPressed = true;
        canJump = value;
    }

    protected override void OnUpdate()
    {
        if (currentCondition != Condition.Stand) return;
        PushOutOfBlocks();
        if (!bCanFly) bFlying = false;

        // Letters typed into a text input (a world's name) do not walk or jump.
        bool keys = !KeyboardFocus.IsTyping;
        // The gamepad's A drives the menus while one is open.
        bool pad = IPlayMenu.Current is not { IsPlaying: false };
        var input = VoxelEngine.Input;
        var axes = keys
            ? MovementStep.KeyboardAxes(
                input.KeyHeld(GameAction.MoveForward), input.KeyHeld(GameAction.MoveBack), input.KeyHeld(GameAction.MoveRight),
                input.KeyHeld(GameAction.MoveLeft))
            : Vector2.Zero;
        bool jumpPressed = (keys && input.KeyPressed(GameAction.Jump)) || (pad && input.PadPressed(GameAction.Jump)) || touchJumpPressed;
        touchJumpPressed = false;
        if (jumpPressed) canJump = true;
        else if (input.KeyReleased(GameAction.Jump) || input.PadReleased(GameAction.Jump)) canJump = false;
        if (jumpPressed) SwitchFlyingOnDoubleTap();
        bool down = (keys && input.KeyHeld(GameAction.Sneak)) || (pad && input.PadHeld(GameAction.Sneak));
        var stick = pad ? InputState.Gamepad.LeftStick : Vector2.Zero;
        if (stick != Vector2.Zero) axes = stick.LengthSquared() > 1f ? Vector2.Normalize(stick) : stick;
        if (moveTouchPad != null && moveTouchPad.virtualAxes != Vector2.Zero) axes = moveTouchPad.virtualAxes;

        bool flying = bCanFly && bFlying && bLoaded;
        bSneak = down && !flying && !bSwim && ladderCount == 0;
        UpdateSprint(input, keys, pad, axes.Y);

        if (cameraMode == CameraMode.ThirdPerson) ThirdPersonFacing(axes.X, axes.Y);

        var cc = characterController;
        var frame = new MovementFrame
        {
            H = axes.X,
            V = axes.Y,
            Flying = flying,
            OnLadder = ladderCount > 0,
            Swim = bSwim,
            StartSwim = bStartSwim,
            CanJump = canJump,
            Descend = down,
            Sprint = bSprint,
            Sneak = bSneak,
            Grounded = cc != null && cc.IsGrounded,
            PlayerRotation = Transform.Rotation,
            CameraRotation = cameraRotator != null ? cameraRotator.Transform.Rotation : Transform.Rotation,
            ControllerVelocity = cc?.Velocity ?? Vector3.Zero,
            Gravity = Physics.Gravity,
            Dt = GameTime.DeltaTime,
            ForwardSpeed = forwardSpeed,
            BackwardSpeed = backwardSpeed,
            SidestepSpeed = sidestepSpeed,
            JumpSpeed = jumpSpeed,
            InAirMultiplier = inAirMultiplier,
        };
        var move = MovementStep.Displacement(ref velocity, frame, out bool jumped);
        if (jumped) soundController?.PlaySound();
        if (bSneak && cc is { IsGrounded: true }) move = KeepOnEdges(cc, move);

        if (cc != null && cc.IsActiveAndEnabled) cc.Move(move);
        if (cc != null && cc.IsGrounded)
        {
            velocity = Vector3.Zero;
            // Touching down ends a flight.
            if (flying) bFlying = false;
        }

        if (bSwim) Invoke(nameof(DisableSwim), DisableSwim, SwimTimeout);
    }

    // ---- saved position ----

    /// <summary>Writes the player's position and rotation into the world's record.</summary>
    public void SavePlayerData() => Keeper().SavePlayerData();

    /// <summary>Moves the player to the world's record; without one, the current position becomes the record.</summary>
    public void LoadPlayerData() => Keeper().LoadPlayerData();

    private PlayerPositionKeeper Keeper()
    {
        var keeper = GetComponent<PlayerPositionKeeper>() ?? SceneObject.AddComponent<PlayerPositionKeeper>(k => k.bLoadOnStart = false);
        keeper.StandingPose ??= StandingPose;
        return keeper;
    }

    // While lying or seated the world save stores where the player will stand up again.
    private (Vector3, Quaternion)? StandingPose()
    {
        if (currentCondition == Condition.Stand) return null;
        var rotation = Transform.Parent is { } parent
            ? parent.Rotation * VectorMath.Euler(standRot)
            : VectorMath.Euler(standRot);
        return (standPos, rotation);
    }
}
