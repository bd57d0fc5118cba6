using System.Collections;
using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Creatures;

/// <summary>
/// The base of every creature behaviour: the id of the creature block it came from, and whether the spawner gave it
/// a start direction. Creatures know only the player's position, the gravity and (fish) the sea level; they all move
/// along the negative of their own forward axis.
/// </summary>
public abstract class Character_AI : Component
{
    protected override int UpdateOrder => UpdateOrders.Creatures;

    // A blocked walk turns the creature each frame it did not move: while the world is paused nothing moves.
    protected override bool PausesWithWorld => true;

    /// <summary>Creatures below this world height are gone for good (animals and fish; birds never come down).</summary>
    public const float RemovalHeight = -150f;

    /// <summary>Block id of the creature block that released the creature; written to the creature file.</summary>
    public int voxelID;

    /// <summary>A start direction was imposed when the creature was spawned.</summary>
    public bool bStartRotationInitialized;

    /// <summary>Takes a start direction 0 to 3 from the spawner (-1: none), before the creature's first frame.</summary>
    public virtual void InitStartRotation(int dir)
    {
        if (dir >= 0) bStartRotationInitialized = true;
    }

    /// <summary>The yaw (local Euler y, degrees) of a direction 0 to 3: 0 → 0, 1 → 180, 2 → 270, 3 → 90; none for other values.</summary>
    public static float? DirectionYaw(int dir) => dir switch
    {
        0 => 0f,
        1 => 180f,
        2 => 270f,
        3 => 90f,
        _ => null,
    };

    /// <summary>A random direction 0 to 3 other than <paramref name="dir"/>, drawn again until it differs.</summary>
    public static int OtherDirection(int dir)
    {
        int next;
        do next = SharedRandom.Range(0, 4);
        while (next == dir);
        return next;
    }

    /// <summary>Whether a position counts as not moved from an earlier one (squared distance below 1e-10).</summary>
    public static bool HasNotMoved(Vector3 position, Vector3 earlier) => Vector3.DistanceSquared(position, earlier) < 1e-10f;

    /// <summary>
    /// Whether the player is farther away than <paramref name="distance"/>. Without a player nothing is far, so a
    /// creature in a scene without one keeps moving.
    /// </summary>
    protected bool IsBeyondPlayer(float distance)
    {
        var player = PlayerController.Current;
        if (player == null || player.IsDestroyed) return false;
        return Vector3.Distance(Transform.Position, player.Transform.Position) > distance;
    }

    /// <summary>
    /// The hop out of a block: <paramref name="steps"/> times the creature rises by force × frame time and waits for
    /// the next fixed step, while <paramref name="running"/> reports the hop to the behaviour.
    /// </summary>
    protected IEnumerator Hop(float force, int steps, Action<bool> running)
    {
        running(true);
        for (int i = 0; i < steps; i++)
        {
            Transform.Position += new Vector3(0f, force * GameTime.DeltaTime, 0f);
            yield return Wait.FixedStep;
        }
        running(false);
    }
}
