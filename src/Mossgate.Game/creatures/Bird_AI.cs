using System.Collections;
using System.Numerics;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Timing;
using Mossgate.Runtime.UI.Animation;

namespace Mossgate.Game.Creatures;

/// <summary>
/// A flying bird: it climbs, speeding up, to a cruising height drawn from <see cref="heightRange"/>, then cruises in
/// a gentle up-and-down wave. It takes a new yaw every 20 to 40 s and whenever it is blocked. Birds ignore the
/// player's distance and gravity and are never removed.
/// </summary>
public class Bird_AI : Character_AI
{
    /// <summary>Range of the seconds between two changes of direction.</summary>
    public const float MinTurnTime = 20f, MaxTurnTime = 40f;

    /// <summary>Fixed steps of one hop out of a block.</summary>
    public const int JumpOverSteps = 10;

    public float flyingSpeed = 1f;

    /// <summary>Range of the cruising height (world y).</summary>
    public Vector2 heightRange = new(55f, 80f);

    /// <summary>A hop out of a block is running.</summary>
    public bool bJumpOver;

    /// <summary>Current speed while climbing.</summary>
    public float tempSpeed;

    /// <summary>Target height while climbing, then the height reached.</summary>
    public float currentHeight;

    public Animator? m_Animator;

    /// <summary>Position before this frame's move.</summary>
    public Vector3 lastMovePos;

    public MoveState moveState;

    public CharacterController? m_CharacterController;

    protected override void OnStart()
    {
        m_Animator = GetComponent<Animator>();
        m_CharacterController = GetComponent<CharacterController>();
        moveState = MoveState.FlyUp;
        m_Animator?.Play("Fly");
        if (!bStartRotationInitialized) Transform.LocalEulerAngles = new Vector3(0f, SharedRandom.Range(0, 360), 0f);
        currentHeight = SharedRandom.Range(heightRange.X, heightRange.Y);
        Invoke(nameof(ChangeDirection), ChangeDirection, SharedRandom.Range(MinTurnTime, MaxTurnTime));
    }

    /// <summary>A start yaw within the quarter of direction 0 to 3: 0 → [-45, 45), 1 → [150, 220), 2 → [240, 310), 3 → [45, 135).</summary>
    public override void InitStartRotation(int dir)
    {
        if (dir < 0 || bStartRotationInitialized) return;
        bStartRotationInitialized = true;
        (int lo, int hi)? range = dir switch
        {
            0 => (-45, 45),
            1 => (150, 220),
            2 => (240, 310),
            3 => (45, 135),
            _ => null,
        };
        if (range is var (lo, hi)) Transform.LocalEulerAngles = new Vector3(0f, SharedRandom.Range(lo, hi), 0f);
    }

    /// <summary>Takes a random yaw (unless idle) and plans the next change 20 to 40 s ahead.</summary>
    public void ChangeDirection()
    {
        CancelInvoke(nameof(ChangeDirection));
        if (moveState != MoveState.Idle) Transform.LocalEulerAngles = new Vector3(0f, SharedRandom.Range(0, 360), 0f);
        Invoke(nameof(ChangeDirection), ChangeDirection, SharedRandom.Range(MinTurnTime, MaxTurnTime));
    }

    protected override void OnUpdate()
    {
        if (bJumpOver || moveState == MoveState.Idle) return;
        float dt = GameTime.DeltaTime;
        Vector3 v;
        if (moveState == MoveState.FreeFly)
        {
            v = -Transform.Forward * flyingSpeed;
            v.Y += MathF.Sin(0.8f * GameTime.Time);
        }
        else
        {
            float s = tempSpeed;
            v = -Transform.Forward * s;
            if (tempSpeed < flyingSpeed) tempSpeed += dt;
            v.Y += s * 0.5f;
            if (Transform.Position.Y > currentHeight)
            {
                moveState = MoveState.FreeFly;
                currentHeight = Transform.Position.Y;
            }
        }

        lastMovePos = Transform.Position;
        m_CharacterController?.Move(v * dt);
        // Blocked: it asked to move and did not. (At the start of the climb it asks for nothing, which must not
        // throw away the direction it was spawned with.)
        if (HasNotMoved(Transform.Position, lastMovePos) && v != Vector3.Zero) ChangeDirection();
        lastMovePos = Transform.Position;
    }

    /// <summary>The hop out of a block the bird is caught in (the default block behaviour starts it, force 1).</summary>
    public IEnumerator JumpOver(float force) => Hop(force, JumpOverSteps, running => bJumpOver = running);
}
