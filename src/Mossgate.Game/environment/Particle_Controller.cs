using Mossgate.Game.Engine;
using Mossgate.Runtime.Scene;

// This folder's namespace is Env: a namespace named Environment would hide System.Environment from the whole game.
namespace Mossgate.Game.Environment;

/// <summary>Removes an effect object a while after its first frame.</summary>
public sealed class Particle_Controller : Component
{
    protected override int UpdateOrder => UpdateOrders.SoundsAndEffects;

    public bool destoryAfterEndPlay;

    /// <summary>Seconds from the first frame to the removal.</summary>
    public float m_LifeTime = 5f;

    protected override void OnStart()
    {
        if (destoryAfterEndPlay) SceneObject.Destroy(SceneObject, m_LifeTime);
    }
}
