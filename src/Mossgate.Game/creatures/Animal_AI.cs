using System.Collections;
using System.Numerics;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;
using Mossgate.Runtime.UI.Animation;

namespace Mossgate.Game.Creatures;

/// <summary>
/// A walking animal: it walks for a while in one of the four axis directions, rests, and walks again in a new
/// direction; it turns when blocked and turns back from water. Beyond <see cref="stopDistance"/> from the player it
/// freezes where it is with its collider off; it falls under gravity and is gone below height -150.
/// </summary>
public class Animal_AI : Character_AI
{
    /// <summary>Range of a walk's length, and the longest rest, in seconds.</summary>
    public const float MinMoveTime = 0.2f, MaxMoveTime = 100f, MaxCoolDown = 20f;

    /// <summary>Seconds without water contact after which the water turn-backs are forgotten.</summary>
    public const float WaterResetDelay = 2.5f;

    /// <summary>Fixed steps of one hop out of a block.</summary>
    public const int JumpOverSteps = 15;

    public float moveSpeed = 1f;

    /// <summary>Beyond this distance from the player the animal freezes.</summary>
    public float stopDistance = 40f;

    /// <summary>Walking (true) or resting.</summary>
    public bool bMove;

    /// <summary>A hop out of a block is running.</summary>
    public bool bJumpOver;

    /// <summary>Current direction 0 to 3.</summary>
    public int currentDir;

    /// <summary>Water turn-backs since the last reset.</summary>
    public int waterCount;

    /// <summary>Seconds of walking left.</summary>
    public float moveTime;

    /// <summary>Seconds of rest left.</summary>
    public float coolDown;

    public CharacterController? m_CharacterController;
    public Animator? m_Animator;

    /// <summary>Position at the previous frame while walking.</summary>
    public Vector3 lastMovePos;

    /// <summary>Position of the last water turn-back, or of the last reset.</summary>
    public Vector3 waterPos;

    protected override void OnStart()
    {
        moveTime = SharedRandom.Range(MinMoveTime, MaxMoveTime);
        m_CharacterController = GetComponent<CharacterController>();
        m_Animator = GetComponent<Animator>();
        ResetWater();
    }

    /// <summary>Faces direction 0 to 3 (by the shared yaw table) and makes it the current one; a negative value does nothing.</summary>
    public void Rotate(int dir)
    {
        if (dir < 0) return;
        if (DirectionYaw(dir) is float yaw) Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        currentDir = dir;
    }

    public override void InitStartRotation(int dir)
    {
        if (bStartRotationInitialized) return;
        if (dir >= 0) bStartRotationInitialized = true;
        Rotate(dir);
    }

    /// <summary>Switches the walk animation: "Walk" = value, "Idle" = not value.</summary>
    public void PlayMoveAnim(bool value)
    {
        if (m_Animator == null) return;
        m_Animator.SetBool("Idle", !value);
        m_Animator.SetBool("Walk", value);
    }

    protected override void OnUpdate()
    {
        if (bJumpOver) return;
        var cc = m_CharacterController;

        if (IsBeyondPlayer(stopDistance))
        {
            if (cc != null && cc.Enabled)
            {
                PlayMoveAnim(false);
                cc.Move(Vector3.Zero);
                cc.Enabled = false;
            }
            return;
        }
        if (cc != null && !cc.Enabled) cc.Enabled = true;

        if (Transform.Position.Y < RemovalHeight)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        float dt = GameTime.DeltaTime;
        if (moveTime > 0f)
        {
            moveTime -= dt;
            if (!bMove)
            {
                bMove = true;
                lastMovePos = Transform.Position;
                // A spawn direction holds for the first walk; every later walk draws its own.
                if (bStartRotationInitialized) bStartRotationInitialized = false;
                else Rotate(SharedRandom.Range(0, 4));
            }
        }
        else if (bMove)
        {
            bMove = false;
            coolDown = SharedRandom.Range(0f, MaxCoolDown);
        }
        else if (coolDown > 0f)
        {
            coolDown -= dt;
        }
        else
        {
            moveTime = SharedRandom.Range(MinMoveTime, MaxMoveTime);
        }

        PlayMoveAnim(bMove);

        // Gravity acts as a constant falling speed, not an accumulated one.
        var walk = bMove ? -Transform.Forward * moveSpeed : Vector3.Zero;
        var displacement = (new Vector3(walk.X, 0f, walk.Z) + Physics.Gravity) * dt;
        cc?.Move(displacement);

        if (bMove)
        {
            if (HasNotMoved(Transform.Position, lastMovePos)) Rotate(OtherDirection(currentDir));
            lastMovePos = Transform.Position;
        }
    }

    /// <summary>
    /// Told by the water when the animal steps into it: turns the animal back, unless it turned back within
    /// <see cref="waterCount"/> units of here already; the count is forgotten 2.5 s after the last contact.
    /// </summary>
    public void EnterWater()
    {
        CancelInvoke(nameof(ResetWater));
        Invoke(nameof(ResetWater), ResetWater, WaterResetDelay);
        if (Vector3.Distance(Transform.Position, waterPos) < waterCount) return;
        waterCount++;
        waterPos = Transform.Position;
        switch (currentDir)
        {
            case 0: Rotate(1); break;
            case 1: Rotate(0); break;
            case 2: Rotate(3); break;
            case 3: Rotate(2); break;
        }
    }

    public void ResetWater()
    {
        waterCount = 0;
        waterPos = Transform.Position;
    }

    /// <summary>The hop out of a block the animal is caught in (the default block behaviour starts it, force 7).</summary>
    public IEnumerator JumpOver(float force) => Hop(force, JumpOverSteps, running => bJumpOver = running);
}
