using System.Collections;
using System.Globalization;
using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Player;

// Water, ladders, the hop out of blocks, lying and sitting, and the loading gate.
public sealed partial class PlayerController
{
    /// <summary>Seconds the loading screen shows before the player's collider is switched on.</summary>
    public const float LoadingScreenTime = 2f;

    /// <summary>Range of the random wait after that, until play begins.</summary>
    public const float MinLoadingWait = 2.5f, MaxLoadingWait = 4.5f;

    /// <summary>Frames of one hop out of a block.</summary>
    public const int JumpOverSteps = 15;

    /// <summary>Enters or keeps swimming (true) or stops (false); entering water splashes and starts the 0.38 s sinking phase.</summary>
    public void Swim(bool value)
    {
        if (!bSwim)
        {
            if (ps_WaterSplash is { } splash) splash.Instantiate(Transform.Position, splash.LocalRotation);
            velocity = Vector3.Zero;
            bStartSwim = true;
            CancelInvoke(nameof(ResetStartSwim));
            Invoke(nameof(ResetStartSwim), ResetStartSwim, StartSwimTime);
        }
        bSwim = value;
        CancelInvoke(nameof(DisableSwim));
    }

    /// <summary>Leaves the water; with jump held, an upward kick of 0.7 g.</summary>
    public void DisableSwim()
    {
        Swim(false);
        ShowCameraEffect(false);
        if (canJump) velocity.Y += Physics.Gravity.Y * -0.7f;
    }

    public void ResetStartSwim() => bStartSwim = false;

    /// <summary>Shows or hides the underwater effect under both cameras.</summary>
    public void ShowCameraEffect(bool enable)
    {
        if (enable == bShowCameraEffect) return;
        bShowCameraEffect = enable;
        SetEffect(firstPersonCamera, enable);
        SetEffect(thirdPersonCamera, enable);
    }

    private static void SetEffect(Runtime.Scene.SceneObject? camera, bool enable)
    {
        if (camera?.Transform.Find(WaterCameraEffectName)?.SceneObject.GetComponent<MeshRenderer>() is { } renderer)
            renderer.Enabled = enable;
    }

    /// <summary>Called by ladder volumes on entering (true) and leaving (false).</summary>
    public void MoveToLadder(bool move) => ladderCount = Math.Max(0, ladderCount + (move ? 1 : -1));

    /// <summary>
    /// A routine that lifts the player out of a block: the collider goes off, the player rises by force × frame time
    /// on each of 15 fixed steps, then the collider comes back and the carried velocity is cleared.
    /// </summary>
    public IEnumerator JumpOver(float force)
    {
        if (characterController != null) characterController.Enabled = false;
        for (int i = 0; i < JumpOverSteps; i++)
        {
            Transform.Position += new Vector3(0f, force * GameTime.DeltaTime, 0f);
            yield return Wait.FixedStep;
        }
        if (characterController != null) characterController.Enabled = true;
        velocity = Vector3.Zero;
    }

    /// <summary>
    /// Frees the player from the block shapes its body overlaps (a door shut onto it, a block put into it, ground that
    /// streamed in around it): it moves to the nearest place within one block where it overlaps none, never through
    /// another block, and its carried velocity is cleared. Nothing happens while it is free, or when no such place is
    /// near. True when it moved. The movement step calls it before every move — a body inside a block's shape meets
    /// none of its faces, so the move would let it fall — where the body events' hop used to lift the player out of
    /// any cell with a collider, through any thickness of blocks.
    /// </summary>
    public bool PushOutOfBlocks()
    {
        if (characterController is not { } cc) return false;
        var body = BodyClearance.Capsule.Of(cc);
        if (!BodyClearance.TryFindFreePlace(body, out var centre) || centre == body.Centre) return false;
        Transform.Position += centre - body.Centre;
        velocity = Vector3.Zero;
        return true;
    }

    /// <summary>Lies down or sits at a position and rotation, or stands up again where the player was.</summary>
    public void ChangeCondition(Condition cond, Vector3 pos, Vector3 rot)
    {
        currentCondition = cond;
        var senders = GetComponent<ColliderEventsSender>();
        if (cond != Condition.Stand)
        {
            standPos = Transform.Position;
            standRot = Transform.LocalEulerAngles;
            if (characterController != null) characterController.Enabled = false;
            if (senders != null) senders.Enabled = false;
            Transform.Position = new Vector3(pos.X, pos.Y + (cond == Condition.Lie ? 0.5f : 0.2f), pos.Z);
            Transform.LocalEulerAngles = rot;
        }
        else
        {
            Transform.Position = standPos;
            Transform.LocalEulerAngles = standRot;
            if (characterController != null) characterController.Enabled = true;
            if (senders != null) senders.Enabled = true;
        }
    }

    /// <summary>
    /// The start-up gate: the player is held (collider off) until the menu controller exists, then behind the loading
    /// screen until the ground under it is meshed (at most 2 s), then drops with its collider on until the spawn is
    /// ready — the chunks around it meshed and lit, the player on the ground (or in water, or on a ladder) — but no
    /// longer than the fixed waits of old (2 s and another 2.5 to 4.5 s from when the screen showed). Creatures load
    /// when the screen goes, as before.
    /// </summary>
    public IEnumerator Loading()
    {
        if (characterController != null) characterController.Enabled = false;
        while (IPlayMenu.Current == null) yield return Wait.FixedStep;

        var screen = IPlayMenu.Current?.LoadingScreen;
        screen?.SetActive(true);
        float shown = GameTime.Time;
        while (GameTime.Time - shown < LoadingScreenTime && !SpawnReadiness.GroundReady(Transform.Position)) yield return Wait.NextFrame;

        if (characterController != null) characterController.Enabled = true;
        // The longest wait counts from when the screen showed, as the fixed waits did: an early drop does not shorten it.
        float longest = LoadingScreenTime + SharedRandom.Range(MinLoadingWait, MaxLoadingWait);
        bool ready = false;
        while (GameTime.Time - shown < longest && !(ready = Placed() && SpawnReadiness.WorldReady(Transform.Position))) yield return Wait.NextFrame;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"The loading screen goes after {GameTime.Time - shown:0.00} s: {(ready ? "the spawn is ready" : "the longest wait has passed")}."));

        screen = IPlayMenu.Current?.LoadingScreen;
        screen?.SetActive(false);
        if (VoxelEngine.loadType == LoadType.New) VoxelEngine.EngineInstance?.SaveWorldInstant();
        CharacterData.Current?.LoadData();
        bLoaded = true;
    }

    // The player stands on the ground, swims or holds on to a ladder: it will not be seen falling.
    private bool Placed() => characterController is { Enabled: true, IsGrounded: true } || bSwim || ladderCount > 0;
}
