using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Creatures;

/// <summary>
/// A swimming fish: it falls until it first touches ground, then swims in one of the four axis directions with a
/// wobble of its yaw, drifting slowly down. When it is blocked it turns, and when that happens more than two units
/// below the sea level it rises until it is above the sea level again. Beyond <see cref="stopDistance"/> from the
/// player it freezes with its collider off; it is gone below height -150.
/// </summary>
public class Fish_AI : Character_AI
{
    /// <summary>Blocked this far below the sea level or deeper, the fish starts rising.</summary>
    public const float RiseDepth = 2f;

    public float moveSpeed = 1f;

    /// <summary>Beyond this distance from the player the fish freezes.</summary>
    public float stopDistance = 20f;

    /// <summary>Yaw wobble in degrees added to the base yaw over time (template data; at least one key).</summary>
    public AnimationCurve? swimRotationCurve;

    /// <summary>The fish has touched ground once since it was spawned.</summary>
    public bool bFirstGround;

    /// <summary>The fish is rising toward the sea level.</summary>
    public bool bMoveUp;

    /// <summary>Current direction 0 to 3 (or the spawn argument).</summary>
    public int currentDir;

    /// <summary>Position on <see cref="swimRotationCurve"/>.</summary>
    public float animTime;

    /// <summary>Base yaw from the direction table.</summary>
    public float currentRotY;

    public CharacterController? m_CharacterController;

    /// <summary>Position after the previous frame's move.</summary>
    public Vector3 lastMovePos;

    protected override void OnStart()
    {
        m_CharacterController = GetComponent<CharacterController>();
        if (!bStartRotationInitialized)
        {
            int dir = SharedRandom.Range(0, 4);
            currentRotY = DirectionYaw(dir) ?? 0f;
            currentDir = dir;
        }
        if (swimRotationCurve == null || swimRotationCurve.Length == 0)
            Log.Warning($"The fish '{Name}' has no swim rotation curve; it swims without a wobble.");
        animTime = swimRotationCurve?.FirstTime ?? 0f;
    }

    public override void InitStartRotation(int dir)
    {
        if (bStartRotationInitialized) return;
        if (dir >= 0)
        {
            bStartRotationInitialized = true;
            if (DirectionYaw(dir) is float yaw) currentRotY = yaw;
        }
        currentDir = dir;
    }

    /// <summary>Takes direction 0 to 3 as the base yaw (other values leave the yaw) and makes it the current one.</summary>
    public void Rotate(int dir)
    {
        if (DirectionYaw(dir) is float yaw) currentRotY = yaw;
        currentDir = dir;
    }

    protected override void OnUpdate()
    {
        if (Transform.Position.Y < RemovalHeight)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        var cc = m_CharacterController;
        if (IsBeyondPlayer(stopDistance))
        {
            if (cc != null && cc.Enabled)
            {
                cc.Move(Vector3.Zero);
                cc.Enabled = false;
            }
            return;
        }
        if (cc != null && !cc.Enabled) cc.Enabled = true;

        float step = GameTime.FixedDeltaTime;
        float wobble = 0f;
        if (swimRotationCurve is { Length: > 0 } curve)
        {
            animTime += step;
            if (animTime > curve.LastTime) animTime = curve.FirstTime;
            wobble = curve.Evaluate(animTime);
        }
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, currentRotY + wobble, e.Z);

        var v = -Transform.Forward * moveSpeed;
        v.Y = 0f;
        var g = Physics.Gravity;
        if (!bFirstGround)
        {
            // The fish falls until it first touches ground.
            bFirstGround = cc != null && cc.IsGrounded;
            v += g;
        }

        var drift = g * step;
        if (bMoveUp)
        {
            v -= drift;
            if (Transform.Position.Y > VoxelEngine.SeaLevel) bMoveUp = false;
        }
        else
        {
            v += drift;
        }

        cc?.Move(v * GameTime.DeltaTime);

        // Blocked, or sliding along a wall: an unchanged x or z.
        var position = Transform.Position;
        if (position.X == lastMovePos.X || position.Z == lastMovePos.Z)
        {
            int dir = OtherDirection(currentDir);
            currentRotY = DirectionYaw(dir) ?? currentRotY;
            currentDir = dir;
            if (!bMoveUp && position.Y < VoxelEngine.SeaLevel - RiseDepth) bMoveUp = true;
        }
        lastMovePos = position;
    }
}
