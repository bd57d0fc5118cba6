using Mossgate.Game.Engine;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Player;

/// <summary>A trigger volume that tells the player when it enters or leaves a ladder.</summary>
public sealed class Ladder : Component
{
    protected override int UpdateOrder => UpdateOrders.SoundsAndEffects;

    protected override void OnTriggerEnter(Collider other) => other.SceneObject.GetComponent<PlayerController>()?.MoveToLadder(true);

    protected override void OnTriggerExit(Collider other) => other.SceneObject.GetComponent<PlayerController>()?.MoveToLadder(false);
}
